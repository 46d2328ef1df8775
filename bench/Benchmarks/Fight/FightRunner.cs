using System.Diagnostics;
using System.Globalization;
using Client;

namespace Benchmarks.Fight;

/// <summary>
/// Real fights on the game's own content, timed frame by frame from the first engagement: the whole headless frame
/// (every system, physics, animation, interface) plus the interface draw list a renderer asks for. A fight that ends
/// before the frames are counted is opened anew (untimed) and measured from its engagement again, so every figure
/// covers the same number of fighting frames. The first fight of the run only warms the JIT.
/// </summary>
internal static class FightRunner
{
    public const int DefaultFrames = 3000;

    /// <summary>Every case: the level's own fight, one wave of thirty, and the crowd sizes (half heroes, half enemies).</summary>
    public static readonly FightCase[] Cases =
    [
        new("level15", 15 + 14, () => FightStage.Level(LevelScenes.LevelCount, FullBoard())),
        new("15v30", 45, () => FightStage.Crowd(15, 30)),
        new("crowd50", 50, () => FightStage.Crowd(25, 25)),
        new("crowd200", 200, () => FightStage.Crowd(100, 100)),
        new("crowd800", 800, () => FightStage.Crowd(400, 400)),
        new("crowd2000", 2000, () => FightStage.Crowd(1000, 1000)),
    ];

    public static int Run(string[] args)
    {
        var frames = DefaultFrames;
        string? plot = null;
        var names = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--plot" when i + 1 < args.Length:
                    plot = args[++i];
                    break;
                case var name when Cases.Any(c => c.Name == name):
                    names.Add(name);
                    break;
                default:
                    Console.Error.WriteLine($"Unknown fight benchmark argument \"{args[i]}\"; cases are {string.Join(", ", Cases.Select(c => c.Name))}, options --frames N and --plot FILE.");
                    return 2;
            }
        }

        var chosen = names.Count == 0 ? Cases : [.. Cases.Where(c => names.Contains(c.Name))];
        Console.WriteLine($"Fight frames, {Environment.ProcessorCount} logical cores, {frames} frames a case from the engagement, interface draw list included");
        Measure(Cases[0], 1); // JIT warm-up over one whole fight, not reported
        Console.WriteLine($"{"case",-10} {"units",6} {"median µs",10} {"p95 µs",9} {"mean µs",9} {"bytes/frame",12} {"fights",7}");
        var results = new List<FightResult>();
        foreach (var c in chosen)
        {
            var r = Measure(c, frames);
            results.Add(r);
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{c.Name,-10} {c.Units,6} {r.MedianMicroseconds,10:F1} {r.P95Microseconds,9:F1} {r.MeanMicroseconds,9:F1} {r.BytesPerFrame,12:F1} {r.Fights,7}"));
        }

        if (plot is not null)
        {
            FightPlot.Write(plot, results);
            Console.WriteLine($"Plot written to {plot}");
        }

        return 0;
    }

    /// <summary>Times <paramref name="frames"/> fighting frames, opening the fight again whenever it ends.</summary>
    public static FightResult Measure(FightCase fight, int frames)
    {
        var times = new double[frames];
        long bytes = 0;
        var measured = 0;
        var fights = 0;
        while (measured < frames)
        {
            using var stage = fight.Open();
            fights++;
            if (!stage.StepToEngagement())
            {
                throw new InvalidOperationException($"The fight {fight.Name} ended before anyone engaged.");
            }

            var host = stage.Host;
            var ui = host.Runtime.Ui;
            var limit = (int)(FightStage.FightLimitSeconds / host.FixedStep);
            for (var f = 0; f < limit && measured < frames && !stage.Ended; f++)
            {
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                host.Step();
                _ = ui.GetDrawList();
                var elapsed = Stopwatch.GetElapsedTime(start);
                bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                times[measured++] = elapsed.TotalMicroseconds;
            }
        }

        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new FightResult(fight, sorted[frames / 2], sorted[Math.Min(frames - 1, (int)(frames * 0.95))], times.Average(), (double)bytes / frames, fights);
    }

    /// <summary>Fifteen heroes of both kinds and middling levels: a fight that lasts through the level's five waves.</summary>
    private static string[] FullBoard() =>
        [.. Enumerable.Range(0, 15).Select(i => UnitStorage.HeroID(i % 2 == 0 ? UnitType.Melee : UnitType.Range, Math.Clamp(3 + (i / 3), 1, 10)))];
}

/// <summary>A fight to measure: a name, how many units take part, how to open it.</summary>
internal sealed record FightCase(string Name, int Units, Func<FightStage> Open);

/// <summary>Per-frame figures of one case over its measured frames.</summary>
internal sealed record FightResult(FightCase Case, double MedianMicroseconds, double P95Microseconds, double MeanMicroseconds, double BytesPerFrame, int Fights);
