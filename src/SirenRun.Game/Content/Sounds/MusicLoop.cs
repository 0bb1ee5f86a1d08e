namespace SirenRun.Game.Content.Sounds;

/// <summary>
/// The chase music: sixteen bars in A minor at about 128 beats a minute over Am–F–C–G, with a pulsing bass, a rock
/// beat made of noise, a lead tune in the first half, an arpeggio that takes over and hands back, and a snare fill
/// that runs into the top. Every note's tail that rings past the end is added at the start, so the loop has no seam.
/// </summary>
internal static class MusicLoop
{
    public const int StepsPerBar = 16;
    public const int Bars = 16;

    private const float Tempo = 128f;

    private static readonly int[] ChordRoots = [45, 41, 48, 43]; // A2, F2, C3, G2

    private static readonly int[][] ChordTones =
    [
        [69, 72, 76, 81], // Am
        [65, 69, 72, 77], // F
        [67, 72, 76, 79], // C
        [67, 71, 74, 79], // G
    ];

    // Bass by eighth notes, semitones above the chord root: the octave jumps keep it driving.
    private static readonly int[] BassPattern = [0, 0, 12, 0, 0, 12, 0, 7];

    // (step in bar, length in steps, note) for the four bars of the tune.
    private static readonly (int Step, int Length, int Note)[][] Tune =
    [
        [(0, 2, 69), (2, 2, 72), (4, 4, 76), (8, 2, 74), (10, 2, 72), (12, 4, 76)],
        [(0, 3, 77), (3, 3, 76), (6, 2, 72), (8, 6, 69), (14, 2, 72)],
        [(0, 3, 79), (3, 3, 76), (6, 2, 72), (8, 2, 76), (10, 2, 79), (12, 4, 76)],
        [(0, 4, 74), (4, 4, 71), (8, 2, 74), (10, 2, 76), (12, 4, 74)],
    ];

    private static readonly (int Step, int Length, int Note)[] TuneEnding =
        [(0, 2, 71), (2, 2, 74), (4, 6, 79), (10, 2, 76), (12, 4, 74)];

    /// <summary>A sixteenth note in samples, whole so every bar is the same length and the loop lands on a sample.</summary>
    public static int StepSamples(int sampleRate) => (int)MathF.Round(sampleRate * 60f / Tempo / 4f);

    public static int LengthSamples(int sampleRate) => Bars * StepsPerBar * StepSamples(sampleRate);

    public static float[] Render(int sampleRate)
    {
        int stepSamples = StepSamples(sampleRate);
        int loopLength = LengthSamples(sampleRate);
        var mix = new float[loopLength];
        var lead = new float[loopLength];
        var noise = new NoiseSource(0x5EED1234u);
        for (int bar = 0; bar < Bars; bar++)
        {
            int chord = bar % 4;
            long barStart = (long)bar * StepsPerBar * stepSamples;
            RenderDrums(mix, barStart, stepSamples, bar, sampleRate, ref noise);
            for (int e = 0; e < 8; e++)
            {
                int note = ChordRoots[chord] + BassPattern[e];
                Bass(mix, barStart + e * 2L * stepSamples, 2 * stepSamples, Synth.NoteHz(note), sampleRate);
            }

            bool tuneBar = bar < 8 || bar >= 12;
            if (tuneBar)
            {
                var phrase = bar is 7 or 15 ? TuneEnding : Tune[bar % 4];
                foreach (var (step, length, note) in phrase)
                {
                    Lead(lead, barStart + (long)step * stepSamples, length * stepSamples, Synth.NoteHz(note), sampleRate);
                }
            }

            if (bar >= 8)
            {
                // Full arpeggio while the tune rests, then a softer one under its return.
                float gain = bar < 12 ? 0.2f : 0.09f;
                for (int s = 0; s < StepsPerBar; s++)
                {
                    int note = ChordTones[chord][s % 4] + (s >= 8 ? 0 : -12);
                    Pluck(mix, barStart + (long)s * stepSamples, Synth.NoteHz(note), gain, sampleRate);
                }
            }
        }

        // A dotted-eighth echo on the tune, wrapped like everything else.
        int delay = 6 * stepSamples;
        int n = loopLength;
        for (int i = 0; i < n; i++)
        {
            mix[i] += lead[i] + 0.32f * lead[(i - delay + n) % n] + 0.12f * lead[(i - 2 * delay + 2 * n) % n];
        }

        // Glue it with a soft saturation so the kick's peaks do not decide how loud everything else can be.
        Synth.Normalize(mix, 1f);
        for (int i = 0; i < n; i++)
        {
            mix[i] = MathF.Tanh(1.6f * mix[i]);
        }

        Synth.Normalize(mix, 0.89f);
        return mix;
    }

    private static void RenderDrums(float[] mix, long barStart, int stepSamples, int bar, int rate, ref NoiseSource noise)
    {
        bool fill = bar == Bars - 1;
        for (int s = 0; s < StepsPerBar; s++)
        {
            long at = barStart + (long)s * stepSamples;
            if (s is 0 or 8 or 10 || (s == 7 && bar % 2 == 1))
            {
                Kick(mix, at, rate);
            }

            if (fill && s >= 12)
            {
                Snare(mix, at, 0.3f + 0.1f * (s - 12), rate, ref noise);
            }
            else if (s is 4 or 12)
            {
                Snare(mix, at, 0.55f, rate, ref noise);
            }

            if (s % 2 == 0)
            {
                Hat(mix, at, s % 4 == 2 ? 0.2f : 0.12f, s % 4 == 2 ? 0.09f : 0.035f, rate, ref noise);
            }
            else if (bar % 4 == 3)
            {
                Hat(mix, at, 0.07f, 0.03f, rate, ref noise);
            }
        }
    }

    private static float Ramp(float t) => Math.Min(1f, t / 0.0015f);

    private static void Kick(float[] mix, long at, int rate)
    {
        int len = (int)(0.32f * rate);
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / rate;
            float hz = 48f + 110f * MathF.Exp(-t * 28f);
            phase += hz / rate;
            float v = MathF.Sin((float)(phase % 1.0) * Synth.TwoPi) * MathF.Exp(-t * 9f) * Ramp(t);
            Synth.AddWrapped(mix, at + i, 0.95f * v);
        }
    }

    private static void Snare(float[] mix, long at, float gain, int rate, ref NoiseSource noise)
    {
        int len = (int)(0.24f * rate);
        var hp = new OnePoleFilter(1400f, rate);
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / rate;
            float body = MathF.Sin(t * 185f * Synth.TwoPi) * MathF.Exp(-t * 30f);
            float rattle = hp.HighPass(noise.Next()) * MathF.Exp(-t * 16f);
            Synth.AddWrapped(mix, at + i, gain * Ramp(t) * (0.45f * body + 0.8f * rattle));
        }
    }

    private static void Hat(float[] mix, long at, float gain, float decay, int rate, ref NoiseSource noise)
    {
        int len = (int)(decay * 3f * rate);
        var hp = new OnePoleFilter(6500f, rate);
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / rate;
            Synth.AddWrapped(mix, at + i, gain * Ramp(t) * hp.HighPass(noise.Next()) * MathF.Exp(-t / decay));
        }
    }

    private static void Bass(float[] mix, long at, int hold, float hz, int rate)
    {
        int len = hold + (int)(0.03f * rate);
        float holdSeconds = (float)hold / rate * 0.85f;
        var lp = new StateVariableFilter(900f, 1.2f, rate);
        float dt = hz / rate;
        float phase = 0f;
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / rate;
            float env = Synth.Adsr(t, holdSeconds, 0.004f, 0.09f, 0.55f, 0.03f);

            // The filter opens with each note and closes as it decays: the pluck that makes a bass line pump.
            lp.SetCutoff(280f + 1300f * MathF.Exp(-t * 14f), rate);
            float osc = Synth.Saw(phase, dt) + 0.6f * MathF.Sin(phase * Synth.TwoPi);
            lp.Process(osc);
            Synth.AddWrapped(mix, at + i, 0.36f * env * lp.Low);
            phase += dt;
            if (phase >= 1f)
            {
                phase -= 1f;
            }
        }
    }

    private static void Lead(float[] lead, long at, int hold, float hz, int rate)
    {
        int len = hold + (int)(0.12f * rate);
        float holdSeconds = (float)hold / rate * 0.9f;
        // Two gentle poles: the pulse keeps its bite but loses the fizz that tires the ear over a long run.
        var lp = new OnePoleFilter(2400f, rate);
        var lp2 = new OnePoleFilter(3200f, rate);
        float phase = 0f;
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / rate;
            float env = Synth.Adsr(t, holdSeconds, 0.008f, 0.12f, 0.65f, 0.1f);
            float vibrato = 1f + 0.006f * MathF.Sin(t * 5.5f * Synth.TwoPi) * Math.Min(1f, Math.Max(0f, t - 0.15f) * 4f);
            float dt = hz * vibrato / rate;
            float osc = 0.7f * Synth.Pulse(phase, dt, 0.3f) + 0.3f * Synth.Triangle(phase);
            Synth.AddWrapped(lead, at + i, 0.22f * env * lp2.LowPass(lp.LowPass(osc)));
            phase += dt;
            if (phase >= 1f)
            {
                phase -= 1f;
            }
        }
    }

    private static void Pluck(float[] mix, long at, float hz, float gain, int rate)
    {
        int len = (int)(0.16f * rate);
        float dt = hz / rate;
        float phase = 0f;
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / rate;
            float env = Ramp(t * 0.5f) * MathF.Exp(-t * 22f);
            Synth.AddWrapped(mix, at + i, gain * env * Synth.Triangle(phase));
            phase += dt;
            if (phase >= 1f)
            {
                phase -= 1f;
            }
        }
    }
}
