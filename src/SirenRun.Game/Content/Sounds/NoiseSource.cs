namespace SirenRun.Game.Content.Sounds;

/// <summary>
/// White noise from a fixed seed (xorshift), so every sound is rendered the same on every machine and run.
/// Kept apart from the game's random streams: synthesis must never shift gameplay rolls.
/// </summary>
internal struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>Next sample, uniform in [−1, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16_777_216f) - 1f;
    }
}
