using Ecs;

namespace Client;

/// <summary>Creates the level entity; its first event starts the board phase in the first frame.</summary>
public sealed class InitLevel : IEcsInitSystem
{
    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;

    public void Init()
    {
        var entity = _world.NewEntity();
        _state.EntityLevel = entity;
        _world.GetPool<EnableBeforeStartLevelEvent>().Add(entity);
        _world.GetPool<LevelComponent>().Add(entity);
    }
}
