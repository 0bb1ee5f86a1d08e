namespace SirenRun.Platform.Raylib.Devices;

/// <summary>
/// The size of the monitor the window is on, as the game is told it every frame. Asking the window system costs
/// several round trips to the X server (the monitor the window is on, then its mode), about half a millisecond a
/// frame on the drawing thread, so the answer is kept and asked again once a second, and at once when the window
/// changes size or mode. A window dragged to another monitor is seen within the second.
/// </summary>
internal sealed class MonitorWatch
{
    /// <summary>Seconds an answer is kept while the window stays as it is.</summary>
    public const double RefreshSeconds = 1.0;

    private readonly Func<(int Width, int Height)> _ask;
    private (int Width, int Height) _size;
    private (bool Fullscreen, int Width, int Height) _window;
    private double _askedAt;
    private bool _known;

    /// <param name="ask">Asks the window system for the size of the window's monitor.</param>
    public MonitorWatch(Func<(int Width, int Height)> ask)
    {
        ArgumentNullException.ThrowIfNull(ask);
        _ask = ask;
    }

    /// <summary>
    /// The monitor's size at <paramref name="now"/> (seconds of a steady clock), for a window that is
    /// <paramref name="fullscreen"/> or not and <paramref name="width"/>×<paramref name="height"/> pixels now.
    /// </summary>
    public (int Width, int Height) Size(double now, bool fullscreen, int width, int height)
    {
        var window = (fullscreen, width, height);
        if (!_known || window != _window || now - _askedAt >= RefreshSeconds || now < _askedAt)
        {
            _size = _ask();
            _window = window;
            _askedAt = now;
            _known = true;
        }

        return _size;
    }
}
