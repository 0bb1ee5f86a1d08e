using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>The sun's depth map: a depth-only framebuffer the casters are drawn into before the lit pass.</summary>
internal sealed class ShadowMap : IDisposable
{
    private ShadowMap(RenderTexture2D target, int size)
    {
        Target = target;
        Size = size;
    }

    public RenderTexture2D Target { get; }

    public int Size { get; }

    public Texture2D Depth => Target.Depth;

    /// <summary>Creates the map, or returns null (shadows off, one log line) when the driver refuses it.</summary>
    public static ShadowMap? TryCreate(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            Log.Warning("The shadow map framebuffer could not be created; shadows are off.");
            return null;
        }

        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Log.Warning("The shadow map framebuffer is incomplete on this driver; shadows are off.");
            return null;
        }

        var target = new RenderTexture2D
        {
            Id = fbo,
            // BeginTextureMode takes the viewport from the colour texture's size, even with no colour attached.
            Texture = new Texture2D { Id = 0, Width = size, Height = size },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
        return new ShadowMap(target, size);
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(Target.Depth.Id);
        Rlgl.UnloadFramebuffer(Target.Id);
    }
}
