using SirenRun.Platform;

namespace SirenRun.Game.World;

/// <summary>
/// How one shared material looks while a weather look is on (<see cref="Emission"/>, <see cref="Opacity"/>) and
/// while it is off (<see cref="OffEmission"/>, <see cref="OffOpacity"/>): a lamp that is dark by day and lit at
/// night, a pool of light that only exists at night.
/// </summary>
public sealed class MaterialGlow
{
    /// <summary>The shared material changed.</summary>
    public Material? material;

    /// <summary>The light the material gives off while the look is on.</summary>
    public Color Emission;

    /// <summary>The material's opacity (its colour's alpha) while the look is on.</summary>
    public float Opacity = 1f;

    /// <summary>The light it gives off otherwise.</summary>
    public Color OffEmission = Color.Black;

    /// <summary>Its opacity otherwise (0 hides it, and costs nothing to draw).</summary>
    public float OffOpacity = 1f;

    /// <summary>Puts the material in its on or off state.</summary>
    public void Apply(bool on)
    {
        if (material is null)
        {
            return;
        }

        material.Emission = on ? Emission : OffEmission;
        material.Color = material.Color.WithAlpha(on ? Opacity : OffOpacity);
    }
}
