using Ecs;

namespace Client;

/// <summary>
/// Counts down the pause before another between-level advertisement may play. The remainder is written at most once
/// a second (a disk sync every frame costs more than the frame); the scene's end writes the last value, and the end
/// of the pause is written at once.
/// </summary>
public sealed class CountdownSystem : IEcsRunSystem
{
    /// <summary>Seconds of countdown between two writes of its remainder.</summary>
    public const float WriteEvery = 1f;

    [EcsInc(typeof(CountdownComponent))]
    private readonly EcsFilter _filterCountdown = null!;
    private readonly EcsPool<CountdownComponent> _countdownPool = null!;
    private readonly GameState _state = null!;
    private float _sinceWrite;

    public void Run()
    {
        foreach (var entity in _filterCountdown)
        {
            ref var countdown = ref _countdownPool.Get(entity);
            if (countdown.currentAmount > 0f)
            {
                var step = _state.Runtime.Time.DeltaTime;
                countdown.currentAmount = MathF.Max(countdown.currentAmount - step, 0f);
                _sinceWrite += step;
                if (_sinceWrite >= WriteEvery)
                {
                    _sinceWrite = 0f;
                    _state.Saves.SaveTimer(countdown.currentAmount);
                }
                else
                {
                    _state.Saves.KeepTimer(countdown.currentAmount);
                }

                continue;
            }

            countdown.currentAmount = 0f;
            _state.Saves.SaveTimer(0f);
            _countdownPool.Del(entity);
            break;
        }
    }
}
