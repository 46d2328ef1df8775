namespace Client;

/// <summary>One try at a level by the autoplay player, as it saw it on the screen.</summary>
public sealed class LevelTry
{
    /// <summary>The level the ribbon named (1, 2, … past the fifteen scenes as the game counts on).</summary>
    public int Level { get; init; }

    /// <summary>1 for the first try at this level, 2 after one defeat, and so on.</summary>
    public int Try { get; init; }

    public ulong CoinsAtStart { get; init; }

    /// <summary>Coins left when play was pressed.</summary>
    public ulong CoinsAtPlay { get; internal set; }

    /// <summary>Coins on the next level's board (or the retry's), so what the level paid is <c>CoinsAfter - CoinsAtPlay</c>.</summary>
    public ulong? CoinsAfter { get; internal set; }

    /// <summary>The army taken into the fight, in level-1 heroes.</summary>
    public int Army { get; internal set; }

    /// <summary>The board taken into the fight.</summary>
    public IReadOnlyList<string> Board { get; internal set; } = [];

    /// <summary>Null while the fight runs.</summary>
    public bool? Won { get; internal set; }

    /// <summary>Game seconds from the fight's start to its last blow.</summary>
    public double FightSeconds { get; internal set; }

    /// <summary>The fight passed <see cref="Autoplayer.StallSeconds"/> of game time.</summary>
    public bool Stalled { get; internal set; }

    internal double FightStart { get; set; } = -1;
}
