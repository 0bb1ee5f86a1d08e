namespace SirenRun.Platform.Raylib.Ui;

/// <summary>How one label was last laid out, and for what, so it is laid out again only when something changed.</summary>
internal sealed class LabelFit
{
    private string? _text;
    private float _size;
    private float _width;
    private float _height;
    private bool _wrap;

    /// <summary>The lines to draw.</summary>
    public List<string> Lines { get; } = new();

    /// <summary>The letter size to draw them at, pixels.</summary>
    public float Size { get; set; }

    public bool IsFor(string text, float size, float width, float height, bool wrap)
        => ReferenceEquals(text, _text) && size == _size && width == _width && height == _height && wrap == _wrap;

    public void Remember(string text, float size, float width, float height, bool wrap)
    {
        _text = text;
        _size = size;
        _width = width;
        _height = height;
        _wrap = wrap;
    }
}
