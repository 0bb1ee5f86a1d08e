/*
 * Computes the click sample by sample, shaping a decaying 1500 Hz sine and high-passed noise with
 * a short fade at each end, then normalises the buffer.
 */
namespace SirenRun.Game.Content.Sounds;

/// <summary>A short, soft tick for button presses: a quick high blip with a breath of noise.</summary>
internal static class ClickSound
{
    public static float[] Render(int sampleRate)
    {
        int n = (int)(0.045f * sampleRate);
        var buffer = new float[n];
        var noise = new NoiseSource(0xC11Cu);
        var hp = new OnePoleFilter(3000f, sampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float attack = Math.Min(1f, t / 0.0008f);
            float blip = MathF.Sin(t * 1500f * Synth.TwoPi) * MathF.Exp(-t * 140f);
            float tick = hp.HighPass(noise.Next()) * MathF.Exp(-t * 500f);
            // Fades the last 5 ms to exactly zero, so the cut at 45 ms makes no extra click.
            float tail = Math.Min(1f, (n - 1 - i) / (0.005f * sampleRate));
            buffer[i] = attack * tail * (blip + 0.5f * tick);
        }

        Synth.Normalize(buffer, 0.6f);
        return buffer;
    }
}
