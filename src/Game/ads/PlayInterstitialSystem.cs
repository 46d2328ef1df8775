/*
 * Consumes each request in one pass: its callback goes into a field, one handler joins both
 * outcome events, and that handler runs the callback and empties the event lists.
 */
using Ecs;

namespace Client;

/// <summary>Plays a between-level advertisement and, once it is closed or has failed, runs the request's callback.</summary>
public sealed class PlayInterstitialSystem : IEcsRunSystem
{
    private readonly GameState _state = null!;
    [EcsInc(typeof(PlayInterstitialEvent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<PlayInterstitialEvent> _eventPool = null!;
    private Func<int>? _func;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            // Held in a field because the outcome may arrive after the record is deleted; a later
            // request replaces the callback.
            _func = _eventPool.Get(entity).Func;
            var ads = _state.ADS;
            ads.OnInterstitialFailedEvent += EndInterstitial;
            ads.OnInterstitialDismissedEvent += EndInterstitial;
            ads.ShowInterstitial();
            _eventPool.Del(entity);
        }
    }

    private void EndInterstitial()
    {
        _func?.Invoke();
        _state.ADS.DeleteAllInterstitialEvents();
    }
}
