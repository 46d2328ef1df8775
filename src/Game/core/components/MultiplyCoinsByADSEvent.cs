namespace Client;

/// <summary>Multiplies the level's coins through a rewarded advertisement.</summary>
public struct MultiplyCoinsByADSEvent : IRewardedAdRequest
{
    public Func<int>? SuccessFunc { get; set; }

    public Func<int>? FailedFunc { get; set; }

    public ulong AddedCoin;
}
