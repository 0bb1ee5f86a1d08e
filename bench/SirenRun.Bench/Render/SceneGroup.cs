using System.Diagnostics;
using SirenRun.Bench.Runner;
using SirenRun.Platform;
using SirenRun.Platform.Raylib;
using SirenRun.Platform.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;

namespace SirenRun.Bench.Render;

internal sealed class SceneGroup : IBenchGroup
{
    public string Name => "scene";

    public string Description => "the main scene in a chase: 100/300 police in view, explosions on, 1280x720 and 1920x1080";

    public IEnumerable<BenchRow> Run(BenchSettings settings)
    {
        if (DisplayAvailability.Check(Environment.GetEnvironmentVariable) is { } reason)
        {
            Console.Error.WriteLine($"scene: skipped ({reason})");
            return [];
        }

        var opened = RaylibWindow.Open(new WindowSettings { Width = 1280, Height = 720, Title = "Siren Run bench" });
        if (opened.Window is not { } window)
        {
            Console.Error.WriteLine($"scene: skipped ({opened.Failure})");
            return [];
        }

        var rows = new List<BenchRow>();
        using (window)
        {
            Rl.SetTargetFPS(0);
            int police = int.Parse(Environment.GetEnvironmentVariable("POLICE") ?? "100");
            using var backend = new RaylibBackend(window);
            using var stage = ChaseStage.Start(backend, police, 42);
            Console.Error.WriteLine($"in view: {stage.PoliceInView(backend)} spacing {stage.Spacing}");
            SceneDump.Print();
            if (Environment.GetEnvironmentVariable("SIRENRUN_BENCH_SHOTS") is { Length: > 0 } shots)
            {
                for (int i = 0; i < 57; i++)
                {
                    stage.Frame();
                }

                window.RequestScreenshot(Path.Combine(shots, $"scene-{police}.png"));
                stage.Frame();
            }

            var profile = backend.Presenter.World.Profile;
            var sample = FrameSampler.Measure(stage.Frame, 10, int.Parse(Environment.GetEnvironmentVariable("FRAMES") ?? "200"));
            rows.Add(new BenchRow($"scene {police}", sample, police, Fps: 1000 / sample.P50Ms));
            foreach (bool sync in new[] { false, true })
            {
                profile.SyncStages = sync;
                var sums = new double[6];
                double total = 0;
                for (int i = 0; i < int.Parse(Environment.GetEnvironmentVariable("FRAMES") ?? "100"); i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    stage.Frame();
                    total += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    foreach (var p in Enum.GetValues<FramePass>())
                    {
                        sums[(int)p] += profile.Milliseconds(p);
                    }
                }

                Console.Error.WriteLine((sync ? "SYNC " : "FREE ") + $"total {total / int.Parse(Environment.GetEnvironmentVariable("FRAMES") ?? "100"):0.00} sim {(total - sums.Sum()) / int.Parse(Environment.GetEnvironmentVariable("FRAMES") ?? "100"):0.00} " + string.Join(" ", Enum.GetValues<FramePass>().Select(p => $"{p} {sums[(int)p] / int.Parse(Environment.GetEnvironmentVariable("FRAMES") ?? "100"):0.00}")));
            }

            Console.Error.WriteLine($"box texel {backend.Presenter.World.ShadowBox.TexelSize:0.000} depth {backend.Presenter.World.ShadowBox.DepthRange:0.0} proj {backend.Presenter.World.ShadowBox.Projection.M11:0.0000} {backend.Presenter.World.ShadowBox.Projection.M22:0.0000}");
            Console.Error.WriteLine($"shadow draws {profile.ShadowDrawCalls} casters {profile.ShadowCasters} lit draws {profile.LitDrawCalls} tris {profile.Triangles} drawn {backend.Presenter.World.DrawnMeshes}");
            profile.SyncStages = false;
        }

        return rows;
    }
}

internal static class SceneDump
{
    private static int Unique(Mesh m)
    {
        var set = new HashSet<(System.Numerics.Vector3, System.Numerics.Vector3, Color32)>();
        var v = m.Vertices; var n = m.Normals; var c = m.Colors;
        for (int i = 0; i < v.Length; i++) set.Add((v[i], i < n.Length ? n[i] : default, i < c.Length ? c[i] : default));
        return set.Count;
    }

    public static void Print()
    {
        var rs = RenderingSystem.Of(Platform.Engine.RequireCurrent());
        var groups = rs.Renderers.Where(r => r.Mesh is not null && r.Alpha > 0).GroupBy(r => r.Mesh!)
            .Select(g => (g.Key.Name, Count: g.Count(), Verts: g.Key.VertexCount, Tris: g.Key.Indices.Length / 3, Cast: g.Count(r => r.CastShadows), Unique: Unique(g.Key)))
            .OrderByDescending(g => g.Count * g.Tris).ToList();
        Console.Error.WriteLine($"renderers {rs.Renderers.Count}, meshes {groups.Count}, tris total {groups.Sum(g => (long)g.Count * g.Tris)}");
        foreach (var g in groups.Take(40))
        {
            Console.Error.WriteLine($"  {g.Name,-40} x{g.Count,4} v{g.Verts,6} u{g.Unique,6} t{g.Tris,6} cast {g.Cast}");
        }

        Console.Error.WriteLine($"verts total {groups.Sum(g => (long)g.Count * g.Verts)} unique {groups.Sum(g => (long)g.Count * g.Unique)}");
        Console.Error.WriteLine($"particle systems {rs.ParticleSystems.Count}, particles {rs.ParticleSystems.Sum(p => p.Particles.Length)}, lines {rs.Lines.Count}");
    }
}
