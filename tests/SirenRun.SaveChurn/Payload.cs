using System.Globalization;

namespace SirenRun.SaveChurn;

/// <summary>The values one generation stores, so that whoever reads a file can tell whether it is whole.</summary>
public static class Payload
{
    public const string GenerationKey = "generation";

    public const string Key = "payload";

    /// <summary>The large value of <paramref name="generation"/>: its number, then a letter that changes with it.</summary>
    public static string For(int generation, int size)
        => generation.ToString(CultureInfo.InvariantCulture) + ":" + new string((char)('a' + (generation % 26)), size);
}
