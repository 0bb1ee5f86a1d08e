using System.Runtime.InteropServices;

namespace SirenRun.Platform.Raylib;

/// <summary>Asks Xlib directly whether the X display can be reached, without involving raylib.</summary>
internal static partial class X11Probe
{
    private const string LibX11 = "libX11.so.6";

    /// <summary>Opens and closes a connection to <paramref name="display"/>.</summary>
    /// <returns>Null when it worked; otherwise why not, as part of a sentence.</returns>
    public static string? TryConnect(string display)
    {
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
        catch (EntryPointNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is unusable";
        }

        if (connection == IntPtr.Zero)
        {
            return $"the X display '{display}' named by DISPLAY cannot be reached";
        }

        _ = XCloseDisplay(connection);
        return null;
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
