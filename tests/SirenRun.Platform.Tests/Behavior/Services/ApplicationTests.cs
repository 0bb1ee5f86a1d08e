/*
 * Checks the application-wide values: the version text, the target frame rate, the quit request
 * and the judgement of network reachability. Frame rate and quit request are set through static
 * members but belong to the running engine, so those tests dispose one TestEngine and look at what
 * remains and at what the next one starts with. Reachability is tested mainly through Classify,
 * fed with interface lists that Describe builds from short text, so the results don't depend on
 * the machine's network. The pinned reachability answer is static, so it is saved before and
 * restored after a test.
 */
using System.Net;
using System.Net.NetworkInformation;

namespace SirenRun.Platform.Tests.Behavior.Services;

/// <summary>
/// Sharing one xUnit collection keeps this class from running in parallel with other classes in it.
/// </summary>
[Collection(ServicesStaticStateCollection.Name)]
public sealed class ApplicationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this reads the value just before the
    /// test runs.
    /// </summary>
    private readonly NetworkReachability? _reachabilityOverrideBefore = Application.InternetReachabilityOverride;
    private readonly LogCapture _capture = new();

    public void Dispose()
    {
        Application.InternetReachabilityOverride = _reachabilityOverrideBefore;
        _capture.Dispose();
    }

    [Theory]
    [InlineData("0.1.0+4f2c9a1e0b", "0.1.0")]
    [InlineData("1.2.3", "1.2.3")]
    [InlineData("2.0.0-beta.1+sha.5114f85", "2.0.0-beta.1")]
    [InlineData("+4f2c9a1e0b", "0.0.0")]
    [InlineData("", "0.0.0")]
    [InlineData("  ", "0.0.0")]
    [InlineData(null, "0.0.0")]
    public void ParseVersion_DropsBuildMetadata_AndFallsBackToZeros(string? informational, string expected)
    {
        // The text is cut at the plus sign and a pre-release part stays, so
        // "2.0.0-beta.1+sha.5114f85" gives "2.0.0-beta.1". When nothing is left in front of the
        // plus, the result is the same as for blank or null: "0.0.0".
        Assert.Equal(expected, Application.ParseVersion(informational));
    }

    [Fact]
    public void Version_IsThisBuildsVersionWithoutMetadata()
    {
        // The pattern allows a pre-release suffix but no plus sign, so leftover build metadata
        // fails the match.
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$", Application.Version);
    }

    [Theory]
    [InlineData(60, 60)]
    [InlineData(144, 144)]
    [InlineData(1, 1)]
    [InlineData(0, 80)]
    [InlineData(-30, 80)]
    [InlineData(int.MinValue, 80)]
    public void TargetFrameRate_MeansTheDefault_ForZeroOrLess(int set, int expected)
    {
        using var game = new TestEngine();

        Application.TargetFrameRate = set;

        Assert.Equal(expected, Application.TargetFrameRate);
    }

    [Fact]
    public void TargetFrameRate_BelongsToTheEngine_TheNextStartsAtTheDefault()
    {
        using (new TestEngine())
        {
            Application.TargetFrameRate = 30;
        }

        // No engine is running at this point, and the static property must still answer, with the
        // default and not the 30 set on the disposed engine.
        Assert.Equal(Application.DefaultTargetFrameRate, Application.TargetFrameRate);
        using var next = new TestEngine();
        Assert.Equal(Application.DefaultTargetFrameRate, Application.TargetFrameRate);
    }

    [Fact]
    public void Quit_IsRequestedOfTheRunningEngine_AndTheNextStartsWithoutIt()
    {
        using (var first = new TestEngine())
        {
            Application.Quit();
            Assert.True(Application.QuitRequested);
            Assert.True(first.Engine.QuitRequested);
        }

        // Read between two engines: the request went away with the first one and must not make the
        // second quit at its start.
        Assert.False(Application.QuitRequested);
        using var next = new TestEngine();
        Assert.False(next.Engine.QuitRequested);
    }

    // Each interface is "status type [gw] [address ...]".
    [Theory]
    [InlineData("", NetworkReachability.NotReachable)]
    [InlineData("up Loopback 127.0.0.1 ::1", NetworkReachability.NotReachable)]
    [InlineData("down Ethernet gw 192.168.1.20", NetworkReachability.NotReachable)]
    [InlineData("up Ethernet", NetworkReachability.NotReachable)]
    [InlineData("up Ethernet fe80::1 169.254.10.3", NetworkReachability.NotReachable)]
    [InlineData("up Ethernet gw", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("up Wireless80211 192.168.1.20", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("up Ethernet 2001:db8::5", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("up Wwanpp 10.64.1.2", NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData("up Wwanpp 10.64.1.2; up Wireless80211 gw 192.168.1.20", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("up Loopback 127.0.0.1; dormant Ethernet gw 10.0.0.5; up Wwanpp2 gw", NetworkReachability.ReachableViaCarrierDataNetwork)]
    public void Classify_JudgesReachabilityFromTheInterfaces(string interfaces, NetworkReachability expected)
    {
        // Only interfaces that are up and not loopback count, and they need a gateway or an
        // address that is not link-local. If both kinds qualify, the local network wins over the
        // carrier, whatever the order: the row listing Wwanpp first still expects the local
        // network.
        Assert.Equal(expected, Application.Classify(Describe(interfaces)));
    }

    [Fact]
    public void InternetReachability_NeverThrows_AndHonoursAPinnedAnswer()
    {
        Application.InternetReachabilityOverride = null;
        Application.ForgetReachability();
        NetworkReachability machine = Application.InternetReachability;
        // The real answer differs between machines, so it only has to be a defined value, obtained
        // without an exception.
        Assert.True(Enum.IsDefined(machine));

        Application.InternetReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.InternetReachability);
    }

    /// <summary>
    /// Turns a row's text into the tuples Classify takes. Empty text gives an empty list, because
    /// empty entries are removed, which is the row with no interfaces at all.
    /// </summary>
    private static List<(OperationalStatus, NetworkInterfaceType, bool, IReadOnlyList<IPAddress>)> Describe(string interfaces)
    {
        var described = new List<(OperationalStatus, NetworkInterfaceType, bool, IReadOnlyList<IPAddress>)>();
        foreach (string nic in interfaces.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Words must be separated by exactly one space: a double space would yield an empty
            // word, which then fails to parse.
            string[] words = nic.Split(' ');
            // The rows write the status in lower case, hence ignoreCase. The type on the next line
            // must match the enum's spelling exactly, and an unknown name throws.
            OperationalStatus status = Enum.Parse<OperationalStatus>(words[0], ignoreCase: true);
            NetworkInterfaceType type = Enum.Parse<NetworkInterfaceType>(words[1]);
            bool gateway = words.Contains("gw");
            // What follows status and type is an address, apart from the "gw" marker, which may
            // stand anywhere among them. A mistyped address throws and so can't quietly change
            // what a row tests.
            IPAddress[] addresses = words.Skip(2).Where(w => w != "gw").Select(IPAddress.Parse).ToArray();
            described.Add((status, type, gateway, addresses));
        }

        return described;
    }
}
