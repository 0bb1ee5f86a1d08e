namespace SirenRun.Game.Content.Sounds;

/// <summary>
/// The pursuit siren: a wail that rises and falls every 2.4 s, with a second, farther car wailing on a shorter
/// cycle behind it so the pair never quite lines up the same way twice inside the loop. Both sweeps fit the loop a
/// whole number of times and their centre pitches make whole cycles, so the end runs straight into the start.
/// </summary>
internal static class SirenLoop
{
    public const float LengthSeconds = 4.8f;

    public static float[] Render(int sampleRate)
    {
        int n = (int)MathF.Round(LengthSeconds * sampleRate);
        var buffer = new float[n];
        AddWail(buffer, sampleRate, centreHz: 1050f, depthHz: 330f, sweeps: 2, gain: 1f);
        AddWail(buffer, sampleRate, centreHz: 900f, depthHz: 260f, sweeps: 3, gain: 0.32f);
        // Well under the music: a siren is the loudest-seeming sound there is, and it never stops during a run.
        Synth.Normalize(buffer, 0.55f);
        return buffer;
    }

    private static void AddWail(float[] buffer, int rate, float centreHz, float depthHz, int sweeps, float gain)
    {
        int n = buffer.Length;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n * sweeps;
            float hz = centreHz - depthHz * (float)Math.Cos(u * Math.PI * 2);
            float x = (float)(phase * Math.PI * 2);

            // A horn, not a whistle: a little second and third harmonic.
            float s = MathF.Sin(x) + 0.3f * MathF.Sin(2f * x) + 0.14f * MathF.Sin(3f * x);
            buffer[i] += gain * s;
            phase += hz / rate;
            phase -= Math.Floor(phase);
        }
    }
}
