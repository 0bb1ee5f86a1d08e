/*
 * Checks clips and sources through a running engine: mixing, play position, pausing, clip end,
 * activation and the hand-over to an output device. The playback tests open a TestEngine first,
 * build a source with the Source helper on a silent clip from Seconds, advance frames with Step
 * and then read the source's state. A step lasts 1/80 s, so step counts convert directly to play
 * positions. The tests of clip data alone open no engine.
 */
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.Audio;

public sealed class AudioTests
{
    /// <summary>
    /// All samples are zero, since these tests care about length and not sound. The frame count is
    /// seconds times rate, so 0.5 s at 8000 gives 4000 mono samples.
    /// </summary>
    private static AudioClip Seconds(float seconds, int rate = 8000)
        => AudioClip.Create("tone", new float[(int)(seconds * rate)], rate);

    /// <summary>
    /// The object's name, "music", matters: the fake device records it and the output test compares
    /// against it.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, bool loop = false)
    {
        var s = new GameObject("music").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    /// <summary>
    /// Each row multiplies source, master and the volume of the chosen channel, and the other
    /// channel's value must have no effect. The first two rows differ only in channel: 0.5 * 1 *
    /// 0.3 = 0.15 for music, 0.5 * 1 * 0.9 = 0.45 for effects.
    /// </summary>
    [Theory]
    [InlineData(AudioChannel.Music, 0.5f, 1f, 0.3f, 0.9f, 0.15f)]
    [InlineData(AudioChannel.Effects, 0.5f, 1f, 0.3f, 0.9f, 0.45f)]
    [InlineData(AudioChannel.Music, 1f, 0.5f, 0.5f, 1f, 0.25f)]
    [InlineData(AudioChannel.Effects, 0.8f, 1f, 1f, 0f, 0f)]
    [InlineData(AudioChannel.Music, 1f, 1f, 2f, 1f, 1f)] // a volume above 1 is taken as 1
    public void OutputVolume_IsTheSourceTimesTheMasterTimesItsChannel(AudioChannel channel, float source, float master, float music, float effects, float expected)
    {
        using var t = new TestEngine();
        var s = Source(Seconds(1f));
        s.Channel = channel;
        s.Volume = source;
        AudioListener.Volume = master;
        AudioListener.MusicVolume = music;
        AudioListener.EffectsVolume = effects;

        Assert.Equal(expected, AudioSystem.Of(t.Engine).OutputVolume(s), 5);
    }

    /// <summary>
    /// After 80 steps the position is 1 s. The 160 paused steps would add 2 s if the clock ran on,
    /// and the 40 steps after release add 0.5 s.
    /// </summary>
    [Fact]
    public void GlobalPause_HoldsThePlayPositionAndSourcesStillReportPlaying()
    {
        using var t = new TestEngine();
        var music = Source(Seconds(10f), loop: true);
        music.Play();
        t.Step(80);
        float at = music.Time;
        Assert.Equal(1f, at, 2);

        AudioListener.Pause = true;
        t.Step(160);
        // Compared without tolerance, because a held position must not drift at all.
        Assert.Equal(at, music.Time);
        // The global pause silences a source without changing its own playing state, so IsPlaying
        // and IsAudible part ways here.
        Assert.True(music.IsPlaying);
        Assert.False(music.IsAudible);

        AudioListener.Pause = false;
        t.Step(40);
        Assert.Equal(at + 0.5f, music.Time, 2);
    }

    [Fact]
    public void PlayPosition_FollowsRealTime_WhateverTheTimeScale()
    {
        using var t = new TestEngine();
        var siren = Source(Seconds(10f));
        siren.Play();
        // With scaled time at a standstill, the 1 s reached after 80 steps can come only from
        // unscaled time.
        Time.TimeScale = 0f;

        t.Step(80);

        Assert.Equal(1f, siren.Time, 2);
    }

    [Fact]
    public void ClipEnd_StopsAOneShotAndWrapsALoop()
    {
        using var t = new TestEngine();
        var boom = Source(Seconds(0.5f));
        var loop = Source(Seconds(0.5f), loop: true);
        boom.Play();
        loop.Play();

        // Both clips last 0.5 s, so 0.6 s runs past the end: the one-shot stops and goes back to
        // 0, the loop wraps to 0.6 - 0.5 = 0.1.
        t.Step(48); // 0.6 s

        Assert.False(boom.IsPlaying);
        Assert.Equal(0f, boom.Time);
        Assert.True(loop.IsPlaying);
        Assert.Equal(0.1f, loop.Time, 2);
    }

    [Fact]
    public void PauseAndUnPause_GoOnFromTheSamePlace_AndPlayStartsOver()
    {
        using var t = new TestEngine();
        var drift = Source(Seconds(5f), loop: true);
        drift.Play();
        t.Step(40);
        drift.Pause();
        // These 40 steps would bring the position to 1 s if Pause did not hold it at 0.5.
        t.Step(40);
        Assert.False(drift.IsPlaying);
        Assert.Equal(0.5f, drift.Time, 2);

        drift.UnPause();
        t.Step(8);
        Assert.Equal(0.6f, drift.Time, 2);

        // Play on a source that is already running restarts it from 0, unlike UnPause, which
        // carried on from 0.5 to 0.6.
        drift.Play();
        Assert.Equal(0f, drift.Time);
    }

    [Fact]
    public void ClipWithNoSamples_PlaysSilenceForZeroSeconds()
    {
        using var t = new TestEngine();
        var empty = AudioClip.Create("nothing", ReadOnlySpan<float>.Empty, 44100);
        // Looping is on so that the zero length also meets the wrap at the clip's end, where the
        // position must stay a plain 0.
        var s = Source(empty, loop: true);

        s.Play();

        Assert.Equal(0f, empty.Length);
        Assert.False(s.IsPlaying);
        t.Step();
        Assert.Equal(0f, s.Time);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.05f, 0f)]
    [InlineData(float.NaN, 0.5f)]
    public void Volume_IsKeptBetweenZeroAndOne(float given, float expected)
    {
        using var t = new TestEngine();
        var s = Source(Seconds(1f));
        // A known starting value shows what NaN does: that row expects 0.5, so the write is
        // ignored and not clamped.
        s.Volume = 0.5f;

        s.Volume = given;

        Assert.Equal(expected, s.Volume);
    }

    [Fact]
    public void BadClipSettings_AreLoggedAndReplaced()
    {
        using var log = new LogCapture();

        // Three samples over two channels make one whole frame, so the third sample is dropped.
        // NaN becomes 0 and the rate of 0 becomes 44100.
        var clip = AudioClip.Create("odd", new[] { 0.1f, float.NaN, 2f }, sampleRate: 0, channels: 2);

        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.FrameCount);
        Assert.Equal(new[] { 0.1f, 0f }, clip.Samples.ToArray());
        Assert.Equal(3, log.Lines.Count);
    }

    [Fact]
    public void SwitchedOffSource_Stops_AndPlaysAgainWhenBackIfItPlaysOnAwake()
    {
        using var t = new TestEngine();
        var s = Source(Seconds(3f));
        s.PlayOnAwake = true;
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);

        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);
        t.Step(40);
        // Deactivation stops the source and rewinds it, so the 0.5 s played so far is lost and
        // Time reads 0.
        s.GameObject.SetActive(false);
        Assert.Equal(0f, s.Time);
    }

    /// <summary>
    /// Stands in for a sound device by noting what the audio system shows it at each Sync, and can
    /// be told to fail.
    /// </summary>
    private sealed class FakeDevice : IAudioOutput
    {
        public int Syncs;
        public bool Throw;
        public List<(string, bool, int)> Seen = new();

        public void Sync(AudioSystem audio)
        {
            // Counted before the throw, so a failing call shows up in the total as well.
            Syncs++;
            if (Throw)
            {
                throw new InvalidOperationException("device lost");
            }

            foreach (var s in audio.Sources)
            {
                Seen.Add((s.Name, s.IsAudible, s.PlaybackId));
            }
        }

        public void Close()
        {
        }
    }

    [Fact]
    public void Output_IsBroughtInLineOncePerFrame_AndAFailingDeviceIsDroppedWithoutStoppingTheGame()
    {
        using var t = new TestEngine();
        var s = Source(Seconds(3f));
        var device = new FakeDevice();
        AudioSystem.Of(t.Engine).Output = device;
        s.Play();
        t.Step(2);
        Assert.Equal(2, device.Syncs);
        Assert.Equal(("music", true, 1), device.Seen[^1]);

        device.Throw = true;
        using var log = new LogCapture();
        // The first of these steps makes the third Sync, which throws. The device is then let go,
        // so the other two steps leave the count at 3 while the source plays on.
        t.Step(3);
        Assert.Equal(3, device.Syncs);
        Assert.Null(AudioSystem.Of(t.Engine).Output);
        Assert.True(s.IsPlaying);
        Assert.True(log.Any("device lost"));
    }

    [Fact]
    public void Wav_HasTheRiffHeaderAndSixteenBitSamples()
    {
        var clip = AudioClip.Create("click", new[] { 0f, 1f, -1f, 0.5f }, 22050, channels: 2);

        var wav = clip.ToWav16();

        // A 44-byte header is followed by four samples of two bytes, interleaved by channel, which
        // makes 52 bytes.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(2, BitConverter.ToInt16(wav, 22));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        // Offset 46 is the second sample, 44 + 2, whose full-scale value 1 must map to 32767.
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(wav, 46));
    }
}
