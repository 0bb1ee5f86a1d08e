namespace SirenRun.Platform;

/// <summary>
/// Values the game's publisher sets from afar (a newer version's number, a store id): floats and strings by key,
/// from one JSON document fetched once per launch on a background task. Until that fetch succeeds the values
/// cached by the last good fetch are served; with no address configured there are no values and nothing is fetched.
/// Read and subscribe on the main thread.
/// </summary>
public static class RemoteConfig
{
    /// <summary>The cap on connecting to the server.</summary>
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The cap on the whole fetch, from connecting to the last byte.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Raised on the main thread, at the start of a frame, when this launch's document has arrived and its values
    /// are served (not for the cached values served from the start). A listener that throws is logged; the others
    /// still run. Listeners must unsubscribe when they go away.
    /// </summary>
    public static event Action? Updated
    {
        add
        {
            if (Engine.Current is { } engine)
            {
                RemoteConfigSystem.Of(engine).Updated += value;
            }
        }
        remove
        {
            if (Engine.Current is { } engine)
            {
                RemoteConfigSystem.Of(engine).Updated -= value;
            }
        }
    }

    /// <summary>Where this launch's remote configuration stands.</summary>
    public static RemoteConfigStatus Status => System?.Status ?? RemoteConfigStatus.Off;

    /// <summary>The address values are fetched from, or null when none is configured.</summary>
    public static Uri? Address => System?.Address;

    /// <summary>The keys of the values served now.</summary>
    public static IReadOnlyCollection<string> Keys => System?.Keys ?? Array.Empty<string>();

    /// <summary>The number published under <paramref name="key"/>; <paramref name="defaultValue"/> when there is none (or it is a string).</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
        => System is { } s && s.TryGet(key, out var value) && value.IsNumber ? (float)value.Number : defaultValue;

    /// <summary>The text published under <paramref name="key"/>; <paramref name="defaultValue"/> when there is none (or it is a number).</summary>
    public static string GetString(string key, string defaultValue = "")
        => System is { } s && s.TryGet(key, out var value) && !value.IsNumber ? value.Text! : defaultValue;

    /// <summary>True when a value of either kind is published under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => System is { } s && s.TryGet(key, out _);

    private static RemoteConfigSystem? System => Engine.Current is { } engine ? RemoteConfigSystem.Of(engine) : null;
}
