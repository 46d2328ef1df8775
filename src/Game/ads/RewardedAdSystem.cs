using Advertising;
using Ecs;

namespace Client;

/// <summary>
/// The rewarded-advertisement flow of one request type: shows the advertisement and routes its first outcome to the
/// callbacks of the request it handled last, emptying the outcome lists there.
/// </summary>
public abstract class RewardedAdSystem<TRequest> : IEcsRunSystem
    where TRequest : struct, IRewardedAdRequest
{
    private readonly GameState _state = null!;
    private readonly EcsPool<TRequest> _eventPool = null!;
    private Func<int>? _successFunc;
    private Func<int>? _failedFunc;

    protected GameState State => _state;

    /// <summary>The entities holding a <typeparamref name="TRequest"/>; an attribute cannot name a type parameter.</summary>
    protected abstract EcsFilter Requests { get; }

    public void Run()
    {
        foreach (var entity in Requests)
        {
            ref var request = ref _eventPool.Get(entity);
            _successFunc = request.SuccessFunc;
            _failedFunc = request.FailedFunc;
            var ads = _state.ADS;
            ads.OnRewardedAdReceivedRewardEvent += OnReward;
            ads.OnRewardedAdClosedEvent += OnFailedOrClosedReward;
            ads.OnRewardedAdFailedEvent += OnFailedOrClosedReward;
            // The logging-only facade answers inside this call, before the record goes.
            ads.ShowRewarded(RewardType(in request));
            _eventPool.Del(entity);
        }
    }

    protected abstract AdRewardTypes RewardType(in TRequest request);

    /// <summary>Grants what the system itself owes before the request's success callback runs.</summary>
    protected virtual void Grant()
    {
    }

    private void OnReward()
    {
        Grant();
        _successFunc?.Invoke();
        _state.ADS.DeleteAllRewardEvents();
    }

    private void OnFailedOrClosedReward()
    {
        _state.ADS.DeleteAllRewardEvents();
        _failedFunc?.Invoke();
    }
}
