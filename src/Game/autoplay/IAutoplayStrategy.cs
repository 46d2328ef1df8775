namespace Client;

/// <summary>
/// How an autoplay player plays a level. It decides only on the board and on the ultimates; the player handles every
/// other screen the same way for all strategies, and follows the tutorial while one runs.
/// </summary>
public interface IAutoplayStrategy
{
    /// <summary>The name on the command line.</summary>
    string Name { get; }

    /// <summary>Fires an ultimate whenever its button can be pressed.</summary>
    bool FiresUltimates { get; }

    /// <summary>The next move on the board as the player sees it; <see cref="BoardMove.Play"/> ends the board phase.</summary>
    BoardMove NextMove(BoardSight sight);
}

/// <summary>What a strategy sees on the board: the cells, the coins, whether buying is possible, and its purchases this try.</summary>
public readonly record struct BoardSight(IReadOnlyList<string> Board, ulong Coins, bool CanBuy, int BoughtThisTry)
{
    /// <summary>Coins for a hero and a free cell for it.</summary>
    public bool CanAfford => CanBuy && Coins >= CanvasController.UnitPrice && BoardReading.FreeCells(Board) > 0;
}
