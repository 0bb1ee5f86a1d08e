/*
 * Plays one recorded run step by step and writes the motion of its active rigidbodies to a text
 * file, asserting nothing. It takes the first file listed in a fixed temporary folder, so a
 * recording must be there before it runs. The process id in the output name keeps dumps from
 * different processes apart.
 */
using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Hosting;
using SirenRun.Game.Replay;
using SirenRun.Platform;
namespace SirenRun.Game.Tests.Replay;
public sealed class ScratchKeep2
{
    [Fact]
    public void Dump()
    {
        Log.EchoToStandardError = false;
        var file = Directory.GetFiles("/tmp/comfort/inproc/replays")[0];
        var replay = ReplayFile.Read(file);
        using var again = SirenRunGame.StartHeadless(new HostOptions { Replay = replay });
        var lines = new List<string>();
        while (!again.ReplayFinished && again.Frame < 720)
        {
            again.Step();
            if (again.Frame < 0)
            {
                foreach (var go in again.Scene.Objects)
                {
                    if (!go.ActiveInHierarchy || go.GetComponent<Collider>() is not { } col) continue;
                    var q = go.Transform.Position;
                    if (Vector3.Distance(q, new Vector3(0.69f, 1.15f, -20.6f)) < 6f)
                        lines.Add($"N {again.Frame} {go.Name} {go.Tag} L{go.Layer} {go.InstanceId - again.Scene.Objects[0].InstanceId} {q.X:R} {q.Y:R} {q.Z:R} {col.GetType().Name} trig={col.IsTrigger} en={col.Enabled} rb={go.GetComponent<Rigidbody>() is not null}");
                }
            }

            foreach (var go in again.Scene.Objects)
            {
                // Sleeping and kinematic bodies are kept too, and flagged at the end of their
                // line.
                if (!go.ActiveInHierarchy || go.GetComponent<Rigidbody>() is not { } rb) continue;
                var p = go.Transform.Position;
                var v = rb.Velocity;
                var w = rb.AngularVelocity;
                // Ids are written relative to the scene's first object, so they don't depend on
                // where numbering started; R prints floats that parse back to the same value.
                lines.Add($"{again.Frame} {go.Name} {go.InstanceId - again.Scene.Objects[0].InstanceId} {p.X:R} {p.Y:R} {p.Z:R} {v.X:R} {v.Y:R} {v.Z:R} {w.X:R} {w.Y:R} {w.Z:R} sleep={rb.IsSleeping} kin={rb.IsKinematic}");
            }
        }

        File.WriteAllLines("/tmp/comfort/dump-" + Environment.ProcessId + ".txt", lines);
    }
}
