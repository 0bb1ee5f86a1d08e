namespace SirenRun.Platform;

/// <summary>
/// The game's preferences: int, float and string values by key that survive restarts. Forwards to
/// <see cref="Store"/>, the running engine's store: the data folder's, or a memory-only one when the engine has no
/// data folder. Using it with no engine running is a mistake and says so.
/// </summary>
public static class Preferences
{
    /// <summary>The running engine's store. Setting it replaces the store for the rest of that engine's run.</summary>
    public static PreferenceStore Store
    {
        get => Engine.RequireCurrent().Preferences;
        set => Engine.RequireCurrent().Preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The value stored as an int under <paramref name="key"/>, else <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>Stores an int under <paramref name="key"/>.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>The value stored as a float under <paramref name="key"/>, else <paramref name="defaultValue"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <summary>Stores a float under <paramref name="key"/>.</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <summary>The value stored as a string under <paramref name="key"/>, else <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>Stores a string under <paramref name="key"/>.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>True when anything is stored under <paramref name="key"/>, an entry this build cannot read included.</summary>
    public static bool HasEntry(string key) => Store.HasEntry(key);

    /// <summary>Removes the value under <paramref name="key"/>.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Removes every value.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store now. The engine also writes it at the end of every frame that changed it.</summary>
    public static void Save() => Store.Save();

    /// <summary>Writes the store if anything changed since its last write.</summary>
    public static void Flush() => Store.Flush();
}
