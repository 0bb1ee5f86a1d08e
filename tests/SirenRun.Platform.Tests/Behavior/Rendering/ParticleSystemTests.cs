using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.Rendering;

public sealed class ParticleSystemTests
{
    private static ParticleSystem Smoke(TestEngine t)
    {
        var ps = new GameObject("smoke").AddComponent<ParticleSystem>();
        ps.EmissionRate = 40f;
        ps.StartLifetime = 0.5f;
        return ps;
    }

    [Fact]
    public void Stop_EndsEmissionButLetsLiveParticlesFinishTheirLives()
    {
        using var t = new TestEngine();
        var ps = Smoke(t);
        t.Step(40); // half a second of smoke
        int alive = ps.ParticleCount;
        Assert.InRange(alive, 15, 21);

        ps.Stop();

        Assert.False(ps.IsPlaying);
        var counts = new List<int>();
        for (int i = 0; i < 41; i++)
        {
            t.Step();
            counts.Add(ps.ParticleCount);
        }

        Assert.True(counts[0] > 0, "live particles vanished at once");
        Assert.Equal(counts.OrderByDescending(c => c), counts); // nothing new was emitted
        Assert.Equal(0, counts[^1]);
    }

    [Fact]
    public void PlayWhilePlaying_DoesNotRestartTheCycle_AndStopWithClearEmptiesAtOnce()
    {
        using var t = new TestEngine();
        var ps = Smoke(t);
        t.Step(20);
        float cycle = ps.CycleTime;

        ps.Play();
        Assert.Equal(cycle, ps.CycleTime);

        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void OneShotBurst_PlaysUntilItsLastParticleDies()
    {
        using var t = new TestEngine();
        var ps = new GameObject("blast").AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.EmissionRate = 0f;
        ps.Bursts = new[] { new ParticleBurst(0f, 30) };
        ps.StartLifetime = 1f;

        t.Step();
        Assert.Equal(30, ps.ParticleCount);
        t.Step(40);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        t.Step(41);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Particles_StandStillAtTimeScaleZero_AndASwitchedOffEffectComesBackClean()
    {
        using var t = new TestEngine();
        var ps = Smoke(t);
        ps.Gravity = new System.Numerics.Vector3(0, -9.81f, 0);
        t.Step(10);
        var before = ps.Particles.ToArray();

        Time.TimeScale = 0f;
        t.Step(10);
        Assert.Equal(before, ps.Particles.ToArray());
        Time.TimeScale = 1f;

        ps.GameObject.SetActive(false);
        ps.GameObject.SetActive(true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }
}
