using Client;

namespace BalanceReport;

/// <summary>One level's figures gathered from the search and the sessions.</summary>
internal sealed class LevelRow
{
    public required int Level { get; init; }

    public required LevelProbe Probe { get; init; }

    /// <summary>The growth of the smallest winning army over the level before (null at the first level or where one is missing).</summary>
    public double? Growth { get; init; }

    /// <summary>Per strategy, per seed: the try that won the level, or null when the session never won it.</summary>
    public required IReadOnlyDictionary<string, int?[]> TriesToWin { get; init; }

    /// <summary>Per strategy, per seed: the first try at this level, or null when the session never reached it.</summary>
    public required IReadOnlyDictionary<string, LevelTry?[]> FirstTry { get; init; }

    /// <summary>Per strategy: every try at this level over all seeds.</summary>
    public required IReadOnlyDictionary<string, IReadOnlyList<LevelTry>> Tries { get; init; }

    public static IReadOnlyList<LevelRow> Gather(IReadOnlyList<LevelProbe> probes, IReadOnlyList<Session> sessions, IReadOnlyList<string> strategies)
    {
        var rows = new List<LevelRow>();
        LevelProbe? previous = null;
        foreach (var probe in probes.OrderBy(p => p.Level))
        {
            var tries = new Dictionary<string, IReadOnlyList<LevelTry>>();
            var toWin = new Dictionary<string, int?[]>();
            var first = new Dictionary<string, LevelTry?[]>();
            foreach (var strategy in strategies)
            {
                var own = sessions.Where(s => s.Strategy == strategy).OrderBy(s => s.Seed).ToList();
                tries[strategy] = [.. own.SelectMany(s => s.Tries.Where(t => t.Level == probe.Level))];
                toWin[strategy] = [.. own.Select(s => s.Tries.FirstOrDefault(t => t.Level == probe.Level && t.Won == true)?.Try)];
                first[strategy] = [.. own.Select(s => s.Tries.FirstOrDefault(t => t.Level == probe.Level && t.Try == 1))];
            }

            rows.Add(new LevelRow
            {
                Level = probe.Level,
                Probe = probe,
                Growth = previous is { SmallestArmy: > 0 } && probe.SmallestArmy > 0 ? (double)probe.SmallestArmy / previous.SmallestArmy : null,
                TriesToWin = toWin,
                FirstTry = first,
                Tries = tries,
            });
            previous = probe;
        }

        return rows;
    }

    /// <summary>The mean over the winning tries of <paramref name="strategy"/>; null when it won none.</summary>
    public double? MeanOfWins(string strategy, Func<LevelTry, double> value)
    {
        var wins = Tries[strategy].Where(t => t.Won == true).ToList();
        return wins.Count == 0 ? null : wins.Average(value);
    }

    /// <summary>Coins a winning try brought in: what the next board showed over what was left at play.</summary>
    public static double CoinsIn(LevelTry t) => t.CoinsAfter is { } after ? (double)after - t.CoinsAtPlay : 0;

    /// <summary>Coins spent on the board of a try.</summary>
    public static double CoinsOut(LevelTry t) => t.CoinsAtStart >= t.CoinsAtPlay ? t.CoinsAtStart - t.CoinsAtPlay : 0;
}
