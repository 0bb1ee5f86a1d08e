using System.Diagnostics;
using System.Text;
using SirenRun.Tests.Shared;

namespace SirenRun.Platform.Tests.Behavior.Services;

/// <summary>The remote configuration against a real HTTP server on this machine's loopback.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    private const string Good = """{ "ANDROID_VERSION": 1.4, "IOS_ID_Store": "1234567", "Greeting": "Drive safe" }""";

    private readonly TempFolder _data = new();
    private readonly LogCapture _capture = new();

    public void Dispose()
    {
        _capture.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void GoodDocument_IsServedOnceFetched_UpdatedComesOnTheMainThread_AndTheNextLaunchStartsWithIt()
    {
        using var server = new LocalHttpServer(HttpAnswer.Json(Good));
        int updates = 0;
        int? updateThread = null;
        using (var launch = Launch(server.Url))
        {
            RemoteConfig.Updated += () =>
            {
                updates++;
                updateThread = Environment.CurrentManagedThreadId;
            };
            Assert.Equal(RemoteConfigStatus.Fetching, RemoteConfig.Status);
            Assert.Equal(0f, RemoteConfig.GetFloat("ANDROID_VERSION"));

            Settle(launch);

            Assert.Equal(RemoteConfigStatus.Fetched, RemoteConfig.Status);
            Assert.Equal(1.4f, RemoteConfig.GetFloat("ANDROID_VERSION"));
            Assert.Equal("1234567", RemoteConfig.GetString("IOS_ID_Store"));
            Assert.Equal(0f, RemoteConfig.GetFloat("Greeting")); // a string read as a number is absent
            Assert.Equal(string.Empty, RemoteConfig.GetString("ANDROID_VERSION"));
            Assert.Equal(-1f, RemoteConfig.GetFloat("Missing", -1f));
            Assert.Equal(1, updates);
            Assert.Equal(Environment.CurrentManagedThreadId, updateThread);
            Assert.Empty(_capture.Warnings);
        }

        server.Answer = new HttpAnswer(500, []);
        using (var next = Launch(server.Url))
        {
            Assert.Equal(1.4f, RemoteConfig.GetFloat("ANDROID_VERSION")); // from the cache, before any frame
            Settle(next);
            Assert.Equal(RemoteConfigStatus.Failed, RemoteConfig.Status);
            Assert.Equal(1.4f, RemoteConfig.GetFloat("ANDROID_VERSION"));
        }
    }

    [Theory]
    [InlineData("a server error", "answered 500")]
    [InlineData("a redirect", "answered 302")]
    [InlineData("malformed JSON", "not valid JSON")]
    [InlineData("a top-level array", "top level is an array")]
    [InlineData("an empty body", "empty")]
    [InlineData("10 MB with its length", "10485760 bytes, more than the 64 KiB")]
    [InlineData("10 MB without a length", "longer than the 64 KiB")]
    public void BadAnswer_IsLoggedAndIgnored_TheCachedValuesStay_AndTheCacheIsUntouched(string answer, string logged)
    {
        using var server = new LocalHttpServer(HttpAnswer.Json(Good));
        using (var first = Launch(server.Url))
        {
            Settle(first);
        }

        byte[] cached = File.ReadAllBytes(CachePath);
        server.Answer = BadAnswer(answer);
        int updates = 0;
        using (var launch = Launch(server.Url))
        {
            RemoteConfig.Updated += () => updates++;
            Settle(launch);

            Assert.Equal(RemoteConfigStatus.Failed, RemoteConfig.Status);
            Assert.Equal(1.4f, RemoteConfig.GetFloat("ANDROID_VERSION"));
            Assert.Equal("Drive safe", RemoteConfig.GetString("Greeting"));
            Assert.Equal(0, updates);
        }

        string warning = Assert.Single(_capture.Warnings);
        Assert.Contains(logged, warning, StringComparison.Ordinal);
        Assert.Contains("the cached values stay", warning, StringComparison.Ordinal);
        Assert.Equal(cached, File.ReadAllBytes(CachePath));
    }

    [Fact]
    public void StalledServer_NeitherHoldsAFrameNorTheGame_AndTimesOutKeepingTheCachedValues()
    {
        using var server = new LocalHttpServer(HttpAnswer.Json(Good));
        using (var first = Launch(server.Url))
        {
            Settle(first);
        }

        server.Answer = HttpAnswer.Held("""{ "ANDROID_VERSION": 9 }""");
        using var launch = Launch(server.Url, totalTimeout: TimeSpan.FromSeconds(0.5));
        Assert.True(server.WaitForRequest(TimeSpan.FromSeconds(10)));

        Settle(launch);

        Assert.Equal(RemoteConfigStatus.Failed, RemoteConfig.Status);
        Assert.Equal(1.4f, RemoteConfig.GetFloat("ANDROID_VERSION"));
        Assert.Contains("no complete answer within 0.5 s", Assert.Single(_capture.Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void AnswerHeldBackByTheServer_FramesRunOnMeanwhile_AndTheValuesArriveWhenItComes()
    {
        using var server = new LocalHttpServer(HttpAnswer.Held(Good));
        using var launch = Launch(server.Url);
        Assert.True(server.WaitForRequest(TimeSpan.FromSeconds(10)));

        // Were any frame to wait for the answer, these would not come back before it is released.
        launch.Step(200);
        Assert.Equal(RemoteConfigStatus.Fetching, RemoteConfig.Status);

        server.Release();
        Settle(launch);
        Assert.Equal(1.4f, RemoteConfig.GetFloat("ANDROID_VERSION"));
    }

    [Fact]
    public void WrongShapes_AreLeftOutWithOneWarning_KeepingTheLastGoodValueOfTheirKeys()
    {
        using var server = new LocalHttpServer(HttpAnswer.Json("""{ "a": 1, "b": "x", "c": 2, "gone": 5 }"""));
        using (var first = Launch(server.Url))
        {
            Settle(first);
        }

        server.Answer = HttpAnswer.Json("""{ "a": true, "b": [1], "c": 3, "d": null, "e": { "f": 1 }, "huge": 1e300 }""");
        using (var launch = Launch(server.Url))
        {
            Settle(launch);

            Assert.Equal(RemoteConfigStatus.Fetched, RemoteConfig.Status);
            Assert.Equal(1f, RemoteConfig.GetFloat("a"));
            Assert.Equal("x", RemoteConfig.GetString("b"));
            Assert.Equal(3f, RemoteConfig.GetFloat("c"));
            Assert.False(RemoteConfig.HasKey("d"));
            Assert.False(RemoteConfig.HasKey("huge"));
            Assert.False(RemoteConfig.HasKey("gone")); // no longer published
        }

        string warning = Assert.Single(_capture.Warnings);
        Assert.Contains("5 entries are neither a number nor a string", warning, StringComparison.Ordinal);
        Assert.Contains("\"huge\" (a number beyond the float range)", warning, StringComparison.Ordinal);
        Assert.Contains("the last good value is kept for \"a\", \"b\"", warning, StringComparison.Ordinal);

        server.Dispose();
        using var offline = Launch(server.Url);
        Assert.Equal(1f, RemoteConfig.GetFloat("a"));
        Assert.Equal(3f, RemoteConfig.GetFloat("c"));
    }

    [Fact]
    public void DocumentChangedBetweenLaunches_TheNewOneReplacesTheCachedOneOnceFetched()
    {
        using var server = new LocalHttpServer(HttpAnswer.Json("""{ "ANDROID_VERSION": 1.3 }"""));
        using (var first = Launch(server.Url))
        {
            Settle(first);
        }

        server.Answer = HttpAnswer.Json("""{ "ANDROID_VERSION": 1.4 }""");
        using (var second = Launch(server.Url))
        {
            float atStart = RemoteConfig.GetFloat("ANDROID_VERSION");
            float? whenUpdated = null;
            RemoteConfig.Updated += () => whenUpdated = RemoteConfig.GetFloat("ANDROID_VERSION");
            Settle(second);
            Assert.Equal(1.3f, atStart);
            Assert.Equal(1.4f, whenUpdated);
        }

        server.Dispose();
        using var third = Launch(server.Url);
        Settle(third);
        Assert.Equal(RemoteConfigStatus.Failed, RemoteConfig.Status);
        Assert.Equal(1.4f, RemoteConfig.GetFloat("ANDROID_VERSION"));
    }

    [Fact]
    public void CacheOfAnotherAddress_OrNoAddressAtAll_ServesNothing()
    {
        using var server = new LocalHttpServer(HttpAnswer.Json(Good));
        using (var first = Launch(server.Url))
        {
            Settle(first);
        }

        using (var elsewhere = Launch(new Uri("http://127.0.0.1:1/other.json")))
        {
            Assert.False(RemoteConfig.HasKey("ANDROID_VERSION"));
            Assert.Contains("another address", Assert.Single(_capture.Warnings), StringComparison.Ordinal);
        }

        int requests = server.Requests;
        using (new TestEngine(options: new EngineOptions { DataDirectory = _data.Path }))
        {
            Assert.Equal(RemoteConfigStatus.Off, RemoteConfig.Status);
            Assert.Empty(RemoteConfig.Keys);
        }

        Assert.Equal(requests, server.Requests);
    }

    [Fact]
    public void ListenerThatThrows_IsLogged_AndTheOthersStillHearTheUpdate()
    {
        using var server = new LocalHttpServer(HttpAnswer.Json(Good));
        using var launch = Launch(server.Url);
        bool heard = false;
        RemoteConfig.Updated += () => throw new InvalidOperationException("broken listener");
        RemoteConfig.Updated += () => heard = true;

        Settle(launch);

        Assert.True(heard);
        Assert.Contains("broken listener", Assert.Single(_capture.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public async Task EngineGoneWhileFetching_TakesNothingInAndCachesNothing()
    {
        using var server = new LocalHttpServer(HttpAnswer.Held(Good));
        Task fetch;
        using (var launch = Launch(server.Url))
        {
            Assert.True(server.WaitForRequest(TimeSpan.FromSeconds(10)));
            fetch = launch.Engine.GetSystem<RemoteConfigSystem>()!.Fetch!;
        }

        server.Release();
        await fetch.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(File.Exists(CachePath));
        Assert.Empty(_capture.Errors);
    }

    [Theory]
    [InlineData("https://example.org/siren.json", true)]
    [InlineData("http://127.0.0.1:8080/c.json", true)]
    [InlineData("http://localhost/c.json", true)]
    [InlineData("http://[::1]/c.json", true)]
    [InlineData("http://example.org/siren.json", false)]
    [InlineData("http://10.0.0.2/c.json", false)]
    [InlineData("ftp://example.org/c.json", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://user:secret@example.org/c.json", false)]
    [InlineData("example.org/c.json", false)]
    [InlineData("", false)]
    public void Address_IsHttps_OrPlainHttpOnlyToThisMachine(string text, bool accepted)
    {
        Assert.Equal(accepted, RemoteConfigAddress.TryParse(text, out Uri? address, out string problem));
        Assert.Equal(accepted, address is not null);
        Assert.Equal(accepted, problem.Length == 0);
    }

    [Theory]
    [InlineData("https://cli.example/c", "https://env.example/c", "https://build.example/c", "https://cli.example/c", 0)]
    [InlineData(null, "https://env.example/c", "https://build.example/c", "https://env.example/c", 0)]
    [InlineData(null, null, "https://build.example/c", "https://build.example/c", 0)]
    [InlineData(null, "http://env.example/c", "https://build.example/c", "https://build.example/c", 1)]
    [InlineData(null, "  ", "", null, 0)]
    [InlineData(null, null, "not an address", null, 1)]
    public void Address_ComesFromTheCommandLine_ThenTheEnvironment_ThenTheBuild(
        string? commandLine, string? environment, string build, string? expected, int warnings)
    {
        Uri? chosen = RemoteConfigAddress.Resolve(
            commandLine is null ? null : new Uri(commandLine),
            name => name == RemoteConfigAddress.EnvironmentVariable ? environment : null,
            build);

        Assert.Equal(expected, chosen?.AbsoluteUri);
        Assert.Equal(warnings, _capture.Warnings.Count);
    }

    private string CachePath => _data.File("remote-config.json");

    private TestEngine Launch(Uri address, TimeSpan? totalTimeout = null) => new(options: new EngineOptions
    {
        DataDirectory = _data.Path,
        RemoteConfigAddress = address,
        RemoteConfigTimeout = totalTimeout ?? RemoteConfig.DefaultTimeout,
    });

    /// <summary>Runs frames until the fetch has been taken in (or a generous bound passes, which fails the test).</summary>
    private static void Settle(TestEngine launch)
    {
        var bound = Stopwatch.StartNew();
        while (RemoteConfig.Status == RemoteConfigStatus.Fetching)
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(30), "the fetch never finished");
            launch.Step();
            Thread.Sleep(1);
        }
    }

    private static HttpAnswer BadAnswer(string name) => name switch
    {
        "a server error" => new HttpAnswer(500, Encoding.UTF8.GetBytes(Good)),
        "a redirect" => new HttpAnswer(302, []),
        "malformed JSON" => HttpAnswer.Json("""{ "ANDROID_VERSION": 1.5, """),
        "a top-level array" => HttpAnswer.Json("[1.5]"),
        "an empty body" => HttpAnswer.Json(""),
        "10 MB with its length" => Huge(sendLength: true),
        _ => Huge(sendLength: false),
    };

    private static HttpAnswer Huge(bool sendLength)
    {
        var body = new byte[10 * 1024 * 1024];
        body.AsSpan().Fill((byte)' ');
        body[0] = (byte)'{';
        body[^1] = (byte)'}';
        return new HttpAnswer(200, body, SendLength: sendLength);
    }
}
