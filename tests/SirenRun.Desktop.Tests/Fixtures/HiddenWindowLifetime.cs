namespace SirenRun.Desktop.Tests.Fixtures;

/// <summary>Closes the shared hidden window once the tests that draw into it have all run (their collection's fixture).</summary>
public sealed class HiddenWindowLifetime : IDisposable
{
    public void Dispose() => HiddenWindow.Close();
}
