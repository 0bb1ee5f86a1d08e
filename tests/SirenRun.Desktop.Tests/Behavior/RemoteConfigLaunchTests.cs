
/*
 * Launches the game three times on one data folder, with a local server answering, and judges each
 * launch by its exit code and error output. The order matters: the first launch leaves the cached
 * settings that the second must report serving, and the third must add no request to those already
 * counted.
 */
namespace SirenRun.Desktop.Tests.Behavior;

/// <summary>The game fetching its remote settings from a server on this machine, as a player's launch would.</summary>
[Collection(RealWindowCollection.Name)]
public class RemoteConfigLaunchTests
{
    [DisplayFact]
    public void Address_FromTheCommandLineOrTheEnvironment_IsFetchedAndCached_AndABadOneIsLoggedAndSkipped()
    {
        using var temp = new TempFolder();
        using var server = new LocalHttpServer(HttpAnswer.Json("""{ "ANDROID_VERSION": 0.1 }"""));
        string data = temp.Combine("data");
        string fetched = $"Remote configuration: 1 values from {server.Url}.";

        var (code, _, stderr) = GameProcess.Run(["--data-dir", data, "--remote-config", server.Url.ToString(), "--quit-after", "1.5"]);
        Assert.True(code == 0, stderr);
        Assert.Contains(fetched, stderr, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "remote-config.json")));

        (code, _, stderr) = GameProcess.Run(["--data-dir", data, "--quit-after", "1.5"],
            new Dictionary<string, string?> { ["SIRENRUN_REMOTE_CONFIG"] = server.Url.ToString() });
        Assert.True(code == 0, stderr);
        // Serving the cache does not replace the fetch: the same launch must report both the
        // cached value and the one fresh from the server.
        Assert.Contains("serving 1 values cached by an earlier launch", stderr, StringComparison.Ordinal);
        Assert.Contains(fetched, stderr, StringComparison.Ordinal);

        // Counted after the two good launches, so that only a request made by the third could
        // change it. A refused address is a warning, and the game still exits with 0.
        int requests = server.Requests;
        (code, _, stderr) = GameProcess.Run(["--data-dir", data, "--quit-after", "1"],
            new Dictionary<string, string?> { ["SIRENRUN_REMOTE_CONFIG"] = "http://example.org/siren.json" });
        Assert.True(code == 0, stderr);
        Assert.Contains("[WARNING] Ignored the remote configuration address in SIRENRUN_REMOTE_CONFIG", stderr, StringComparison.Ordinal);
        Assert.Equal(requests, server.Requests);
    }
}
