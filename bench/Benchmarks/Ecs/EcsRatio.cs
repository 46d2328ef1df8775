using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.CompilerServices;

namespace Benchmarks.Ecs;

/// <summary>
/// The iteration benchmarks against their bare-array baselines, one call of each in turn, so every pair sees the same
/// moment of a shared machine (quick mode times each benchmark for a second on its own, and under load two of those
/// seconds differ by more than the difference measured). Each group runs apart, so its calls only evict each other's
/// data, and starts each round with the next of its calls. Prints each call's median and fastest time and the median
/// of its ratios to the baseline called in the same round, and where the benchmark's compiled code starts within a
/// 64-byte line (see <see cref="CodePlacement"/>).
/// </summary>
internal static class EcsRatio
{
    public static int Run(int rounds)
    {
        var bare = new BareArrayBenchmarks();
        bare.Setup();
        var iteration = new IterationBenchmarks();
        iteration.Setup();
        var small = new SmallFilterBenchmarks();
        small.Setup();

        Console.WriteLine($"{rounds} rounds, one call of each in turn; ns a call (100,000 entities) or a pass (the small filter of 100)");
        Console.WriteLine($"{"Benchmark",-50} {"median",12} {"fastest",12} {"÷ bare, median of rounds",26} {"code at",8}");
        Measure(rounds, 1,
            ("BareArrayBenchmarks.TwoComponents", bare.TwoComponents),
            ("IterationBenchmarks.OneComponent", iteration.OneComponent),
            ("IterationBenchmarks.TwoComponents", iteration.TwoComponents),
            ("IterationBenchmarks.TwoComponentsThroughViews", iteration.TwoComponentsThroughViews));
        Measure(rounds, SmallFilterBenchmarks.Loop,
            ("BareArrayBenchmarks.IterateHundred", () => Sink = bare.IterateHundred()),
            ("SmallFilterBenchmarks.IterateHundred", () => Sink = small.IterateHundred()),
            ("SmallFilterBenchmarks.IterateHundredThroughView", () => Sink = small.IterateHundredThroughView()));
        return 0;
    }

    /// <summary>The first call is the baseline of the others.</summary>
    private static void Measure(int rounds, int operations, params (string Name, Action Call)[] calls)
    {
        var samples = new double[calls.Length, rounds];
        WarmUp(calls, samples, operations);
        long compiledBefore = JitInfo.GetCompiledMethodCount();
        TimeRounds(calls, samples, rounds, operations);
        long compiledDuring = JitInfo.GetCompiledMethodCount() - compiledBefore;
        for (int c = 0; c < calls.Length; c++)
        {
            var times = new double[rounds];
            var ratios = new double[rounds];
            for (int r = 0; r < rounds; r++)
            {
                times[r] = samples[c, r];
                ratios[r] = samples[c, r] / samples[0, r];
            }
            Array.Sort(times);
            Array.Sort(ratios);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{calls[c].Name,-50} {times[rounds / 2],12:N1} {times[0],12:N1} {ratios[rounds / 2],26:F3} {CodePlacement.Of(calls[c].Name),8}"));
        }
        if (compiledDuring > 0)
        {
            Console.WriteLine($"  (the JIT compiled {compiledDuring} methods while this group was timed: its figures may mix code of two tiers)");
        }
    }

    /// <summary>
    /// Times short sets of rounds, thrown away, until the JIT has compiled nothing for a while. A fixed number of calls
    /// is not enough: a loop first runs as code entered in the middle of its first call, and its final code comes from a
    /// background thread after a delay that starts again whenever something new is compiled. A group of short calls was
    /// then timed on the first code in one process and on the final code in the next. The timing loop itself warms up
    /// too, so its own recompilation falls here as well.
    /// </summary>
    private static void WarmUp((string Name, Action Call)[] calls, double[,] samples, int operations)
    {
        var idleFor = TimeSpan.FromMilliseconds(500);
        var giveUpAfter = TimeSpan.FromSeconds(20);
        int rounds = Math.Min(samples.GetLength(1), 100);
        long start = Stopwatch.GetTimestamp();
        long idleSince = start;
        long compiled = JitInfo.GetCompiledMethodCount();
        for (int set = 0; set < 3 || Stopwatch.GetElapsedTime(idleSince) < idleFor; set++)
        {
            TimeRounds(calls, samples, rounds, operations);
            long now = JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                idleSince = Stopwatch.GetTimestamp();
            }
            if (Stopwatch.GetElapsedTime(start) > giveUpAfter)
            {
                break;
            }
        }
    }

    /// <summary>One call of each per round, each round starting with the next of the group.</summary>
    /// <remarks>Compiled once, fully optimised, so the loop that times does not itself change code halfway.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void TimeRounds((string Name, Action Call)[] calls, double[,] samples, int rounds, int operations)
    {
        for (int r = 0; r < rounds; r++)
        {
            for (int k = 0; k < calls.Length; k++)
            {
                int c = (r + k) % calls.Length;
                long start = Stopwatch.GetTimestamp();
                calls[c].Call();
                samples[c, r] = Stopwatch.GetElapsedTime(start).TotalNanoseconds / operations;
            }
        }
    }

    // Keeps the sums observable so the JIT cannot drop the work.
    private static int Sink { get; set; }
}
