using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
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

    /// <summary>Untimed frames of each case before its measured ones, for the code paths of its own size.</summary>
    public const int CaseWarmUpFrames = 300;

    // A fight that compiles no more than this counts as settled. Twenty let runs stop while the runtime was still
    // optimising (the same build then read near 45 or near 70 µs at level 15); a settled fight compiles 0 to 5.
    private const int SettledCompilations = 5;
    private const int MaxWarmUpFights = 25;

    /// <summary>
    /// Threads the cases' engines share their big steps among, the frame's own included (the command line's
    /// <c>--workers N</c>, before the tool's name; by default what a host hands in on this machine).
    /// </summary>
    public static int Workers { get; set; } = global::Engine.Runtime.WorkerPool.DefaultThreads(Environment.ProcessorCount);

    /// <summary>Every case: the level's own fight, one wave of thirty, and the crowd sizes (half heroes, half enemies).</summary>
    public static readonly FightCase[] Cases =
    [
        new("level15", 15 + 21, () => FightStage.Level(LevelScenes.LevelCount, FullBoard(), workers: Workers)),
        new("15v30", 45, () => FightStage.Crowd(15, 30, workers: Workers)),
        new("crowd50", 50, () => FightStage.Crowd(25, 25, workers: Workers)),
        new("crowd200", 200, () => FightStage.Crowd(100, 100, workers: Workers)),
        new("crowd800", 800, () => FightStage.Crowd(400, 400, workers: Workers)),
        new("crowd2000", 2000, () => FightStage.Crowd(1000, 1000, workers: Workers)),
    ];

    /// <summary>
    /// Reads the arguments of a per-case tool (a case's name, then optionally a frame count); says what is wrong on
    /// the error stream and returns false when there is no such case.
    /// </summary>
    public static bool TryCaseArguments(string[] args, string option, int defaultFrames, out FightCase fight, out int frames)
    {
        frames = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : defaultFrames;
        if (args.Length > 0 && Cases.FirstOrDefault(c => c.Name == args[0]) is { } found)
        {
            fight = found;
            return true;
        }

        Console.Error.WriteLine($"{option} needs a case ({string.Join(", ", Cases.Select(c => c.Name))}), then optionally a frame count.");
        fight = Cases[0];
        return false;
    }

    /// <summary>
    /// The checks that compare two builds frame by frame: reads the case and frame count of <paramref name="option"/>,
    /// opens the case, plays it to its engagement and hands it to <paramref name="measure"/> with the frames to play.
    /// Exit code 2 for arguments it cannot use, 1 for a fight that ended before anyone engaged.
    /// </summary>
    public static int FromEngagement(string[] args, string option, int defaultFrames, Func<FightCase, FightStage, int, int> measure)
    {
        if (!TryCaseArguments(args, option, defaultFrames, out var fight, out var frames))
        {
            return 2;
        }

        using var stage = fight.Open();
        if (!stage.StepToEngagement())
        {
            Console.Error.WriteLine($"The fight {fight.Name} ended before anyone engaged.");
            return 1;
        }

        return measure(fight, stage, frames);
    }

    /// <summary>Adds <paramref name="bytes"/> to an FNV-1a hash, the same in every process.</summary>
    public static ulong Hash(ulong hash, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }

    /// <summary>The FNV-1a hash's starting value.</summary>
    public const ulong HashStart = 14695981039346656037UL;

    public static int Run(string[] args)
    {
        var frames = DefaultFrames;
        string? plot = null;
        string? save = null;
        string? compare = null;
        string? from = null;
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
                case "--save" when i + 1 < args.Length:
                    save = args[++i];
                    break;
                case "--compare" when i + 1 < args.Length:
                    compare = args[++i];
                    break;
                case "--from" when i + 1 < args.Length:
                    from = args[++i];
                    break;
                case var name when Cases.Any(c => c.Name == name):
                    names.Add(name);
                    break;
                default:
                    Console.Error.WriteLine($"Unknown fight benchmark argument \"{args[i]}\"; cases are {string.Join(", ", Cases.Select(c => c.Name))}, options --frames N, --save FILE, --compare FILE (an earlier --save), --plot FILE and --from FILE (plot saved figures, measure nothing).");
                    return 2;
            }
        }

        var chosen = names.Count == 0 ? Cases : [.. Cases.Where(c => names.Contains(c.Name))];
        FightFigures[] earlier;
        FightFigures[] saved;
        try
        {
            earlier = Read(compare);
            saved = Read(from);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot read saved figures: {e.Message}");
            return 2;
        }

        if (from is not null)
        {
            if (plot is null)
            {
                Console.Error.WriteLine("--from plots saved figures, so it needs --plot FILE.");
                return 2;
            }

            FightPlot.Write(plot, saved, earlier);
            Console.WriteLine($"Plot written to {plot}");
            return 0;
        }

        Console.WriteLine($"Fight frames, {Environment.ProcessorCount} logical cores, {frames} frames a case from the engagement, interface draw list included");
        WarmUp(Cases[0]);
        Console.WriteLine($"{"case",-10} {"units",6} {"median µs",10} {"p95 µs",9} {"mean µs",9} {"bytes/frame",12} {"fights",7} {"alive",7}{(earlier.Length > 0 ? $" {"before µs",10} {"ratio",6}" : "")}");
        var results = new List<FightFigures>();
        foreach (var c in chosen)
        {
            _ = Measure(c, Math.Min(frames, CaseWarmUpFrames));
            var r = Measure(c, frames);
            results.Add(r);
            var then = earlier.FirstOrDefault(e => e.Name == c.Name);
            var ratio = then is null ? "" : string.Create(CultureInfo.InvariantCulture, $" {then.MedianMicroseconds,10:F1} {then.MedianMicroseconds / r.MedianMicroseconds,5:F1}×");
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{c.Name,-10} {c.Units,6} {r.MedianMicroseconds,10:F1} {r.P95Microseconds,9:F1} {r.MeanMicroseconds,9:F1} {r.BytesPerFrame,12:F2} {r.Fights,7} {r.Alive,7:F0}{ratio}"));
        }

        if (save is not null)
        {
            File.WriteAllText(save, JsonSerializer.Serialize(results, new JsonSerializerOptions { WriteIndented = true }));
        }

        if (plot is not null)
        {
            FightPlot.Write(plot, results, earlier);
            Console.WriteLine($"Plot written to {plot}");
        }

        return 0;
    }

    /// <summary>
    /// Plays whole fights of <paramref name="fight"/> untimed until one of them makes the runtime compile hardly
    /// anything more. The runtime compiles a method quickly first and optimises it, with what it saw it do, only after
    /// it has been called for a while and the compiler has had a quiet moment, so frames measured right after the first
    /// engagement run largely unoptimised code (two to five times slower), and even after one whole fight a good part
    /// still waits: the figures are those of the code the game runs once it has played for a while.
    /// </summary>
    public static void WarmUp(FightCase fight)
    {
        for (var round = 0; round < MaxWarmUpFights; round++)
        {
            var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            using (var stage = fight.Open())
            {
                var ui = stage.Host.Runtime.Ui;
                var limit = (int)(FightStage.FightLimitSeconds / stage.Host.FixedStep);
                for (var f = 0; f < limit && !stage.Ended; f++)
                {
                    stage.Host.Step();
                    _ = ui.GetDrawList();
                }

                // On to the rewards' landing, so every path of a fight has run once.
                stage.Host.StepSeconds(FightStage.AfterEndSeconds);
            }

            var more = System.Runtime.JitInfo.GetCompiledMethodCount() - compiled;
            Console.WriteLine($"  warm-up fight {round + 1}: {more} methods compiled");
            if (more <= SettledCompilations)
            {
                return;
            }
        }
    }

    private static FightFigures[] Read(string? path) =>
        path is null ? [] : JsonSerializer.Deserialize<FightFigures[]>(File.ReadAllText(path)) ?? [];

    /// <summary>Times <paramref name="frames"/> fighting frames, opening the fight again whenever it ends.</summary>
    public static FightFigures Measure(FightCase fight, int frames)
    {
        var times = new double[frames];
        long bytes = 0;
        long aliveSum = 0;
        var aliveSamples = 0;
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
                if (measured % AliveSampleEvery == 0)
                {
                    aliveSum += Alive(stage.State);
                    aliveSamples++;
                }
            }
        }

        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new FightFigures(fight.Name, fight.Units, sorted[frames / 2], sorted[Math.Min(frames - 1, (int)(frames * 0.95))], times.Average(), (double)bytes / frames, fights, aliveSamples == 0 ? fight.Units : (double)aliveSum / aliveSamples);
    }

    private static readonly Type[] HealthOnly = [typeof(HealthPointComponent)];

    // Counted between timed frames, seldom enough that reading the health records does not warm the frames' caches.
    private const int AliveSampleEvery = 50;

    /// <summary>Units of either side still standing: a crowd's frames cost what its living units do.</summary>
    private static int Alive(GameState state)
    {
        var alive = 0;
        var world = state.World;
        var health = world.GetPool<HealthPointComponent>();
        foreach (var entity in world.GetFilter(HealthOnly, []))
        {
            if (health.Get(entity).CurrentHealthPoint > 0f)
            {
                alive++;
            }
        }

        return alive;
    }

    /// <summary>Fifteen heroes of both kinds and middling levels: a fight that lasts through the level's five waves.</summary>
    private static string[] FullBoard() =>
        [.. Enumerable.Range(0, 15).Select(i => UnitStorage.HeroID(i % 2 == 0 ? UnitType.Melee : UnitType.Range, Math.Clamp(3 + (i / 3), 1, 10)))];
}

/// <summary>A fight to measure: a name, how many units take part, how to open it.</summary>
internal sealed record FightCase(string Name, int Units, Func<FightStage> Open);

/// <summary>Per-frame figures of one case over its measured frames.</summary>
internal sealed record FightFigures(string Name, int Units, double MedianMicroseconds, double P95Microseconds, double MeanMicroseconds, double BytesPerFrame, int Fights, double Alive = 0);
