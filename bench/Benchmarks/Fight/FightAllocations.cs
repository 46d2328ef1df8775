using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;
using Client;

namespace Benchmarks.Fight;

/// <summary>
/// Who allocates in a fight's frames: runs a case's frames as the fight benchmark does and, for every frame whose
/// thread allocated, names what the runtime itself did on that thread meanwhile (methods compiled, types loaded,
/// collections), from the runtime's own events. A frame that allocated while the runtime compiled or loaded on its
/// thread is the runtime's; one with no such event is the game's, to be found with --fight-steps -v. It also counts
/// the collections of the run, the measured frames they ran in and their pauses.
/// </summary>
internal static class FightAllocations
{
    public static int Run(string[] args)
    {
        if (!FightRunner.TryCaseArguments(args, "--fight-allocations", FightRunner.DefaultFrames, out var fight, out var frames))
        {
            return 2;
        }

        FightRunner.WarmUp(FightRunner.Cases[0]);
        var thread = ThreadId();
        using var listener = new RuntimeEvents();
        var allocating = new List<(int Frame, long Bytes, DateTime From, DateTime To, int Collections)>();
        var measured = 0;
        long total = 0;
        // Collections that ran while a measured frame ran, and what the whole process allocated meanwhile: a frame
        // that allocates nothing makes no collection, so any that runs comes from another thread or between frames.
        var collections = new int[GC.MaxGeneration + 1];
        var collectingFrames = 0;
        long processBytes = 0;
        for (var g = 0; g < collections.Length; g++)
        {
            collections[g] = GC.CollectionCount(g);
        }

        var paused = GC.GetTotalPauseDuration();
        while (measured < frames)
        {
            using var stage = fight.Open();
            if (!stage.StepToEngagement())
            {
                throw new InvalidOperationException($"The fight {fight.Name} ended before anyone engaged.");
            }

            var host = stage.Host;
            var ui = host.Runtime.Ui;
            var limit = (int)(FightStage.FightLimitSeconds / host.FixedStep);
            for (var f = 0; f < limit && measured < frames && !stage.Ended; f++, measured++)
            {
                var from = DateTime.UtcNow;
                var counted = GC.CollectionCount(0);
                var processBefore = GC.GetTotalAllocatedBytes(precise: false);
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                _ = ui.GetDrawList();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                processBytes += GC.GetTotalAllocatedBytes(precise: false) - processBefore;
                var ran = GC.CollectionCount(0) - counted;
                if (ran > 0)
                {
                    collectingFrames++;
                }

                if (bytes > 0)
                {
                    allocating.Add((measured, bytes, from, DateTime.UtcNow, ran));
                    total += bytes;
                }
            }
        }

        // The runtime's events arrive a little after the fact.
        var settle = DateTime.UtcNow.AddSeconds(2);
        while (DateTime.UtcNow < settle)
        {
            Thread.Yield();
        }

        Console.WriteLine($"{fight.Name}: {frames} frames, {allocating.Count} allocated, {total} B in all ({(double)total / frames:F2} B a frame); the frame's thread is {thread}");
        var full = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        var background = GC.GetGCMemoryInfo(GCKind.Background);
        Console.WriteLine($"  collections in the run (frames and the openings between fights): {string.Join(", ", collections.Select((c, g) => $"gen{g} {GC.CollectionCount(g) - c}"))}; {collectingFrames} measured frames saw one; the process allocated {processBytes} B while measured frames ran (about 100 KB is the counter's step)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  paused for collections {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F1} ms in all; background collector {(System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.Batch ? "off" : "on")}; last full blocking collection (#{full.Index}) paused {Pause(full)} ms over a {full.HeapSizeBytes / 1e6:F1} MB heap, last background one (#{background.Index}) {Pause(background)} ms"));
        long runtimes = 0;
        foreach (var (frame, bytes, from, to, ran) in allocating)
        {
            var seen = listener.Events.Where(e => e.Thread == thread && e.Time >= from && e.Time <= to).ToList();
            if (seen.Count > 0)
            {
                runtimes += bytes;
            }

            Console.WriteLine($"  frame {frame}: {bytes} B, {(ran > 0 ? $"{ran} collections meanwhile, " : "")}{(seen.Count == 0 ? "no runtime event on the frame's thread" : $"{seen.Count} runtime events on the frame's thread:")}");
            foreach (var e in seen.Take(12))
            {
                Console.WriteLine($"    {e.Name} {e.What}");
            }

            var elsewhere = listener.Events.Where(e => e.Thread != thread && e.Time >= from && e.Time <= to).ToList();
            if (elsewhere.Count > 0)
            {
                Console.WriteLine($"    meanwhile on other threads: {string.Join(", ", elsewhere.GroupBy(e => e.Name).Select(g => $"{g.Count()} {g.Key}"))}");
            }
        }

        Console.WriteLine($"Bytes in frames where the runtime compiled or loaded on the frame's thread: {runtimes} B; in the other frames: {total - runtimes} B");
        return 0;
    }

    private static string Pause(GCMemoryInfo info) =>
        info.Index == 0 ? "-" : string.Join(" + ", info.PauseDurations.ToArray().Where(d => d > TimeSpan.Zero).Select(d => d.TotalMilliseconds.ToString("F2", CultureInfo.InvariantCulture)));

    /// <summary>The operating system's number of this thread, as the runtime's events name it (Linux).</summary>
    private static long ThreadId()
    {
        var link = new DirectoryInfo("/proc/thread-self").ResolveLinkTarget(false)?.Name;
        return long.TryParse(link, CultureInfo.InvariantCulture, out var id) ? id : -1;
    }

    private sealed class RuntimeEvents : EventListener
    {
        // GC, loader, JIT, type loads and compilation.
        private const EventKeywords Keywords = (EventKeywords)(0x1 | 0x8 | 0x10 | 0x8000000000 | 0x1000000000);

        public ConcurrentQueue<(long Thread, DateTime Time, string Name, string What)> Events { get; } = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, EventLevel.Verbose, Keywords);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            var what = "";
            if (e.Payload is { } payload && e.PayloadNames is { } names)
            {
                what = string.Join(" ", names.Zip(payload)
                    .Where(p => p.First is "MethodNamespace" or "MethodName" or "TypeName" or "Reason" or "Depth" or "Type" or "ObjectSize" or "AllocationAmount")
                    .Select(p => $"{p.First}={p.Second}"));
            }

            Events.Enqueue((e.OSThreadId, e.TimeStamp.ToUniversalTime(), e.EventName ?? e.EventId.ToString(CultureInfo.InvariantCulture), what));
        }
    }
}
