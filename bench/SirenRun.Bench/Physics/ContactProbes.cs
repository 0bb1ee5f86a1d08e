/*
 * Holds two versions of one pack of touching boxes, one built from engine components and one from
 * bare Jitter2 calls, so that their step times can be compared. Both take positions, size and mass
 * from ContactLayout, while the ground and its friction are written out in each and must stay
 * equal. Each constructor builds the whole scene; after that the caller only calls Step, reads
 * Contacts to check that both sides do similar work, and disposes the probe.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using SirenRun.Platform;

namespace SirenRun.Bench.Physics;

/// <summary>The contact probe through our physics layer: a ground collider and N boxes with rigid bodies.</summary>
internal sealed class LayerContactProbe : IDisposable
{
    private readonly SirenRun.Platform.Engine _engine;
    private readonly PhysicsWorld _world;

    public LayerContactProbe(int boxes)
    {
        Log.EchoToStandardError = false;
        _engine = new SirenRun.Platform.Engine(new EngineOptions());
        _engine.RegisterScene("Contacts", _ =>
        {
            var ground = new GameObject("Ground") { Tag = "Ground" };
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            var g = ground.AddComponent<BoxCollider>();
            // The top face lies at y = 0, where the boxes' undersides start. 500 boxes make 25
            // rows, about 105 m deep, well inside the 200 m on that side.
            g.Size = new Vector3(400, 1, 400);
            g.Friction = 0.8f;
            for (int i = 0; i < boxes; i++)
            {
                var car = new GameObject("Car") { Tag = "Police", Layer = 10 };
                car.Transform.Position = ContactLayout.Box(i);
                car.AddComponent<BoxCollider>().Size = ContactLayout.Size;
                var rb = car.AddComponent<Rigidbody>();
                rb.Mass = ContactLayout.Mass;
            }
        });
        _engine.Boot("Contacts");
        // The scene, and with it the physics world, can be read only after Boot.
        _world = _engine.ActiveScene.Physics;
        Bodies = boxes;
    }

    public int Bodies { get; }

    public int Contacts => _world.World.RawData.ActiveContacts.Length;

    /// <summary>
    /// Steps the physics world directly, so the rest of the engine's frame stays out of the
    /// measurement.
    /// </summary>
    public void Step(float dt) => _world.Step(dt);

    public void Dispose() => _engine.Dispose();
}

/// <summary>The same pack written straight against the library: static ground, dynamic boxes, nothing else.</summary>
internal sealed class BareContactProbe : IDisposable
{
    private readonly World _world;

    public BareContactProbe(int boxes)
    {
        _world = new World { SubstepCount = 2, SolverIterations = (6, 4), AllowDeactivation = false };
        var ground = _world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.AddShape(new BoxShape(400, 1, 400), MassInertiaUpdateMode.Update);
        ground.Position = new Jitter2.LinearMath.JVector(0, -0.5f, 0);
        ground.Friction = 0.8f;
        for (int i = 0; i < boxes; i++)
        {
            var b = _world.CreateRigidBody();
            b.AddShape(new BoxShape(ContactLayout.Size.ToJ()), MassInertiaUpdateMode.Update);
            // Follows AddShape, as the inertia is derived from the box and scaled to the mass.
            b.SetMassInertia(ContactLayout.Mass);
            b.Damping = (0f, 0f);
            b.Friction = 0.3f; // a rigid body's default
            b.Position = ContactLayout.Box(i).ToJ();
        }

        _world.DynamicTree.Optimize();
        Bodies = boxes;
    }

    public int Bodies { get; }

    public int Contacts => _world.RawData.ActiveContacts.Length;

    /// <summary>
    /// Without worker threads, so the figure is the cost on the calling thread.
    /// </summary>
    public void Step(float dt) => _world.Step(dt, false);

    public void Dispose() => _world.Dispose();
}
