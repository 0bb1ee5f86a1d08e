/*
 * Builds ground, boxes, spheres and four-wheeled cars for physics tests, and records the collision
 * and trigger callbacks that objects receive. The builders create objects directly in the current
 * scene and return them, so a test can adjust them further; CarPile combines the others into a
 * larger scene. A PhysicsJournal is added by the test to an object it wants to watch, and journals
 * can be given one common list to show the order across objects.
 */
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Fixtures;

/// <summary>Builders for small physics scenes and a journal of the physics callbacks objects receive.</summary>
internal static class PhysicsFixture
{
    public static GameObject Ground(float size = 200f, string tag = "Ground")
    {
        var go = new GameObject("Ground") { Tag = tag };
        // The box is 1 high and centred at -0.5, which puts its top face at height 0.
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1, size);
        box.Friction = 0.8f;
        return go;
    }

    public static GameObject Box(string name, Vector3 position, Vector3? size = null, bool dynamic = true, float mass = 1f,
        string tag = GameObject.Untagged, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Tag = tag, Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        // Without a Rigidbody the box is a fixed collider, and the mass argument has no effect.
        if (dynamic)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = mass;
        }

        return go;
    }

    /// <summary>
    /// Adds no Rigidbody; a test that needs the sphere to move must add one itself.
    /// </summary>
    public static GameObject Sphere(string name, Vector3 position, float radius, bool trigger = false, string tag = GameObject.Untagged)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return go;
    }

    /// <summary>The probe's car: 1,200 kg, a 1.8 × 1.0 × 4.2 m box raised 0.35 m, four wheels at (±0.8, −0.15, ±1.3).</summary>
    public static GameObject Car(string name, Vector3 position, string tag = "Player", int layer = 0)
    {
        var car = new GameObject(name) { Tag = tag, Layer = layer };
        car.Transform.Position = position;
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.0f, 4.2f);
        // Around the car's origin the box spans -0.15 to 0.85 in height, so its underside is level
        // with the wheel mounts.
        box.Center = new Vector3(0, 0.35f, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        rb.AngularDrag = 0f;
        foreach (var (wx, wz, label) in new[] { (-0.8f, 1.3f, "FL"), (0.8f, 1.3f, "FR"), (-0.8f, -1.3f, "RL"), (0.8f, -1.3f, "RR") })
        {
            var w = new GameObject(label);
            // The wheel's position is then set relative to the car, so the layout is the same
            // wherever the car stands.
            w.Transform.SetParent(car.Transform, keepWorld: false);
            w.Transform.LocalPosition = new Vector3(wx, -0.15f, wz);
            w.AddComponent<WheelCollider>();
        }

        return car;
    }

    /// <summary>
    /// A pile of <paramref name="count"/> pairs of cars on the ground: a grid <paramref name="columns"/> wide, a second
    /// row dropped on top, on layers 9 and 10 mixed (ignore 9-10 to have some pass through others), and a ramp beside.
    /// </summary>
    public static List<GameObject> CarPile(int count, int columns)
    {
        Ground();
        var ramp = Box("Ramp", new Vector3(columns * 2f, 0.2f, 0), new Vector3(3, 1, 8), dynamic: false);
        ramp.Transform.Rotation = Quat.Euler(0, 0, 12);
        var cars = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            // Fills the grid row by row: with 3 columns, i = 5 lands in column 2, row 1, at x 4.2
            // and z 4.6. The spacing exceeds the car's 1.8 by 4.2 box, so the lower cars start
            // apart. columns must not be zero.
            var at = new Vector3((i % columns) * 2.1f, 0.8f, (i / columns) * 4.6f);
            cars.Add(Car("Low" + i, at, layer: i % 2 == 0 ? 9 : 10));
            // The upper car alternates layers by threes and the lower by twos, so some pairs share
            // a layer (i = 2, both 9) and others do not (i = 0, 9 and 10). The list ends up with 2
            // × count cars, low and high in turn.
            cars.Add(Car("High" + i, at + new Vector3(0.4f, 2.2f, 0.3f), layer: i % 3 == 0 ? 10 : 9));
        }

        return cars;
    }

    /// <summary>
    /// The label must be one of the four wheel names that Car gives its children: FL, FR, RL or RR.
    /// </summary>
    public static WheelCollider Wheel(GameObject car, string label) => car.Transform.Find(label)!.GameObject.GetComponent<WheelCollider>()!;
}

/// <summary>Writes every physics callback into a shared journal as "object:Kind:other".</summary>
internal sealed class PhysicsJournal : Component
{
    public List<string> Journal = new();
    public List<Collision> Seen = new();
    /// <summary>
    /// These values describe the latest collision; the next one overwrites them.
    /// </summary>
    public Vector3 LastRelativeVelocity;
    public Vector3 LastNormal;
    public Vector3 OwnVelocityAtCallback;
    public Action<Collider>? OnEnter;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // Collision entries carry the collision's tag as a fourth part, which trigger entries
        // lack.
        Journal.Add($"{Name}:Collision:{collision.GameObject.Name}:{collision.Tag}");
        LastRelativeVelocity = collision.RelativeVelocity;
        LastNormal = collision.Normal;
        // Read inside the callback, so it holds the velocity at that moment; an object without a
        // Rigidbody reports zero.
        OwnVelocityAtCallback = GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Journal.Add($"{Name}:Enter:{other.GameObject.Name}");
        // Runs after the entry is written, so anything the hook adds to the journal follows the
        // Enter that caused it.
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Name}:Exit:{other.GameObject.Name}");
}
