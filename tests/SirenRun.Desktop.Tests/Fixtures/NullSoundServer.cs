using System.Diagnostics;

namespace SirenRun.Desktop.Tests.Fixtures;

/// <summary>
/// A private PulseAudio server with a null sink that keeps real time, and a recorder on its monitor: sound the
/// game plays ends up in a WAV file. Everything lives in a temporary folder and is stopped on dispose.
/// </summary>
internal sealed class NullSoundServer : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<Process> _processes = new();

    private NullSoundServer()
    {
    }

    public string Socket => _folder.Combine("native");

    /// <summary>What the game's process needs to find this server and no other.</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?>
    {
        ["PULSE_SERVER"] = "unix:" + Socket,
        ["PULSE_COOKIE"] = _folder.Combine("cookie"),
    };

    public string Recording => _folder.Combine("recorded.wav");

    public static NullSoundServer Start()
    {
        var server = new NullSoundServer();
        string home = Directory.CreateDirectory(server._folder.Combine("home")).FullName;
        string runtime = Directory.CreateDirectory(server._folder.Combine("xdg")).FullName;
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        server.Spawn("pulseaudio", ["-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no", "--log-level=error",
            $"--load=module-native-protocol-unix auth-anonymous=1 socket={server.Socket}",
            "--load=module-null-sink sink_name=nullsink rate=48000"],
            new Dictionary<string, string> { ["HOME"] = home, ["XDG_RUNTIME_DIR"] = runtime, ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config") });
        if (!XDo.WaitFor(() => File.Exists(server.Socket), TimeSpan.FromSeconds(10)))
        {
            server.Dispose();
            Assert.Fail("The null sound server did not start.");
        }

        // Without a steady stream the sink's clock idles, and the first sound played runs long.
        server.Spawn("pacat", ["--playback", "--latency-msec=20", "--raw", "--rate=48000", "--channels=2", "--format=s16le", "/dev/zero"], server.ClientEnvironment());
        server.Spawn("parec", ["-d", "nullsink.monitor", "--file-format=wav", server.Recording], server.ClientEnvironment());
        Thread.Sleep(500);
        return server;
    }

    /// <summary>Stops the recorder so its file is complete; returns the recorded 16-bit samples.</summary>
    public short[] StopRecording()
    {
        var recorder = _processes[^1];
        recorder.Kill();
        recorder.WaitForExit(5000);
        byte[] wav = File.ReadAllBytes(Recording);

        // parec writes a streaming header; the samples start after the "data" chunk's size.
        int at = wav.AsSpan().IndexOf("data"u8);
        if (at < 0)
        {
            return [];
        }

        int start = at + 8;
        var samples = new short[(wav.Length - start) / 2];
        Buffer.BlockCopy(wav, start, samples, 0, samples.Length * 2);
        return samples;
    }

    public void Dispose()
    {
        for (int i = _processes.Count - 1; i >= 0; i--)
        {
            try
            {
                if (!_processes[i].HasExited)
                {
                    _processes[i].Kill();
                    _processes[i].WaitForExit(5000);
                }
            }
            catch (InvalidOperationException)
            {
            }

            _processes[i].Dispose();
        }

        _folder.Dispose();
    }

    private Dictionary<string, string> ClientEnvironment()
        => Environment.ToDictionary(e => e.Key, e => e.Value!);

    private void Spawn(string program, string[] args, Dictionary<string, string> environment)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }

        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _processes.Add(process);
    }
}
