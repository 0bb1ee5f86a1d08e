using System.Numerics;

namespace SirenRun.Platform;

/// <summary>A line for debug drawing: a wheel's suspension ray, or a contact normal.</summary>
/// <param name="From">Start in world space.</param>
/// <param name="To">End in world space.</param>
/// <param name="Hit">For wheel rays: the ray found ground.</param>
public readonly record struct PhysicsDebugLine(Vector3 From, Vector3 To, bool Hit);
