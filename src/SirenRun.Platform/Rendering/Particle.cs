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

    /// <summary>
    /// A share from 0 up to 1, fixed when the particle is emitted and spread evenly over its system's emissions: a
    /// renderer that draws only some of the particles (a weak machine's setting) draws those under a share and so
    /// draws the same ones every frame, however the others come and go.
    /// </summary>
    public float Rank;

    /// <summary>Age over lifetime, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? GameMath.Clamp01(Age / Lifetime) : 1f;
}
