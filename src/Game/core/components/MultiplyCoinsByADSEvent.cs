namespace Client;

/// <summary>Multiplies the level's coins through a rewarded advertisement.</summary>
public struct MultiplyCoinsByADSEvent
{
    public Func<int>? SuccessFunc;

    public Func<int>? FailedFunc;

    public ulong AddedCoin;
}
