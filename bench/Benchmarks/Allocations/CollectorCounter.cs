using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Benchmarks.Allocations;

/// <summary>
/// Whether the runtime's per-thread allocation counter, which every bytes-a-frame figure here reads, counts bytes that
/// nothing allocated. One thread runs steps that allocate nothing (sums over an array) and reads its own counter around
/// each, while a second thread allocates and keeps enough to make collections of every generation run meanwhile. Run
/// once with the runtime's background collector and once without it, each in a process of its own, and prints how
/// many steps counted bytes and how many a collection started in.
/// </summary>
internal static class CollectorCounter
{
    private const string Child = "--collector-counter-child";
    private const int Steps = 250_000;

    public static int Run(string[] args)
    {
        if (args is [Child, ..])
        {
            return Measure();
        }

        Console.WriteLine($"{Steps} steps that allocate nothing, read by their thread's allocation counter while another thread allocates:");
        foreach (var concurrent in (string[])["1", "0"])
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(typeof(CollectorCounter).Assembly.Location);
            start.ArgumentList.Add("--collector-counter");
            start.ArgumentList.Add(Child);
            // The runtime's own switch, for the child only: it outranks the setting the benchmarks are built with.
            start.Environment["DOTNET_gcConcurrent"] = concurrent;
            using var child = Process.Start(start)!;
            Console.Write(child.StandardOutput.ReadToEnd());
            child.WaitForExit();
            if (child.ExitCode != 0)
            {
                return child.ExitCode;
            }
        }

        return 0;
    }

    private static int Measure()
    {
        var data = new double[20_000];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = (i * 7919 % 1000) / 1000.0;
        }

        var stop = 0;
        var churn = new Thread(() =>
        {
            // Objects of mixed sizes, half of them kept a while: they reach the oldest generation and make it collect.
            var kept = new List<byte[]>();
            for (var n = 0; Volatile.Read(ref stop) == 0; n++)
            {
                kept.Add(new byte[100 + (int)(n * 7919L % 20_000)]);
                if (kept.Count > 30_000)
                {
                    kept.RemoveRange(0, 15_000);
                }
            }
        }) { IsBackground = true };
        churn.Start();

        var counted = new List<long>();
        var collecting = 0;
        var countedWhileCollecting = 0;
        double sink = 0;
        // The step's own bookkeeping allocates a little between steps, as a frame timer's does, so the thread holds a
        // block of the heap to allocate from as the game's thread does.
        var keep = new object[64];
        for (var s = 0; s < Steps; s++)
        {
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            double sum = 0;
            for (var i = s % 7; i < data.Length; i += 7)
            {
                sum += data[i] * data[i * 13 % data.Length];
            }

            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var started = GC.CollectionCount(0) != collections;
            collecting += started ? 1 : 0;
            sink += sum;
            if (bytes != 0)
            {
                counted.Add(bytes);
                countedWhileCollecting += started ? 1 : 0;
            }

            keep[s % keep.Length] = new byte[64];
        }

        Volatile.Write(ref stop, 1);
        churn.Join();
        var background = GCSettings.LatencyMode != GCLatencyMode.Batch;
        var sizes = counted.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $", {counted.Min()} to {counted.Max()} B each, {counted.Sum()} B in all");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  background collector {(background ? "on " : "off")}: {counted.Count} steps counted bytes{sizes}, {countedWhileCollecting} of them with a collection started in the step; a collection started in {collecting} steps in all; collections gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)} ({sink:E1})"));
        return 0;
    }
}
