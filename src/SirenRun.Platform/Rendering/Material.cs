namespace SirenRun.Platform;

/// <summary>
/// How a surface is shaded: a base colour multiplied with the vertex colours (when <see cref="UseVertexColors"/>),
/// an emission added on top, and whether it blends (<see cref="Transparent"/>: drawn after opaque geometry, no
/// depth writes). Materials are shared assets: a change shows on every renderer that uses one, so a renderer
/// that needs its own look takes a <see cref="Copy"/>.
/// </summary>
public sealed class Material : EngineObject
{
    /// <summary>Creates a white, opaque material that shows vertex colours.</summary>
    public Material(string name = "Material")
    {
        Name = name;
    }

    /// <summary>Creates a material with a base colour.</summary>
    public Material(string name, Color color)
        : this(name)
    {
        Color = color;
        Transparent = color.A < 1f;
    }

    /// <summary>Base colour; its alpha is the opacity of a transparent material.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>True when the mesh's vertex colours tint the surface (merged low-poly models rely on this).</summary>
    public bool UseVertexColors { get; set; } = true;

    /// <summary>True for a blended surface (ghost, shield, skid marks).</summary>
    public bool Transparent { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting (black = none).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>A new material with the same settings.</summary>
    public Material Copy() => new(Name)
    {
        Color = Color,
        UseVertexColors = UseVertexColors,
        Transparent = Transparent,
        Emission = Emission,
    };
}
