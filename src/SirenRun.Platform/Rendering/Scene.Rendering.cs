namespace SirenRun.Platform;

public sealed partial class Scene
{
    /// <summary>Ambient light, fog and sun of this scene.</summary>
    public RenderSettings RenderSettings { get; } = new();
}
