namespace SirenRun.Platform;

/// <summary>
/// A line (or lines, split at "\n") of text in its rectangle, sized in reference units so it scales with the
/// screen, with an optional dark outline that keeps it legible over the world. Text never runs out of its
/// rectangle: a wrapping label breaks its lines between words, and any label shrinks its letters when it must
/// (see <see cref="TextFit"/>). Labels let pointers through unless told otherwise.
/// </summary>
public sealed class Label : Widget
{
    private string _text = string.Empty;
    private float _fontSize = 40f;

    // Text set from characters (a clock that changes every frame) waits here until someone reads it as a string.
    private char[] _chars = Array.Empty<char>();
    private int _length;
    private bool _charsPending;

    /// <summary>Creates a label.</summary>
    public Label()
    {
        RaycastTarget = false;
    }

    /// <summary>The text; null is taken as no text, and reads back as empty.</summary>
    public string Text
    {
        get
        {
            if (_charsPending)
            {
                _text = new string(_chars, 0, _length);
                _charsPending = false;
            }

            return _text;
        }
        set
        {
            _text = value ?? string.Empty;
            _charsPending = false;
        }
    }

    /// <summary>The text as characters, without making a string of it.</summary>
    public ReadOnlySpan<char> TextSpan => _charsPending ? _chars.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>
    /// Sets the text from characters. Nothing happens when it reads the same; otherwise the characters are kept and
    /// a string is made only when <see cref="Text"/> is next read, so a label rewritten every frame (a clock) leaves
    /// no garbage where nobody reads it back.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(TextSpan))
        {
            return;
        }

        if (_chars.Length < text.Length)
        {
            _chars = new char[Math.Max(text.Length, 16)];
        }

        text.CopyTo(_chars);
        _length = text.Length;
        _charsPending = true;
    }

    /// <summary>Letter height in reference units (above 0).</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"Label '{Name}' refused font size {value}; keeping {_fontSize}.");
                return;
            }

            _fontSize = value;
        }
    }

    /// <summary>True to break lines between words to the rectangle's width before shrinking the letters.</summary>
    public bool Wrap { get; set; }

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>True to draw an outline around the letters.</summary>
    public bool Outline { get; set; }

    /// <summary>Colour of the outline.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.8f);

    /// <summary>Thickness of the outline, reference units.</summary>
    public float OutlineWidth { get; set; } = 3f;
}
