/*
 * Drives the game's sound controller through a menu session and checks what its sources do. Each
 * test opens a session, calls the controller or presses a button, moves the game on with
 * Host.Advance, then reads volumes, clip positions and play states. Fades move in small timed
 * steps, so the volume expected at a check follows from how long the session has been advanced.
 * The controller is reached through a static instance, which means the session has to be open
 * before Audio is used.
 */
using SirenRun.Game.Content.Sounds;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Sound;

public sealed class AudioManagerTests
{
    /// <summary>
    /// Fade volumes are sums of float steps such as 0.05, so they can land a hair off the round
    /// number.
    /// </summary>
    private const float Tolerance = 0.001f;

    /// <summary>
    /// Read afresh at each use, so after a scene load it gives whichever controller is current
    /// then; a test that needs the earlier one must keep its own reference.
    /// </summary>
    private static AudioManager Audio => AudioManager.Instance!;

    private static GameSession Menu() => new(seed: GameSession.NotFirstStart);

    /// <summary>
    /// Looks in the persistent scene as well as the active one, and at inactive objects too, so a
    /// second controller is counted even if it was merely switched off. The IsAlive filter leaves
    /// out destroyed ones.
    /// </summary>
    private static List<AudioManager> LiveManagers(Engine engine)
        => new[] { engine.ActiveScene, engine.PersistentScene }
            .SelectMany(s => s.RootObjects)
            .SelectMany(r => r.GetComponentsInChildren<AudioManager>(includeInactive: true))
            .Where(m => m.IsAlive)
            .ToList();

    [Fact]
    public void Scene_StartsMusicAndSirenLoopingSilently_AndLeavesTheOthersIdle()
    {
        using var game = Menu();
        // The two loops already run at volume zero, so a fade has only to move the volume and
        // never has to start a clip.
        Assert.True(Audio.backGround!.IsPlaying && Audio.backGround.Loop && Audio.backGround.Volume == 0f);
        Assert.True(Audio.policeHorn!.IsPlaying && Audio.policeHorn.Loop && Audio.policeHorn.Volume == 0f);
        Assert.Same(SoundBank.Music, Audio.backGround.Clip);
        Assert.True(Audio.driff!.Loop);
        Assert.False(Audio.driff.IsPlaying);
        Assert.Equal(SoundBank.Explosions.Count, Audio.explose.Length);
        Assert.All(Audio.explose, v => Assert.False(v.IsPlaying));
    }

    [Fact]
    public void FadeIn_FromSilence_BringsMusicJustPastHalf_AndTheSirenInBehindItToAQuarter()
    {
        using var game = Menu();
        var music = Audio.backGround!;
        var siren = Audio.policeHorn!;
        Audio.FadeInMusicBG();
        game.Host.Advance(0.35); // four steps: the music is at 0.2, the siren has not joined yet
        Assert.Equal(0.2f, music.Volume, Tolerance);
        Assert.Equal(0f, siren.Volume);
        // One more step falls in this window: it gives the siren its first 0.05.
        game.Host.Advance(0.1);
        Assert.Equal(0.05f, siren.Volume, Tolerance);
        game.Host.Advance(1.5);
        // The lower bound is exact because the music has to reach half; the upper one leaves room
        // for the rounding of the last step.
        Assert.InRange(music.Volume, 0.5f, 0.5f + Tolerance);
        Assert.Equal(0.25f, siren.Volume, Tolerance);
    }

    [Fact]
    public void FadeOut_SilencesSirenThenMusic_AndTheNextFadeInRestoresBoth()
    {
        using var game = Menu();
        var music = Audio.backGround!;
        var siren = Audio.policeHorn!;
        Audio.FadeInMusicBG();
        // Long enough for both volumes to arrive: ten steps of 0.05 bring the music to half in
        // about a second.
        game.Host.Advance(1.5);

        Audio.FadeOutMusicBG();
        game.Host.Advance(0.55); // six steps take the siren from 0.25 to nothing
        Assert.Equal(0f, siren.Volume, Tolerance);
        // The music must still be clearly up when the siren is gone, which pins the order of the
        // fade-out.
        Assert.True(music.Volume > 0.15f);
        game.Host.Advance(0.6);
        Assert.Equal(0f, music.Volume);
        Assert.True(music.IsPlaying, "a fade only turns the loop down");

        Audio.FadeInMusicBG();
        game.Host.Advance(1.5);
        Assert.InRange(music.Volume, 0.5f, 0.5f + Tolerance);
        Assert.Equal(0.25f, siren.Volume, Tolerance);
    }

    /// <summary>
    /// The siren starts at a level that neither fade would leave it at, 0.1 rather than 0.25 and
    /// 0.2 rather than 0. If the fade went on to the siren despite the music having nothing to do,
    /// its volume would change and the test would fail.
    /// </summary>
    [Theory]
    [InlineData(true, 0.6f, 0.1f)]   // fade-in with the music already up
    [InlineData(false, 0f, 0.2f)]    // fade-out with the music already silent
    public void Fade_WithNothingToDo_EndsWithoutTouchingEitherVolume(bool fadeIn, float musicVolume, float sirenVolume)
    {
        using var game = Menu();
        Audio.backGround!.Volume = musicVolume;
        Audio.policeHorn!.Volume = sirenVolume;
        if (fadeIn)
        {
            Audio.FadeInMusicBG();
        }
        else
        {
            Audio.FadeOutMusicBG();
        }

        // Time for about ten steps, so even a slow drift in either volume would show.
        game.Host.Advance(1.0);
        Assert.Equal(musicVolume, Audio.backGround.Volume);
        Assert.Equal(sirenVolume, Audio.policeHorn.Volume);
    }

    /// <summary>
    /// Starts a second fade while the first may still be stepping. If both kept running they would
    /// pull the volumes opposite ways, so the test checks the final levels and then that they stay
    /// put.
    /// </summary>
    [Theory]
    [InlineData(true)]  // crash, then straight back into a run
    [InlineData(false)] // a run starts, then ends at once
    public void Fades_StartedCloseTogether_EndWhereTheNewestOneWasHeaded(bool outThenIn)
    {
        using var game = Menu();
        var music = Audio.backGround!;
        var siren = Audio.policeHorn!;
        Audio.FadeInMusicBG();
        if (outThenIn)
        {
            game.Host.Advance(1.5);
            Audio.FadeOutMusicBG();
            // Shorter than the 0.55 s the siren needs to fall silent, so the fade-in interrupts a
            // fade-out that is still under way.
            game.Host.Advance(0.3);
            Audio.FadeInMusicBG();
        }
        else
        {
            // At 0.05 a step the music is only at about 0.3 here, so the fade-in still has steps
            // left when the fade-out begins.
            game.Host.Advance(0.6);
            Audio.FadeOutMusicBG();
        }

        game.Host.Advance(4.0);
        if (outThenIn)
        {
            Assert.InRange(music.Volume, 0.5f, 0.5f + Tolerance);
            Assert.Equal(0.25f, siren.Volume, Tolerance);
        }
        else
        {
            Assert.Equal(0f, music.Volume);
            Assert.Equal(0f, siren.Volume, Tolerance);
        }

        // And nothing is still nudging them.
        float before = music.Volume;
        game.Host.Advance(1.0);
        Assert.Equal(before, music.Volume);
    }

    /// <summary>
    /// Loads the main scene twice during one fade. The first controller must survive with its
    /// sources, and the fade it was running must still reach its end.
    /// </summary>
    [Fact]
    public void SceneReload_KeepsTheOneController_DropsTheCopy_AndSoundAndFadesRunOn()
    {
        using var game = Menu();
        var first = Audio;
        var music = first.backGround!;
        first.FadeInMusicBG();
        game.Host.Advance(0.3);

        SceneManager.LoadScene(SirenRunGame.MainScene);
        // A single step, so the sources are looked at as early as possible after the load.
        game.Host.Step();

        // The copy's loops never start, not even for the frame before it goes: one music source and one siren.
        var sources = AudioSystem.Of(game.Host.Engine).Sources;
        Assert.Single(sources, s => s.Clip == SoundBank.Music);
        Assert.Single(sources, s => s.Clip == SoundBank.Siren);

        game.Host.Advance(0.2);
        SceneManager.LoadScene(SirenRunGame.MainScene);
        game.Host.Advance(1.5);

        // The reference taken before both loads is compared, since Audio alone would also be
        // satisfied by a replacement.
        Assert.Same(first, AudioManager.Instance);
        Assert.True(first.IsAlive && music.IsAlive && music.IsPlaying);
        Assert.Single(LiveManagers(game.Host.Engine));
        Assert.InRange(music.Volume, 0.5f, 0.5f + Tolerance);
    }

    [Fact]
    public void Drift_PlaysOnce_PausesWhereItWas_IgnoresRepeats_AndHoldsWhenTheRunFadesOut()
    {
        using var game = Menu();

        // The garage car's wheels pause the drift every frame they do not slide; this is about the controller alone.
        foreach (var wheel in Component.FindObjectsOfType<WheelSkid>())
        {
            wheel.Enabled = false;
        }

        var drift = Audio.driff!;
        Audio.DriffStop(); // not playing: nothing happens
        Assert.False(drift.IsPlaying || drift.IsPaused);

        Audio.DriffPlay();
        game.Host.Advance(0.5);
        // The clip position tells a pause from a restart: a restarted clip would be back at zero,
        // while a held one stays at t.
        float t = drift.Time;
        Audio.DriffPlay(); // already going: not restarted
        Assert.Equal(t, drift.Time);

        Audio.DriffStop();
        Assert.True(drift.IsPaused);
        game.Host.Advance(0.3);
        // A clip still running would have moved by 0.3 s, far beyond this tolerance.
        Assert.Equal(t, drift.Time, 0.02f);
        Audio.DriffStop();
        Assert.True(drift.IsPaused);

        Audio.DriffPlay();
        Assert.True(drift.IsPlaying);

        // The run ending while the tyres are still sliding.
        Audio.FadeOutMusicBG();
        // Checked without advancing, so the pause has to come from the fade-out call itself and
        // not from one of its later steps.
        Assert.True(drift.IsPaused);
    }

    /// <summary>
    /// Blasts are set off 0.1 s apart, close enough that the earlier voices are still sounding, so
    /// each call has to move on to the next voice in the array.
    /// </summary>
    [Fact]
    public void Explosions_TakeTheFirstFreeVoice_AndABlastWithAllBusyCutsNoneOff()
    {
        using var game = Menu();
        var voices = Audio.explose;
        for (int i = 0; i < voices.Length; i++)
        {
            Audio.ExplosePlay();
            Assert.Equal(i + 1, voices.Count(v => v.IsPlaying));
            Assert.True(voices[i].IsPlaying);
            game.Host.Advance(0.1);
        }

        // No time passes between the two readings, so they must match exactly; a voice that was
        // cut off and restarted would read zero.
        var times = voices.Select(v => v.Time).ToArray();
        Audio.ExplosePlay();
        Assert.Equal(times, voices.Select(v => v.Time).ToArray());

        // Once they have rung out, the first voice is the one used again.
        game.Host.Advance(2.5);
        Assert.All(voices, v => Assert.False(v.IsPlaying));
        Audio.ExplosePlay();
        Assert.True(voices[0].IsPlaying);
        Assert.False(voices[1].IsPlaying);
    }

    [Fact]
    public void SoundOff_HoldsTheLoops_AndBlastsAndClicksDoNotQueueUpForLater()
    {
        using var game = Menu();
        game.Ui.Mute(); // the menu starts with sound on; this turns it off
        Assert.True(AudioListener.Pause);
        var music = Audio.backGround!;
        // With sound off the loop is held where it is, so its position must not move until sound
        // is on again.
        float t = music.Time;
        game.Host.Advance(0.5);
        Assert.Equal(t, music.Time);
        Assert.False(music.IsAudible);

        Audio.ExplosePlay();
        Audio.ClickPlay();
        Assert.All(Audio.explose, v => Assert.False(v.IsPlaying));
        Assert.False(Audio.click!.IsPlaying);

        game.Ui.Mute();
        game.Host.Advance(0.2);
        Assert.True(music.Time > t);
        // Blasts asked for while sound was off are dropped; one that had merely been held back
        // would be playing by now.
        Assert.All(Audio.explose, v => Assert.False(v.IsPlaying));
    }

    [Fact]
    public void PressingAButton_Clicks()
    {
        using var game = Menu();
        // Searches inactive objects as well, and First throws if the button is missing, so a
        // renamed button fails here and not at the sound check.
        var next = game.Host.Scene.RootObjects
            .SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true))
            .First(b => b.Name == "Next Car");
        Assert.False(Audio.click!.IsPlaying);
        game.Host.Click(next);
        Assert.True(Audio.click.IsPlaying);
    }

    [Fact]
    public void StartButton_KeepsItsClick_WhenTheReadyViewRebindsItToPlay()
    {
        using var game = Menu();
        var start = game.Ui.btnStart;
        Assert.True(game.Host.Click(start)); // the garage's start: on to the ready view, which rebinds the button
        // Waits for the first click to ring out; otherwise the check after the second press could
        // be met by the first sound.
        Assert.True(game.Host.AdvanceUntil(() => !Audio.click!.IsPlaying, 2));

        Assert.True(game.Host.Click(start));

        Assert.True(Audio.click!.IsPlaying);
        // Shows that the second press ran the play action, so the click was heard on the rebound
        // button and not on the old binding.
        Assert.True(game.Gameplay.isStart);
    }
}
