namespace SirenRun.Platform.Tests.Fixtures;

/// <summary>
/// Tests that change what is process-wide rather than one engine's (the log file, the URL launcher, the pinned
/// network reachability and version) run on their own, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServicesStaticStateCollection
{
    public const string Name = "Services static state";
}
