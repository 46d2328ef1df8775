namespace Client;

/// <summary>What a chest pays: coins, or a hero (whose coins are paid when the board has no room).</summary>
public sealed class Reward
{
    public bool IsMoney;

    public ulong Money;
}
