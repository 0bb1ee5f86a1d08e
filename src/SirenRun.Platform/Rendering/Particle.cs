using System.Numerics;

namespace SirenRun.Platform;

/// <summary>One live particle. Positions are in the system's simulation space (world, or the object's space).</summary>
public struct Particle
{
    /// <summary>Where it is.</summary>
    public Vector3 Position;

    /// <summary>Metres per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Size when emitted.</summary>
    public float StartSize;

    /// <summary>Current size (diameter, metres).</summary>
    public float Size;

    /// <summary>Current colour.</summary>
    public Color Color;

    /// <summary>Age over lifetime, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? GameMath.Clamp01(Age / Lifetime) : 1f;
}
