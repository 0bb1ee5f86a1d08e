using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace SirenRun.Platform;

/// <summary>
/// A few long-lived helper threads that share one job's items with the thread that asks (the game thread), which
/// works on the job itself and returns once every item is done. Items are claimed a chunk at a time from one counter,
/// so a helper the machine is slow to wake simply claims less; nothing waits for it unless it holds a chunk.
/// The threads start the first time a job is shared and stop when the pool is disposed; between jobs they spin a
/// moment and then sleep. Nothing is allocated per job.
/// </summary>
internal sealed class WorkerPool : IDisposable
{
    /// <summary>The most helpers the machine's cores are asked for: the work shared is a fraction of a frame.</summary>
    public const int MaxAutomaticHelpers = 3;

    // A claim reads and moves one 64-bit word: the job's generation, its item count and the next free item. A helper
    // that wakes after its job ended sees another generation, or no item left, and claims nothing.
    private const int CountBits = 24;
    private const long ItemMask = (1L << CountBits) - 1;
    private const int GenerationShift = 2 * CountBits;
    private const long GenerationMask = 0xFFFF;

    // How long a helper spins for a job before it sleeps again: once roused, long enough to cover what the step does
    // before the job (about 0.3 ms in a crowd of 500); once done with one, a moment, as the next is a step away.
    private static readonly long RousedSpinTicks = Stopwatch.Frequency / 2000;
    private static readonly long AfterWorkSpinTicks = Stopwatch.Frequency / 20000;

    private readonly object _gate = new();
    private Thread[] _threads = Array.Empty<Thread>();
    private ManualResetEventSlim[] _wake = Array.Empty<ManualResetEventSlim>();
    private long[] _helperBytes = Array.Empty<long>();
    private long _cursor;
    private int _done;
    private int _chunk = 1;
    private IWorkerJob? _job;
    private ExceptionDispatchInfo? _failure;
    private volatile bool _stopping;
    private int _helpers;
    private bool _disposed;

    /// <param name="helpers">Helper threads; null picks from the machine's cores (none on a single core).</param>
    public WorkerPool(int? helpers = null)
    {
        _helpers = Math.Max(0, helpers ?? AutomaticHelpers);
    }

    /// <summary>Helpers for this machine: one core fewer than it has, at most <see cref="MaxAutomaticHelpers"/>.</summary>
    public static int AutomaticHelpers => Math.Clamp(Environment.ProcessorCount - 1, 0, MaxAutomaticHelpers);

    /// <summary>Helper threads a shared job runs on besides the caller; 0 runs every job on the caller alone.</summary>
    public int Helpers
    {
        get => _helpers;
        set
        {
            int helpers = Math.Max(0, value);
            if (helpers == _helpers)
            {
                return;
            }

            StopThreads();
            _helpers = helpers;
        }
    }

    /// <summary>Helper threads running now (they start with the first shared job).</summary>
    public int RunningThreads => _threads.Length;

    /// <summary>
    /// Bytes the helper threads have allocated since they started, as of the last job they worked on (a frame's
    /// garbage counted on the game thread alone would miss theirs).
    /// </summary>
    public long HelperAllocatedBytes
    {
        get
        {
            long sum = 0;
            foreach (long bytes in _helperBytes)
            {
                sum += bytes;
            }

            return sum;
        }
    }

    /// <summary>
    /// Runs <paramref name="job"/> over items [0, <paramref name="count"/>), <paramref name="chunk"/> at a time, on
    /// this thread and the helpers, and returns when all are done. A failure in any item is thrown here, once every
    /// claimed item has finished.
    /// </summary>
    public void Run(IWorkerJob job, int count, int chunk)
    {
        if (count <= 0)
        {
            return;
        }

        if (_helpers == 0 || _disposed || count > ItemMask)
        {
            job.RunItems(0, count, 0);
            return;
        }

        if (_threads.Length == 0)
        {
            StartThreads();
        }

        long generation = ((Volatile.Read(ref _cursor) >> GenerationShift) + 1) & GenerationMask;
        _job = job;
        _chunk = Math.Max(1, chunk);
        _failure = null;
        Volatile.Write(ref _done, 0);
        Volatile.Write(ref _cursor, (generation << GenerationShift) | ((long)count << CountBits));
        foreach (var wake in _wake)
        {
            wake.Set();
        }

        Work(generation, 0);
        var spin = new SpinWait();
        while (Volatile.Read(ref _done) < count)
        {
            spin.SpinOnce(sleep1Threshold: -1);
        }

        _job = null;
        var failure = _failure;
        _failure = null;
        failure?.Throw();
    }

    /// <summary>
    /// Wakes the helpers ahead of a job that is about to come, so that they are spinning, not asleep, when it does:
    /// a sleeping thread takes tens of microseconds to wake, a good part of a shared job.
    /// </summary>
    public void Rouse()
    {
        if (_helpers == 0 || _disposed)
        {
            return;
        }

        if (_threads.Length == 0)
        {
            StartThreads();
        }

        foreach (var wake in _wake)
        {
            wake.Set();
        }
    }

    public void Dispose()
    {
        _disposed = true;
        StopThreads();
    }

    /// <summary>Claims and runs chunks of the job of <paramref name="generation"/> until none is left.</summary>
    private void Work(long generation, int worker)
    {
        while (TryClaim(generation, out int from, out int to))
        {
            try
            {
                // Read after the claim: the job cannot end, nor the next one begin, while this chunk is unfinished.
                _job!.RunItems(from, to, worker);
            }
            catch (Exception ex)
            {
                Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(ex), null);
            }
            finally
            {
                if (worker > 0)
                {
                    _helperBytes[worker - 1] = GC.GetAllocatedBytesForCurrentThread();
                }

                Interlocked.Add(ref _done, to - from);
            }
        }
    }

    private bool TryClaim(long generation, out int from, out int to)
    {
        while (true)
        {
            long cursor = Volatile.Read(ref _cursor);
            int next = (int)(cursor & ItemMask);
            int count = (int)((cursor >> CountBits) & ItemMask);
            if (((cursor >> GenerationShift) & GenerationMask) != generation || next >= count)
            {
                from = to = 0;
                return false;
            }

            int end = Math.Min(count, next + _chunk);
            if (Interlocked.CompareExchange(ref _cursor, (cursor & ~ItemMask) | (uint)end, cursor) == cursor)
            {
                from = next;
                to = end;
                return true;
            }
        }
    }

    private void StartThreads()
    {
        lock (_gate)
        {
            _stopping = false;
            _wake = new ManualResetEventSlim[_helpers];
            _helperBytes = new long[_helpers];
            var threads = new Thread[_helpers];
            for (int i = 0; i < _helpers; i++)
            {
                _wake[i] = new ManualResetEventSlim(false, spinCount: 1);
                int worker = i + 1;
                threads[i] = new Thread(() => HelperLoop(worker)) { IsBackground = true, Name = $"Frame helper {worker}" };
                threads[i].Start();
            }

            _threads = threads;
        }
    }

    private void StopThreads()
    {
        lock (_gate)
        {
            if (_threads.Length == 0)
            {
                return;
            }

            _stopping = true;
            foreach (var wake in _wake)
            {
                wake.Set();
            }

            foreach (var t in _threads)
            {
                t.Join();
            }

            foreach (var wake in _wake)
            {
                wake.Dispose();
            }

            _threads = Array.Empty<Thread>();
            _wake = Array.Empty<ManualResetEventSlim>();
            _helperBytes = Array.Empty<long>();
        }
    }

    private void HelperLoop(int worker)
    {
        var wake = _wake[worker - 1];
        long seen = 0;
        long spinUntil = 0;
        while (!_stopping)
        {
            long generation = (Volatile.Read(ref _cursor) >> GenerationShift) & GenerationMask;
            if (generation != seen)
            {
                seen = generation;
                Work(generation, worker);
                spinUntil = Stopwatch.GetTimestamp() + AfterWorkSpinTicks;
                continue;
            }

            if (Stopwatch.GetTimestamp() < spinUntil)
            {
                Thread.SpinWait(20);
                continue;
            }

            // Cleared before the last look, so a job published after it finds the signal set.
            wake.Reset();
            if (((Volatile.Read(ref _cursor) >> GenerationShift) & GenerationMask) == seen && !_stopping)
            {
                wake.Wait();
                spinUntil = Stopwatch.GetTimestamp() + RousedSpinTicks;
            }
        }
    }
}
