using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlTexture2D = Raylib_cs.Texture2D;
using Rlgl = Raylib_cs.Rlgl;

namespace SirenRun.Desktop.Tests.Fixtures;

/// <summary>What the GL drew, read back as colours, row by row as raylib reads them.</summary>
internal static class Pixels
{
    /// <summary>The colours of a texture (an off-screen target's).</summary>
    public static RlColor[] Of(RlTexture2D texture) => Read(Rl.LoadImageFromTexture(texture));

    /// <summary>
    /// The colours of what <paramref name="draw"/> puts into a fresh off-screen target of
    /// <paramref name="size"/>×<paramref name="size"/> pixels cleared to <paramref name="background"/>.
    /// </summary>
    public static RlColor[] OffScreen(int size, RlColor background, Action draw)
    {
        var target = Rl.LoadRenderTexture(size, size);
        try
        {
            Rl.BeginTextureMode(target);
            Rl.ClearBackground(background);
            draw();
            Rl.EndTextureMode();
            return Of(target.Texture);
        }
        finally
        {
            Rl.UnloadRenderTexture(target);
        }
    }

    /// <summary>The colours of the window's drawing buffer as drawn so far (raylib's batch is sent first).</summary>
    public static RlColor[] OfScreen()
    {
        Rlgl.DrawRenderBatchActive();
        return Read(Rl.LoadImageFromScreen());
    }

    private static RlColor[] Read(RlImage image)
    {
        try
        {
            unsafe
            {
                var colours = Rl.LoadImageColors(image);
                try
                {
                    return new ReadOnlySpan<RlColor>(colours, image.Width * image.Height).ToArray();
                }
                finally
                {
                    Rl.UnloadImageColors(colours);
                }
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
