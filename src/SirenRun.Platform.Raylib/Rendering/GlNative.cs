using System.Runtime.InteropServices;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// Calls of the system's OpenGL library that raylib does not offer: <c>glFlush</c> (hand the GL what it has, so
/// a software GL starts filling pixels while the frame goes on), <c>glTexParameteri</c> for what raylib's texture
/// parameters leave out (a depth texture's comparison on read), and for measuring <c>glFinish</c> (a software GL
/// rasterises on its own threads behind the caller, so a stage's time is its own only once the GL has been made to
/// finish it) and the renderer's name. All do nothing where the library cannot be found.
/// </summary>
internal static unsafe class GlNative
{
    private const uint RendererName = 0x1F01;
    private static readonly nint Library = Load();
    private static readonly delegate* unmanaged<void> FinishEntry = (delegate* unmanaged<void>)Export("glFinish");
    private static readonly delegate* unmanaged<void> FlushEntry = (delegate* unmanaged<void>)Export("glFlush");

    /// <summary>Hands what was asked so far to the GL to start on, without waiting.</summary>
    public static void Flush()
    {
        if (FlushEntry != null)
        {
            FlushEntry();
        }
    }
    private static readonly delegate* unmanaged<uint, uint, int, void> TexParameterEntry = (delegate* unmanaged<uint, uint, int, void>)Export("glTexParameteri");

    /// <summary>True when <see cref="TexParameter"/> reaches the GL.</summary>
    public static bool CanSetTextureParameters => TexParameterEntry != null;

    /// <summary>Sets a parameter of the texture bound to <paramref name="target"/> on the active unit.</summary>
    public static void TexParameter(uint target, uint name, int value)
    {
        if (TexParameterEntry != null)
        {
            TexParameterEntry(target, name, value);
        }
    }

    private static readonly delegate* unmanaged<uint, byte*> GetStringEntry = (delegate* unmanaged<uint, byte*>)Export("glGetString");

    /// <summary>Waits until the GL has done everything asked of it so far; a no-op when unavailable.</summary>
    public static void Finish()
    {
        if (FinishEntry != null)
        {
            FinishEntry();
        }
    }

    /// <summary>The GL renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)"), or null. Needs a current context.</summary>
    public static string? Renderer()
    {
        if (GetStringEntry == null)
        {
            return null;
        }

        byte* text = GetStringEntry(RendererName);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    private static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library))
            {
                return library;
            }
        }

        return 0;
    }

    private static nint Export(string name)
        => Library != 0 && NativeLibrary.TryGetExport(Library, name, out var entry) ? entry : 0;
}
