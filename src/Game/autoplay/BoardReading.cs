namespace Client;

/// <summary>What a player works out from the board it sees: free cells, equal pairs, the army's worth.</summary>
public static class BoardReading
{
    public const string BuyMelee = "1melee";
    public const string BuyRange = "1range";

    public static int FreeCells(IReadOnlyList<string> board) => board.Count(id => id == UnitStorage.Empty);

    /// <summary>The first two cells holding equal heroes below the top level, lowest heroes first; null when none.</summary>
    public static (int From, int To)? FirstPair(IReadOnlyList<string> board)
    {
        (int, int)? best = null;
        var bestLevel = int.MaxValue;
        for (var i = 0; i < board.Count; i++)
        {
            var level = LevelOf(board[i]);
            if (level is 0 or >= UnitStorage.LevelCount || level >= bestLevel)
            {
                continue;
            }

            for (var j = i + 1; j < board.Count; j++)
            {
                if (board[j] == board[i])
                {
                    best = (i, j);
                    bestLevel = level;
                    break;
                }
            }
        }

        return best;
    }

    /// <summary>The army in level-1 heroes: a hero of level L counts 2^(L-1), as that many purchases merge into it.</summary>
    public static int Worth(IReadOnlyList<string> board) => board.Sum(id => LevelOf(id) is var l and > 0 ? 1 << (l - 1) : 0);

    /// <summary>The kind whose heroes are worth less on the board, melee on a tie, so both ultimates stay strong.</summary>
    public static string WeakerKind(IReadOnlyList<string> board)
    {
        int melee = 0, range = 0;
        foreach (var id in board)
        {
            if (LevelOf(id) is var l and > 0)
            {
                if (id.EndsWith("melee", StringComparison.Ordinal))
                {
                    melee += 1 << (l - 1);
                }
                else
                {
                    range += 1 << (l - 1);
                }
            }
        }

        return range < melee ? BuyRange : BuyMelee;
    }

    /// <summary>1 for "1melee", 10 for "10range", 0 for "empty" or anything else.</summary>
    public static int LevelOf(string id) =>
        UnitStorage.IsHeroID(id) ? int.Parse(id.AsSpan(0, id.Length - 5), System.Globalization.CultureInfo.InvariantCulture) : 0;
}
