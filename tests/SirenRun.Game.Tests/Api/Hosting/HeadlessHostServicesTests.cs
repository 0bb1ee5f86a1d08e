/*
 * Runs audio, tweens, particles and a progress bar in an empty scene and checks how each behaves
 * as game time passes. The constructor starts a host for each test and Dispose ends it. Tests
 * create their objects after the start, then move time on with Advance, in seconds, or Step, by
 * frames, and compare the state before and after.
 */
using System.Numerics;
using SirenRun.Game.Hosting;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Api.Hosting;

/// <summary>The engine services as the game meets them, run by the headless host's real frame loop.</summary>
public sealed class HeadlessHostServicesTests : IDisposable
{
    private readonly HeadlessHost _host;

    public HeadlessHostServicesTests()
    {
        Log.EchoToStandardError = false;
        _host = SirenRunGame.StartHeadless(new HostOptions
        {
            FirstScene = "Services",
            ExtraScenes = new Dictionary<string, Action<Scene>> { ["Services"] = _ => { } },
        });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void MutedGame_HoldsTheMusicWhereItWas()
    {
        var music = new GameObject("backGround").AddComponent<AudioSource>();
        // 44100 * 4 samples at 44100 a second last 4 s, so the 1.5 s played here stays short of
        // the loop point and the times can be compared directly.
        music.Clip = AudioClip.Create("loop", new float[44100 * 4], 44100);
        music.Loop = true;
        music.Play();
        _host.Advance(1.0);

        AudioListener.Pause = true;
        float held = music.Time;
        _host.Advance(2.0);
        Assert.Equal(held, music.Time);
        Assert.True(music.IsPlaying);

        AudioListener.Pause = false;
        _host.Advance(0.5);
        Assert.Equal(held + 0.5f, music.Time, 2);
    }

    [Fact]
    public void DroneHop_ArrivesAfterItsDurationAndHoldsStillWhilePaused()
    {
        var drone = new GameObject("drone").Transform;
        var spot = new Vector3(-1, 3, 4);
        Tween.Move(drone, spot, 0.5f);
        _host.Advance(0.25);
        var midway = drone.Position;

        Time.TimeScale = 0f;
        // Longer than the 0.25 s the move has left, so a tween that ignored the time scale would
        // already have arrived.
        _host.Advance(1.0);
        Assert.Equal(midway, drone.Position);
        Time.TimeScale = 1f;

        _host.Advance(0.25);
        Assert.Equal(spot, drone.Position);
    }

    [Fact]
    public void SmokeStopped_FadesOutOverTheLifeOfItsLastPuffs()
    {
        var smoke = new GameObject("smoke").AddComponent<ParticleSystem>();
        smoke.EmissionRate = 30f;
        smoke.StartLifetime = 0.8f;
        _host.Advance(1.0);
        // At 30 puffs a second, each living 0.8 s, about 24 are alive by now.
        int live = smoke.ParticleCount;

        smoke.Stop();
        _host.Advance(0.4);
        Assert.InRange(smoke.ParticleCount, 1, live);
        // 0.85 s after the stop, even a puff born at the last moment has outlived its 0.8 s.
        _host.Advance(0.45);
        Assert.Equal(0, smoke.ParticleCount);
    }

    [Fact]
    public void PlayTimeBar_RaisesItsGoalOnceNearEachFill()
    {
        var bar = new GameObject("timeGame").AddComponent<Bar>();
        bar.SetRange(0f, 15f);
        bar.WholeNumbers = true;
        int rises = 0;
        for (float time = 0f; time < 31f; time += 0.1f)
        {
            if (bar.Value >= bar.MaxValue)
            {
                bar.MaxValue += 15f;
                rises++;
            }

            // The remainder is always below MaxValue, so the goal is reached only because
            // WholeNumbers rounds the value: near 14.5 it becomes 15 and the goal rises to 30, and
            // near 29.5 it becomes 30 and the goal rises to 45. The loop ends at 31, before a
            // third rise.
            bar.Value = time % bar.MaxValue;
            _host.Step();
        }

        Assert.Equal(2, rises);
        Assert.Equal(45f, bar.MaxValue);
    }
}
