using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// Plain data a backend draws behind a debug key: collider outlines, wheel rays and the most recent contact
/// starts. Fill it with <see cref="Physics.CollectDebug"/>; it is reused between frames, so nothing is allocated.
/// </summary>
public sealed class PhysicsDebugSnapshot
{
    /// <summary>Every collider of the loaded worlds.</summary>
    public List<PhysicsDebugShape> Shapes { get; } = new();

    /// <summary>Each wheel's suspension ray, from the top of its travel to the bottom of the tyre.</summary>
    public List<PhysicsDebugLine> WheelRays { get; } = new();

    /// <summary>Recent contact starts: the point and a half-metre line along the normal.</summary>
    public List<PhysicsDebugLine> Contacts { get; } = new();

    /// <summary>Empties the lists.</summary>
    public void Clear()
    {
        Shapes.Clear();
        WheelRays.Clear();
        Contacts.Clear();
    }

    internal void AddContact(Vector3 point, Vector3 normal) => Contacts.Add(new PhysicsDebugLine(point, point + normal * 0.5f, true));
}
