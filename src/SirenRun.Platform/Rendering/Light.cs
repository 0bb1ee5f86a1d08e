namespace SirenRun.Platform;

/// <summary>
/// A directional light (the sun). Its rays travel along the object's forward direction. The backend lights the
/// scene with <see cref="RenderSettings.Sun"/> when set, else with the first live light.
/// </summary>
public sealed class Light : Component
{
    private float _intensity = 1f;
    private float _shadowStrength = 1f;

    /// <summary>The kind of light.</summary>
    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier, 0 or more.</summary>
    public float Intensity
    {
        get => _intensity;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"Light '{Name}' refused intensity {value}; keeping {_intensity}.");
                return;
            }

            _intensity = value;
        }
    }

    /// <summary>How dark shadows are, 0 (none) to 1 (no light at all in shadow); values outside are clamped.</summary>
    public float ShadowStrength
    {
        get => _shadowStrength;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"Light '{Name}' refused shadow strength {value}; keeping {_shadowStrength}.");
                return;
            }

            if (value is < 0f or > 1f)
            {
                Log.Warning($"Light '{Name}' shadow strength {value} is outside 0..1; clamped.");
            }

            _shadowStrength = GameMath.Clamp01(value);
        }
    }

    /// <summary>True when the light casts shadows.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>The direction the light travels (the object's forward).</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    internal override void OnBecameLive() => RenderingSystem.Of(Engine.RequireCurrent()).Add(this);

    internal override void OnBecameDormant() => RenderingSystem.Of(Engine.RequireCurrent()).Remove(this);
}
