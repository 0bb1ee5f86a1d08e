namespace SirenRun.Game.Content.Sounds;

/// <summary>Small pieces every sound here is built from: oscillators, envelopes, mixing into a buffer.</summary>
internal static class Synth
{
    public const float TwoPi = MathF.PI * 2f;

    /// <summary>Sawtooth from a phase in cycles (0..1); <paramref name="dt"/> is the phase step, used to round off the jump so it does not alias.</summary>
    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    /// <summary>Pulse wave of the given width, rounded off at both edges like <see cref="Saw"/>.</summary>
    public static float Pulse(float phase, float dt, float width)
    {
        float s = phase < width ? 1f : -1f;
        s += PolyBlep(phase, dt);
        float shifted = phase - width;
        if (shifted < 0f)
        {
            shifted += 1f;
        }

        return s - PolyBlep(shifted, dt);
    }

    /// <summary>Triangle from a phase in cycles (no edges, so no rounding needed).</summary>
    public static float Triangle(float phase) => 4f * MathF.Abs(phase - 0.5f) - 1f;

    /// <summary>Frequency of a MIDI note number.</summary>
    public static float NoteHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }

        return 0f;
    }

    /// <summary>Attack–decay–sustain–release level at <paramref name="t"/> seconds into a note held for <paramref name="hold"/>.</summary>
    public static float Adsr(float t, float hold, float attack, float decay, float sustain, float release)
    {
        if (t < 0f)
        {
            return 0f;
        }

        float level;
        if (t < attack)
        {
            level = t / attack;
        }
        else if (t < attack + decay)
        {
            level = 1f - (1f - sustain) * ((t - attack) / decay);
        }
        else
        {
            level = sustain;
        }

        if (t > hold)
        {
            float r = (t - hold) / release;
            level = r >= 1f ? 0f : Math.Min(level, sustain) * (1f - r);
        }

        return level;
    }

    /// <summary>Adds <paramref name="value"/> at <paramref name="index"/>, wrapping past the end so a loop's ringing tails land at its start.</summary>
    public static void AddWrapped(float[] buffer, long index, float value)
    {
        long n = buffer.Length;
        buffer[(int)(((index % n) + n) % n)] += value;
    }

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (var s in buffer)
        {
            max = Math.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= k;
        }
    }

    /// <summary>
    /// Turns <paramref name="length"/> + <paramref name="overlap"/> rendered samples into a loop of
    /// <paramref name="length"/>: the overrun is faded into the start, so the end runs on into the beginning.
    /// </summary>
    public static float[] CrossfadeLoop(float[] rendered, int length, int overlap)
    {
        var loop = new float[length];
        Array.Copy(rendered, loop, length);
        for (int i = 0; i < overlap; i++)
        {
            // Equal power: the two stretches are unrelated noise, so a straight fade would dip in the middle.
            float w = (float)i / overlap * (MathF.PI / 2f);
            loop[i] = rendered[i] * MathF.Sin(w) + rendered[length + i] * MathF.Cos(w);
        }

        return loop;
    }
}
