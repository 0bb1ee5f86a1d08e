namespace SirenRun.Game.Content.Sounds;

/// <summary>
/// A blast: a falling low thump under a burst of noise that darkens as it dies away, with crackling debris in the
/// tail. Each voice has its own seed, pitch and length so blasts in a row do not sound copied.
/// </summary>
internal static class ExplosionSound
{
    public const int Voices = 3;

    public static float[] Render(int voice, int sampleRate)
    {
        float pitch = voice switch { 0 => 1f, 1 => 0.82f, _ => 1.18f };
        float seconds = voice switch { 0 => 1.7f, 1 => 2.0f, _ => 1.5f };
        int n = (int)(seconds * sampleRate);
        var buffer = new float[n];
        var noise = new NoiseSource(0xB00Au + (uint)voice * 7919u);
        var body = new StateVariableFilter(3000f, 0.8f, sampleRate);
        var crackleTone = new OnePoleFilter(2500f, sampleRate);
        double phase = 0;
        float crackle = 0f;
        int fadeStart = n - (int)(0.08f * sampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float attack = Math.Min(1f, t / 0.002f);

            float hz = pitch * (38f + 90f * MathF.Exp(-t * 11f));
            phase += hz / sampleRate;
            float thump = MathF.Sin((float)(phase % 1.0) * Synth.TwoPi) * MathF.Exp(-t * 4.5f / pitch);

            body.SetCutoff(pitch * (180f + 3400f * MathF.Exp(-t * 3.2f)), sampleRate);
            float w = noise.Next();
            body.Process(w);
            float roar = body.Low * (MathF.Exp(-t * 2.4f) * 0.9f + 0.1f * MathF.Exp(-t * 0.9f));

            // Debris: sparse clicks, rarer as the blast settles.
            float chance = 0.004f * MathF.Exp(-t * 1.8f);
            if ((noise.Next() * 0.5f + 0.5f) < chance)
            {
                crackle = 0.5f + 0.5f * MathF.Abs(noise.Next());
            }

            crackle *= 0.992f;
            float debris = crackleTone.HighPass(w * crackle) * 0.6f;

            float v = attack * (1.1f * thump + 1.4f * roar + debris);
            if (i >= fadeStart)
            {
                v *= (float)(n - i) / (n - fadeStart);
            }

            buffer[i] = v;
        }

        Synth.Normalize(buffer, 0.95f);
        return buffer;
    }
}
