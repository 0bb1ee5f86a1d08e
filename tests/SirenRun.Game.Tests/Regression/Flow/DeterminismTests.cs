using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Regression.Flow;

public sealed class DeterminismTests
{
    /// <summary>
    /// The state the scripted run of seed 42 ends in, the same in Debug and Release, in every process and on every
    /// x86-64 machine with AVX2. A change to the game or the engine that moves anything in that run changes it; when
    /// the change is meant, put the new value here and say why in the commit.
    /// </summary>
    private const ulong Seed42StateHash = 0xD02AB16C12E65F75UL;

    /// <summary>Plays a scripted run and hashes every object's pose, the HUD's texts and the frame count.</summary>
    private static (ulong Hash, int Objects) ScriptedRun(ulong seed)
    {
        var folder = Directory.CreateTempSubdirectory("sirenrun-det-").FullName;
        try
        {
            var store = PreferenceStore.Load(Path.Combine(folder, Engine.PreferencesFileName));
            store.SetInt("First_time", 1);
            store.SetInt("Reset_Game", 1);
            store.Save();
            Log.EchoToStandardError = false;
            using var host = SirenRunGame.StartHeadless(new SirenRun.Game.Hosting.HostOptions { DataDirectory = folder, Seed = seed, FirstScene = SirenRunGame.MainScene });
            host.Advance(3.5);
            host.KeyDown(KeyCode.LeftArrow);
            host.Advance(0.7);
            host.KeyUp(KeyCode.LeftArrow);
            host.KeyDown(KeyCode.RightArrow);
            host.Advance(1.1);
            host.KeyUp(KeyCode.RightArrow);
            host.Advance(2.0);

            ulong hash = 1469598103934665603UL;
            void Mix(int v)
            {
                hash ^= (uint)v;
                hash *= 1099511628211UL;
            }

            void MixVector(Vector3 v)
            {
                Mix(BitConverter.SingleToInt32Bits(v.X));
                Mix(BitConverter.SingleToInt32Bits(v.Y));
                Mix(BitConverter.SingleToInt32Bits(v.Z));
            }

            int count = 0;
            foreach (var go in host.Scene.Objects)
            {
                if (!go.ActiveInHierarchy)
                {
                    continue;
                }

                count++;
                MixVector(go.Transform.Position);
                MixVector(go.Transform.EulerAngles);
                foreach (var label in go.GetComponents<Label>())
                {
                    foreach (char c in label.Text)
                    {
                        Mix(c);
                    }
                }
            }

            Mix((int)host.Frame);
            return (hash, count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void SameSeedAndSameInput_GiveTheSameStateFrameForFrame()
    {
        var first = ScriptedRun(42);
        var second = ScriptedRun(42);
        Assert.Equal(first, second);
        Assert.True(first.Objects > 50);
    }

    [PinnedStateFact]
    public void Seed42_EndsInThePinnedState_InEveryBuildProcessAndMachine()
    {
        var (hash, objects) = ScriptedRun(42);

        Assert.True(hash == Seed42StateHash,
            $"The scripted run of seed 42 now ends in state 0x{hash:X16}UL ({objects} objects), not the pinned 0x{Seed42StateHash:X16}UL: "
            + "something changed how the game plays. If that change of behaviour is intended, set Seed42StateHash in "
            + "DeterminismTests to the new value and say why in the commit message; otherwise find what moved.");
    }
}
