using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// Rain or snow around the main camera. A fixed set of drops fills a box that keeps a little ahead of the camera;
/// the drops themselves fall through the world (they do not slide along with the camera) and wrap around inside
/// the box, so wherever the camera goes it is always raining on screen. Only the box's fall offset moves on the
/// CPU, once per frame: the backend builds the drops' geometry once and places every drop in its shader, in one
/// draw call, so a downpour costs no more to keep up than a drizzle. The fall runs on scaled time: a paused game
/// holds the drops in mid-air.
/// </summary>
public sealed class Precipitation : Component
{
    /// <summary>The most drops one component may have (one 16-bit index buffer of quads).</summary>
    public const int MaxDrops = 16000;

    /// <summary>Seconds after which <see cref="Clock"/> starts again; the sway frequencies are whole multiples of its inverse.</summary>
    public const float ClockPeriod = 60f;

    private int _dropCount = 3000;
    private Vector3 _areaSize = new(40f, 24f, 40f);
    private float _fallSpeed = 14f;
    private float _dropSize = 0.03f;
    private float _streakLength = 0.9f;
    private float _sway;
    private Vector3 _wind;
    [NonCopied] private Vector3 _fallOffset;
    [NonCopied] private float _clock;

    /// <summary>Streaks or flakes.</summary>
    public PrecipitationKind Kind { get; set; }

    /// <summary>Number of drops, 1 to <see cref="MaxDrops"/>; values outside are clamped (and logged).</summary>
    public int DropCount
    {
        get => _dropCount;
        set
        {
            if (value is < 1 or > MaxDrops)
            {
                Log.Warning($"Precipitation on '{Name}' cannot have {value} drops; clamped to 1..{MaxDrops}.");
                value = Math.Clamp(value, 1, MaxDrops);
            }

            _dropCount = value;
        }
    }

    /// <summary>Size of the box the drops fill, metres, each side above 0.</summary>
    public Vector3 AreaSize
    {
        get => _areaSize;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || value.X <= 0f || value.Y <= 0f || value.Z <= 0f)
            {
                Log.Warning($"Precipitation on '{Name}' refused area {value}; keeping {_areaSize}.");
                return;
            }

            _areaSize = value;
            _fallOffset = Wrap(_fallOffset, value);
        }
    }

    /// <summary>How far ahead of the camera (along its view, kept level) the box's centre lies, metres.</summary>
    public float AheadOfCamera { get; set; } = 12f;

    /// <summary>How far below the camera the box's centre lies, metres (the camera looks down at the road).</summary>
    public float BelowCamera { get; set; } = 5f;

    /// <summary>Falling speed, metres per second (0 or more).</summary>
    public float FallSpeed
    {
        get => _fallSpeed;
        set => _fallSpeed = Finite(value, _fallSpeed, nameof(FallSpeed));
    }

    /// <summary>Sideways drift of every drop, metres per second (world axes; its height is ignored).</summary>
    public Vector3 Wind
    {
        get => _wind;
        set => _wind = float.IsFinite(value.X) && float.IsFinite(value.Z) ? new Vector3(value.X, 0f, value.Z) : _wind;
    }

    /// <summary>Width of a streak or diameter of a flake, metres (above 0).</summary>
    public float DropSize
    {
        get => _dropSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"Precipitation on '{Name}' refused drop size {value}; keeping {_dropSize}.");
                return;
            }

            _dropSize = value;
        }
    }

    /// <summary>Length of a rain streak, metres (0 or more; snow ignores it).</summary>
    public float StreakLength
    {
        get => _streakLength;
        set => _streakLength = Finite(value, _streakLength, nameof(StreakLength));
    }

    /// <summary>How far a flake sways to and fro as it falls, metres (0 or more; rain ignores it).</summary>
    public float Sway
    {
        get => _sway;
        set => _sway = Finite(value, _sway, nameof(Sway));
    }

    /// <summary>Colour of the drops; its alpha is their opacity at the heart of the box.</summary>
    public Color Color { get; set; } = new(0.75f, 0.8f, 0.88f, 0.45f);

    /// <summary>How far the drops have fallen (and drifted), wrapped into the box: each component 0 up to the area's size.</summary>
    public Vector3 FallOffset => _fallOffset;

    /// <summary>Seconds of scaled time the drops have been falling, wrapped at <see cref="ClockPeriod"/> (drives the sway).</summary>
    public float Clock => _clock;

    /// <summary>The direction the drops fall in (unit length): straight down, leaning with the wind.</summary>
    public Vector3 FallDirection
    {
        get
        {
            var velocity = _wind - Vector3.UnitY * _fallSpeed;
            return velocity.LengthSquared() > 1e-8f ? Vector3.Normalize(velocity) : -Vector3.UnitY;
        }
    }

    /// <summary>Moves the drops on by one frame of scaled time.</summary>
    internal void Advance(float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return;
        }

        var velocity = _wind - Vector3.UnitY * _fallSpeed;
        _fallOffset = Wrap(_fallOffset + velocity * deltaTime, _areaSize);
        _clock += deltaTime;
        if (_clock >= ClockPeriod)
        {
            _clock %= ClockPeriod;
        }
    }

    internal override void OnBecameLive() => RenderingSystem.Of(Engine.RequireCurrent()).Add(this);

    internal override void OnBecameDormant() => RenderingSystem.Of(Engine.RequireCurrent()).Remove(this);

    private static Vector3 Wrap(Vector3 v, Vector3 size) => new(Wrap(v.X, size.X), Wrap(v.Y, size.Y), Wrap(v.Z, size.Z));

    private static float Wrap(float v, float size)
    {
        float r = v % size;
        if (r < 0f)
        {
            r += size;
        }

        // A value a hair below zero wraps to exactly the size in float arithmetic; that is the same place as zero.
        return r >= size ? 0f : r;
    }

    private float Finite(float value, float keep, string what)
    {
        if (float.IsFinite(value) && value >= 0f)
        {
            return value;
        }

        Log.Warning($"Precipitation on '{Name}' refused {what} {value}; keeping {keep}.");
        return keep;
    }
}
