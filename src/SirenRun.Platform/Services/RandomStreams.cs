using System.Security.Cryptography;

namespace SirenRun.Platform;

/// <summary>
/// One engine's pair of random streams, gameplay and cosmetic, and the seed they were last given. The cosmetic stream
/// is seeded from a value derived from the seed, so its states never line up with the gameplay stream's.
/// </summary>
internal sealed class RandomStreams
{
    // Mixed into the seed for the cosmetic stream so that its states never line up with the gameplay stream's.
    private const ulong CosmeticSalt = 0xD1B5_4A32_D192_ED03UL;

    // Code that draws with no engine running (a tool, a test of a helper) gets streams of its own thread, each
    // launch different; they are never a running game's.
    [ThreadStatic] private static RandomStreams? _unhosted;

    public RandomStreams(ulong seed) => Reseed(seed);

    public static RandomStreams Unhosted => _unhosted ??= new RandomStreams(BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(sizeof(ulong))));

    public GameRandom Gameplay { get; } = new(0);

    public GameRandom Cosmetic { get; } = new(0);

    public ulong Seed { get; private set; }

    /// <summary>Reseeds both streams in place, so references held to them stay valid.</summary>
    public void Reseed(ulong seed)
    {
        Seed = seed;
        Gameplay.SetSeed(seed);
        ulong derived = seed ^ CosmeticSalt;
        Cosmetic.SetSeed(GameRandom.SplitMix64(ref derived));
    }
}
