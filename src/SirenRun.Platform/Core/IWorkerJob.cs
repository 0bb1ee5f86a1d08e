namespace SirenRun.Platform;

/// <summary>Work a <see cref="WorkerPool"/> shares out: items in [from, to), each independent of the others.</summary>
internal interface IWorkerJob
{
    /// <summary>
    /// Runs items <paramref name="from"/> to <paramref name="to"/> (exclusive). <paramref name="worker"/> is 0 on the
    /// calling thread and 1..N on the helpers, so each thread can keep scratch memory of its own.
    /// </summary>
    void RunItems(int from, int to, int worker);
}
