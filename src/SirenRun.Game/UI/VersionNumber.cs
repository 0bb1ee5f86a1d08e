using System.Globalization;

namespace SirenRun.Game.UI;

/// <summary>
/// A version as the update check compares it: whole numbers separated by dots ("0.1.0", "1.4", "2"), compared part
/// by part with missing parts counting as 0, so 1.4 equals 1.4.0 and 1.10 comes after 1.9. A pre-release or build
/// suffix ("-beta.1", "+commit") is not compared.
/// </summary>
internal readonly struct VersionNumber : IComparable<VersionNumber>
{
    private const int MaxParts = 8;

    private readonly int[] _parts;

    private VersionNumber(int[] parts) => _parts = parts;

    /// <summary>Reads a dotted version or a decimal number.</summary>
    public static bool TryParse(string? text, out VersionNumber version)
    {
        version = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        string core = text.Trim();
        int suffix = core.IndexOfAny(['-', '+']);
        if (suffix == 0)
        {
            return false;
        }

        if (suffix > 0)
        {
            core = core[..suffix];
        }

        string[] pieces = core.Split('.');
        if (pieces.Length > MaxParts)
        {
            return false;
        }

        var parts = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            if (pieces[i].Length == 0 || !int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out parts[i]))
            {
                return false;
            }
        }

        version = new VersionNumber(parts);
        return true;
    }

    /// <summary>Reads a published number as a version through its shortest decimal text: 1.4 reads as 1.4(.0).</summary>
    public static bool TryFromFloat(float value, out VersionNumber version)
    {
        version = default;
        return float.IsFinite(value) && value >= 0f && TryParse(Format(value), out version);
    }

    /// <summary>A number in the shortest text that reads back to it, whatever the machine's language.</summary>
    public static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static bool operator <(VersionNumber a, VersionNumber b) => a.CompareTo(b) < 0;

    public static bool operator >(VersionNumber a, VersionNumber b) => a.CompareTo(b) > 0;

    public static bool operator <=(VersionNumber a, VersionNumber b) => a.CompareTo(b) <= 0;

    public static bool operator >=(VersionNumber a, VersionNumber b) => a.CompareTo(b) >= 0;

    public int CompareTo(VersionNumber other)
    {
        int[] mine = _parts ?? [];
        int[] theirs = other._parts ?? [];
        for (int i = 0; i < Math.Max(mine.Length, theirs.Length); i++)
        {
            int a = i < mine.Length ? mine[i] : 0;
            int b = i < theirs.Length ? theirs[i] : 0;
            if (a != b)
            {
                return a.CompareTo(b);
            }
        }

        return 0;
    }

    public override string ToString() => string.Join('.', _parts ?? [0]);
}
