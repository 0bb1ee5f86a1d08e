namespace SirenRun.Game.Content.Sounds;

/// <summary>
/// A power being fired: a rising whoosh of filtered noise into a bright electric zap with a falling sub thump, short
/// enough to sit over whatever the power itself then does.
/// </summary>
internal static class PowerSound
{
    public static float[] Render(int sampleRate)
    {
        const float seconds = 0.7f;
        int n = (int)(seconds * sampleRate);
        var buffer = new float[n];
        var noise = new NoiseSource(0x2A9Fu);
        var sweep = new StateVariableFilter(400f, 3f, sampleRate);
        double zap = 0;
        double sub = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;

            // The whoosh climbs for a fifth of a second, then the zap takes over.
            float rise = Math.Min(1f, t / 0.2f);
            sweep.SetCutoff(300f + 4200f * rise * rise, sampleRate);
            sweep.Process(noise.Next());
            float whoosh = sweep.Band * rise * MathF.Exp(-MathF.Max(0f, t - 0.2f) * 9f);

            float tz = MathF.Max(0f, t - 0.17f);
            float zapHz = 1400f * MathF.Exp(-tz * 6f) + 220f;
            zap += zapHz / sampleRate;
            float buzz = (t > 0.17f ? 1f : 0f) * Synth.Triangle((float)(zap % 1.0)) * MathF.Exp(-tz * 8f);

            float subHz = 120f * MathF.Exp(-tz * 5f) + 40f;
            sub += subHz / sampleRate;
            float thump = (t > 0.17f ? 1f : 0f) * MathF.Sin((float)(sub % 1.0) * Synth.TwoPi) * MathF.Exp(-tz * 7f);

            float tail = Math.Min(1f, (n - 1 - i) / (0.03f * sampleRate));
            buffer[i] = tail * (0.8f * whoosh + 0.45f * buzz + 0.7f * thump);
        }

        Synth.Normalize(buffer, 0.75f);
        return buffer;
    }
}
