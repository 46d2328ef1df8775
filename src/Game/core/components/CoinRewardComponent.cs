namespace Client;

/// <summary>Coins an enemy pays: all of it, for the kill, and spread over the damage.</summary>
public struct CoinRewardComponent
{
    public ulong FullValue;

    public ulong KillReward;

    public ulong DamageReward;
}
