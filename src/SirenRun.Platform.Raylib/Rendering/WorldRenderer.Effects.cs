using System.Numerics;
using RlRlgl = Raylib_cs.Rlgl;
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

        RlRlgl.DrawRenderBatchActive();
        RlRlgl.DisableDepthMask();
        RlRlgl.DisableBackfaceCulling();
        var right = frame.CameraRight;
        var up = frame.CameraUp;
        foreach (var sprite in frame.Sprites)
        {
            RlRlgl.CheckRenderBatchLimit(4);
            RlRlgl.SetTexture(_softSprite.Id);
            RlRlgl.Begin(RlDrawMode.Quads);
            var c = ToRl(sprite.Color);
            RlRlgl.Color4ub(c.R, c.G, c.B, c.A);
            float h = sprite.Size * 0.5f;
            var p = sprite.Position;
            Corner(p - right * h - up * h, 0f, 1f);
            Corner(p + right * h - up * h, 1f, 1f);
            Corner(p + right * h + up * h, 1f, 0f);
            Corner(p - right * h + up * h, 0f, 0f);
            RlRlgl.End();
        }

        RlRlgl.SetTexture(0);
        RlRlgl.DrawRenderBatchActive();
        RlRlgl.EnableDepthMask();
        RlRlgl.EnableBackfaceCulling();
    }

    private void DrawRibbons(WorldFrame frame)
    {
        if (frame.Ribbons.Count == 0)
        {
            return;
        }

        RlRlgl.DrawRenderBatchActive();
        RlRlgl.DisableDepthMask();
        RlRlgl.DisableBackfaceCulling();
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
                RlRlgl.CheckRenderBatchLimit(4);
                RlRlgl.SetTexture(RlRlgl.GetTextureIdDefault());
                RlRlgl.Begin(RlDrawMode.Quads);
                RlRlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(a - side, 0f, 0f);
                Corner(a + side, 0f, 1f);
                Corner(b + side, 1f, 1f);
                Corner(b - side, 1f, 0f);
                RlRlgl.End();
            }
        }

        RlRlgl.SetTexture(0);
        RlRlgl.DrawRenderBatchActive();
        RlRlgl.EnableDepthMask();
        RlRlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        RlRlgl.TexCoord2f(u, v);
        RlRlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
