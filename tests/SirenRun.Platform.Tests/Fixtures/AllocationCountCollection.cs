namespace SirenRun.Platform.Tests.Fixtures;

/// <summary>
/// Tests that count the bytes a step allocates run on their own, after the tests that run side by side: beside
/// them, a busy machine now and then showed a few hundred to a few thousand bytes of the runtime's and the shared
/// type caches' one-time work on the counting thread (never in a run alone, and never in the bench's steady frames).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCountCollection
{
    public const string Name = "Allocation counts";
}
