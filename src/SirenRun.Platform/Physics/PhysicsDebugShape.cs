using System.Numerics;

namespace SirenRun.Platform;

/// <summary>A collider outline for debug drawing, in world space.</summary>
/// <param name="Kind">Box or sphere.</param>
/// <param name="Center">World centre.</param>
/// <param name="Rotation">World rotation (boxes).</param>
/// <param name="HalfExtents">Half edge lengths (boxes) or the radius in every component (spheres).</param>
/// <param name="IsTrigger">True for trigger volumes.</param>
/// <param name="IsStatic">True for colliders without a rigid body.</param>
public readonly record struct PhysicsDebugShape(
    PhysicsDebugShapeKind Kind, Vector3 Center, Quaternion Rotation, Vector3 HalfExtents, bool IsTrigger, bool IsStatic);
