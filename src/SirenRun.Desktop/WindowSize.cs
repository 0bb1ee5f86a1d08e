namespace SirenRun.Desktop;

/// <summary>A window's client-area size in pixels.</summary>
internal readonly record struct WindowSize(int Width, int Height);
