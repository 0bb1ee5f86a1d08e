namespace SirenRun.Platform;

/// <summary>Kinds of light.</summary>
public enum LightType
{
    /// <summary>A sun: parallel rays along the light's forward direction, lighting the whole world.</summary>
    Directional,
}
