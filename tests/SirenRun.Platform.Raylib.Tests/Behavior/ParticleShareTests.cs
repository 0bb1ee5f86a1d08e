using System.Numerics;
using SirenRun.Platform.Raylib.Rendering;

namespace SirenRun.Platform.Raylib.Tests.Behavior;

/// <summary>What the renderer gathers of a cloud of particles when it draws only a share of them (low quality).</summary>
public sealed class ParticleShareTests
{
    [Theory]
    [InlineData(1f, 40, false)]   // all drawn, as they are
    [InlineData(0.5f, 40, true)]  // half, each drawn as thick as two
    [InlineData(0.25f, 64, true)]
    [InlineData(0.5f, 15, false)] // too few to thin: a small system is drawn whole
    public void Collector_DrawsTheParticlesUnderTheShare_MoreOpaque(float share, int max, bool thinned)
    {
        Log.EchoToStandardError = false;
        using var engine = new Engine(new EngineOptions());
        ParticleSystem? cloud = null;
        engine.RegisterScene("Smoke", _ =>
        {
            var eye = new GameObject("Eye") { Tag = Camera.MainCameraTag };
            eye.AddComponent<Camera>();
            cloud = new GameObject("Cloud").AddComponent<ParticleSystem>();
            cloud.Transform.Position = new Vector3(0f, 0f, 10f);
            cloud.MaxParticles = max;
            cloud.EmissionRate = 0f;
            cloud.Bursts = new[] { new ParticleBurst(0f, max) };
            cloud.StartLifetime = new FloatRange(0.2f, 3f);
            cloud.StartSize = new FloatRange(0.2f, 4f);
            cloud.StartColor = new Color(0.5f, 0.5f, 0.5f, 0.6f);
            cloud.EndColor = new Color(0.5f, 0.5f, 0.5f, 0.6f);
        });
        engine.Boot("Smoke");
        using var cache = new GpuMeshCache();
        var frame = new WorldFrame();
        var collector = new SceneCollector { ParticleShare = share };

        // Frames apart, as some particles die: always those under the share, the same ones, whatever went.
        for (int step = 0; step < 3; step++)
        {
            engine.RunFrame(0.5);
            collector.Collect(engine, frame, cache);
            var live = cloud!.Particles.ToArray();
            var meant = thinned ? live.Where(p => p.Rank < share).ToArray() : live;
            Assert.NotEmpty(meant);
            Assert.Equal(meant.Select(p => p.Size).Order(), frame.Sprites.Select(s => s.Size).Order());

            // What n layers of 0.6 cover, one layer of 1 − 0.4^n does.
            float alpha = thinned ? 1f - MathF.Pow(0.4f, 1f / share) : 0.6f;
            Assert.All(frame.Sprites, s => Assert.Equal(alpha, s.Color.W, 1e-4f));
        }
    }
}
