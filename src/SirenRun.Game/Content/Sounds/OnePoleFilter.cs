namespace SirenRun.Game.Content.Sounds;

/// <summary>The gentlest low-pass there is: takes the edge off oscillators and noise without ringing.</summary>
internal struct OnePoleFilter
{
    private float _y;
    private float _a;

    public OnePoleFilter(float cutoffHz, int sampleRate)
    {
        _y = 0f;
        _a = 0f;
        SetCutoff(cutoffHz, sampleRate);
    }

    public void SetCutoff(float cutoffHz, int sampleRate)
        => _a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, sampleRate * 0.45f) / sampleRate);

    public float LowPass(float x)
    {
        _y += _a * (x - _y);
        return _y;
    }

    /// <summary>What the low-pass takes away: a soft high-pass.</summary>
    public float HighPass(float x) => x - LowPass(x);
}
