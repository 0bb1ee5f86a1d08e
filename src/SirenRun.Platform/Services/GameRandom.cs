using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// A seeded, deterministic random number generator (xoshiro128**, seeded through SplitMix64): the same seed gives
/// the same sequence on every machine and every run, which is what makes a recorded run replayable.
/// </summary>
/// <remarks>
/// <para>The game draws from two streams of the running engine: <see cref="Gameplay"/> for anything that changes
/// how a run plays (spawns, pick-ups, enemy choices) and <see cref="Cosmetic"/> for effects (particles, shake
/// jitter). Keeping them apart means adding a spark to an explosion never shifts the next police spawn.</para>
/// <para>An instance is not thread-safe; the game uses both streams from the main thread only.</para>
/// </remarks>
public sealed class GameRandom
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>Creates a generator whose sequence is fixed by <paramref name="seed"/>. Every seed, zero included, is valid.</summary>
    public GameRandom(ulong seed) => SetSeed(seed);

    /// <summary>The running engine's stream for everything that decides how a run plays.</summary>
    public static GameRandom Gameplay => Streams.Gameplay;

    /// <summary>The running engine's stream for effects that must not influence a run.</summary>
    public static GameRandom Cosmetic => Streams.Cosmetic;

    /// <summary>
    /// The seed last given to <see cref="Reseed"/>: at the start of an engine, its options' seed. With no engine
    /// running, the seed of this thread's own streams, drawn from the system's entropy.
    /// </summary>
    public static ulong CurrentSeed => Streams.Seed;

    /// <summary>A float in [0, 1], both ends included; one draw.</summary>
    public float Value => ToUnitInclusive(NextUInt());

    /// <summary>A point drawn uniformly inside (or on) the sphere of radius 1.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>A direction drawn uniformly: a point on the sphere of radius 1.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                Vector3 p = InsideUnitSphere;
                float lengthSquared = p.LengthSquared();

                // Points near the centre have no trustworthy direction once normalised.
                if (lengthSquared > 1e-6f)
                {
                    return p / MathF.Sqrt(lengthSquared);
                }
            }
        }
    }

    /// <summary>A point drawn uniformly inside (or on) the circle of radius 1.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>A rotation drawn uniformly from all orientations (unit length).</summary>
    public Quaternion Rotation
    {
        get
        {
            // Shoemake's method: uniform over the unit 3-sphere of quaternions, so uniform over rotations.
            float u1 = Value;
            float a = 2f * MathF.PI * Value;
            float b = 2f * MathF.PI * Value;
            float r1 = MathF.Sqrt(1f - u1);
            float r2 = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(r1 * MathF.Sin(a), r1 * MathF.Cos(a), r2 * MathF.Sin(b), r2 * MathF.Cos(b)));
        }
    }

    /// <summary>
    /// Reseeds both streams of the running engine: <see cref="Gameplay"/> from <paramref name="seed"/> and
    /// <see cref="Cosmetic"/> from a value derived from it. The streams are reseeded in place, so references held to
    /// them stay valid.
    /// </summary>
    public static void Reseed(ulong seed) => Streams.Reseed(seed);

    /// <summary>An int in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>) from the gameplay stream.</summary>
    public static int RangeInt(int minInclusive, int maxExclusive) => Gameplay.Range(minInclusive, maxExclusive);

    /// <summary>A float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>] from the gameplay stream.</summary>
    public static float RangeFloat(float minInclusive, float maxInclusive) => Gameplay.Range(minInclusive, maxInclusive);

    /// <summary>Restarts this generator's sequence from <paramref name="seed"/>.</summary>
    public void SetSeed(ulong seed)
    {
        // Two consecutive SplitMix64 outputs are never both zero, so the state is never all zero.
        ulong state = seed;
        ulong a = SplitMix64(ref state);
        ulong b = SplitMix64(ref state);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
    }

    /// <summary>The next 32 raw bits.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A non-negative int in [0, <see cref="int.MaxValue"/>]; one draw.</summary>
    public int NextInt() => (int)(NextUInt() >> 1);

    /// <summary>
    /// An int in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>), every value equally likely
    /// (no modulo bias, whatever the width of the range). Returns <paramref name="minInclusive"/> when
    /// <paramref name="maxExclusive"/> is not above it. Usually one draw; rarely more.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        unchecked
        {
            // The width of any int range fits in a uint; the sum wraps back into the range.
            uint width = (uint)(maxExclusive - minInclusive);
            return (int)((uint)minInclusive + NextBelow(width));
        }
    }

    /// <summary>
    /// A float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>], both ends reachable. When the
    /// bounds are given the wrong way round the result lies between them all the same. NaN bounds give NaN. One draw.
    /// </summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        float low = minInclusive;
        float high = maxInclusive;
        if (low > high)
        {
            (low, high) = (high, low);
        }

        // In double so that wide ranges (float.MinValue..float.MaxValue) do not overflow.
        float result = (float)(low + ((double)high - low) * Value);

        // Rounding to float can step just past an end.
        return result < low ? low : result > high ? high : result;
    }

    private static RandomStreams Streams => Engine.Current?.Random ?? RandomStreams.Unhosted;

    /// <summary>Maps 32 raw bits to [0, 1] using the top 24 (a float's precision): 0 gives 0 and all ones give exactly 1.</summary>
    internal static float ToUnitInclusive(uint bits) => (bits >> 8) / 16777215f;

    internal static ulong SplitMix64(ref ulong state)
    {
        ulong z = state += 0x9E37_79B9_7F4A_7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EBUL;
        return z ^ (z >> 31);
    }

    // Lemire's multiply-and-reject: unbiased, and rejects only when the low half lands in the short leftover zone.
    private uint NextBelow(uint bound)
    {
        ulong product = (ulong)NextUInt() * bound;
        uint low = (uint)product;
        if (low < bound)
        {
            uint threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * bound;
                low = (uint)product;
            }
        }

        return (uint)(product >> 32);
    }
}
