using System.Globalization;
using Rl = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;

namespace SirenRun.Platform.Raylib.Devices;

/// <summary>
/// The window's own keys, handled before the game sees the frame: F11 and Alt+Enter switch full screen,
/// F3 the frame-rate readout, F9 the graphics quality. The size of the window is remembered as it changes. The
/// game's own requests (a settings screen) switch the mode and set the size the same way.
/// </summary>
internal sealed class WindowKeys
{
    private bool _fullscreen;
    private int _windowedWidth;
    private int _windowedHeight;

    public WindowKeys(bool startsFullscreen)
    {
        _fullscreen = startsFullscreen;
        _windowedWidth = Rl.GetScreenWidth();
        _windowedHeight = Rl.GetScreenHeight();
    }

    public bool Fullscreen => _fullscreen;

    /// <summary>True when the last <see cref="Poll"/> saw F9.</summary>
    public bool QualityToggled { get; private set; }

    /// <summary>The size the window has (or will have again) while windowed.</summary>
    public (int Width, int Height) WindowedSize => (_windowedWidth, _windowedHeight);

    /// <summary>Carries out what the game asked for since the last frame.</summary>
    public void Apply(bool? fullscreen, (int Width, int Height)? size)
    {
        if (size is { } s && s.Width >= WindowSettings.MinimumWidth && s.Height >= WindowSettings.MinimumHeight
            && s.Width <= WindowMemory.MaximumSide && s.Height <= WindowMemory.MaximumSide)
        {
            _windowedWidth = s.Width;
            _windowedHeight = s.Height;
            if (!_fullscreen)
            {
                Rl.SetWindowSize(s.Width, s.Height);
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Window size {s.Width}x{s.Height}."));
            }

            WindowMemory.Remember(_windowedWidth, _windowedHeight, _fullscreen);
        }

        if (fullscreen is { } wanted && wanted != _fullscreen)
        {
            ToggleFullscreen();
        }
    }

    /// <summary>Handles the keys; returns true when F3 was pressed.</summary>
    public bool Poll()
    {
        bool alt = Rl.IsKeyDown(RlKey.LeftAlt) || Rl.IsKeyDown(RlKey.RightAlt);
        if (Rl.IsKeyPressed(RlKey.F11) || (alt && (Rl.IsKeyPressed(RlKey.Enter) || Rl.IsKeyPressed(RlKey.KpEnter))))
        {
            ToggleFullscreen();
        }

        if (!_fullscreen && Rl.IsWindowResized() && !Rl.IsWindowMinimized())
        {
            int w = Rl.GetScreenWidth();
            int h = Rl.GetScreenHeight();
            if (w >= WindowSettings.MinimumWidth && h >= WindowSettings.MinimumHeight)
            {
                _windowedWidth = w;
                _windowedHeight = h;
                WindowMemory.Remember(w, h, false);
            }
        }

        QualityToggled = Rl.IsKeyPressed(RlKey.F9);
        return Rl.IsKeyPressed(RlKey.F3);
    }

    /// <summary>Remembers the windowed size and the mode as they are now.</summary>
    public void Remember()
    {
        if (!_fullscreen && !Rl.IsWindowMinimized())
        {
            _windowedWidth = Rl.GetScreenWidth();
            _windowedHeight = Rl.GetScreenHeight();
        }

        WindowMemory.Remember(_windowedWidth, _windowedHeight, _fullscreen);
    }

    private void ToggleFullscreen()
    {
        // Borderless full screen keeps the desktop's video mode: no flicker, and switching back is instant.
        Rl.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        if (!_fullscreen && _windowedWidth >= WindowSettings.MinimumWidth && _windowedHeight >= WindowSettings.MinimumHeight)
        {
            Rl.SetWindowSize(_windowedWidth, _windowedHeight);
        }

        WindowMemory.Remember(_windowedWidth, _windowedHeight, _fullscreen);
        Log.Info(_fullscreen ? "Full screen." : "Windowed.");
    }
}
