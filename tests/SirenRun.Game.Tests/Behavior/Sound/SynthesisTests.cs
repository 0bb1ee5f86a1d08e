/*
 * Renders each synthesised sound straight from its generator and checks the raw samples: level,
 * repeatability, smooth loop seams and silent ends. The tests take clip names from the two name
 * lists and pass them to Render, which picks the generator. The last test goes through SoundBank
 * instead and checks the finished clips.
 */
using SirenRun.Game.Content.Sounds;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Sound;

public sealed class SynthesisTests
{
    private const int Rate = SoundBank.SampleRate;

    public static TheoryData<string> AllClips => new() { "music", "siren", "drift", "explosion 0", "explosion 1", "explosion 2", "click" };

    public static TheoryData<string> Loops => new() { "music", "siren", "drift" };

    /// <summary>
    /// Names without an arm of their own are read as explosions: the text after the ten characters
    /// of "explosion " is the voice number, so "explosion 2" renders voice 2. A name with no number
    /// there throws.
    /// </summary>
    private static float[] Render(string name) => name switch
    {
        "music" => MusicLoop.Render(Rate),
        "siren" => SirenLoop.Render(Rate),
        "drift" => DriftLoop.Render(Rate),
        "click" => ClickSound.Render(Rate),
        _ => ExplosionSound.Render(int.Parse(name["explosion ".Length..], System.Globalization.CultureInfo.InvariantCulture), Rate),
    };

    [Theory]
    [MemberData(nameof(AllClips))]
    public void EveryClip_IsAudible_AndNeverClips(string name)
    {
        var samples = Render(name);
        Assert.NotEmpty(samples);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        float peak = samples.Max(MathF.Abs);
        // The peak must be loud enough to hear yet stay a little below full scale.
        Assert.InRange(peak, 0.3f, 0.95f);
        // The RMS covers the whole clip, so a single loud sample in near silence does not pass as
        // audible.
        double rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Assert.True(rms > 0.02, $"{name} is nearly silent (RMS {rms:0.000})");
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void EveryClip_RendersTheSameEachTime(string name)
    {
        Assert.Equal(Render(name), Render(name));
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_RunOnFromTheirEndIntoTheirStartWithoutAJump(string name)
    {
        var s = Render(name);
        float seam = MathF.Abs(s[0] - s[^1]);

        // The step across the seam is no bigger than what the sound does between neighbouring samples anyway.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++)
        {
            steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        }

        Array.Sort(steps);
        // Taking the 99th percentile and not the maximum keeps a few sharp transients from
        // excusing an audible seam. With 1000 steps this is the sorted entry at index 990.
        float typicalLarge = steps[(int)(steps.Length * 0.99)];
        Assert.True(seam <= typicalLarge, $"{name}: seam step {seam:0.0000}, 99th percentile step {typicalLarge:0.0000}");

        // The slope carries on too: the first sample is where the last two point.
        float predicted = 2f * s[^1] - s[^2];
        Assert.True(MathF.Abs(predicted - s[0]) <= typicalLarge, $"{name}: the loop bends at its seam");
    }

    [Fact]
    public void Music_IsSixteenWholeBars_AndLongEnoughNotToWearThin()
    {
        var music = MusicLoop.Render(Rate);
        Assert.Equal(MusicLoop.Bars * MusicLoop.StepsPerBar * MusicLoop.StepSamples(Rate), music.Length);
        Assert.InRange(music.Length / (float)Rate, 25f, 35f);
    }

    [Theory]
    [InlineData("explosion 0")]
    [InlineData("explosion 1")]
    [InlineData("explosion 2")]
    [InlineData("click")]
    public void OneShots_StartAndEndInSilence(string name)
    {
        var s = Render(name);
        // A waveform that jumps from or to silence is heard as a tick, so both ends have to be
        // close to zero.
        Assert.True(MathF.Abs(s[0]) < 0.01f, "starts with a click");
        Assert.True(MathF.Abs(s[^1]) < 0.01f, "ends with a click");
    }

    [Fact]
    public void ExplosionVoices_SoundDifferent()
    {
        var a = ExplosionSound.Render(0, Rate);
        var b = ExplosionSound.Render(1, Rate);
        var c = ExplosionSound.Render(2, Rate);
        Assert.NotEqual(a.Length, b.Length);
        Assert.NotEqual(a.Length, c.Length);
        // The clips differ in length, so samples are compared over the shorter one and the
        // difference is averaged; a longer tail alone is not enough to pass.
        int n = Math.Min(a.Length, c.Length);
        double diff = 0;
        for (int i = 0; i < n; i++)
        {
            diff += Math.Abs(a[i] - c[i]);
        }

        Assert.True(diff / n > 0.01);
    }

    [Fact]
    public void Bank_HandsOutMonoClipsAtItsRate_OneExplosionPerVoice()
    {
        var clips = new[] { SoundBank.Music, SoundBank.Siren, SoundBank.Drift, SoundBank.Click }.Concat(SoundBank.Explosions).ToArray();
        Assert.Equal(ExplosionSound.Voices, SoundBank.Explosions.Count);
        Assert.All(clips, c =>
        {
            Assert.Equal(1, c.Channels);
            Assert.Equal(Rate, c.SampleRate);
            Assert.True(c.Length > 0f);
        });
        // The bank must return the same clip object on each read, because other tests find sources
        // by comparing clip references.
        Assert.Same(SoundBank.Music, SoundBank.Music);
    }
}
