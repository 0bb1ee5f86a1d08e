using System.Diagnostics;
using System.Text;

namespace SirenRun.Desktop.Tests.Fixtures;

/// <summary>
/// The built game started as a child process, the way a player or a script starts it. Every wait is bounded:
/// a game that hangs is killed and the test fails with what it printed so far.
/// </summary>
public sealed partial class GameProcess : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    private readonly object _gate = new();

    private GameProcess(Process process) => _process = process;

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public string StandardOutput
    {
        get
        {
            lock (_gate)
            {
                return _stdout.ToString();
            }
        }
    }

    public string StandardError
    {
        get
        {
            lock (_gate)
            {
                return _stderr.ToString();
            }
        }
    }

    /// <summary>
    /// Starts the game with <paramref name="args"/>; <paramref name="environment"/> sets (or, with null, removes) variables.
    /// <paramref name="assembly"/> picks a build of the game (the one beside the tests by default).
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null,
        string? assembly = null)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(assembly ?? GameAssembly());
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // The game must not pick up a data folder from whoever runs the tests.
        info.Environment.Remove("SIRENRUN_DATA_DIR");
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null)
                {
                    info.Environment.Remove(name);
                }
                else
                {
                    info.Environment[name] = value;
                }
            }
        }

        var process = new Process { StartInfo = info };
        var game = new GameProcess(process);
        process.OutputDataReceived += (_, e) => game.Append(game._stdout, e.Data, isStdout: true);
        process.ErrorDataReceived += (_, e) => game.Append(game._stderr, e.Data, isStdout: false);
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Starts the game, waits for it to end and returns its exit code.</summary>
    public static (int ExitCode, string Stdout, string Stderr) Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        using var game = Start(args, environment, workingDirectory);
        int code = game.WaitForExit(DefaultTimeout);
        return (code, game.StandardOutput, game.StandardError);
    }

    /// <summary>Waits until the game says its first frame is on screen.</summary>
    public void WaitUntilReady(TimeSpan timeout) => WaitForOutput(DesktopLoop.ReadyMarker, timeout);

    /// <summary>Waits for the game to end and returns its exit code; kills it and fails the test on timeout.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            Assert.Fail($"The game did not exit within {timeout.TotalSeconds} s and was killed.\nstdout:\n{StandardOutput}\nstderr:\n{StandardError}");
        }

        // The parameterless wait also drains the redirected streams.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private void Kill()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    private void Append(StringBuilder into, string? line, bool isStdout)
    {
        lock (_gate)
        {
            if (line is null)
            {
                _openStreams--;
            }
            else
            {
                into.AppendLine(line);
                _lines.Add((isStdout, line));
            }

            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>The dotnet host running this test, so the game runs on the same runtime.</summary>
    internal static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }

        string? root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        string exe = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        if (!string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, exe)))
        {
            return Path.Combine(root, exe);
        }

        return TestEnvironment.FindOnPath(exe) ?? exe;
    }

    /// <summary>
    /// The game's assembly: copied beside the tests by the project reference; otherwise the newest build in the
    /// game project's own output folder.
    /// </summary>
    private static string GameAssembly()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "SirenRun.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "SirenRun.runtimeconfig.json")))
        {
            return beside;
        }

        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var bin = new DirectoryInfo(Path.Combine(folder.FullName, "src", "SirenRun.Desktop", "bin"));
            if (bin.Exists)
            {
                var newest = bin.EnumerateFiles("SirenRun.dll", SearchOption.AllDirectories)
                    .Where(f => File.Exists(Path.Combine(f.DirectoryName!, "SirenRun.runtimeconfig.json")))
                    .OrderByDescending(f => f.LastWriteTimeUtc)
                    .FirstOrDefault();
                if (newest is not null)
                {
                    return newest.FullName;
                }
            }
        }

        throw new FileNotFoundException("The built game (SirenRun.dll) was found neither beside the tests nor under src/SirenRun.Desktop/bin.");
    }
}
