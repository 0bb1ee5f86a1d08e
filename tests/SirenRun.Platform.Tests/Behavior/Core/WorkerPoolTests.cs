/*
 * Runs WorkerPool with jobs that record what was done to them, then checks the records once Run
 * has returned. CountingJob keeps a run count per item plus the threads and worker numbers seen,
 * while SpinningJob only adds up items so that a run's allocations can be measured. The tests
 * cover chunking, a throwing item, and the life of the helper threads through Dispose, engine
 * shutdown and a changed helper count. The calling thread takes items too, so checks on helper
 * threads filter it out first.
 */
using SirenRun.Platform;
using SirenRun.Platform.Tests.Fixtures;

namespace SirenRun.Platform.Tests.Behavior.Core;

public class WorkerPoolTests
{
    /// <summary>Counts how often each item ran and remembers the threads that ran any.</summary>
    private sealed class CountingJob(int count) : IWorkerJob
    {
        /// <summary>
        /// One slot per item, so an item that ran twice shows as 2 and a skipped one as 0.
        /// </summary>
        public readonly int[] Runs = new int[count];
        public readonly HashSet<Thread> Threads = new();
        public readonly HashSet<int> Workers = new();
        /// <summary>
        /// Item indexes start at 0, so -1 matches none and the job runs without a failure.
        /// </summary>
        public int FailAt = -1;

        public void RunItems(int from, int to, int worker)
        {
            // Several threads enter RunItems at once and HashSet does not support concurrent
            // writes, so both sets are guarded by this one lock.
            lock (Threads)
            {
                Threads.Add(Thread.CurrentThread);
                Workers.Add(worker);
            }

            for (int i = from; i < to; i++)
            {
                // Counted before the failure check, so the failing item itself still ends with a
                // count of 1. The atomic increment keeps a double run from being lost in a race.
                Interlocked.Increment(ref Runs[i]);
                if (i == FailAt)
                {
                    throw new InvalidOperationException("item " + i);
                }

                // Long enough per item that the helpers get a share.
                Thread.SpinWait(2000);
            }
        }
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(0, 50, 8)]
    [InlineData(3, 1, 8)]      // fewer items than a chunk
    [InlineData(3, 7, 8)]
    [InlineData(3, 500, 8)]
    [InlineData(3, 500, 1)]
    [InlineData(8, 33, 4)]
    public void EveryItemRunsExactlyOnce_OverManyJobs(int helpers, int count, int chunk)
    {
        using var pool = new WorkerPool(helpers);
        // The same pool serves all twenty rounds, which exercises handing over from one job to the
        // next; a fresh job per round starts the counts at zero.
        for (int round = 0; round < 20; round++)
        {
            var job = new CountingJob(count);
            pool.Run(job, count, chunk);
            Assert.All(job.Runs, n => Assert.Equal(1, n));
            // The range includes both ends: with 3 helpers the numbers 0 to 3 are allowed, one for
            // each helper and one for the caller.
            Assert.All(job.Workers, w => Assert.InRange(w, 0, helpers));
        }
    }

    [Fact]
    public void WithoutHelpers_TheJobRunsOnTheCallerAndNoThreadStarts()
    {
        using var pool = new WorkerPool(0);
        var job = new CountingJob(100);
        pool.Run(job, 100, 8);
        Assert.Equal(new[] { Thread.CurrentThread }, job.Threads);
        Assert.Equal(0, pool.RunningThreads);
    }

    [Fact]
    public void AFailingItem_IsThrownToTheCaller_AfterEveryOtherItemRan_AndThePoolWorksOn()
    {
        using var pool = new WorkerPool(3);
        var job = new CountingJob(400) { FailAt = 130 };
        var ex = Assert.Throws<InvalidOperationException>(() => pool.Run(job, 400, 8));
        Assert.Equal("item 130", ex.Message);

        // The failing chunk stops at its failure; every other chunk ran in full, none twice.
        for (int i = 0; i < 400; i++)
        {
            // With chunks of 8, item 130 lies in chunk 16, which spans 128 to 135. Items 128 to
            // 130 ran once, 131 to 135 were cut off and stay at 0, and the rest ran once.
            Assert.Equal(i / 8 == 130 / 8 && i > 130 ? 0 : 1, job.Runs[i]);
        }

        var next = new CountingJob(400);
        pool.Run(next, 400, 8);
        Assert.All(next.Runs, n => Assert.Equal(1, n));
    }

    [Fact]
    public void Dispose_StopsTheHelpers_AndLaterJobsRunOnTheCaller()
    {
        var pool = new WorkerPool(3);
        var job = new CountingJob(2000);
        pool.Run(job, 2000, 4);
        Assert.Equal(3, pool.RunningThreads);
        var helpers = job.Threads.Where(t => t != Thread.CurrentThread).ToList();
        // Assert.All passes on an empty list, so this makes sure that the later check on dead
        // threads looks at real helpers.
        Assert.NotEmpty(helpers);

        pool.Dispose();
        Assert.Equal(0, pool.RunningThreads);
        // Checked straight after Dispose with no waiting, so Dispose may not return before its
        // threads have ended.
        Assert.All(helpers, t => Assert.False(t.IsAlive));

        var after = new CountingJob(100);
        pool.Run(after, 100, 8);
        Assert.Equal(new[] { Thread.CurrentThread }, after.Threads);
    }

    [Fact]
    public void DisposingTheEngine_StopsItsHelpers()
    {
        var job = new CountingJob(2000);
        using (var e = new TestEngine(options: new EngineOptions { HelperThreads = 2 }))
        {
            e.Engine.Workers.Run(job, 2000, 4);
            Assert.Equal(2, e.Engine.Workers.RunningThreads);
        }

        Assert.All(job.Threads.Where(t => t != Thread.CurrentThread), t => Assert.False(t.IsAlive));
    }

    [Fact]
    public void ChangingTheHelperCount_StopsTheOldThreads_AndTheNextJobUsesTheNewCount()
    {
        using var pool = new WorkerPool(3);
        var first = new CountingJob(2000);
        pool.Run(first, 2000, 4);
        // The setter has to end the old threads before it returns, as the next line looks at them
        // at once.
        pool.Helpers = 1;
        Assert.All(first.Threads.Where(t => t != Thread.CurrentThread), t => Assert.False(t.IsAlive));

        var second = new CountingJob(2000);
        pool.Run(second, 2000, 4);
        Assert.Equal(1, pool.RunningThreads);
        Assert.All(second.Workers, w => Assert.InRange(w, 0, 1));
    }

    /// <summary>Only spins and counts, so whatever a run allocates is the pool's own.</summary>
    private sealed class SpinningJob : IWorkerJob
    {
        public int Items;

        public void RunItems(int from, int to, int worker)
        {
            Thread.SpinWait(2000 * (to - from));
            Interlocked.Add(ref Items, to - from);
        }
    }

    [Fact]
    public void ASteadyRun_AllocatesNothing_OnTheCallerOrTheHelpers()
    {
        using var pool = new WorkerPool(3);
        var job = new SpinningJob();
        // Warm-up rounds take the one-time costs, so the measured rounds below start from a steady
        // state.
        for (int i = 0; i < 20; i++)
        {
            pool.Rouse();
            pool.Run(job, 200, 8); // threads start, code compiles on every thread
        }

        // This counter covers the calling thread alone, which is why the helpers' bytes are read
        // separately from the pool.
        long caller = GC.GetAllocatedBytesForCurrentThread();
        long helpers = pool.HelperAllocatedBytes;
        for (int i = 0; i < 50; i++)
        {
            pool.Rouse();
            pool.Run(job, 200, 8);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - caller);
        Assert.Equal(0, pool.HelperAllocatedBytes - helpers);
        // The 20 warm-up and 50 measured rounds of 200 items give 14000, which proves that the
        // rounds without allocations did their work.
        Assert.Equal(70 * 200, job.Items);
    }
}
