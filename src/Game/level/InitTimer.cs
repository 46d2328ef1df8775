using Ecs;

namespace Client;

/// <summary>Resumes the saved between-level advertisement countdown, if one was running.</summary>
public sealed class InitTimer : IEcsInitSystem
{
    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;

    public void Init()
    {
        var saved = _state.Saves.timerInter;
        if (saved == 0f)
        {
            return;
        }

        var entity = _world.NewEntity();
        _world.GetPool<CountdownComponent>().Add(entity).currentAmount = saved;
    }
}
