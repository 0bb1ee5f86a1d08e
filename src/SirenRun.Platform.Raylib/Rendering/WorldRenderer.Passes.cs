using System.Numerics;
using System.Runtime.InteropServices;
using RlMaterial = Raylib_cs.Material;
using Rlgl = Raylib_cs.Rlgl;

namespace SirenRun.Platform.Raylib.Rendering;

internal sealed partial class WorldRenderer
{
    private readonly List<DepthKey> _opaque = new();
    private readonly Dictionary<GroupKey, DrawGroup> _groups = new();
    private readonly List<DrawGroup> _liveGroups = new();
    private bool _inShadowPass;

    private void DrawOpaque(WorldFrame frame, bool shadows)
    {
        _transparent.Clear();
        _opaque.Clear();
        _liveGroups.Clear();
        var meshes = frame.Meshes;
        var eye = frame.CameraPosition;
        for (int i = 0; i < meshes.Count; i++)
        {
            var draw = meshes[i];
            if (draw.Transparent || draw.Color.W < 0.999f)
            {
                _transparent.Add(new DepthKey(-Vector3.DistanceSquared(eye, draw.World.Translation), i));
                continue;
            }

            if (draw.Mesh.IsEmpty)
            {
                continue;
            }

            var (center, radius) = ViewMath.WorldSphere(draw.World, draw.Mesh.LocalCenter, draw.Mesh.LocalRadius);
            if (!InView(_planes, draw, center, radius))
            {
                Profile.CountCulled();
                continue;
            }

            float distance = Vector3.DistanceSquared(eye, center);
            if (!Instancing || !ViewMath.IsUniformlyScaled(draw.World))
            {
                _opaque.Add(new DepthKey(distance, i));
                continue;
            }

            var key = new GroupKey(draw.Mesh, draw.Color, draw.Emission, draw.VertexColors, draw.ReceiveShadows,
                shadows && draw.ReceiveShadows && distance < _softDistanceSquared);
            if (!_groups.TryGetValue(key, out var group))
            {
                group = new DrawGroup();
                _groups.Add(key, group);
            }

            if (group.Members.Count == 0)
            {
                group.First = draw;
                group.NearestDistanceSquared = distance;
                _liveGroups.Add(group);
            }

            group.Members.Add(i);
            group.Transforms.Add(draw.World);
            group.Distances.Add(distance);
            group.NearestDistanceSquared = MathF.Min(group.NearestDistanceSquared, distance);
        }

        // Opaque surfaces replace what is behind them: without blending a software GL never reads the colour back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        _draw.Begin();

        // Crowds of one mesh first (vehicles; the largest meshes first, each crowd's copies nearest first), then the
        // rest near to far: under software GL every pixel the depth test rejects early is a pixel not shaded, and the
        // ground (centred far ahead) comes after what stands on it.
        _liveGroups.Sort(DrawGroup.LargestFirst);
        foreach (var group in _liveGroups)
        {
            if (group.Members.Count >= InstancingThreshold)
            {
                var program = Program(instanced: true, shadows && group.First.ReceiveShadows, group.NearestDistanceSquared);
                program.Surface(group.First);
                group.NearestFirst();
                DrawInstanced(group.First.Mesh, program.Material, group.Transforms);
                Profile.CountDrawn(group.Members.Count);
            }
            else
            {
                foreach (int member in group.Members)
                {
                    _opaque.Add(new DepthKey(Vector3.DistanceSquared(eye, meshes[member].World.Translation), member));
                }
            }

            group.Clear();
        }

        _liveGroups.Clear();
        Forget(_groups);
        _opaque.Sort();
        foreach (var key in _opaque)
        {
            var draw = meshes[key.Index];
            var program = Program(instanced: false, shadows && draw.ReceiveShadows, key.DistanceSquared);
            program.Surface(draw);
            DrawChunks(draw.Mesh, program.Material, Matrix4x4.Transpose(draw.World));
            Profile.CountDrawn(1);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void DrawTransparent(WorldFrame frame, bool shadows)
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        // Far to near (the keys hold negated distances), so what is behind shows through what is in front.
        var meshes = frame.Meshes;
        _transparent.Sort();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var key in _transparent)
        {
            var draw = meshes[key.Index];
            if (draw.Mesh.IsEmpty)
            {
                continue;
            }

            var (center, radius) = ViewMath.WorldSphere(draw.World, draw.Mesh.LocalCenter, draw.Mesh.LocalRadius);
            if (!InView(_planes, draw, center, radius))
            {
                Profile.CountCulled();
                continue;
            }

            var program = Program(instanced: false, shadows && draw.ReceiveShadows, -key.DistanceSquared);
            program.Surface(draw);
            DrawChunks(draw.Mesh, program.Material, Matrix4x4.Transpose(draw.World));
            Profile.CountDrawn(1);
        }

        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// True when a mesh lies at least partly inside <paramref name="planes"/>: its bounding sphere first (the
    /// cheap test that rejects most), then its turned box, which is much tighter for the long, flat map pieces
    /// whose spheres reach far beyond what they hold. Every triangle sent costs a software GL's one submitting
    /// thread the same, seen or not.
    /// </summary>
    private static bool InView(ReadOnlySpan<Vector4> planes, in MeshDraw draw, Vector3 center, float radius)
        => ViewMath.SphereVisible(planes, center, radius)
            && ViewMath.BoxVisible(planes, draw.World, draw.Mesh.LocalCenter, draw.Mesh.LocalExtents);

    /// <summary>
    /// Triangles after which the GL is told to start on what it has (<c>glFlush</c>). A software GL only begins
    /// to fill pixels for a batch once it is handed over, and it fills on its own threads while the caller goes on
    /// submitting the next: without the hand-overs the whole frame's filling waits until the end, and the threads
    /// sit idle while the one submitting thread works through every triangle.
    /// </summary>
    public const int HandOverTriangles = 15000;

    private long _sinceHandOver;

    private void CountTowardHandOver(long triangles)
    {
        _sinceHandOver += triangles;
        if (_sinceHandOver >= HandOverTriangles)
        {
            HandOver();
        }
    }

    /// <summary>Hands the GL everything sent so far, raylib's batch included, so its filling threads start on it.</summary>
    private void HandOver()
    {
        _sinceHandOver = 0;
        Rlgl.DrawRenderBatchActive();
        GlNative.Flush();
    }

    private void DrawChunks(GpuMesh mesh, RlMaterial material, Matrix4x4 transform)
    {
        foreach (var chunk in mesh.Chunks)
        {
            _draw.Mesh(chunk, material, transform);
            Profile.CountDraw(_inShadowPass, chunk.TriangleCount, 1);
            CountTowardHandOver(chunk.TriangleCount);
        }
    }

    /// <summary>Copies of <paramref name="mesh"/> in one call per chunk; <paramref name="worlds"/> are their world matrices.</summary>
    private void DrawInstanced(GpuMesh mesh, RlMaterial material, List<Matrix4x4> worlds)
    {
        var span = CollectionsMarshal.AsSpan(worlds);
        foreach (var chunk in mesh.Chunks)
        {
            _draw.Instanced(chunk, material, span);
            Profile.CountDraw(_inShadowPass, chunk.TriangleCount, span.Length);
            CountTowardHandOver((long)chunk.TriangleCount * span.Length);
        }
    }

    /// <summary>Drops groups of meshes that have gone, once there are many (a scene change leaves them all behind).</summary>
    private static void Forget<TKey>(Dictionary<TKey, DrawGroup> groups)
        where TKey : notnull
    {
        if (groups.Count > 1024)
        {
            groups.Clear();
        }
    }
}
