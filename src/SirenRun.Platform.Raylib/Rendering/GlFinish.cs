using System.Runtime.InteropServices;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// <c>glFinish</c> of the system's OpenGL library, for measuring only: a software GL rasterises on its own threads
/// behind the caller, so a pass's time is its own only once the GL has been made to finish it. Null where the
/// library or the entry point cannot be found.
/// </summary>
internal static unsafe class GlFinish
{
    private static readonly delegate* unmanaged<void> Entry = Find();

    /// <summary>True when <see cref="Run"/> really waits for the GL.</summary>
    public static bool Available => Entry != null;

    /// <summary>Waits until the GL has done everything asked of it so far; a no-op when unavailable.</summary>
    public static void Run()
    {
        if (Entry != null)
        {
            Entry();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFinish", out var entry))
            {
                return (delegate* unmanaged<void>)entry;
            }
        }

        return null;
    }
}
