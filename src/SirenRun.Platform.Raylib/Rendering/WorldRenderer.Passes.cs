using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace SirenRun.Platform.Raylib.Rendering;

internal sealed partial class WorldRenderer
{
    private readonly List<DepthKey> _opaque = new();
    private readonly Dictionary<GroupKey, DrawGroup> _groups = new();
    private readonly Dictionary<GpuMesh, DrawGroup> _casterGroups = new(ReferenceEqualityComparer.Instance);
    private readonly List<DrawGroup> _liveGroups = new();
    private bool _inShadowPass;

    private void DrawShadowMap(WorldFrame frame)
    {
        var dir = Vector3.Normalize(frame.SunDirection);
        var forward = new Vector3(frame.CameraForward.X, 0f, frame.CameraForward.Z);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.Zero;
        var focus = frame.CameraPosition + forward * (ShadowHalfExtent * 0.6f);
        focus.Y = 0f;

        // Moving the box in whole texels keeps shadow edges from crawling as the camera drives.
        var lightView = ViewMath.LookAlong(Vector3.Zero, dir);
        var lx = new Vector3(lightView.M11, lightView.M12, lightView.M13);
        var ly = new Vector3(lightView.M21, lightView.M22, lightView.M23);
        float texel = 2f * ShadowHalfExtent / ShadowMapSize;
        float sx = MathF.Round(Vector3.Dot(focus, lx) / texel) * texel;
        float sy = MathF.Round(Vector3.Dot(focus, ly) / texel) * texel;
        focus += lx * (sx - Vector3.Dot(focus, lx)) + ly * (sy - Vector3.Dot(focus, ly));

        lightView = ViewMath.LookAlong(focus - dir * SunDistance, dir);
        var lightProjection = ViewMath.Orthographic(ShadowHalfExtent, 1f, 2f * SunDistance);
        _lightVP = ViewMath.Then(lightView, lightProjection);
        ViewMath.ExtractPlanes(_lightVP, _lightPlanes);

        _inShadowPass = true;
        Rl.BeginTextureMode(_shadowMap!.Target);
        Rl.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetMatrixProjection(lightProjection);
        Rlgl.SetMatrixModelView(lightView);
        Rlgl.EnableDepthTest();

        // Casters drawn by their back faces: the lit side of a box never shadows itself.
        Rlgl.SetCullFace(0);
        _liveGroups.Clear();
        foreach (var draw in frame.Meshes)
        {
            if (!draw.CastShadows || draw.Transparent || draw.Mesh.IsEmpty)
            {
                continue;
            }

            var (center, radius) = ViewMath.WorldSphere(draw.World, draw.Mesh.LocalCenter, draw.Mesh.LocalRadius);
            if (!ViewMath.SphereVisible(_lightPlanes, center, radius))
            {
                continue;
            }

            if (!Instancing)
            {
                DrawChunks(draw.Mesh, _depthMaterial, Matrix4x4.Transpose(draw.World));
                continue;
            }

            if (!_casterGroups.TryGetValue(draw.Mesh, out var group))
            {
                group = new DrawGroup();
                _casterGroups.Add(draw.Mesh, group);
            }

            if (group.Transforms.Count == 0)
            {
                group.First = draw;
                _liveGroups.Add(group);
            }

            group.Transforms.Add(Matrix4x4.Transpose(draw.World));
        }

        foreach (var group in _liveGroups)
        {
            if (group.Transforms.Count >= InstancingThreshold)
            {
                DrawInstanced(group.First.Mesh, _depthInstancedMaterial, group.Transforms);
            }
            else
            {
                foreach (var transform in group.Transforms)
                {
                    DrawChunks(group.First.Mesh, _depthMaterial, transform);
                }
            }

            group.Transforms.Clear();
        }

        _liveGroups.Clear();
        Forget(_casterGroups);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rl.EndTextureMode();
        _inShadowPass = false;
    }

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
            if (!ViewMath.SphereVisible(_planes, center, radius))
            {
                CulledMeshes++;
                continue;
            }

            float distance = Vector3.DistanceSquared(eye, center);
            if (!Instancing || !ViewMath.IsUniformlyScaled(draw.World))
            {
                _opaque.Add(new DepthKey(distance, i));
                continue;
            }

            var key = new GroupKey(draw.Mesh, draw.Color, draw.Emission, draw.VertexColors, draw.ReceiveShadows);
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
            group.Transforms.Add(Matrix4x4.Transpose(draw.World));
            group.NearestDistanceSquared = MathF.Min(group.NearestDistanceSquared, distance);
        }

        // Crowds of one mesh first (vehicles), then the rest near to far: under software GL every pixel the depth
        // test rejects early is a pixel not shaded, and the ground (centred far ahead) comes after what stands on it.
        foreach (var group in _liveGroups)
        {
            if (group.Members.Count >= InstancingThreshold)
            {
                _litInstanced.Surface(group.First, shadows);
                DrawInstanced(group.First.Mesh, _litInstanced.Material, group.Transforms);
                DrawnMeshes += group.Members.Count;
            }
            else
            {
                foreach (int member in group.Members)
                {
                    _opaque.Add(new DepthKey(Vector3.DistanceSquared(eye, meshes[member].World.Translation), member));
                }
            }

            group.Members.Clear();
            group.Transforms.Clear();
        }

        _liveGroups.Clear();
        Forget(_groups);
        _opaque.Sort();
        foreach (var key in _opaque)
        {
            var draw = meshes[key.Index];
            _lit.Surface(draw, shadows);
            DrawChunks(draw.Mesh, _lit.Material, Matrix4x4.Transpose(draw.World));
            DrawnMeshes++;
        }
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
            if (!ViewMath.SphereVisible(_planes, center, radius))
            {
                CulledMeshes++;
                continue;
            }

            _lit.Surface(draw, shadows);
            DrawChunks(draw.Mesh, _lit.Material, Matrix4x4.Transpose(draw.World));
            DrawnMeshes++;
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawChunks(GpuMesh mesh, RlMaterial material, Matrix4x4 transform)
    {
        foreach (var chunk in mesh.Chunks)
        {
            Rl.DrawMesh(chunk, material, transform);
            DrawCalls++;
            Profile.CountDraw(_inShadowPass, chunk.TriangleCount, 1);
        }
    }

    private unsafe void DrawInstanced(GpuMesh mesh, RlMaterial material, List<Matrix4x4> transforms)
    {
        var span = CollectionsMarshal.AsSpan(transforms);
        fixed (Matrix4x4* first = span)
        {
            foreach (var chunk in mesh.Chunks)
            {
                Rl.DrawMeshInstanced(chunk, material, first, span.Length);
                DrawCalls++;
                Profile.CountDraw(_inShadowPass, chunk.TriangleCount, span.Length);
            }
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

    private void DrawSprites(WorldFrame frame)
    {
        if (frame.Sprites.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var right = frame.CameraRight;
        var up = frame.CameraUp;
        foreach (var sprite in frame.Sprites)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(_softSprite.Id);
            Rlgl.Begin(DrawMode.Quads);
            var c = ToRl(sprite.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            float h = sprite.Size * 0.5f;
            var p = sprite.Position;
            Corner(p - right * h - up * h, 0f, 1f);
            Corner(p + right * h - up * h, 1f, 1f);
            Corner(p + right * h + up * h, 1f, 0f);
            Corner(p - right * h + up * h, 0f, 0f);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawRibbons(WorldFrame frame)
    {
        if (frame.Ribbons.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var points = frame.RibbonPoints;
        var eye = frame.CameraPosition;
        foreach (var ribbon in frame.Ribbons)
        {
            var c = ToRl(ribbon.Color);
            float h = ribbon.Width * 0.5f;
            for (int i = 0; i + 1 < ribbon.PointCount; i++)
            {
                var a = points[ribbon.FirstPoint + i];
                var b = points[ribbon.FirstPoint + i + 1];
                var along = b - a;
                var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
                if (side.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                side = Vector3.Normalize(side) * h;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(a - side, 0f, 0f);
                Corner(a + side, 0f, 1f);
                Corner(b + side, 1f, 1f);
                Corner(b - side, 1f, 0f);
                Rlgl.End();
            }
        }

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
