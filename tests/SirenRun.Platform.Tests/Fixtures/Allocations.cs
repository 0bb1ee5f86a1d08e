namespace SirenRun.Platform.Tests.Fixtures;

/// <summary>Bytes the current thread allocates while some work runs (the work's delegate is made before counting).</summary>
public static class Allocations
{
    public static long By(Action work)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
