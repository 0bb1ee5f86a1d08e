using Rl = Raylib_cs.Raylib;
using RlTexture2D = Raylib_cs.Texture2D;
using RlRenderTexture2D = Raylib_cs.RenderTexture2D;
using Rlgl = Raylib_cs.Rlgl;
using RlPixelFormat = Raylib_cs.PixelFormat;
using RlFramebufferAttachType = Raylib_cs.FramebufferAttachType;
using RlFramebufferAttachTextureType = Raylib_cs.FramebufferAttachTextureType;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>The sun's depth map: a depth-only framebuffer the casters are drawn into before the lit pass.</summary>
internal sealed class ShadowMap : IDisposable
{
    private ShadowMap(RlRenderTexture2D target, int size)
    {
        Target = target;
        Size = size;
    }

    public RlRenderTexture2D Target { get; }

    public int Size { get; }

    public RlTexture2D Depth => Target.Depth;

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
        Rlgl.FramebufferAttach(fbo, depth, RlFramebufferAttachType.Depth, RlFramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadTexture(depth);
            Rlgl.UnloadFramebuffer(fbo);
            Log.Warning("The shadow map framebuffer is incomplete on this driver; shadows are off.");
            return null;
        }

        if (!CompareOnRead(depth))
        {
            Rlgl.UnloadTexture(depth);
            Rlgl.UnloadFramebuffer(fbo);
            Log.Warning("The shadow map's depth comparison cannot be switched on; shadows are off.");
            return null;
        }

        var target = new RlRenderTexture2D
        {
            Id = fbo,
            // BeginTextureMode takes the viewport from the colour texture's size, even with no colour attached.
            Texture = new RlTexture2D { Id = 0, Width = size, Height = size },
            Depth = new RlTexture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = RlPixelFormat.UncompressedR32 },
        };
        return new ShadowMap(target, size);
    }

    /// <summary>
    /// Makes reads of a depth texture compare against the reference they are given, filtered: one lookup then
    /// answers how much of the 2×2 texels around a point lie nearer the sun than it does, which the lit shader's
    /// soft edge is built from. False when the GL cannot be told.
    /// </summary>
    public static bool CompareOnRead(uint depth)
    {
        if (!GlNative.CanSetTextureParameters)
        {
            return false;
        }

        Rlgl.TextureParameters(depth, TextureMinFilter, Linear);
        Rlgl.TextureParameters(depth, TextureMagFilter, Linear);
        Rlgl.EnableTexture(depth);
        GlNative.TexParameter(Texture2D, TextureCompareMode, CompareReferenceToTexture);

        // Lit where the point lies strictly nearer the sun than what the map holds.
        GlNative.TexParameter(Texture2D, TextureCompareFunction, Less);
        Rlgl.DisableTexture();
        return true;
    }

    private const uint Texture2D = 0x0DE1;
    private const int TextureMagFilter = 0x2800;
    private const int TextureMinFilter = 0x2801;
    private const int Linear = 0x2601;
    private const uint TextureCompareMode = 0x884C;
    private const uint TextureCompareFunction = 0x884D;
    private const int CompareReferenceToTexture = 0x884E;
    private const int Less = 0x0201;

    public void Dispose()
    {
        Rlgl.UnloadTexture(Target.Depth.Id);
        Rlgl.UnloadFramebuffer(Target.Id);
    }
}
