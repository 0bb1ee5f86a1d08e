using System.Globalization;

namespace SirenRun.Platform;

/// <summary>
/// The remote configuration of one engine: the values it serves, the one fetch of this launch and the cache in the
/// data folder. The fetch, its parsing and the cache write run on a background task; what they produce is handed
/// over whole and taken in at the start of a frame on the main thread, where the values change, the log lines are
/// written and <see cref="Updated"/> is raised. No frame ever waits for the network or the disk.
/// </summary>
internal sealed partial class RemoteConfigSystem : EngineSystem
{
    private Dictionary<string, RemoteValue> _values = new(StringComparer.Ordinal);
    private FetchOutcome? _outcome;
    private CancellationTokenSource? _stop;

    /// <summary>Raised on the main thread, at the start of a frame, when this launch's document has been taken in.</summary>
    public event Action? Updated;

    /// <summary>Where this launch stands.</summary>
    public RemoteConfigStatus Status { get; private set; }

    /// <summary>The address values are fetched from, or null.</summary>
    public Uri? Address { get; private set; }

    /// <summary>The fetch of this launch, for tests that wait for it; null when nothing is fetched.</summary>
    internal Task? Fetch { get; private set; }

    public static RemoteConfigSystem Of(Engine engine) => engine.BuiltIn.RemoteConfig;

    /// <inheritdoc />
    public override int Order => SystemOrder.RemoteConfig;

    public bool TryGet(string key, out RemoteValue value)
    {
        if (key is null)
        {
            value = default;
            return false;
        }

        return _values.TryGetValue(key, out value);
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>
    /// Serves the values cached by an earlier launch from <paramref name="address"/> (read now: the launch is not a
    /// frame, and the file is small) and starts this launch's fetch.
    /// </summary>
    public void Begin(Uri address, string? dataDirectory, TimeSpan connectTimeout, TimeSpan totalTimeout)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (Status != RemoteConfigStatus.Off)
        {
            return;
        }

        Address = address;
        Status = RemoteConfigStatus.Fetching;
        string? cachePath = dataDirectory is null ? null : Path.Combine(dataDirectory, RemoteConfigCache.FileName);
        if (cachePath is not null)
        {
            if (RemoteConfigCache.TryRead(cachePath, address, out var cached, out string? problem))
            {
                _values = cached;
                Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Remote configuration: serving {cached.Count} values cached by an earlier launch until the fetch of {address} succeeds."));
            }
            else if (problem is not null)
            {
                Log.Warning($"Remote configuration: the cache {cachePath} is not used ({problem}); no values until the fetch of {address} succeeds.");
            }
        }

        Log.Info($"Remote configuration: fetching {address}.");
        var start = new Dictionary<string, RemoteValue>(_values, StringComparer.Ordinal);
        var stop = new CancellationTokenSource();
        _stop = stop;
        var settings = new FetchSettings(address, connectTimeout, totalTimeout, cachePath);
        var token = stop.Token;

        // The task needs no engine (it hands its outcome over whole), so it is not given the game's flow: nothing it
        // runs can reach the engine's state through the facades from a thread that is not the game's.
        using var noFlow = ExecutionContext.SuppressFlow();
        Fetch = Task.Run(async () =>
        {
            FetchOutcome outcome;
            try
            {
                outcome = await FetchAndPrepareAsync(settings, start, token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                return; // the engine went away; nobody is left to take the values in
            }
            catch (Exception ex)
            {
                outcome = new FetchOutcome(null, [(LogLevel.Error, $"Remote configuration: the fetch of {settings.Address} failed unexpectedly: {ex}")]);
            }

            if (!token.IsCancellationRequested)
            {
                Volatile.Write(ref _outcome, outcome);
            }
        });
    }

    /// <summary>Abandons a fetch still under way (the engine is going away); nothing of it is taken in.</summary>
    public void Stop()
    {
        var stop = Interlocked.Exchange(ref _stop, null);
        if (stop is null)
        {
            return;
        }

        // Not disposed: the background task may still be about to read its token.
        stop.Cancel();
    }

    /// <inheritdoc />
    protected internal override void PollInput()
    {
        if (Interlocked.Exchange(ref _outcome, null) is not { } outcome)
        {
            return;
        }

        foreach (var (level, line) in outcome.Lines)
        {
            switch (level)
            {
                case LogLevel.Info: Log.Info(line); break;
                case LogLevel.Warning: Log.Warning(line); break;
                default: Log.Error(line); break;
            }
        }

        if (outcome.Values is null)
        {
            Status = RemoteConfigStatus.Failed;
            return;
        }

        _values = outcome.Values;
        Status = RemoteConfigStatus.Fetched;
        if (Updated is not { } handlers)
        {
            return;
        }

        // Each listener on its own, so one that fails neither stops the others nor the frame.
        foreach (Action handler in handlers.GetInvocationList().Cast<Action>())
        {
            Dispatch.Guard(handler, "remote configuration listener " + handler.Method.Name);
        }
    }

    /// <inheritdoc />
    protected internal override void Shutdown() => Stop();
}
