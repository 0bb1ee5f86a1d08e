using System.Reflection;

namespace SirenRun.Platform;

/// <summary>
/// Facts about the running game and requests to the desktop around it: version, identifier, frame rate,
/// quitting, internet reachability and opening web addresses.
/// </summary>
public static partial class Application
{
    /// <summary>The game's reverse-domain identifier (also its store package id).</summary>
    public const string Identifier = "com.seed485393ad.sirenrun";

    /// <summary>The frame rate used when none, or a meaningless one, is set.</summary>
    public const int DefaultTargetFrameRate = 80;

    private static readonly Lazy<string> VersionText = new(() =>
        ParseVersion(typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion));

    /// <summary>
    /// The game's version, such as "0.1.0". Read from the engine assembly, which is built with the same version
    /// as the game, so that every host (desktop, headless tests, benchmarks) reports the same; a build-metadata
    /// suffix ("+commit") is dropped. "0.0.0" when the build carries no version.
    /// </summary>
    public static string Version => VersionOverride ?? VersionText.Value;

    /// <summary>
    /// Pins <see cref="Version"/> to another text (tests of the update check play older and newer builds); null,
    /// the default, reports the build's own version. A fact of the installed build, not of one engine: it holds for
    /// the whole process, across engines, as the machine's network and opener pins do.
    /// </summary>
    public static string? VersionOverride { get; set; }

    /// <summary>
    /// The frame rate the running engine's desktop loop paces to and the headless host steps at (the default with no
    /// engine running). Zero or a negative value means <see cref="DefaultTargetFrameRate"/>, which is also what
    /// reading it then returns.
    /// </summary>
    public static int TargetFrameRate
    {
        get => Engine.Current?.TargetFrameRate ?? DefaultTargetFrameRate;
        set => Engine.RequireCurrent().TargetFrameRate = value;
    }

    /// <summary>True once <see cref="Quit"/> was called on the running engine; its frame loop ends after the current frame.</summary>
    public static bool QuitRequested => Engine.Current?.QuitRequested ?? false;

    /// <summary>
    /// Asks the running game to end after the current frame (preferences are saved on the way out). Safe from any
    /// thread the game's code runs on or started; with no engine running it does nothing.
    /// </summary>
    public static void Quit() => Engine.Current?.RequestQuit();

    internal static string ParseVersion(string? informationalVersion)
    {
        if (string.IsNullOrWhiteSpace(informationalVersion))
        {
            return "0.0.0";
        }

        int metadata = informationalVersion.IndexOf('+', StringComparison.Ordinal);
        string version = (metadata >= 0 ? informationalVersion[..metadata] : informationalVersion).Trim();
        return version.Length > 0 ? version : "0.0.0";
    }
}
