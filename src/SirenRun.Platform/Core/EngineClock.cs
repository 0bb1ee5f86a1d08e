namespace SirenRun.Platform;

/// <summary>One engine's clock: what <see cref="Time"/> reports while that engine runs. The frame loop advances it.</summary>
internal sealed class EngineClock
{
    private float _timeScale = 1f;

    public float DeltaTime { get; set; }

    public float UnscaledDeltaTime { get; set; }

    public float FixedDeltaTime { get; set; } = Time.DefaultFixedDeltaTime;

    public double TimeAsDouble { get; set; }

    public double UnscaledTime { get; set; }

    public long FrameCount { get; set; }

    public bool InFixedStep { get; set; }

    /// <summary>Multiplier of scaled time; a value that is not a number, or a negative one, is refused and logged.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"Refused time scale {value}; keeping {_timeScale}.");
                return;
            }

            _timeScale = value;
        }
    }
}
