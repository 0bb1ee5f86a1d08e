using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace SirenRun.Platform.Raylib.Rendering;

internal sealed partial class WorldRenderer
{
    private Vector3 _lastEmission = new(float.NaN);
    private int _lastVertexColors = -1;
    private int _lastShadowsOn = -1;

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

        Rl.BeginTextureMode(_shadowMap!.Target);
        Rl.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetMatrixProjection(lightProjection);
        Rlgl.SetMatrixModelView(lightView);
        Rlgl.EnableDepthTest();

        // Casters drawn by their back faces: the lit side of a box never shadows itself.
        Rlgl.SetCullFace(0);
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

            var transform = Matrix4x4.Transpose(draw.World);
            foreach (var chunk in draw.Mesh.Chunks)
            {
                Rl.DrawMesh(chunk, _depthMaterial, transform);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rl.EndTextureMode();
    }

    private void DrawOpaque(WorldFrame frame, bool shadows)
    {
        _transparent.Clear();
        _lastEmission = new Vector3(float.NaN);
        _lastVertexColors = -1;
        _lastShadowsOn = -1;
        var meshes = frame.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var draw = meshes[i];
            if (draw.Transparent || draw.Color.W < 0.999f)
            {
                _transparent.Add(i);
                continue;
            }

            DrawLit(draw, shadows);
        }
    }

    private void DrawTransparent(WorldFrame frame, bool shadows)
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        var eye = frame.CameraPosition;
        var meshes = frame.Meshes;
        _transparent.Sort((a, b) =>
            Vector3.DistanceSquared(eye, meshes[b].World.Translation).CompareTo(Vector3.DistanceSquared(eye, meshes[a].World.Translation)));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (int i in _transparent)
        {
            DrawLit(meshes[i], shadows);
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawLit(in MeshDraw draw, bool shadows)
    {
        if (draw.Mesh.IsEmpty)
        {
            return;
        }

        var (center, radius) = ViewMath.WorldSphere(draw.World, draw.Mesh.LocalCenter, draw.Mesh.LocalRadius);
        if (!ViewMath.SphereVisible(_planes, center, radius))
        {
            CulledMeshes++;
            return;
        }

        DrawnMeshes++;
        if (draw.Emission != _lastEmission)
        {
            _lastEmission = draw.Emission;
            Set(_u.Emission, draw.Emission);
        }

        int vertexColors = draw.VertexColors ? 1 : 0;
        if (vertexColors != _lastVertexColors)
        {
            _lastVertexColors = vertexColors;
            Set(_u.UseVertexColor, vertexColors);
        }

        int shadowsOn = shadows && draw.ReceiveShadows ? 1 : 0;
        if (shadowsOn != _lastShadowsOn)
        {
            _lastShadowsOn = shadowsOn;
            Set(_u.ShadowsOn, shadowsOn);
        }

        unsafe
        {
            _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(draw.Color);
        }

        var transform = Matrix4x4.Transpose(draw.World);
        foreach (var chunk in draw.Mesh.Chunks)
        {
            Rl.DrawMesh(chunk, _litMaterial, transform);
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
