using Advertising;
using Ecs;

namespace Client;

/// <summary>
/// Shows the rewarded advertisement that pays the wheel's multiplied reward and routes its first outcome to the
/// callbacks of the request it handled last.
/// </summary>
public sealed class MultiplyCoinsByADS : IEcsRunSystem
{
    private readonly GameState _state = null!;
    [EcsInc(typeof(MultiplyCoinsByADSEvent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<MultiplyCoinsByADSEvent> _eventPool = null!;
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
            ads.OnRewardedAdReceivedRewardEvent += AddCoin;
            ads.OnRewardedAdClosedEvent += OnFailedOrClosedReward;
            ads.OnRewardedAdFailedEvent += OnFailedOrClosedReward;
            ads.ShowRewarded(AdRewardTypes.multiply);
            _eventPool.Del(entity);
        }
    }

    private void AddCoin()
    {
        _successFunc?.Invoke();
        _state.ADS.DeleteAllRewardEvents();
    }

    private void OnFailedOrClosedReward()
    {
        _failedFunc?.Invoke();
        _state.ADS.DeleteAllRewardEvents();
    }
}
