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
