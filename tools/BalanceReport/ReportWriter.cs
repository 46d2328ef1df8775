/*
 * Builds the balance report as markdown in a single StringBuilder and writes it to the report
 * folder. Write lays out the introduction, the goals, one table row per level, the sessions and
 * the plot links, in that order. The goals come from Checks, which yields a verdict and a sentence
 * for each one and passes over some whose levels were not run. Numbers are formatted with the
 * invariant culture, so the text does not change with the machine's locale. The rows must hold the
 * strategies "greedy" and "no-ultimates", which are looked up by key.
 */
using System.Globalization;
using System.Text;

namespace BalanceReport;

/// <summary>The report's markdown: how it was made, the goals checked, a row per level, the plots.</summary>
internal static class ReportWriter
{
    /// <summary>
    /// Program also uses this name to print where the report went.
    /// </summary>
    public const string FileName = "README.md";

    /// <summary>Levels a biome spans; its last level is its peak.</summary>
    private const int BiomeLength = 5;

    /// <summary>
    /// Divided by BiomeLength it gives the three biomes checked. The peaks 5, 10 and 15 and the
    /// level numbers in the goal sentences are written out separately, so a change here has to be
    /// carried over to them.
    /// </summary>
    private const int SceneLevels = 15;

    /// <summary>
    /// Replaces any earlier report in the folder, which must already exist, and returns the same
    /// text it wrote.
    /// </summary>
    public static string Write(string folder, ReportInput input, IReadOnlyList<LevelRow> rows, IReadOnlyList<(string File, string Title)> plots)
    {
        var md = new StringBuilder();
        md.AppendLine("# Balance report").AppendLine();
        md.AppendLine(Invariant($"Made by `{input.Command}`: {input.Strategies.Count} strategies × {input.Seeds} seeds over {rows.Count} levels, each session a first start (the beginner's with the tutorial, the others with `--skip-tutorial`) played by the autoplay player through the screen and its input, advertisements declined; and per level a search for the smallest army that wins it (boards of A level-1 heroes' worth, half melee, half ranged, merged lowest pair first only as far as the 15 cells need, taken straight into the fight; A doubled until a fight is won, then bisected). {input.Fights} fights in all, {input.Elapsed.TotalMinutes:0.0} minutes on {input.Cores} cores."));
        md.AppendLine();
        md.AppendLine("## Goals").AppendLine();
        foreach (var (ok, line) in Checks(rows, input))
        {
            md.Append("- ").Append(ok ? "met: " : "**not met**: ").AppendLine(line);
        }

        md.AppendLine().AppendLine("## Levels").AppendLine();
        md.AppendLine("Tries to win and the greedy player's army at its first try list one value per seed (– where the session never won the level, or never reached it); armies are in level-1 heroes, a hero of level L counting 2^(L-1). Coins in: what a won level paid (kills, wheel, chests) on top of what was left at play; coins out: spent on its board, over all tries; both means over the greedy sessions' winning tries. A fight over 120 s of game time is a stall.").AppendLine();
        // The table has six fixed columns, one per strategy, then seven more. The header, the
        // separator line and the row code below must keep the same count and order, or the table
        // breaks.
        md.Append("| Level | Enemies | Their health | Their damage/s | Smallest winning army | Growth | ");
        md.AppendJoin(" | ", input.Strategies.Select(s => $"Tries: {s}"));
        md.AppendLine(" | Greedy army at first try | Greedy army at win | Fight s (greedy) | Fight s (smallest) | Coins in | Coins out | Stalls |");
        md.Append("|---|---|---|---|---|---|").Append(string.Concat(input.Strategies.Select(_ => "---|"))).AppendLine("---|---|---|---|---|---|---|");
        foreach (var r in rows)
        {
            var p = r.Probe;
            // A smallest army of 0 prints as "none found", and a missing growth leaves its cell
            // empty.
            md.Append(Invariant($"| {r.Level} | {p.Enemies} | {p.EnemyHealth:0} | {p.EnemyDps:0.0} | {(p.SmallestArmy > 0 ? p.SmallestArmy.ToString(CultureInfo.InvariantCulture) : "none found")} | {(r.Growth is { } g ? g.ToString("0.00", CultureInfo.InvariantCulture) : "")} | "));
            md.AppendJoin(" | ", input.Strategies.Select(s => string.Join(" ", r.TriesToWin[s].Select(t => t?.ToString(CultureInfo.InvariantCulture) ?? "–"))));
            // Adds up the stalled tries of all strategies and one more if the search's own fight
            // stalled: two stalled tries and a stalled probe give 3. The goal on stalls counts the
            // tries only.
            var stalls = r.Tries.Values.Sum(ts => ts.Count(t => t.Stalled)) + (p.Stalled ? 1 : 0);
            md.Append(" | ").AppendJoin(" ", r.FirstTry["greedy"].Select(t => t?.Army.ToString(CultureInfo.InvariantCulture) ?? "–"));
            md.AppendLine(Invariant($" | {Num(r.MeanOfWins("greedy", t => t.Army), "0")} | {Num(r.MeanOfWins("greedy", t => t.FightSeconds), "0.0")} | {p.FightSeconds:0.0} | {Num(r.MeanOfWins("greedy", LevelRow.CoinsIn), "0")} | {Num(r.MeanOfWins("greedy", LevelRow.CoinsOut), "0")} | {stalls} |"));
        }

        md.AppendLine().AppendLine("## Sessions").AppendLine();
        // Sorted here because the sessions arrive in the order in which the parallel runs
        // finished.
        foreach (var s in input.Sessions.OrderBy(s => s.Strategy).ThenBy(s => s.Seed))
        {
            var won = s.Tries.Count(t => t.Won == true);
            md.AppendLine(Invariant($"- {s.Strategy}, seed {s.Seed}: {won} levels won in {s.Tries.Count} tries, {s.Frames} frames{(s.Failure is { } f ? "; " + f : "")}"));
        }

        md.AppendLine().AppendLine("## Plots").AppendLine();
        foreach (var (file, title) in plots)
        {
            md.AppendLine($"![{title}]({file})").AppendLine();
        }

        var text = md.ToString();
        File.WriteAllText(Path.Combine(folder, FileName), text);
        return text;
    }

    /// <summary>
    /// Runs lazily as Write loops over it, one goal at a time. A goal that fails is reported like
    /// the others and does not stop the rest.
    /// </summary>
    private static IEnumerable<(bool, string)> Checks(IReadOnlyList<LevelRow> rows, ReportInput input)
    {
        var byLevel = rows.ToDictionary(r => r.Level);
        if (byLevel.TryGetValue(1, out var first) && first.TriesToWin.TryGetValue("beginner", out var beginner))
        {
            yield return (beginner.All(t => t == 1), "the beginner wins level 1 at the first try, following the tutorial (" + Tries(beginner) + ")");
        }

        var early = rows.Where(r => r.Level <= 3).ToList();
        // A level a session never won is null, which is not equal to 1, so it fails the goal just
        // as a second try does.
        yield return (early.All(r => r.TriesToWin.Values.All(ts => ts.All(t => t == 1))), "levels 1–3 are won at the first try by every strategy and seed");

        var curve = rows.Where(r => r.Level is > 1 and <= SceneLevels).ToList();
        // Both bounds are inclusive. Going from an army of 20 to 24 is 1.20 and passes; 20 to 34
        // is 1.70 and is listed as "(1.70)". A null growth does not match the range either, so
        // that level is listed with empty brackets.
        var outside = curve.Where(r => r.Growth is not (>= 1.15 and <= 1.6)).Select(r => Invariant($"{r.Level} ({r.Growth:0.00})")).ToList();
        yield return (outside.Count == 0, "the smallest winning army grows 1.15× to 1.6× every level up to 15" + (outside.Count == 0 ? "" : "; outside at " + string.Join(", ", outside)));

        foreach (var peak in new[] { 5, 10, 15 })
        {
            if (!byLevel.TryGetValue(peak, out var row))
            {
                continue;
            }

            // Compares the peak with the four levels before it, so 10 is held against 6 to 9. The
            // comparison is strict: a level needing an equally large army denies the peak. Levels
            // without a row are passed over.
            var isPeak = Enumerable.Range(peak - BiomeLength + 1, BiomeLength - 1).All(l => !byLevel.TryGetValue(l, out var other) || other.Probe.SmallestArmy < row.Probe.SmallestArmy);
            // One seed is enough, and a level never won counts as a retry too.
            var greedyRetry = row.TriesToWin["greedy"].Any(t => t is null or > 1);
            yield return (isPeak && greedyRetry, Invariant($"level {peak} is its biome's peak ({(isPeak ? "yes" : "no")}) and costs the greedy player a retry on some seed ({Tries(row.TriesToWin["greedy"])})"));
        }

        for (var biome = 0; biome < SceneLevels / BiomeLength; biome++)
        {
            // The lower bound is exclusive and the upper inclusive, so biome index 1 takes levels
            // 6 to 10.
            var levels = rows.Where(r => r.Level > biome * BiomeLength && r.Level <= (biome + 1) * BiomeLength).ToList();
            // A single lost try counts, even if the level was won later. Won can be null, and
            // comparing with false leaves those tries out.
            var lost = levels.Where(r => r.Tries["no-ultimates"].Any(t => t.Won == false)).Select(r => r.Level).ToList();
            yield return (lost.Count > 0, Invariant($"the no-ultimates player loses a level of biome {biome + 1} (levels {biome * BiomeLength + 1}–{(biome + 1) * BiomeLength}){(lost.Count > 0 ? ": " + string.Join(", ", lost) : "")}"));
        }

        if (byLevel.TryGetValue(1, out var one) && byLevel.TryGetValue(SceneLevels, out var last))
        {
            // Without a greedy win the mean falls back to 0, which at level 15 is below 30 and so
            // fails the goal. Level 1 is only required to be shorter than level 15.
            var s1 = one.MeanOfWins("greedy", t => t.FightSeconds) ?? 0;
            var s15 = last.MeanOfWins("greedy", t => t.FightSeconds) ?? 0;
            yield return (s15 is >= 30 and <= 45 && s1 < s15, Invariant($"fights grow longer: {s1:0.0} s at level 1, {s15:0.0} s at level 15 for the greedy player (goal about 8 s, then 30–45 s)"));
        }

        var stalls = rows.Sum(r => r.Tries.Values.Sum(ts => ts.Count(t => t.Stalled)));
        yield return (stalls == 0, $"no fight stalls (over 120 s of game time): {stalls} stalled");

        // Growth is measured against the level before, so level 16 is compared with level 15, the
        // last level of the first pass.
        var loop = rows.Where(r => r.Level > SceneLevels && r.Growth is not null).ToList();
        if (loop.Count > 0)
        {
            var mean = loop.Average(r => r.Growth!.Value);
            // Average throws on an empty sequence, so 1, meaning no growth, stands in when no
            // level from 2 to 15 has a growth figure.
            var inner = curve.Where(r => r.Growth is not null).Select(r => r.Growth!.Value).DefaultIfEmpty(1).Average();
            // Yielded as met whatever the numbers are: this line informs and sets no goal.
            yield return (true, Invariant($"levels 16–{rows.Max(r => r.Level)} (the scenes again with higher enemy levels): the smallest winning army grows {mean:0.00}× a level on average, against {inner:0.00}× over levels 2–15"));
        }
    }

    /// <summary>
    /// One entry per seed in seed order, with a dash for a session that never won: 1, null, 3
    /// becomes "1 – 3".
    /// </summary>
    private static string Tries(int?[] tries) => string.Join(" ", tries.Select(t => t?.ToString(CultureInfo.InvariantCulture) ?? "–"));

    private static string Num(double? value, string format) => value is { } v ? v.ToString(format, CultureInfo.InvariantCulture) : "–";

    /// <summary>
    /// Taking a FormattableString keeps the values unformatted until this call, so 2.5 prints with
    /// a point even where the current culture uses a comma.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

/// <summary>What the report was made from.</summary>
internal sealed record ReportInput(string Command, IReadOnlyList<string> Strategies, int Seeds, IReadOnlyList<Session> Sessions, int Fights, TimeSpan Elapsed, int Cores);
