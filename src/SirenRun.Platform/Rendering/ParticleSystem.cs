using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// Emits and moves particles in the engine (so playing, stopping and particle counts behave the same headless);
/// the backend only draws <see cref="Particles"/>. A system emits at <see cref="EmissionRate"/> per second plus its
/// <see cref="Bursts"/> for <see cref="Duration"/> seconds, again and again when <see cref="Looping"/>.
/// <see cref="Stop"/> ends the emission and lets the live particles finish their lives. Randomness comes from the
/// cosmetic stream, so smoke never changes a run. Simulated on scaled time: a paused game freezes its smoke.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    private int _maxParticles = 256;
    private float _duration = 5f;
    private float _emissionRate = 10f;
    private ParticleBurst[] _bursts = Array.Empty<ParticleBurst>();

    /// <summary>Creates a system with modest defaults (a gentle upward puff).</summary>
    public ParticleSystem()
    {
        _particles = new Particle[_maxParticles];
        _ages = new float[_maxParticles];
        _lifetimes = new float[_maxParticles];
    }

    /// <summary>Seconds of one emission cycle (above 0).</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"Particles on '{Name}' refused duration {value}; keeping {_duration}.");
                return;
            }

            _duration = value;
        }
    }

    /// <summary>True when the cycle repeats until <see cref="Stop"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>True when the system starts playing each time it becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while emitting, 0 or more.</summary>
    public float EmissionRate
    {
        get => _emissionRate;
        set => _emissionRate = float.IsFinite(value) && value >= 0f ? value : _emissionRate;
    }

    /// <summary>Bursts of each cycle (a copy; assign to change).</summary>
    public ParticleBurst[] Bursts
    {
        get => (ParticleBurst[])_bursts.Clone();
        set => _bursts = value is null ? Array.Empty<ParticleBurst>() : value.OrderBy(b => b.Time).ToArray();
    }

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = new(1f, 1.5f);

    /// <summary>Speed at emission, metres per second.</summary>
    public FloatRange StartSpeed { get; set; } = new(1f, 2f);

    /// <summary>Size at emission, metres.</summary>
    public FloatRange StartSize { get; set; } = new(0.3f, 0.5f);

    /// <summary>Colour at emission.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life; the colour blends from <see cref="StartColor"/> over the particle's life.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Size at the end of life as a multiple of the start size (the size blends over life).</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>Acceleration on every particle, metres per second squared (world axes).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Emission direction in the object's space (normalised when used; zero means up).</summary>
    public Vector3 EmitDirection { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the cone particles leave in: 0 straight, 180 every direction.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within this distance of the emitter.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Where particles live once emitted.</summary>
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;

    /// <summary>True to simulate on real time (menu effects that play while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Material the particles are drawn with, or null for soft round sprites in their own colour.</summary>
    public Material? Material { get; set; }

    /// <summary>The most particles alive at once (1 to 10,000); raising or lowering it clears the live ones.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value is < 1 or > 10_000)
            {
                Log.Warning($"Particles on '{Name}' refused a limit of {value}; keeping {_maxParticles}.");
                return;
            }

            if (value != _maxParticles)
            {
                _maxParticles = value;
                AllocateParticles();
            }
        }
    }

    /// <summary>
    /// True from <see cref="Play"/> until <see cref="Stop"/>; a system that does not loop also stops by itself once
    /// its cycle is over and its last particle has died.
    /// </summary>
    public bool IsPlaying => _state != PlayState.Stopped;

    /// <summary>True while emitting.</summary>
    public bool IsEmitting => _state == PlayState.Emitting;

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsPlayingOrHasParticles => IsPlaying || _count > 0;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, in simulation space, moved up to the present.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            CatchUp();
            return new(_particles, 0, _count);
        }
    }

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>From simulation space to the world: identity in world space, the object's transform in local space.</summary>
    public Matrix4x4 SimulationToWorld => SimulationSpace == SimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorld;

    /// <summary>Starts emitting from the start of a cycle. Does nothing while already emitting.</summary>
    public void Play()
    {
        if (_state == PlayState.Emitting)
        {
            return;
        }

        _state = PlayState.Emitting;
        _cycleTime = 0f;
        _nextBurst = 0;
        _emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives (or vanish at once with <paramref name="clear"/>).</summary>
    public void Stop(bool clear = false)
    {
        _state = PlayState.Stopped;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle (emission goes on if playing).</summary>
    public void Clear()
    {
        _count = 0;
        _unmovedSeconds = 0f;
        _unmovedFrames = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }

        for (int i = 0; i < count; i++)
        {
            Spawn();
        }
    }

    internal override void OnCopied(Component source)
    {
        if (_particles.Length != _maxParticles)
        {
            AllocateParticles();
        }
    }

    internal override void OnBecameLive()
    {
        RenderingSystem.Of(Engine.RequireCurrent()).Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    internal override void OnBecameDormant()
    {
        // A pooled effect comes back clean: switched off means gone, not paused mid-puff.
        Stop(clear: true);
        RenderingSystem.Of(Engine.RequireCurrent()).Remove(this);
    }
}
