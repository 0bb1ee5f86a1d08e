using SirenRun.Platform;

namespace SirenRun.Game.World;

/// <summary>
/// Keeps the scene's sky, fog, ambient light, wetness and glowing materials in step with the weather dressing that
/// is shown: the first shown of <see cref="looks"/> wins, and with none shown the scene's own authored look comes
/// back (read when the sky starts). It follows whatever shows or hides the dressings, checked after every frame's
/// updates, so the look changes in the frame the dressing does and never before it is drawn.
/// </summary>
public sealed class Sky : Component
{
    /// <summary>The dressings, first the one that wins when several are shown.</summary>
    public WeatherLook[] looks = [];

    /// <summary>The camera whose clear colour is the sky.</summary>
    public Camera? sceneCamera;

    [NonCopied] private Color _clearAmbient;
    [NonCopied] private Color _clearFog;
    [NonCopied] private float _clearDensity;
    [NonCopied] private float _clearWetness;
    [NonCopied] private WeatherLook? _applied;
    [NonCopied] private bool _started;

    /// <summary>The look applied now; null for the scene's own.</summary>
    public WeatherLook? Current => _applied;

    /// <inheritdoc />
    protected override void Start()
    {
        var settings = GameObject.Scene.RenderSettings;
        _clearAmbient = settings.AmbientColor;
        _clearFog = settings.FogColor;
        _clearDensity = settings.FogDensity;
        _clearWetness = settings.Wetness;
        Apply(Shown());
        _started = true;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var shown = Shown();
        if (!ReferenceEquals(shown, _applied))
        {
            Apply(shown);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // The glowing materials are shared assets: leave them as a clear day finds them.
        if (_started)
        {
            Apply(null);
        }
    }

    private WeatherLook? Shown()
    {
        foreach (var look in looks)
        {
            if (look is { IsAlive: true } && look.GameObject.ActiveInHierarchy)
            {
                return look;
            }
        }

        return null;
    }

    private void Apply(WeatherLook? look)
    {
        // Every glow goes off first, so whatever an earlier look (or an earlier load) left lit is put out.
        foreach (var other in looks)
        {
            if (other is null)
            {
                continue;
            }

            foreach (var glow in other.glows)
            {
                glow?.Apply(false);
            }
        }

        var settings = GameObject.Scene.RenderSettings;
        settings.AmbientColor = look?.ambient ?? _clearAmbient;
        settings.FogColor = look?.fogColor ?? _clearFog;
        settings.FogDensity = look?.fogDensity ?? _clearDensity;
        settings.Wetness = look?.wetness ?? _clearWetness;
        if (sceneCamera is not null)
        {
            sceneCamera.ClearColor = settings.FogColor;
        }

        if (look is not null)
        {
            foreach (var glow in look.glows)
            {
                glow?.Apply(true);
            }
        }

        _applied = look;
    }
}
