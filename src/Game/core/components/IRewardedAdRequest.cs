namespace Client;

/// <summary>A request for a rewarded advertisement: what to call on the reward and on a failure or close.</summary>
public interface IRewardedAdRequest
{
    Func<int>? SuccessFunc { get; }

    Func<int>? FailedFunc { get; }
}
