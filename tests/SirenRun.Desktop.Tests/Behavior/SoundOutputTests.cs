/*
 * Runs the showcase scene as a child process and judges its sound from outside, by the log and by
 * a recording. Environment variables passed to the process decide which sound system it can reach:
 * none in one test, a null sink's server in the other.
 */
namespace SirenRun.Desktop.Tests.Behavior;

/// <summary>The showcase's looping siren through the real sound path, with and without a device.</summary>
[Collection(RealWindowCollection.Name)]
public class SoundOutputTests
{
    [DisplayFact]
    public void Sound_WithoutAnyDevice_IsOneWarningAndTheGameRunsOnSilently()
    {
        using var temp = new TempFolder();
        string noCards = temp.Combine("no-cards.conf");
        File.WriteAllText(noCards, "");
        // The server path names a socket nothing creates and the ALSA configuration is an empty
        // file, so both routes to a device are closed.
        var environment = new Dictionary<string, string?>
        {
            ["PULSE_SERVER"] = "unix:" + temp.Combine("no-server"),
            ["ALSA_CONFIG_PATH"] = noCards,
        };

        var (code, _, stderr) = GameProcess.Run(["--data-dir", temp.Combine("data"), "--scene", "Showcase", "--quit-after", "1"], environment);

        Assert.True(code == 0, $"exit code {code}\n{stderr}");
        var soundLines = stderr.Split('\n').Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("ALSA", StringComparison.Ordinal)).ToList();
        // Cuts the log prefix: the index of "] No" plus 2 lands on the "N". Any second line about
        // sound or ALSA breaks the equality.
        Assert.Equal(["No sound device could be opened; the game runs silent."], soundLines.Select(l => l[(l.IndexOf("] No", StringComparison.Ordinal) + 2)..].Trim()));
        Assert.DoesNotContain("[ERROR]", stderr, StringComparison.Ordinal);
        Assert.Contains("Goodbye.", stderr, StringComparison.Ordinal);
    }

    [DisplayFact("pulseaudio", "pacat", "parec")]
    public void Sound_ThroughANullSink_IsHeard()
    {
        using var temp = new TempFolder();
        using var server = NullSoundServer.Start();

        var (code, _, stderr) = GameProcess.Run(["--data-dir", temp.Combine("data"), "--scene", "Showcase", "--quit-after", "2"], server.Environment);
        // Stopped after the game has ended, so the recording spans the whole run.
        var samples = server.StopRecording();

        Assert.True(code == 0, $"exit code {code}\n{stderr}");
        Assert.Contains("Sound device open.", stderr, StringComparison.Ordinal);
        Assert.True(samples.Length > 48000, $"only {samples.Length} samples recorded");

        // The siren: a 0.4 tone at 0.3 volume gives an RMS near 0.085 while it plays; silence gives 0.
        double rms = Math.Sqrt(samples.Average(s => (double)s * s)) / 32768.0;
        // The limit leaves room for silence around the tone: at 0.085, sound in about 1.4% of the
        // samples already gives 0.01.
        Assert.True(rms > 0.01, $"RMS {rms:0.0000}: nothing was heard");
    }
}
