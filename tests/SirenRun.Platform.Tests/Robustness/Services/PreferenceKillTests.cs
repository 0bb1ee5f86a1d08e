using System.Diagnostics;
using System.Globalization;
using SirenRun.SaveChurn;

namespace SirenRun.Platform.Tests.Robustness.Services;

/// <summary>
/// A process killed at any point of a save: the file and its backup must each be complete or absent, and the store
/// must load at least what the process last reported saved.
/// </summary>
public sealed class PreferenceKillTests
{
    private const int Trials = 200;

    // Large values widen every step of a save (about 15 ms here), so the kills land inside them.
    private const int PayloadCharacters = 1_000_000;

    [Fact]
    public void AChildKilledAtRandomPointsOfItsSaves_NeverLeavesAPartialFileOrBackup_NorLosesASavedGeneration()
    {
        Log.EchoToStandardError = false;
        var failures = new List<string>();
        int killedAfterFirstSave = 0;
        Parallel.For(0, Trials, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 8) }, trial =>
        {
            var (failure, saved) = KillOnce(trial);
            lock (failures)
            {
                if (failure is not null)
                {
                    failures.Add(failure);
                }

                if (saved > 0)
                {
                    killedAfterFirstSave++;
                }
            }
        });

        Assert.True(failures.Count == 0, $"{failures.Count} of {Trials} kills broke the save:\n{string.Join('\n', failures.Take(10))}");

        // Most kills must land in the middle of the saving, not before it started.
        Assert.True(killedAfterFirstSave > Trials / 2, $"only {killedAfterFirstSave} of {Trials} kills came after a save");
    }

    private static (string? Failure, int Saved) KillOnce(int trial)
    {
        var random = new Random(trial);
        string folder = Path.Combine(Path.GetTempPath(), "sirenrun-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            int saved = RunAndKill(folder, TimeSpan.FromMilliseconds(random.Next(0, 150)));
            string path = Path.Combine(folder, Engine.PreferencesFileName);
            foreach (string file in new[] { path, path + ".bak" })
            {
                if (File.Exists(file) && Whole(file) is { } problem)
                {
                    return (string.Create(CultureInfo.InvariantCulture, $"trial {trial}: {Path.GetFileName(file)} {problem}"), saved);
                }
            }

            var loaded = PreferenceStore.Load(path);
            int generation = loaded.GetInt(Payload.GenerationKey);
            if (generation < saved)
            {
                return (string.Create(CultureInfo.InvariantCulture, $"trial {trial}: generation {saved} was reported saved, {generation} loads"), saved);
            }

            if (generation > 0 && loaded.GetString(Payload.Key) != Payload.For(generation, PayloadCharacters))
            {
                return (string.Create(CultureInfo.InvariantCulture, $"trial {trial}: generation {generation} loads with another generation's value"), saved);
            }

            return (null, saved);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Starts the child, kills it <paramref name="after"/> its start; returns the last generation it reported saved.</summary>
    private static int RunAndKill(string folder, TimeSpan after)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SirenRun.SaveChurn.dll"));
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(PayloadCharacters.ToString(CultureInfo.InvariantCulture));

        using var child = Process.Start(start)!;
        int last = 0;
        using var ready = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "ready")
            {
                ready.Set();
            }
            else if (int.TryParse(e.Data, NumberStyles.None, CultureInfo.InvariantCulture, out int generation))
            {
                Volatile.Write(ref last, generation);
            }
        };
        child.BeginOutputReadLine();
        if (!ready.Wait(TimeSpan.FromSeconds(30)))
        {
            child.Kill();
            Assert.Fail("The child program did not start within 30 s.");
        }

        Thread.Sleep(after);
        int reported = Volatile.Read(ref last);
        child.Kill();
        child.WaitForExit();

        // What it printed before the kill was saved before the kill; lines still in the pipe only add to that.
        return Math.Max(reported, Volatile.Read(ref last));
    }

    private static string? Whole(string file)
    {
        var status = PreferenceFile.Read(file, out PreferenceFileContent content, out string problem);
        if (status != PreferenceFileStatus.Loaded)
        {
            return string.Create(CultureInfo.InvariantCulture, $"is {status} ({new FileInfo(file).Length} bytes): {problem}");
        }

        if (!content.Values.TryGetValue(Payload.GenerationKey, out PreferenceValue generation)
            || !content.Values.TryGetValue(Payload.Key, out PreferenceValue payload)
            || payload.Text != Payload.For(generation.Int, PayloadCharacters))
        {
            return "holds values of two different saves";
        }

        return null;
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host
            : Environment.ProcessPath is { } current && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current
            : "dotnet";
    }
}
