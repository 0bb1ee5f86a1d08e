namespace SirenRun.Game.Content.Sounds;

/// <summary>
/// The gift pickup: a quick rising arpeggio of bright bell tones (a major chord, an octave up at the end) with a
/// shimmer of high noise, so a power arriving is heard over the siren.
/// </summary>
internal static class PickupSound
{
    private static readonly int[] Notes = [76, 80, 83, 88];

    public static float[] Render(int sampleRate)
    {
        const float step = 0.065f;
        float seconds = step * Notes.Length + 0.45f;
        int n = (int)(seconds * sampleRate);
        var buffer = new float[n];
        for (int k = 0; k < Notes.Length; k++)
        {
            float hz = Synth.NoteHz(Notes[k]);
            int start = (int)(k * step * sampleRate);
            for (int i = start; i < n; i++)
            {
                float t = (float)(i - start) / sampleRate;
                float env = Math.Min(1f, t / 0.003f) * MathF.Exp(-t * 7f);
                // A bell: the fundamental with a quieter, slightly sharp partial that dies faster.
                float bell = MathF.Sin(t * hz * Synth.TwoPi) + 0.35f * MathF.Sin(t * hz * 2.76f * Synth.TwoPi) * MathF.Exp(-t * 14f);
                buffer[i] += env * bell * (k == Notes.Length - 1 ? 1.2f : 0.8f);
            }
        }

        var noise = new NoiseSource(0x61F7u);
        var air = new OnePoleFilter(6000f, sampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            buffer[i] += 0.12f * air.HighPass(noise.Next()) * MathF.Exp(-t * 5f);
            buffer[i] *= Math.Min(1f, (n - 1 - i) / (0.02f * sampleRate));
        }

        Synth.Normalize(buffer, 0.7f);
        return buffer;
    }
}
