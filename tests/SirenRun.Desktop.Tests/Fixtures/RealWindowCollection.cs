namespace SirenRun.Desktop.Tests.Fixtures;

/// <summary>
/// Tests that open real windows run one at a time: without a window manager every window opens at the top-left
/// corner of the same display, and a click meant for one lands on whichever lies on top.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealWindowCollection
{
    public const string Name = "Real window";
}
