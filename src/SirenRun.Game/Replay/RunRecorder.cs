using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Replay;

/// <summary>
/// The first object of the main scene, so that it wakes before all others: the load starts with its waking (see
/// <see cref="ReplayService.BeginLoad"/>). Watches one load of the main scene: notes when its run starts and how it ends, and, while recording, keeps the
/// load as a replay once it held a run: three seconds after the crash (so the game-over panel is in it), or when the
/// scene is left or the game quits first. The frame that left (a click on Restart, say) is not kept, so a replay
/// ends in the scene it began in.
/// </summary>
public sealed class RunRecorder : Component
{
    /// <summary>Real seconds recorded after the crash.</summary>
    public const float SecondsAfterCrash = 3f;

    [NonCopied] internal InputRecorder? recorder;
    [NonCopied] internal IReadOnlyList<KeyValuePair<string, object>> preferences = [];
    [NonCopied] internal ulong seed;
    [NonCopied] internal string? folder;
    [NonCopied] internal int? weather;
    [NonCopied] private bool _started;
    [NonCopied] private RunResult? _result;
    [NonCopied] private double _endedAt;

    /// <summary>The seed of this load's random streams.</summary>
    public ulong Seed => seed;

    /// <summary>How this load's run ended, or null while it has not.</summary>
    public RunResult? Result => _result;

    /// <inheritdoc />
    protected override void Awake() => ReplayService.BeginLoad(Engine.RequireCurrent(), this);

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (GameplayController.Instance is not { } gameplay)
        {
            return;
        }

        _started |= gameplay.isStart;
        if (_started && _result is null && gameplay.playerScript is { } car && !car.GameObject.ActiveSelf)
        {
            // The crash switches the car off, once, after the result is recorded.
            _result = new RunResult(car.timeGame, car.distance, gameplay.countCopCarCrashed);
            _endedAt = Time.UnscaledTime;
            ReplayService.Of(Engine.RequireCurrent()).RunEnded(_result);
        }

        if (_result is not null && recorder is { IsRecording: true } && Time.UnscaledTime - _endedAt >= SecondsAfterCrash)
        {
            Keep(dropLastFrames: 0);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Keep(dropLastFrames: 1);

    /// <inheritdoc />
    protected override void OnApplicationQuit() => Keep(dropLastFrames: 1);

    private void Keep(int dropLastFrames)
    {
        if (recorder is not { IsRecording: true } live)
        {
            return;
        }

        var recording = live.Finish(dropLastFrames);
        if (!_started || folder is null || recording.FrameCount == 0)
        {
            return;
        }

        var now = DateTime.UtcNow;
        var replay = new RunReplay(Application.Version, now, seed, preferences, recording, _result, weather);
        if (ReplayFolder.Keep(folder, replay, now) is { } path)
        {
            ReplayService.Of(Engine.RequireCurrent()).LastWritten = path;
            Log.Info($"Run kept as a replay: {Log.Escape(path)} ({recording.FrameCount} frames).");
        }
    }
}
