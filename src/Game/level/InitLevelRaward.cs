using Ecs;

namespace Client;

/// <summary>The level reward: the coins kills earn in this level, offered by the win screen.</summary>
public sealed class InitLevelRaward : IEcsInitSystem
{
    private readonly GameState _state = null!;

    public void Init()
    {
        var world = _state.World;
        _state.EntityLevelReward = world.NewEntity();
        world.GetPool<LevelRawardComponent>().Add(_state.EntityLevelReward).Value = 0;
    }
}
