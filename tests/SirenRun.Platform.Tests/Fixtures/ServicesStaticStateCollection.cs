namespace SirenRun.Platform.Tests.Fixtures;

/// <summary>
/// Tests that change the services' static state (the log file, the preference facade's store, the shared random
/// streams, the URL launcher) run on their own, whatever the assembly's parallelism setting.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServicesStaticStateCollection
{
    public const string Name = "Services static state";
}
