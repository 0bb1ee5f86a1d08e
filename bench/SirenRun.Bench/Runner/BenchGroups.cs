/*
 * Scans its own assembly by reflection and creates one instance of each concrete group class that
 * has a parameterless constructor, public or not.
 */
using System.Reflection;

namespace SirenRun.Bench.Runner;

/// <summary>Finds every <see cref="IBenchGroup"/> in this assembly, ordered by name.</summary>
internal static class BenchGroups
{
    /// <summary>
    /// Each call builds new instances; ordinal sorting keeps their order the same under any
    /// culture.
    /// </summary>
    public static IReadOnlyList<IBenchGroup> Discover()
        => typeof(BenchGroups).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IBenchGroup).IsAssignableFrom(t)
                && t.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) is not null)
            .Select(t => (IBenchGroup)Activator.CreateInstance(t, nonPublic: true)!)
            .OrderBy(g => g.Name, StringComparer.Ordinal)
            .ToList();
}
