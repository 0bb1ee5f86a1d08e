namespace SirenRun.Game.Content.Sounds;

/// <summary>
/// Tyres sliding: band-passed noise whose centre drifts slowly, a narrow ringing band on top for the squeal, and a
/// little low rumble. Noise never loops by itself, so an overrun is faded into the start.
/// </summary>
internal static class DriftLoop
{
    public const float LengthSeconds = 2.5f;

    public static float[] Render(int sampleRate)
    {
        int n = (int)MathF.Round(LengthSeconds * sampleRate);
        int overlap = (int)(0.3f * sampleRate);
        var rendered = new float[n + overlap];
        var noise = new NoiseSource(0xD81F7u);
        var hiss = new StateVariableFilter(1800f, 1.4f, sampleRate);
        var squeal = new StateVariableFilter(2300f, 9f, sampleRate);
        var rumble = new OnePoleFilter(220f, sampleRate);

        // Settle the filters first so the loop does not start with their warm-up.
        for (int i = 0; i < sampleRate / 10; i++)
        {
            float w = noise.Next();
            hiss.Process(w);
            squeal.Process(w);
            rumble.LowPass(w);
        }

        for (int i = 0; i < rendered.Length; i++)
        {
            // Three slow wobbles per loop: whole cycles, so the overrun matches the start it is faded into.
            double u = (double)i / n;
            float wobble = (float)Math.Sin(u * 3 * Math.PI * 2);
            float flutter = (float)Math.Sin(u * 17 * Math.PI * 2);
            hiss.SetCutoff(1800f + 350f * wobble, sampleRate);
            squeal.SetCutoff(2300f + 120f * wobble + 40f * flutter, sampleRate);
            float w = noise.Next();
            hiss.Process(w);
            squeal.Process(w);
            float level = 0.85f + 0.15f * flutter;
            rendered[i] = level * (hiss.Band + 0.35f * squeal.Band) + 0.5f * rumble.LowPass(w);
        }

        var loop = Synth.CrossfadeLoop(rendered, n, overlap);
        Synth.Normalize(loop, 0.7f);
        return loop;
    }
}
