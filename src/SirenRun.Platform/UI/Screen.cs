namespace SirenRun.Platform;

/// <summary>
/// The size in pixels of the window (or of the headless host's pretend screen), which the backend or the host
/// reports. Pointer positions are in these pixels, origin at the top-left.
/// </summary>
public static class Screen
{
    /// <summary>Width in pixels (1920 until told otherwise).</summary>
    public static int Width => Engine.Current is { } e ? InputSystem.Of(e).ScreenWidth : Canvas.ReferenceWidth;

    /// <summary>Height in pixels (1080 until told otherwise).</summary>
    public static int Height => Engine.Current is { } e ? InputSystem.Of(e).ScreenHeight : Canvas.ReferenceHeight;

    /// <summary>Reports a new screen size; sizes below 1 pixel are logged and ignored.</summary>
    public static void SetSize(int width, int height) => InputSystem.Of(Engine.RequireCurrent()).SetScreenSize(width, height);
}
