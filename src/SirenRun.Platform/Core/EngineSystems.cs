namespace SirenRun.Platform;

/// <summary>
/// The systems every engine has, created with it (a bare engine in a test included) and never later, so their
/// place in the frame is fixed by <see cref="SystemOrder"/> and does not depend on which of them something
/// happened to need first.
/// </summary>
internal sealed class EngineSystems
{
    public EngineSystems(Engine engine)
    {
        // Listed in their frame order; each one's Order puts it there whatever this list says.
        RemoteConfig = engine.AddSystem(new RemoteConfigSystem());
        Ads = engine.AddSystem(new AdsSystem());
        Audio = engine.AddSystem(new AudioSystem());
        Display = engine.AddSystem(new DisplaySystem());
        Input = engine.AddSystem(new InputSystem());
        Physics = engine.AddSystem(new PhysicsSystem());
        Animation = engine.AddSystem(new AnimationSystem());
        Rendering = engine.AddSystem(new RenderingSystem());
    }

    public RemoteConfigSystem RemoteConfig { get; }

    public AdsSystem Ads { get; }

    public AudioSystem Audio { get; }

    public DisplaySystem Display { get; }

    public InputSystem Input { get; }

    public PhysicsSystem Physics { get; }

    public AnimationSystem Animation { get; }

    public RenderingSystem Rendering { get; }
}
