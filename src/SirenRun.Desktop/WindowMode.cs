namespace SirenRun.Desktop;

/// <summary>How the window covers the screen.</summary>
internal enum WindowMode
{
    Windowed,
    Fullscreen,
}
