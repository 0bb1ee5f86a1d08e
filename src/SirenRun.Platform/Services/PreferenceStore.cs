namespace SirenRun.Platform;

/// <summary>
/// A durable store of int, float and string values by key, kept in a JSON file (normally <c>prefs.json</c> in the
/// data folder) or only in memory.
/// </summary>
/// <remarks>
/// <para>Values are typed: a key stored as an int reads as the default through <see cref="GetFloat"/> or
/// <see cref="GetString"/>, and likewise for the others. Keys are compared ordinally; any string, the empty one
/// included, is a key.</para>
/// <para>Changes stay in memory until <see cref="Flush"/> (the engine calls it at the end of each frame in which
/// something changed), <see cref="FlushAtQuit"/> or <see cref="Save"/>. Writing replaces the file atomically and keeps
/// the previous good file as <c>prefs.json.bak</c>, itself replaced atomically, so a process stopped at any point
/// leaves each of the two complete or absent. Loading tries the file, then the backup, then starts empty; a damaged
/// file is moved aside as <c>prefs.json.corrupt-&lt;UTC time&gt;</c>, never deleted, and one warning is logged. A file
/// from a newer version of the game is read and a copy kept as <c>prefs.json.v&lt;N&gt;-&lt;UTC time&gt;</c>, since
/// saving writes this version's format.</para>
/// <para>Neither loading nor saving throws. When the folder cannot take a save (found at load, or when a write
/// fails), <see cref="SaveProblem"/> says why and one warning is logged; the values live on in memory, and the write
/// is tried again after the next change (at most every <c>RetryDelay</c>) and at quit, where a failure is logged
/// as an error. The file format is described on the file reader (<c>PreferenceFile</c>).</para>
/// <para>The store locks around every operation, so a background task may use it, though the game uses it from the
/// main thread.</para>
/// </remarks>
public sealed partial class PreferenceStore
{
    /// <summary>The preferences file's usual name inside the data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    private readonly Lock _gate = new();
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    // Entries of the file this build could not read; written back as found unless the game sets or deletes the key.
    private readonly Dictionary<string, byte[]> _unreadable = new(StringComparer.Ordinal);
    private readonly string? _filePath;
    private bool _dirty;

    private PreferenceStore(string? filePath) => _filePath = filePath;

    /// <summary>A store that never touches the disk (headless runs, tests, and the default before a data folder is known).</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>The full path of the file, or null for a memory-only store.</summary>
    public string? FilePath => _filePath;

    /// <summary>True when there are changes that have not been written yet.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    /// <summary>How many readable values the store holds.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _values.Count;
            }
        }
    }

    /// <summary>The value stored as an int under <paramref name="key"/>, else <paramref name="defaultValue"/>.</summary>
    public int GetInt(string key, int defaultValue = 0)
        => TryGet(key, PreferenceKind.Int, out PreferenceValue value) ? value.Int : defaultValue;

    /// <summary>The value stored as a float under <paramref name="key"/>, else <paramref name="defaultValue"/>.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, PreferenceKind.Float, out PreferenceValue value) ? value.Float : defaultValue;

    /// <summary>The value stored as a string under <paramref name="key"/>, else <paramref name="defaultValue"/>.</summary>
    public string GetString(string key, string defaultValue = "")
        => TryGet(key, PreferenceKind.String, out PreferenceValue value) ? value.Text ?? string.Empty : defaultValue;

    /// <summary>Stores an int, replacing any value of any type under <paramref name="key"/>.</summary>
    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    /// <summary>Stores a float, replacing any value of any type under <paramref name="key"/>. NaN and infinities are kept as they are.</summary>
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    /// <summary>
    /// Stores a string, replacing any value of any type under <paramref name="key"/>. A null value is stored as the
    /// empty string. Text that is not valid UTF-16 (a lone surrogate) reads back from the file with U+FFFD in its place.
    /// </summary>
    public void SetString(string key, string value) => Set(key, PreferenceValue.FromString(value ?? string.Empty));

    /// <summary>True when a readable value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>
    /// True when the store holds anything under <paramref name="key"/>: a readable value, or an entry of the file
    /// that this build could not read (and keeps).
    /// </summary>
    public bool HasEntry(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key) || _unreadable.ContainsKey(key);
        }
    }

    /// <summary>Removes the value under <paramref name="key"/>, if any.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key) | _unreadable.Remove(key))
            {
                MarkChanged();
            }
        }
    }

    /// <summary>Removes every value, the ones the file held but this build could not read included.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0 || _unreadable.Count > 0)
            {
                _values.Clear();
                _unreadable.Clear();
                MarkChanged();
            }
        }
    }

    /// <summary>
    /// Every readable value as it stands, keys in ordinal order; each value is a boxed <see cref="int"/>,
    /// <see cref="float"/> or <see cref="string"/> (entries this build cannot read are left out).
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        lock (_gate)
        {
            return _values
                .OrderBy(p => p.Key, StringComparer.Ordinal)
                .Select(p => new KeyValuePair<string, object>(p.Key, p.Value.Kind switch
                {
                    PreferenceKind.Int => p.Value.Int,
                    PreferenceKind.Float => p.Value.Float,
                    _ => p.Value.Text ?? string.Empty,
                }))
                .ToArray();
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Setting what is already there is common (settings screens re-apply every value) and must not cost a write.
            if (_values.TryGetValue(key, out PreferenceValue existing) && existing == value)
            {
                return;
            }

            _values[key] = value;
            _unreadable.Remove(key);
            MarkChanged();
        }
    }
}
