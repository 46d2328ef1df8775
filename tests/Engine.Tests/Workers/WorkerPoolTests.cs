/*
 * Checks that WorkerPool.For hands each index of a range to a job exactly once, whether it splits
 * the range among threads or runs it whole on the caller. Counting records the runs per item and
 * the number of Run calls, which tells a split range from a whole one. Nesting starts a further
 * range from inside a share. For returns only after its shares have finished, so the tests read
 * the counters without further waiting.
 */
using Engine.Runtime;

namespace Engine.Tests.Workers;

public class WorkerPoolTests
{
    /// <summary>
    /// A range is split only with more than one thread and at least max(threshold, threads) items.
    /// So 3 items on 4 threads stay whole, 1001 items at threshold 1 become 4 shares, or 200 calls
    /// in 50 rounds, and threshold 5000 keeps them whole again.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 1)]
    [InlineData(1, 1000, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(4, 3, 1)]
    [InlineData(4, 1001, 1)]
    [InlineData(4, 1001, 5000)]
    [InlineData(7, 64, 8)]
    public void Every_item_runs_once_in_shares_that_cover_the_range(int threads, int count, int threshold)
    {
        using var pool = new WorkerPool(threads);
        var job = new Counting(count);
        for (var round = 0; round < 50; round++)
        {
            pool.For(count, threshold, job);
        }

        Assert.All(job.Runs, runs => Assert.Equal(50, runs));

        // Under the threshold the caller runs the whole range in one call, exactly as a plain loop would.
        Assert.Equal(count < Math.Max(threshold, threads) || threads <= 1 ? 50 : 50 * threads, job.Calls);
    }

    [Fact]
    public void A_fault_in_any_share_is_thrown_on_the_caller_after_the_others_finished_and_the_pool_goes_on()
    {
        using var pool = new WorkerPool(4);
        // The failing item is the very last one, so its share has nothing left to skip and exactly
        // 399 items run. A fault in the middle of a share would also lose the items after it.
        var job = new Counting(400) { FailAt = 399 };
        var e = Assert.Throws<InvalidOperationException>(() => pool.For(400, 1, job));
        Assert.Equal("item 399", e.Message);
        Assert.Equal(399, job.Runs.Count(r => r == 1));

        job.FailAt = -1;
        pool.For(400, 1, job);
        Assert.Equal(399, job.Runs.Count(r => r == 2));
    }

    [Fact]
    public void A_range_asked_for_inside_a_share_or_after_dispose_runs_on_the_caller()
    {
        var pool = new WorkerPool(3);
        var inner = new Counting(10);
        var outer = new Nesting(pool, inner);
        // Three shares of ten items each start the inner range once, so each inner item runs three
        // times.
        pool.For(30, 1, outer);
        Assert.All(inner.Runs, runs => Assert.Equal(3, runs));

        pool.Dispose();
        pool.For(10, 1, inner);
        Assert.All(inner.Runs, runs => Assert.Equal(4, runs));
        // Ten items on three threads would normally be split; four calls for four ranges show that
        // each ran whole.
        Assert.Equal(4, inner.Calls);
    }

    /// <summary>
    /// The result is processors - 1, held between 1 and 4, so a single processor still gives 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    [InlineData(15, 4)]
    [InlineData(64, 4)]
    public void Hosts_default_to_one_fewer_than_the_processors_and_at_most_four(int processors, int threads) =>
        Assert.Equal(threads, WorkerPool.DefaultThreads(processors));

    private sealed class Counting(int count) : IRangeJob
    {
        private int _calls;

        public int[] Runs { get; } = new int[count];

        public int Calls => _calls;

        public int FailAt { get; set; } = -1;

        public void Run(int start, int end)
        {
            // Shares run at the same time and all count here, so the increment must be atomic.
            // Runs below needs no such care while shares do not overlap.
            Interlocked.Increment(ref _calls);
            for (var i = start; i < end; i++)
            {
                if (i == FailAt)
                {
                    throw new InvalidOperationException($"item {i}");
                }

                Runs[i]++;
            }
        }
    }

    private sealed class Nesting(WorkerPool pool, Counting inner) : IRangeJob
    {
        public void Run(int start, int end)
        {
            for (var i = start; i < end; i += 10)
            {
                // Shares of the outer range reach this at the same time with the same ten items,
                // and the plain increments in Counting would lose counts without the lock.
                lock (inner)
                {
                    pool.For(10, 1, inner);
                }
            }
        }
    }
}
