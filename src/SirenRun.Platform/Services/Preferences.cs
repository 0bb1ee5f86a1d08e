namespace SirenRun.Platform;

/// <summary>
/// The game's preferences: int, float and string values by key that survive restarts. Forwards to
/// <see cref="Store"/>, which the engine replaces with the data folder's store at start.
/// </summary>
public static class Preferences
{
    private static volatile PreferenceStore _store = PreferenceStore.InMemory();

    /// <summary>The store behind the facade; by default a memory-only one that never writes a file.</summary>
    public static PreferenceStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The value stored as an int under <paramref name="key"/>, else <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);

    /// <summary>Stores an int under <paramref name="key"/>.</summary>
    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    /// <summary>The value stored as a float under <paramref name="key"/>, else <paramref name="defaultValue"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);

    /// <summary>Stores a float under <paramref name="key"/>.</summary>
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);

    /// <summary>The value stored as a string under <paramref name="key"/>, else <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);

    /// <summary>Stores a string under <paramref name="key"/>.</summary>
    public static void SetString(string key, string value) => _store.SetString(key, value);

    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => _store.HasKey(key);

    /// <summary>True when anything is stored under <paramref name="key"/>, an entry this build cannot read included.</summary>
    public static bool HasEntry(string key) => _store.HasEntry(key);

    /// <summary>Removes the value under <paramref name="key"/>.</summary>
    public static void DeleteKey(string key) => _store.DeleteKey(key);

    /// <summary>Removes every value.</summary>
    public static void DeleteAll() => _store.DeleteAll();

    /// <summary>Writes the store now. The engine also writes it at the end of every frame that changed it.</summary>
    public static void Save() => _store.Save();

    /// <summary>Writes the store if anything changed since its last write.</summary>
    public static void Flush() => _store.Flush();
}
