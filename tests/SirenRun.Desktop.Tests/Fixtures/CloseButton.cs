using System.Runtime.InteropServices;

namespace SirenRun.Desktop.Tests.Fixtures;

/// <summary>
/// The window's close button, as a window manager presses it: a WM_DELETE_WINDOW message to the window. A test
/// display has no window manager (and xdotool can only destroy a window, which a real player never does), so the
/// message is sent straight through Xlib.
/// </summary>
internal static partial class CloseButton
{
    private const string LibX11 = "libX11.so.6";
    private const int ClientMessage = 33;

    /// <summary>Asks window <paramref name="windowId"/> (as xdotool prints it) on <c>DISPLAY</c> to close.</summary>
    public static void Press(string windowId)
    {
        nuint window = nuint.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture);
        IntPtr display = XOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY"));
        Assert.True(display != IntPtr.Zero, "The X display cannot be reached to close the window.");
        try
        {
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Display = display,
                Window = window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", onlyIfExists: 0),
                Format = 32,
                Data0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", onlyIfExists: 0),
            };
            Assert.True(XSendEvent(display, window, propagate: 0, eventMask: 0, ref message) != 0, "Xlib refused to send the close message.");
            _ = XFlush(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    // XClientMessageEvent inside the 192-byte XEvent union, as laid out on 64-bit Linux.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public nuint Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint Data0;
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? displayName);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string atomName, int onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint eventMask, ref ClientMessageEvent message);

    [LibraryImport(LibX11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
