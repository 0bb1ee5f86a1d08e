namespace SirenRun.Platform;

/// <summary>One colour per face of a box (or wedge), so a low-poly part can have a darker underside or a lit roof.</summary>
public readonly struct BoxFaceColors
{
    /// <summary>Every face the same colour.</summary>
    public BoxFaceColors(Color all)
    {
        Right = Left = Top = Bottom = Front = Back = all;
    }

    /// <summary>Each face its own colour.</summary>
    public BoxFaceColors(Color right, Color left, Color top, Color bottom, Color front, Color back)
    {
        Right = right;
        Left = left;
        Top = top;
        Bottom = bottom;
        Front = front;
        Back = back;
    }

    /// <summary>The +X face.</summary>
    public Color Right { get; init; }

    /// <summary>The −X face.</summary>
    public Color Left { get; init; }

    /// <summary>The +Y face.</summary>
    public Color Top { get; init; }

    /// <summary>The −Y face.</summary>
    public Color Bottom { get; init; }

    /// <summary>The +Z face.</summary>
    public Color Front { get; init; }

    /// <summary>The −Z face.</summary>
    public Color Back { get; init; }

    /// <summary>Every face the same colour.</summary>
    public static implicit operator BoxFaceColors(Color all) => new(all);

    /// <summary>Every face the same colour.</summary>
    public static BoxFaceColors FromColor(Color all) => new(all);
}
