using System.Globalization;
using SirenRun.Platform.Raylib.Rendering;

namespace SirenRun.Bench.Render;

/// <summary>
/// What a drawing figure depends on besides our code, printed beside the table: the cores, how busy the machine
/// was, the GL renderer and how many rasteriser threads a software GL runs.
/// </summary>
internal static class MachineInfo
{
    /// <summary>One line; call with the window open and a frame drawn (the GL starts its threads with the first one).</summary>
    public static string Describe()
    {
        string load = File.Exists("/proc/loadavg")
            ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3))
            : "unknown";
        string renderer = GlNative.Renderer() ?? "unknown";
        string? asked = Environment.GetEnvironmentVariable("LP_NUM_THREADS");
        int running = RasteriserThreads();
        string threads = renderer.Contains("llvmpipe", StringComparison.Ordinal)
            ? string.Create(CultureInfo.InvariantCulture,
                $"; llvmpipe threads: {running} running ({(asked is null ? "LP_NUM_THREADS not set: Mesa starts one per core" : "LP_NUM_THREADS=" + asked)})")
            : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"machine: {Environment.ProcessorCount} cores, load {load} (1/5/15 min); GL: {renderer}{threads}");
    }

    /// <summary>Threads of this process named by Mesa's software rasteriser ("llvmpipe-0"...), or 0 where that cannot be seen.</summary>
    public static int RasteriserThreads()
    {
        const string tasks = "/proc/self/task";
        if (!Directory.Exists(tasks))
        {
            return 0;
        }

        int count = 0;
        foreach (string task in Directory.EnumerateDirectories(tasks))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal))
                {
                    count++;
                }
            }
            catch (IOException)
            {
                // The thread ended while we looked.
            }
        }

        return count;
    }
}
