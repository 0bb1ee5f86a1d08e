namespace SirenRun.Platform;

/// <summary>
/// The look of one scene's world: ambient light, distance fog (exponential squared), wetness and the sun. Each scene has
/// its own, so a weather look ends with the scene that set it.
/// </summary>
public sealed class RenderSettings
{
    private float _fogDensity = 0.01f;
    private float _wetness;

    /// <summary>The settings of the active scene.</summary>
    public static RenderSettings Active => Engine.RequireCurrent().ActiveScene.RenderSettings;

    /// <summary>Light that reaches every surface regardless of the sun.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);

    /// <summary>True when distant things fade into <see cref="FogColor"/>.</summary>
    public bool FogEnabled { get; set; }

    /// <summary>The colour of the fog.</summary>
    public Color FogColor { get; set; } = new(0.7f, 0.75f, 0.8f);

    /// <summary>Fog density per metre (exponential squared falloff), 0 or more.</summary>
    public float FogDensity
    {
        get => _fogDensity;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"Refused fog density {value}; keeping {_fogDensity}.");
                return;
            }

            _fogDensity = value;
        }
    }

    /// <summary>
    /// How wet the world looks, 0 (dry) to 1 (soaked): surfaces that face the sky darken and mirror the sky and the
    /// sun's glare. Values outside are clamped.
    /// </summary>
    public float Wetness
    {
        get => _wetness;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"Refused wetness {value}; keeping {_wetness}.");
                return;
            }

            _wetness = GameMath.Clamp01(value);
        }
    }

    /// <summary>The light that acts as the sun; null lets the backend take the first live light.</summary>
    public Light? Sun { get; set; }
}
