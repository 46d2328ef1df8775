using System.Runtime.ExceptionServices;

namespace Engine.Runtime;

/// <summary>
/// Work on a range of items, each item independent of the others: <see cref="Run"/> handles the items from
/// <c>start</c> up to but not including <c>end</c>, and writes only what belongs to those items. A step keeps one
/// instance and hands it to <see cref="WorkerPool.For"/> every frame, so nothing is allocated per call.
/// </summary>
public interface IRangeJob
{
    void Run(int start, int end);
}

/// <summary>
/// A few long-lived threads that share the independent per-item work of the frame's big steps with the thread that
/// runs the frame. The threads are made once, with the runtime; a range is cut into one contiguous share per thread
/// (the caller takes the first), so each item is computed by the same code whichever thread runs it, and a step that
/// calls twice over the same items finds each share on the core that touched it last. Below a step's threshold, or
/// with one thread, everything runs on the calling thread exactly as a plain loop would.
/// </summary>
public sealed class WorkerPool : IDisposable
{
    // Spins of a waiting worker before it sleeps: the few calls of one frame follow each other within microseconds,
    // frames are milliseconds apart.
    private const int SpinsBeforeSleep = 2000;

    private readonly Thread[] _threads;
    private readonly object _gate = new();
    private readonly ExceptionDispatchInfo?[] _faults;
    private IRangeJob? _job;
    private int _count;
    private int _generation;
    private int _pending;
    private int _sleepers;
    private volatile bool _disposed;
    private bool _busy;

    /// <summary>
    /// A pool of <paramref name="threads"/> threads in all, the calling one included: 0 or 1 makes none and runs
    /// every range on the caller.
    /// </summary>
    public WorkerPool(int threads)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(threads);
        Threads = Math.Max(1, threads);
        _threads = new Thread[Threads - 1];
        _faults = new ExceptionDispatchInfo?[Threads];
        for (var i = 0; i < _threads.Length; i++)
        {
            var share = i + 1;

            // Background threads: a pool that is never disposed (a test that failed half way) keeps no process alive.
            _threads[i] = new Thread(() => Work(share)) { IsBackground = true, Name = $"Worker {share}" };
            _threads[i].Start();
        }
    }

    /// <summary>Threads that share a range, the caller included.</summary>
    public int Threads { get; }

    /// <summary>What a host hands in by default: one thread fewer than the machine has, at most four, at least one.</summary>
    public static int DefaultThreads(int processors) => Math.Clamp(processors - 1, 1, 4);

    /// <summary>
    /// Runs <paramref name="job"/> over the items 0 to <paramref name="count"/> - 1, on the pool's threads when there
    /// are at least <paramref name="threshold"/> items, otherwise on the caller in one call. Returns when every item
    /// is done; a fault of any share is thrown here, on the caller, after the other shares finished.
    /// </summary>
    public void For(int count, int threshold, IRangeJob job)
    {
        ArgumentNullException.ThrowIfNull(job);
        if (count <= 0)
        {
            return;
        }

        // Called from inside a share (or from a second thread while a range runs): no thread is free, so in line.
        if (_threads.Length == 0 || count < Math.Max(threshold, Threads) || _busy || _disposed)
        {
            job.Run(0, count);
            return;
        }

        _busy = true;
        try
        {
            _job = job;
            _count = count;
            Volatile.Write(ref _pending, _threads.Length);

            // A full fence between the new generation and the look at the sleepers, matching the one a worker makes
            // between counting itself a sleeper and its last look at the generation: one of the two sees the other.
            Interlocked.Increment(ref _generation);
            if (Volatile.Read(ref _sleepers) > 0)
            {
                lock (_gate)
                {
                    Monitor.PulseAll(_gate);
                }
            }

            RunShare(0);
            var spin = default(SpinWait);
            while (Volatile.Read(ref _pending) > 0)
            {
                spin.SpinOnce(sleep1Threshold: -1);
            }

            _job = null;
            for (var i = 0; i < _faults.Length; i++)
            {
                if (_faults[i] is { } fault)
                {
                    Array.Clear(_faults);
                    fault.Throw();
                }
            }
        }
        finally
        {
            _busy = false;
        }
    }

    /// <summary>Stops the threads (each finishes the share it runs) and waits for them a short while.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        lock (_gate)
        {
            Interlocked.Increment(ref _generation);
            Monitor.PulseAll(_gate);
        }

        foreach (var thread in _threads)
        {
            thread.Join(TimeSpan.FromSeconds(1));
        }
    }

    private void RunShare(int share)
    {
        var count = _count;
        var start = (int)((long)count * share / Threads);
        var end = (int)((long)count * (share + 1) / Threads);
        if (start >= end)
        {
            return;
        }

        try
        {
            _job!.Run(start, end);
        }
        catch (Exception e)
        {
            _faults[share] = ExceptionDispatchInfo.Capture(e);
        }
    }

    private void Work(int share)
    {
        var seen = 0;
        while (true)
        {
            var spins = 0;
            while (Volatile.Read(ref _generation) == seen)
            {
                if (spins++ < SpinsBeforeSleep)
                {
                    Thread.SpinWait(20);
                    continue;
                }

                lock (_gate)
                {
                    Interlocked.Increment(ref _sleepers);
                    while (Volatile.Read(ref _generation) == seen)
                    {
                        Monitor.Wait(_gate);
                    }

                    Interlocked.Decrement(ref _sleepers);
                }
            }

            seen = Volatile.Read(ref _generation);
            if (_disposed)
            {
                return;
            }

            RunShare(share);
            Interlocked.Decrement(ref _pending);
        }
    }
}
