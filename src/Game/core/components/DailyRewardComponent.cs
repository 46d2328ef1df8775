namespace Client;

/// <summary>A claimed daily reward: coins, or a hero of a kind and identifier.</summary>
public struct DailyRewardComponent
{
    public bool isHero;

    public ulong money;

    public string? typeHero;

    public string? levelHero;
}
