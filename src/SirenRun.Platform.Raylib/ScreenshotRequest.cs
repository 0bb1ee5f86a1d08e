namespace SirenRun.Platform.Raylib;

/// <summary>A screenshot asked of the window; it is taken at the end of the next frame that is drawn.</summary>
public sealed class ScreenshotRequest
{
    internal ScreenshotRequest(string path) => Path = path;

    /// <summary>The absolute file the image is written to.</summary>
    public string Path { get; }

    /// <summary>True once the attempt was made, whether or not it succeeded.</summary>
    public bool Completed { get; private set; }

    /// <summary>Why the file could not be written; null when it was (or has not been tried yet).</summary>
    public string? Error { get; private set; }

    /// <summary>Width of the image written, in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height of the image written, in pixels.</summary>
    public int Height { get; private set; }

    internal void Succeed(int width, int height)
    {
        Width = width;
        Height = height;
        Completed = true;
    }

    internal void Fail(string error)
    {
        Error = error;
        Completed = true;
    }
}
