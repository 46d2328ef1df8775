using Advertising;
using Ecs;

namespace Client;

/// <summary>
/// Shows the rewarded advertisement for three more chest keys; on success the player holds exactly three keys,
/// whatever they held before, and the chest panel refills through the request's callback.
/// </summary>
public sealed class AddKeysByADS : IEcsRunSystem
{
    public const int GrantedKeys = 3;

    private readonly GameState _state = null!;
    [EcsInc(typeof(AddKeysByADSEvent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<AddKeysByADSEvent> _eventPool = null!;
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
            ads.OnRewardedAdReceivedRewardEvent += AddKeys;
            ads.OnRewardedAdClosedEvent += OnFailedOrClosedReward;
            ads.OnRewardedAdFailedEvent += OnFailedOrClosedReward;
            ads.ShowRewarded(AdRewardTypes.keys);
            _eventPool.Del(entity);
        }
    }

    private void AddKeys()
    {
        _state.KeysCount = GrantedKeys;
        _successFunc?.Invoke();
        _state.ADS.DeleteAllRewardEvents();
    }

    private void OnFailedOrClosedReward()
    {
        _state.ADS.DeleteAllRewardEvents();
        _failedFunc?.Invoke();
    }
}
