using Ecs;

namespace Client;

/// <summary>Counts down the pause before another between-level advertisement may play, saving it every frame.</summary>
public sealed class CountdownSystem : IEcsRunSystem
{
    [EcsInc(typeof(CountdownComponent))]
    private readonly EcsFilter _filterCountdown = null!;
    private readonly EcsPool<CountdownComponent> _countdownPool = null!;
    private readonly GameState _state = null!;

    public void Run()
    {
        foreach (var entity in _filterCountdown)
        {
            ref var countdown = ref _countdownPool.Get(entity);
            if (countdown.currentAmount > 0f)
            {
                countdown.currentAmount -= _state.Runtime.Time.DeltaTime;
                _state.Saves.SaveTimer(countdown.currentAmount);
                continue;
            }

            countdown.currentAmount = 0f;
            _state.Saves.SaveTimer(0f);
            _countdownPool.Del(entity);
            break;
        }
    }
}
