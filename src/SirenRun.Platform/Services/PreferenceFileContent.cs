namespace SirenRun.Platform;

/// <summary>What a preferences file held: the values this build reads, and the entries it keeps without reading.</summary>
internal sealed class PreferenceFileContent
{
    /// <summary>The readable values by key.</summary>
    public Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Entries this build cannot read, as the UTF-8 JSON of their value exactly as found (invalid text included), so
    /// that writing them back changes nothing.
    /// </summary>
    public Dictionary<string, byte[]> Unreadable { get; } = new(StringComparer.Ordinal);

    /// <summary>The format version the file says it is in (1 when it says nothing).</summary>
    public int Version { get; set; } = 1;

    /// <summary>How many keys were not valid text and are kept under a readable spelling instead.</summary>
    public int RespelledKeys { get; set; }
}
