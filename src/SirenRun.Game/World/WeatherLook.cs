using SirenRun.Platform;

namespace SirenRun.Game.World;

/// <summary>
/// What a weather dressing (the rain, snow or night object) does to the sky while its object is shown: ambient
/// light, fog, how wet the ground looks, and the materials that light up. The scene's <see cref="Sky"/> applies
/// the look of the shown dressing; the component itself only holds the values.
/// </summary>
public sealed class WeatherLook : Component
{
    /// <summary>Light that reaches every surface.</summary>
    public Color ambient = new(0.46f, 0.5f, 0.58f);

    /// <summary>The colour of the fog, which is also the sky.</summary>
    public Color fogColor = new(0.66f, 0.78f, 0.9f);

    /// <summary>Fog density per metre.</summary>
    public float fogDensity = 0.006f;

    /// <summary>0 dry to 1 soaked.</summary>
    public float wetness;

    /// <summary>Materials lit while this look is on.</summary>
    public MaterialGlow[] glows = [];
}
