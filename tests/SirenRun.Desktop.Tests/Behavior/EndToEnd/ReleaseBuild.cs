using System.Diagnostics;
using System.Text;

namespace SirenRun.Desktop.Tests.Behavior.EndToEnd;

/// <summary>
/// The game as it ships: the desktop project built in Release from this source tree. Built once per test run
/// (an incremental build when nothing changed), so a test never plays a stale copy.
/// </summary>
internal static class ReleaseBuild
{
    private static readonly TimeSpan BuildTimeout = TimeSpan.FromMinutes(6);
    private static readonly Lock Gate = new();
    private static string? _assembly;

    /// <summary>The built <c>SirenRun.dll</c>; fails the test with the build's output when the build fails.</summary>
    public static string Assembly()
    {
        lock (Gate)
        {
            return _assembly ??= Build();
        }
    }

    private static string Build()
    {
        string root = RepositoryRoot();
        string project = Path.Combine(root, "src", "SirenRun.Desktop", "SirenRun.Desktop.csproj");
        var info = new ProcessStartInfo(GameProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = root,
        };

        // No build servers: a compiler server left running would hold the redirected output open after the build.
        foreach (string arg in new[] { "build", project, "-c", "Release", "--nologo", "-v", "q", "--disable-build-servers" })
        {
            info.ArgumentList.Add(arg);
        }

        // The test host's own build settings must not leak into this build.
        foreach (string name in info.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            info.Environment.Remove(name);
        }

        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(BuildTimeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The Release build did not finish within {BuildTimeout.TotalMinutes} minutes.\n{Text(output)}");
        }

        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"The Release build failed (exit code {process.ExitCode}).\n{Text(output)}");
        string assembly = Path.Combine(root, "src", "SirenRun.Desktop", "bin", "Release", "net10.0", "SirenRun.dll");
        Assert.True(File.Exists(assembly), $"The Release build left no {assembly}.\n{Text(output)}");
        return assembly;
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "SirenRun.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException($"No SirenRun.slnx above {AppContext.BaseDirectory}: the tests must run from the source tree.");
    }

    private static void Append(StringBuilder into, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (into)
        {
            into.AppendLine(line);
        }
    }

    private static string Text(StringBuilder output)
    {
        lock (output)
        {
            return output.ToString();
        }
    }
}
