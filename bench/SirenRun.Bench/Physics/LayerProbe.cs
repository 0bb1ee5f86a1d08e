/*
 * Builds the benchmark scene of ground, blocks, triggers and wheeled cars from engine components,
 * and exposes one physics step and its statistics. The constructor registers Build as the scene's
 * loader, boots the engine and keeps the physics world that results. Step then drives that world
 * alone, and the timing properties describe the step before. BareProbe builds the same scene by
 * hand from the same ProbeLayout, so a change to sizes, masses, layers or torques here needs the
 * same change there.
 */
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Bench.Physics;

/// <summary>The probe scene built from components and stepped through our physics layer.</summary>
internal sealed class LayerProbe : IDisposable
{
    private readonly SirenRun.Platform.Engine _engine;
    private readonly PhysicsWorld _world;

    public LayerProbe(int police)
    {
        Log.EchoToStandardError = false;
        _engine = new SirenRun.Platform.Engine(new EngineOptions());
        _engine.RegisterScene("Probe", _ => Build(police));
        _engine.Boot("Probe");
        // Read after Boot, because the scene whose world this is comes into being there.
        _world = _engine.ActiveScene.Physics;
    }

    /// <summary>
    /// Set by Build while the constructor boots the scene; it counts the player as well as the
    /// police.
    /// </summary>
    public int Cars { get; private set; }

    /// <summary>
    /// Goes past the engine's frame loop, so only physics work is timed.
    /// </summary>
    public void Step(float dt) => _world.Step(dt);

    public double LastWorldStepMs
    {
        // The library's share of the last step. The time of Step beyond this sum is what the layer
        // adds around the library.
        get
        {
            double sum = 0;
            foreach (var t in _world.World.DebugTimings)
            {
                sum += t;
            }

            return sum;
        }
    }

    /// <summary>
    /// Each timing is labelled by casting its index to the library's enum, so the two must keep the
    /// same order.
    /// </summary>
    public string Timings => string.Join(" ", _world.World.DebugTimings.ToArray().Select((t, i) => $"{(Jitter2.World.Timings)i}={t:0.000}"));

    public (int Contacts, int Pairs, int ActiveProxies) Stats => (_world.World.RawData.ActiveContacts.Length, _world.World.DynamicTree.HashSetInfo.Count, _world.World.DynamicTree.Proxies.ActiveCount);

    public void Dispose() => _engine.Dispose();

    private void Build(int police)
    {
        var ground = new GameObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var g = ground.AddComponent<BoxCollider>();
        g.Size = new Vector3(ProbeLayout.Ground, 1, ProbeLayout.Ground);
        g.Friction = 0.8f;
        for (int i = 0; i < ProbeLayout.Blocks; i++)
        {
            var (pos, size) = ProbeLayout.Block(i);
            var block = new GameObject("Block") { Tag = "Wall" };
            block.Transform.Position = pos;
            block.AddComponent<BoxCollider>().Size = size;
        }

        // Sizes here are full extents: 3 × 3 × 10 equals the half extents (1.5, 1.5, 5) in
        // BareProbe.
        for (int i = 0; i < ProbeLayout.Triggers; i++)
        {
            var (pos, sphere) = ProbeLayout.Trigger(i);
            var t = new GameObject("Slot");
            t.Transform.Position = pos;
            if (sphere)
            {
                var s = t.AddComponent<SphereCollider>();
                s.Radius = 2.5f;
                s.IsTrigger = true;
            }
            else
            {
                var b = t.AddComponent<BoxCollider>();
                b.Size = new Vector3(3, 3, 10);
                b.IsTrigger = true;
            }
        }

        Cars = police + 1;
        for (int i = 0; i < Cars; i++)
        {
            // Car 0 is the player on layer 9 and the rest are police on layer 10, the same numbers
            // BareProbe stores as body tags.
            var car = new GameObject(i == 0 ? "Player" : "Police") { Tag = i == 0 ? "Player" : "Police", Layer = i == 0 ? 9 : 10 };
            car.Transform.Position = ProbeLayout.Car(i);
            var box = car.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.8f, 1.0f, 4.2f);
            box.Center = new Vector3(0, 0.35f, 0);
            var rb = car.AddComponent<Rigidbody>();
            rb.Mass = 1200f;
            rb.AngularDrag = 0f;
            for (int k = 0; k < 4; k++)
            {
                var (wx, wz) = ProbeLayout.WheelSpots[k];
                var w = new GameObject("Wheel");
                w.Transform.SetParent(car.Transform, keepWorld: false);
                w.Transform.LocalPosition = new Vector3(wx, -0.15f, wz);
                var wheel = w.AddComponent<WheelCollider>();
                // Only the first two wheel spots are driven, as in BareProbe.
                if (k < 2)
                {
                    wheel.MotorTorque = 60000f;
                }
            }
        }
    }
}
