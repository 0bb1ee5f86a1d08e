using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Shell;

/// <summary>Stands in for the desktop's opener while alive: what the game would open is listed, nothing is opened.</summary>
internal sealed class OpenedAddresses : IDisposable
{
    private readonly List<string> _opened = new();

    public OpenedAddresses()
    {
        Application.Launcher = start =>
        {
            _opened.Add(start.ArgumentList[0]);
            return true;
        };
    }

    public IReadOnlyList<string> Addresses => _opened;

    public void Dispose() => Application.Launcher = null;
}
