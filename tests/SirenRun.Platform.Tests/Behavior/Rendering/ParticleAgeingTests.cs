using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.Rendering;

public sealed class ParticleAgeingTests
{
    /// <summary>
    /// A pile-up's worth of smoke (systems of different rates and lifetimes, some looping, some bursting once, some
    /// stopped midway): aged on helper threads or on the game thread alone, every particle comes out the same to the
    /// last bit, frame after frame, and so does the cosmetic stream the emission draws from.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void SharedAgeing_MatchesTheGameThreadsOwn_BitForBit(int helpers)
    {
        var alone = Run(helpers: 0);
        var shared = Run(helpers);
        Assert.Equal(alone.Count, shared.Count);
        for (int frame = 0; frame < alone.Count; frame++)
        {
            Assert.True(alone[frame].AsSpan().SequenceEqual(shared[frame]), $"frame {frame} differs");
        }
    }

    private static List<uint[]> Run(int helpers)
    {
        var systems = new List<ParticleSystem>();
        using var t = new TestEngine(_ =>
        {
            for (int i = 0; i < 300; i++)
            {
                var ps = new GameObject("smoke" + i).AddComponent<ParticleSystem>();
                ps.Transform.Position = new Vector3(i % 20, 0, i / 20);
                ps.EmissionRate = 10f + i % 13 * 7f;
                ps.StartLifetime = new FloatRange(0.2f + i % 5 * 0.1f, 0.6f + i % 7 * 0.15f);
                ps.Looping = i % 4 != 0;
                if (i % 9 == 0)
                {
                    ps.Emit(40);
                }

                systems.Add(ps);
            }
        }, new EngineOptions { HelperThreads = helpers });
        RenderingSystem.Of(t.Engine).SystemsToShare = 1;
        var frames = new List<uint[]>();
        var bits = new List<uint>();
        for (int f = 0; f < 120; f++)
        {
            if (f == 50)
            {
                for (int i = 0; i < systems.Count; i += 3)
                {
                    systems[i].Stop();
                }
            }

            t.Step();
            bits.Clear();
            bits.Add(BitConverter.SingleToUInt32Bits(GameRandom.Cosmetic.Value));
            foreach (var ps in systems)
            {
                bits.Add((uint)ps.ParticleCount);
                foreach (var p in ps.Particles)
                {
                    bits.Add(BitConverter.SingleToUInt32Bits(p.Position.X));
                    bits.Add(BitConverter.SingleToUInt32Bits(p.Position.Y));
                    bits.Add(BitConverter.SingleToUInt32Bits(p.Size));
                    bits.Add(BitConverter.SingleToUInt32Bits(p.Age));
                }
            }

            frames.Add(bits.ToArray());
        }

        Assert.Equal(helpers, t.Engine.Workers.RunningThreads);
        return frames;
    }
}
