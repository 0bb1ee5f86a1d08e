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

    /// <summary>A one-shot burst of <paramref name="count"/> particles at the start of a tenth of a second's cycle.</summary>
    private static ParticleSystem Blast(int count, int max = 256)
    {
        var ps = new GameObject("blast").AddComponent<ParticleSystem>();
        ps.MaxParticles = max;
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.EmissionRate = 0f;
        ps.Bursts = new[] { new ParticleBurst(0f, count) };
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
        var ps = Blast(30);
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

    /// <summary>
    /// A burst of particles with lifetimes of their own: in every frame exactly those whose age has reached their
    /// lifetime are gone, and every other one is still there, whatever place the ones that went leave free.
    /// </summary>
    [Theory]
    [InlineData(3)]   // fewer than the ages moved on together
    [InlineData(37)]  // several groups of them and a few over
    [InlineData(256)]
    public void BurstWithMixedLifetimes_LosesEachParticleInTheFrameItsLifetimeEnds(int count)
    {
        using var t = new TestEngine();
        var ps = Blast(count);
        ps.StartLifetime = new FloatRange(0.05f, 0.6f);
        t.Step();
        var lifetimes = ps.Particles.ToArray().Select(p => p.Lifetime).ToList();
        Assert.Equal(count, lifetimes.Count);

        // Born in the first frame and aged a frame at a time, in the engine's own single precision.
        float age = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            t.Step();
            age += (float)TestEngine.Frame;
            var expected = lifetimes.Where(l => age < l).Order().ToArray();
            var live = ps.Particles.ToArray();
            Assert.Equal(expected, live.Select(p => p.Lifetime).Order().ToArray());
            Assert.All(live, p => Assert.Equal(age, p.Age));
        }

        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// Ranks let a renderer draw a share of the particles: a burst of any size, early or late in the system's life,
    /// has about that share under it, and a particle keeps its rank while others die and new ones take their places.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(7, 0)]
    [InlineData(30, 3)]   // after a few bursts: the ranks go on where they were
    [InlineData(64, 11)]
    public void Ranks_OfABurst_AreSpreadEvenly_AndStayWithTheirParticles(int count, int earlierBursts)
    {
        using var t = new TestEngine();
        var ps = Blast(count, max: 64);
        ps.StartLifetime = new FloatRange(0.05f, 0.6f);
        ps.StartSize = new FloatRange(0.1f, 5f);
        for (int i = 0; i <= earlierBursts; i++)
        {
            ps.Stop(clear: true);
            ps.Play();
            t.Step();
        }

        var born = ps.Particles.ToArray();
        Assert.Equal(count, born.Length);
        Assert.All(born, p => Assert.InRange(p.Rank, 0f, 0.99999f));
        foreach (float share in new[] { 0.25f, 0.5f, 0.75f })
        {
            int under = born.Count(p => p.Rank < share);
            Assert.InRange(under, count * share - 2.5f, count * share + 2.5f);
        }

        // Known by their start size (drawn at random): each keeps the rank it was born with.
        var ranks = born.ToDictionary(p => p.StartSize, p => p.Rank);
        for (int frame = 0; frame < 40; frame++)
        {
            t.Step();
            Assert.All(ps.Particles.ToArray(), p => Assert.Equal(ranks[p.StartSize], p.Rank));
        }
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
    [Fact]
    public void ParticlesLookedAtOnlyNowAndThen_AreWhereParticlesLookedAtEveryFrameAre()
    {
        using var t = new TestEngine();
        ParticleSystem Fountain(string name)
        {
            var ps = new GameObject(name).AddComponent<ParticleSystem>();
            ps.EmissionRate = 20f; // a new one every four frames, with older ones still in the air
            ps.StartLifetime = 1.5f;
            ps.StartSpeed = 6f;
            ps.StartSize = 0.4f;
            ps.SpreadAngle = 0f;
            ps.Gravity = new System.Numerics.Vector3(0, -9.81f, 0);
            ps.StartColor = Color.White;
            ps.EndColor = Color.Black.WithAlpha(0f);
            ps.EndSizeMultiplier = 3f;
            return ps;
        }

        var watched = Fountain("watched");
        var unwatched = Fountain("unwatched");
        for (int frame = 1; frame <= 200; frame++)
        {
            t.Step();
            _ = watched.Particles;
            if (frame % 50 != 0)
            {
                continue;
            }

            var a = watched.Particles.ToArray();
            var b = unwatched.Particles.ToArray();
            Assert.Equal(a.Length, b.Length);
            for (int i = 0; i < a.Length; i++)
            {
                Assert.Equal(a[i].Age, b[i].Age);
                Assert.Equal(a[i].Color, b[i].Color);
                Assert.Equal(a[i].Size, b[i].Size);
                Assert.Equal(a[i].Velocity.Y, b[i].Velocity.Y, 1e-4);
                Assert.True(System.Numerics.Vector3.Distance(a[i].Position, b[i].Position) < 1e-3f, $"{a[i].Position} against {b[i].Position}");
            }
        }
    }

    [Fact]
    public void LiveSystems_AreListedOnceEach_InTheOrderTheyCameIn_ThroughEffectsSwitchedOffAndOn()
    {
        using var t = new TestEngine();
        var systems = Enumerable.Range(0, 4).Select(i => new GameObject("fx" + i).AddComponent<ParticleSystem>()).ToArray();
        foreach (var p in systems)
        {
            p.EmissionRate = 800f;
            p.StartLifetime = 5f;
        }

        var rendering = RenderingSystem.Of(t.Engine);
        string Listed() => string.Join(" ", rendering.ParticleSystems.Select(p => p.Name));
        Assert.Equal("fx0 fx1 fx2 fx3", Listed());

        // Off and on again within a frame: it keeps its place. Switched off twice or on twice: still once.
        systems[1].GameObject.SetActive(false);
        systems[1].GameObject.SetActive(false);
        systems[1].GameObject.SetActive(true);
        systems[1].GameObject.SetActive(true);
        t.Step();
        Assert.Equal("fx0 fx1 fx2 fx3", Listed());

        // Off for a while: gone from the list, not moved, and back at the end when switched on.
        systems[0].GameObject.SetActive(false);
        systems[2].GameObject.SetActive(false);
        t.Step();
        Assert.Equal("fx1 fx3", Listed());
        int smoke = systems[3].ParticleCount;
        systems[0].GameObject.SetActive(true);
        Assert.Equal("fx1 fx3 fx0", Listed());
        t.Step(4);
        Assert.True(systems[3].ParticleCount > smoke, "the systems after the hole stopped being simulated");
        Assert.Equal(0, systems[2].ParticleCount);
    }
}
