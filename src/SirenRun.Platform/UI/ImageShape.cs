namespace SirenRun.Platform;

/// <summary>What an <see cref="Image"/> draws inside its rectangle.</summary>
public enum ImageShape
{
    /// <summary>A filled rectangle.</summary>
    Rectangle,

    /// <summary>A filled rectangle with rounded corners (<see cref="Image.CornerRadius"/>).</summary>
    RoundedRectangle,

    /// <summary>The largest circle (ellipse for a non-square rectangle) that fits.</summary>
    Circle,

    /// <summary>A built-in symbol (<see cref="Image.Icon"/>), drawn in the image's colour.</summary>
    Icon,
}
