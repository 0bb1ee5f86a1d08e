namespace SirenRun.Platform;

public sealed partial class Scene
{
    private PhysicsWorld? _physics;

    /// <summary>
    /// The scene's physics world, created when the first body, collider or wheel of the scene goes live. It ends
    /// with the scene.
    /// </summary>
    public PhysicsWorld Physics
    {
        get
        {
            if (_physics is null)
            {
                _physics = new PhysicsWorld(this);
                Unloading += static s => s._physics?.Dispose();
            }

            return _physics;
        }
    }

    /// <summary>The physics world if one was created.</summary>
    internal PhysicsWorld? PhysicsIfCreated => _physics;
}
