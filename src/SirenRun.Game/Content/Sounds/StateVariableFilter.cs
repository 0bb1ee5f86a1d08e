namespace SirenRun.Game.Content.Sounds;

/// <summary>
/// A resonant two-pole filter with low, band and high outputs at once. The cutoff can move every sample, which is
/// what makes a hiss breathe and a blast darken as it dies away.
/// </summary>
internal struct StateVariableFilter
{
    private float _low;
    private float _band;
    private float _f;
    private readonly float _damp;

    public StateVariableFilter(float cutoffHz, float q, int sampleRate)
    {
        _low = 0f;
        _band = 0f;
        _f = 0f;
        _damp = 1f / Math.Max(0.5f, q);
        SetCutoff(cutoffHz, sampleRate);
    }

    public float Low { get; private set; }

    public float Band { get; private set; }

    public float High { get; private set; }

    public void SetCutoff(float cutoffHz, int sampleRate)
    {
        // Past about a sixth of the rate this form goes unstable; nothing here needs more.
        float hz = Math.Clamp(cutoffHz, 10f, sampleRate / 6f);
        _f = 2f * MathF.Sin(MathF.PI * hz / sampleRate);
    }

    public void Process(float x)
    {
        _low += _f * _band;
        float high = x - _low - _damp * _band;
        _band += _f * high;
        Low = _low;
        Band = _band;
        High = high;
    }
}
