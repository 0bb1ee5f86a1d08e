/*
 * Draws a frame's particles and ribbons as quads facing the viewer, through rlgl's batch. Sprites
 * are spanned by the camera's right and up axes, ribbon segments are turned toward the eye one by
 * one, and both send their vertices through Corner. Queued vertices are drawn with the state in
 * force at the flush, so each pass flushes before switching depth writes and culling off, and
 * again before restoring them.
 */
using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlDrawMode = Raylib_cs.DrawMode;

namespace SirenRun.Platform.Raylib.Rendering;

internal sealed partial class WorldRenderer
{
    private void DrawSprites(WorldFrame frame)
    {
        if (frame.Sprites.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (_spriteShaderWorks)
        {
            Rl.BeginShaderMode(_spriteShader);
        }

        // The shader shapes the puff itself; the texture serves only without it.
        uint texture = _spriteShaderWorks ? Rlgl.GetTextureIdDefault() : _softSprite.Id;
        var right = frame.CameraRight;
        var up = frame.CameraUp;
        foreach (var sprite in frame.Sprites)
        {
            // Makes room for four vertices before the quad begins, so a full batch is flushed
            // between quads and not inside one.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(RlDrawMode.Quads);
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
        if (_spriteShaderWorks)
        {
            Rl.EndShaderMode();
        }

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
            // N points give N − 1 quads; a ribbon of one point or none draws nothing.
            for (int i = 0; i + 1 < ribbon.PointCount; i++)
            {
                var a = points[ribbon.FirstPoint + i];
                var b = points[ribbon.FirstPoint + i + 1];
                var along = b - a;
                // Perpendicular to both the segment and the line from its midpoint to the eye: a
                // segment along +X seen from +Y widens along Z.
                var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
                // A segment of no length, or one pointing straight at the eye, has no sideways
                // direction to normalise.
                if (side.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                side = Vector3.Normalize(side) * h;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(RlDrawMode.Quads);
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
        // A vertex takes the texture coordinate current when it is added, so this goes first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
