namespace SirenRun.Platform;

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle of the system.</summary>
public readonly struct ParticleBurst : IEquatable<ParticleBurst>
{
    /// <summary>A burst of <paramref name="count"/> particles at <paramref name="time"/> seconds into the cycle.</summary>
    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }

    /// <summary>Seconds into the cycle.</summary>
    public float Time { get; }

    /// <summary>Particles emitted.</summary>
    public int Count { get; }

    /// <summary>Exact equality.</summary>
    public static bool operator ==(ParticleBurst a, ParticleBurst b) => a.Equals(b);

    /// <summary>Exact inequality.</summary>
    public static bool operator !=(ParticleBurst a, ParticleBurst b) => !a.Equals(b);

    /// <inheritdoc />
    public bool Equals(ParticleBurst other) => Time == other.Time && Count == other.Count;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is ParticleBurst b && Equals(b);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Time, Count);
}
