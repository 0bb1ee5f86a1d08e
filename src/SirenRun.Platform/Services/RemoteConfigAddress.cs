namespace SirenRun.Platform;

/// <summary>
/// Where the remote configuration comes from: the command line (<c>--remote-config URL</c>), else the
/// <c>SIRENRUN_REMOTE_CONFIG</c> environment variable, else the address the build was made with (the MSBuild
/// property <c>SirenRunRemoteConfig</c>), else nowhere. Only <c>https</c> addresses are fetched, and plain
/// <c>http</c> only to this machine (a local test server), since the values decide what the game shows.
/// </summary>
public static class RemoteConfigAddress
{
    /// <summary>The environment variable that names the address.</summary>
    public const string EnvironmentVariable = "SIRENRUN_REMOTE_CONFIG";

    /// <summary>The key of the build setting that names the address.</summary>
    public const string BuildSettingKey = "SirenRun.RemoteConfig";

    /// <summary>Checks an address; <paramref name="problem"/> says what is wrong with a refused one.</summary>
    public static bool TryParse(string? text, out Uri? address, out string problem)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "it is empty";
            return false;
        }

        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out Uri? uri) || string.IsNullOrEmpty(uri.Host))
        {
            problem = "it is not an absolute address with a host";
            return false;
        }

        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            problem = "it carries a user name before the host";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
        {
            problem = "only https addresses are fetched (plain http only from this machine)";
            return false;
        }

        address = uri;
        problem = string.Empty;
        return true;
    }

    /// <summary>
    /// Picks the address by precedence. A bad value in the environment or the build is logged and skipped; the
    /// command line's value was checked when it was read.
    /// </summary>
    public static Uri? Resolve(Uri? commandLine, Func<string, string?> environment)
        => Resolve(commandLine, environment, BuildSettings.Get(typeof(RemoteConfigAddress).Assembly, BuildSettingKey));

    internal static Uri? Resolve(Uri? commandLine, Func<string, string?> environment, string buildSetting)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (commandLine is not null)
        {
            return commandLine;
        }

        foreach (var (text, where) in new[] { (environment(EnvironmentVariable), EnvironmentVariable), (buildSetting, "the build setting") })
        {
            if (string.IsNullOrWhiteSpace(text))
            {
                continue;
            }

            if (TryParse(text, out Uri? address, out string problem))
            {
                return address;
            }

            Log.Warning($"Ignored the remote configuration address in {where} {RemoteConfigDocument.Quote(text)}: {problem}.");
        }

        return null;
    }
}
