using System.Reflection;

namespace SirenRun.Platform;

/// <summary>
/// Values fixed when the game is built (MSBuild properties written into an assembly's metadata), for what a
/// release is configured with rather than what a player chooses: the remote-configuration address, the ads test device.
/// </summary>
public static class BuildSettings
{
    /// <summary>The value <paramref name="assembly"/> was built with under <paramref name="key"/>; empty when none.</summary>
    public static string Get(Assembly assembly, string key)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var entry in assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (string.Equals(entry.Key, key, StringComparison.Ordinal))
            {
                return entry.Value?.Trim() ?? string.Empty;
            }
        }

        return string.Empty;
    }
}
