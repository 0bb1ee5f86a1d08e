namespace SirenRun.Platform.Tests.Fixtures;

/// <summary>
/// Tests that count the bytes a step allocates run on their own, after the tests that run side by side: beside
/// them, a busy machine now and then showed a few hundred to a few thousand bytes on the counting thread that it
/// never allocated. A background collection started by another thread hands back what is left of each thread's
/// allocation block, and the thread's byte count takes that rest as allocated (up to 8 KB); with no other tests
/// allocating alongside, no such collection starts.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCountCollection
{
    public const string Name = "Allocation counts";
}
