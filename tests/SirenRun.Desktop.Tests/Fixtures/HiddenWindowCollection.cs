namespace SirenRun.Desktop.Tests.Fixtures;

/// <summary>
/// Tests that draw in the test process, into the one hidden window they share. Like the real-window tests they run
/// apart from every other collection, so the hidden window (opened for the first of them, closed after the last)
/// is never open while a game's window is being driven: with it open, keys sent to the game's window went astray.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HiddenWindowCollection : ICollectionFixture<HiddenWindowLifetime>
{
    public const string Name = "Hidden window";
}
