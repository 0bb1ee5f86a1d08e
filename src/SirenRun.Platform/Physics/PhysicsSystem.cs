namespace SirenRun.Platform;

/// <summary>
/// Steps the physics of the active scene and of the objects kept across loads at every fixed step, after all
/// FixedUpdates; a scene that never made a world costs nothing.
/// </summary>
internal sealed class PhysicsSystem : EngineSystem
{
    /// <inheritdoc />
    public override int Order => SystemOrder.Physics;

    protected internal override void FixedStep(float fixedDeltaTime)
    {
        Engine.ActiveScene.PhysicsIfCreated?.Step(fixedDeltaTime);
        Engine.PersistentScene.PhysicsIfCreated?.Step(fixedDeltaTime);
    }

    protected internal override void SceneLoaded(Scene scene) => scene.PhysicsIfCreated?.OptimizeTree();
}
