using System.Diagnostics;
using System.Globalization;

namespace Benchmarks.Saves;

/// <summary>
/// The save write against the bare sync and rename, one of each in turn, so both see the same moment of a shared
/// disk whose sync time wanders by several times from one second to the next (separate runs of each, as
/// BenchmarkDotNet makes them, then compare different disks). Prints both medians, their ratio and the bytes the save
/// write allocates.
/// </summary>
internal static class SaveWriteRatio
{
    public static int Run(int writes)
    {
        var bench = new SaveWriteBenchmarks();
        bench.Setup();
        try
        {
            for (var i = 0; i < 200; i++)
            {
                bench.SaveCoin();
                bench.BareSyncRename();
            }

            var save = new double[writes];
            var bare = new double[writes];
            long allocated = 0;
            for (var i = 0; i < writes; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                bench.SaveCoin();
                save[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                start = Stopwatch.GetTimestamp();
                bench.BareSyncRename();
                bare[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }

            Array.Sort(save);
            Array.Sort(bare);
            var s = save[writes / 2];
            var b = bare[writes / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{writes} writes each, in turn: save write median {s:F0} µs, bare sync + rename median {b:F0} µs, ratio {s / b:F2}; save write allocates {allocated / (double)writes:F0} B"));
            return 0;
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
