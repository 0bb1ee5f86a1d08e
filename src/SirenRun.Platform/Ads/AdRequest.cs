using System.Globalization;

namespace SirenRun.Platform;

/// <summary>
/// One request for an ad. A request that names this machine as a test device (<see cref="AdService.DeviceId"/>) is
/// served test ads, which the card marks as such. A test-device identifier is 32 upper-case hexadecimal characters;
/// one of another form is logged and ignored.
/// </summary>
public sealed class AdRequest
{
    /// <summary>Creates a request, naming the test devices it comes from.</summary>
    public AdRequest(IEnumerable<string>? testDevices = null)
    {
        TestDevices = testDevices?.Where(d => d is not null).ToArray() ?? [];
    }

    /// <summary>The test devices named.</summary>
    public IReadOnlyList<string> TestDevices { get; }

    /// <summary>True when this machine is named as a test device, so test ads are served.</summary>
    internal bool ForTestDevice(AdsSystem ads)
    {
        bool test = false;
        foreach (string device in TestDevices)
        {
            if (IsTestDeviceId(device))
            {
                test |= string.Equals(device, AdsSystem.DeviceId, StringComparison.Ordinal);
            }
            else
            {
                ads.WarnOnce("test device " + device,
                    $"The ad test device {Shown(device)} is not 32 upper-case hexadecimal characters; it is ignored, so real ads are asked for.");
            }
        }

        return test;
    }

    /// <summary>True for 32 upper-case hexadecimal characters.</summary>
    public static bool IsTestDeviceId(string? id)
        => id is { Length: 32 } && id.All(c => char.IsAsciiDigit(c) || c is >= 'A' and <= 'F');

    private static string Shown(string id)
        => "\"" + new string(id.Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray()) + "\""
           + (id.Length > 40 ? string.Create(CultureInfo.InvariantCulture, $" ({id.Length} characters)") : string.Empty);
}
