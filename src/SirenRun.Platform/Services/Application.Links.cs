using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace SirenRun.Platform;

public static partial class Application
{
    /// <summary>The longest address <see cref="OpenUrl"/> accepts.</summary>
    public const int MaxUrlLength = 2048;

    private const string AppStorePrefix = "itms-apps://itunes.apple.com/app/id";

    // The store addresses the game builds from its package id, and the web page each is opened as.
    private static readonly (string Prefix, string WebPage)[] PackageStores =
    {
        ("market://details?id=", "https://play.google.com/store/apps/details?id="),
        ("amzn://apps/android?p=", "https://www.amazon.com/gp/mas/dl/android?p="),
        ("samsungapps://ProductDetail/", "https://galaxystore.samsung.com/detail/"),
    };

    /// <summary>
    /// Starts the program that opens an address; null (the default) starts the process for real and logs its exit
    /// status when it ends. Hosts and tests set it to see what would be opened without opening anything. It returns
    /// whether the program could be started. Like the desktop's opener it stands for, it holds for the whole process.
    /// </summary>
    public static Func<ProcessStartInfo, bool>? Launcher { get; set; }

    /// <summary>
    /// Opens a web address in the player's browser. Only two kinds of address are accepted: an absolute <c>https</c>
    /// address, and the store addresses the game builds (<c>market://details?id=PACKAGE</c>,
    /// <c>amzn://apps/android?p=PACKAGE</c>, <c>samsungapps://ProductDetail/PACKAGE</c> and
    /// <c>itms-apps://itunes.apple.com/app/idDIGITS</c>), which are opened as their web pages since a desktop has no
    /// store app. Anything else is refused. The address goes to the desktop's opener (<c>xdg-open</c>, <c>open</c>,
    /// <c>explorer.exe</c>) as a single argument, never through a shell. Never throws.
    /// </summary>
    /// <returns>
    /// True when the opener was started; false when the address was refused or nothing could open it (both logged).
    /// Whether the opener then managed is known only when it ends: a failure is logged with its exit status.
    /// </returns>
    public static bool OpenUrl(string url)
    {
        if (!TryMakeOpenable(url, out string address, out string reason))
        {
            Log.Warning($"Refused to open the address {Shown(url)}: {reason}.");
            return false;
        }

        ProcessStartInfo? start = OpenerFor(address, CurrentOpenerPlatform());
        if (start == null)
        {
            Log.Warning($"Nothing can open {address}: this desktop has no known opener.");
            return false;
        }

        bool started;
        string? failure = null;
        try
        {
            started = Launcher is { } launcher ? launcher(start) : StartAndReport(start, address) is not null;
        }
        catch (Exception ex)
        {
            started = false;
            failure = ex.Message;
        }

        if (!started)
        {
            Log.Warning($"Nothing could open {address}: {start.FileName} did not start{(failure != null ? $" ({failure})" : string.Empty)}.");
            return false;
        }

        Log.Info($"Asked {start.FileName} to open {address}.");
        return true;
    }

    /// <summary>
    /// Starts the opener and, without waiting for it, logs how it ended: an opener can start and still fail (no
    /// browser, no desktop session), and says so only through its exit status.
    /// </summary>
    /// <returns>Null when the program could not be started; otherwise a task that ends with its exit status, once logged.</returns>
    internal static Task<int>? StartAndReport(ProcessStartInfo start, string address)
    {
        Process? process;
        try
        {
#pragma warning disable RS0030 // The URL opener is the one place that starts a program: a fixed opener, the checked address as its one argument.
            process = Process.Start(start);
#pragma warning restore RS0030
        }
        catch (Win32Exception)
        {
            return null;
        }

        return process is null ? null : ReportExitAsync(process, start.FileName, address);
    }

    private static async Task<int> ReportExitAsync(Process process, string program, string address)
    {
        using (process)
        {
            // Not on the main thread: an opener may wait for the browser it started and stay for as long as that runs.
            await process.WaitForExitAsync().ConfigureAwait(false);
            int status = process.ExitCode;
            if (status == 0)
            {
                Log.Info($"{program} opened {address}.");
            }
            else
            {
                Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{program} could not open {address}: it ended with exit status {status}."));
            }

            return status;
        }
    }

    /// <summary>
    /// Checks an address and turns a store address into its web page. <paramref name="address"/> is what would be
    /// opened; <paramref name="reason"/> says why not.
    /// </summary>
    internal static bool TryMakeOpenable(string? url, out string address, out string reason)
    {
        address = string.Empty;
        if (string.IsNullOrEmpty(url))
        {
            reason = "it is empty";
            return false;
        }

        if (url.Length > MaxUrlLength)
        {
            reason = string.Create(CultureInfo.InvariantCulture, $"it is longer than {MaxUrlLength} characters");
            return false;
        }

        // Only characters an address may hold as they are (anything else must be percent-encoded): this refuses
        // spaces, control characters, quotes and angle brackets, and non-ASCII look-alikes of real host names.
        foreach (char c in url)
        {
            if (!IsAddressCharacter(c))
            {
                reason = char.IsWhiteSpace(c) ? "it contains white space"
                    : char.IsControl(c) ? "it contains a control character"
                    : string.Create(CultureInfo.InvariantCulture, $"it contains the character U+{(int)c:X4}, which an address cannot hold unencoded");
                return false;
            }
        }

        foreach (var (prefix, webPage) in PackageStores)
        {
            if (!url.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            string package = url[prefix.Length..];
            if (package.Length == 0 || !package.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_'))
            {
                reason = $"it is not a store address the game builds ({prefix} and a package id)";
                return false;
            }

            address = webPage + package;
            reason = string.Empty;
            return true;
        }

        if (url.StartsWith(AppStorePrefix, StringComparison.OrdinalIgnoreCase))
        {
            string id = url[AppStorePrefix.Length..];
            if (id.Length is 0 or > 20 || !id.All(char.IsAsciiDigit))
            {
                reason = "it is not a store address the game builds (itms-apps://itunes.apple.com/app/id and digits)";
                return false;
            }

            address = "https://apps.apple.com/app/id" + id;
            reason = string.Empty;
            return true;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            reason = "it is not an absolute address";
            return false;
        }

        if (!string.Equals(uri.Scheme, Uri.UriSchemeHttps, StringComparison.Ordinal))
        {
            reason = $"only https addresses are opened, not {uri.Scheme}";
            return false;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "it names no host";
            return false;
        }

        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            // "https://trusted.example@elsewhere" reads as one site and opens another.
            reason = "it carries a user name before the host";
            return false;
        }

        // The checked text itself, not Uri's re-rendering of it, so what was checked is exactly what is opened.
        // It starts with "https:", so the opener can never take it for an option.
        address = url;
        reason = string.Empty;
        return true;
    }

    /// <summary>The process that opens <paramref name="address"/> on the given desktop, or null when there is none.</summary>
    internal static ProcessStartInfo? OpenerFor(string address, OSPlatform platform)
    {
        string program;
        if (platform == OSPlatform.Windows)
        {
            program = "explorer.exe";
        }
        else if (platform == OSPlatform.OSX)
        {
            program = "open";
        }
        else if (platform == OSPlatform.Linux || platform == OSPlatform.FreeBSD)
        {
            program = "xdg-open";
        }
        else
        {
            return null;
        }

        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address);
        return start;
    }

    private static OSPlatform CurrentOpenerPlatform()
        => OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OperatingSystem.IsLinux() ? OSPlatform.Linux
            : OperatingSystem.IsFreeBSD() ? OSPlatform.FreeBSD
            : OSPlatform.Create("UNKNOWN");

    private static bool IsAddressCharacter(char c)
        => char.IsAsciiLetterOrDigit(c) || "-._~:/?#[]@!$&'()*+,;=%".Contains(c, StringComparison.Ordinal);

    /// <summary>The address as it may appear in the log: cut short, with anything unprintable escaped so it cannot forge lines.</summary>
    private static string Shown(string? url)
    {
        if (url == null)
        {
            return "(null)";
        }

        var shown = new StringBuilder("'");
        foreach (char c in url.Length > 200 ? url[..200] : url)
        {
            if (c < ' ' || c == '\u007F' || char.IsControl(c))
            {
                shown.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                shown.Append(c);
            }
        }

        return shown.Append(url.Length > 200 ? "'..." : "'").ToString();
    }
}
