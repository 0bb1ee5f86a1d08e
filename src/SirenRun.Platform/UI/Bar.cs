namespace SirenRun.Platform;

/// <summary>
/// A horizontal gauge showing <see cref="Value"/> between <see cref="MinValue"/> and <see cref="MaxValue"/>
/// (its <see cref="Widget.Color"/> fills the part up to the value). The value is always kept in the range and,
/// with <see cref="WholeNumbers"/>, stored rounded to the nearest whole number with ties going to the even one
/// (14.5 → 14, 15.5 → 16). Changing the range or switching whole numbers on applies these rules to the current
/// value again: a play-time gauge reads full in the last half second before its goal because of this.
/// A range given backwards (minimum above maximum) is logged and used the right way round. Bars let pointers through.
/// </summary>
public sealed class Bar : Widget
{
    private float _rawMin;
    private float _rawMax = 1f;
    private float _value;
    private bool _wholeNumbers;

    /// <summary>Creates an empty bar on 0..1.</summary>
    public Bar()
    {
        RaycastTarget = false;
    }

    /// <summary>The low end of the range.</summary>
    public float MinValue
    {
        get => MathF.Min(_rawMin, _rawMax);
        set
        {
            if (!Finite(value, "minimum"))
            {
                return;
            }

            _rawMin = value;
            RangeChanged();
        }
    }

    /// <summary>The high end of the range.</summary>
    public float MaxValue
    {
        get => MathF.Max(_rawMin, _rawMax);
        set
        {
            if (!Finite(value, "maximum"))
            {
                return;
            }

            _rawMax = value;
            RangeChanged();
        }
    }

    /// <summary>Sets both ends at once (no passing through a backwards range on the way).</summary>
    public void SetRange(float min, float max)
    {
        if (!Finite(min, "minimum") || !Finite(max, "maximum"))
        {
            return;
        }

        _rawMin = min;
        _rawMax = max;
        RangeChanged();
    }

    /// <summary>True when the value is kept a whole number.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            _value = Constrain(_value);
        }
    }

    /// <summary>The value, kept in the range (and whole when <see cref="WholeNumbers"/>). Non-numbers are refused.</summary>
    public float Value
    {
        get => _value;
        set
        {
            if (!Finite(value, "value"))
            {
                return;
            }

            _value = Constrain(value);
        }
    }

    /// <summary>Where the value sits in the range, 0 to 1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get
        {
            float min = MinValue, max = MaxValue;
            return max > min ? GameMath.Clamp01((_value - min) / (max - min)) : 0f;
        }
    }

    /// <summary>Colour of the unfilled track.</summary>
    public Color BackgroundColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>True to draw the bar as a pill (rounded ends), false for square ends.</summary>
    public bool Rounded { get; set; } = true;

    private void RangeChanged()
    {
        if (_rawMin > _rawMax)
        {
            Log.Warning($"Bar '{Name}' was given a minimum {_rawMin} above its maximum {_rawMax}; using {_rawMax}..{_rawMin}.");
        }

        _value = Constrain(_value);
    }

    private float Constrain(float v)
    {
        v = Math.Clamp(v, MinValue, MaxValue);
        return _wholeNumbers ? (float)Math.Round(v, MidpointRounding.ToEven) : v;
    }

    private bool Finite(float v, string what)
    {
        if (float.IsFinite(v))
        {
            return true;
        }

        Log.Warning($"Bar '{Name}' refused {what} {v}.");
        return false;
    }
}
