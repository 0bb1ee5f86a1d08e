namespace SirenRun.Platform;

/// <summary>What reading a preferences file found.</summary>
internal enum PreferenceFileStatus
{
    /// <summary>There is no such file.</summary>
    Missing,

    /// <summary>The file was read; its readable values are in hand.</summary>
    Loaded,

    /// <summary>The file is there but is not a preferences file (empty, cut short, not JSON, wrong shape).</summary>
    Damaged,

    /// <summary>The file is there but could not be read (permissions, a folder in its place).</summary>
    Inaccessible,
}
