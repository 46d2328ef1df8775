namespace Client;

/// <summary>Coins earned in this level so far.</summary>
public struct LevelRawardComponent
{
    public ulong Value;
}
