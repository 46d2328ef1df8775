using Advertising;
using Ecs;

namespace Client;

/// <summary>
/// Shows a rewarded advertisement for a hero and routes its first outcome to the callbacks of the request it
/// handled last.
/// </summary>
public sealed class AddHeroByADS : IEcsRunSystem
{
    private readonly GameState _state = null!;
    [EcsInc(typeof(AddHeroByADSEvent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<AddHeroByADSEvent> _eventPool = null!;
    private Func<int>? _successFunc;
    private Func<int>? _failedFunc;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            ref var request = ref _eventPool.Get(entity);
            _successFunc = request.SuccessFunc;
            _failedFunc = request.FailedFunc;
            var ads = _state.ADS;
            ads.OnRewardedAdReceivedRewardEvent += AddHero;
            ads.OnRewardedAdClosedEvent += OnFailedOrClosedReward;
            ads.OnRewardedAdFailedEvent += OnFailedOrClosedReward;
            // The logging-only facade answers inside this call, before the record goes.
            ads.ShowRewarded(request.PlayingLevel ? AdRewardTypes.hero : AdRewardTypes.preLevelHero);
            _eventPool.Del(entity);
        }
    }

    private void AddHero()
    {
        _successFunc?.Invoke();
        _state.ADS.DeleteAllRewardEvents();
    }

    private void OnFailedOrClosedReward()
    {
        _state.ADS.DeleteAllRewardEvents();
        _failedFunc?.Invoke();
    }
}
