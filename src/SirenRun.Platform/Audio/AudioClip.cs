namespace SirenRun.Platform;

/// <summary>
/// A sound made in code: interleaved float samples (−1..1) at a sample rate, with one or more channels.
/// Its length is the number of frames (samples per channel) over the rate. A clip with no samples is a valid,
/// silent clip of zero seconds.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Samples per frame (1 mono, 2 stereo).</summary>
    public int Channels { get; }

    /// <summary>Number of frames.</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)FrameCount / SampleRate);

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>
    /// Makes a clip from samples (copied). A rate or channel count that makes no sense is logged and replaced
    /// (44,100 Hz, mono); samples that are not numbers become silence; a trailing part-frame is dropped.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        name ??= "AudioClip";
        if (sampleRate is < 1 or > 384_000)
        {
            Log.Warning($"Sound '{name}' has a sample rate of {sampleRate}; using 44100.");
            sampleRate = 44_100;
        }

        if (channels is < 1 or > 8)
        {
            Log.Warning($"Sound '{name}' has {channels} channels; using 1.");
            channels = 1;
        }

        int usable = samples.Length - samples.Length % channels;
        if (usable != samples.Length)
        {
            Log.Warning($"Sound '{name}' ends in a part-frame; its last {samples.Length - usable} sample(s) are dropped.");
        }

        var copy = new float[usable];
        int bad = 0;
        for (int i = 0; i < usable; i++)
        {
            float s = samples[i];
            if (!float.IsFinite(s))
            {
                s = 0f;
                bad++;
            }

            copy[i] = Math.Clamp(s, -1f, 1f);
        }

        if (bad > 0)
        {
            Log.Warning($"Sound '{name}' had {bad} sample(s) that were not numbers; they are silent.");
        }

        return new AudioClip(name, copy, sampleRate, channels);
    }

    /// <summary>The clip as a 16-bit PCM WAV file (what a sound device library loads from memory).</summary>
    public byte[] ToWav16()
    {
        int dataBytes = _samples.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)Channels);
        w.Write(SampleRate);
        w.Write(SampleRate * Channels * 2);
        w.Write((short)(Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in _samples)
        {
            w.Write((short)MathF.Round(s * short.MaxValue));
        }

        w.Flush();
        return ms.ToArray();
    }
}
