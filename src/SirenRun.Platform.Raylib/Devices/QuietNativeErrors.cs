using System.Runtime.InteropServices;

namespace SirenRun.Platform.Raylib.Devices;

/// <summary>
/// Points the process's native standard error at /dev/null for the length of a call. The system's sound
/// library prints a screenful of card-probing errors straight to the terminal when there is no sound card; the
/// game says the one thing that matters itself. Does nothing off Linux and macOS, or when a step fails.
/// </summary>
internal static partial class QuietNativeErrors
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static T Run<T>(Func<T> call)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return call();
        }

        int saved = -1;
        int sink = -1;
        try
        {
            Console.Error.Flush();
            saved = Dup(StandardError);
            sink = Open("/dev/null", WriteOnly);
            if (saved < 0 || sink < 0 || Dup2(sink, StandardError) < 0)
            {
                return call();
            }

            return call();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return call();
        }
        finally
        {
            if (saved >= 0)
            {
                _ = Dup2(saved, StandardError);
                _ = Close(saved);
            }

            if (sink >= 0)
            {
                _ = Close(sink);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
