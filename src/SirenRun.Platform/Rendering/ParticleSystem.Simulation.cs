using System.Numerics;

namespace SirenRun.Platform;

public sealed partial class ParticleSystem
{
    // The live particles. Their ages and lifetimes are also kept in arrays of their own, which every frame walks to
    // let the old ones die; the rest of a particle (where it is, its colour and size) is only moved on when someone
    // looks (the renderer, every frame it draws): until then the seconds it has not been moved for add up. Read every
    // frame, that is the same step by step motion as moving every particle every frame; a host that draws nothing
    // never pays for it.
    [NonCopied] private Particle[] _particles;
    [NonCopied] private float[] _ages;
    [NonCopied] private float[] _lifetimes;
    [NonCopied] private int _count;
    [NonCopied] private float _unmovedSeconds;
    [NonCopied] private int _unmovedFrames;
    [NonCopied] private PlayState _state;
    [NonCopied] private float _cycleTime;
    [NonCopied] private int _nextBurst;
    [NonCopied] private float _emitDebt;
    [NonCopied] private uint _emitted;

    // Where the system stands on the rendering system's list (see RenderingSystem.Add).
    internal const int Unlisted = 0, Listed = 1, Leaving = 2;
    [NonCopied] internal int ListState;

    private enum PlayState
    {
        Stopped,
        Emitting,
        Finishing,
    }

    /// <summary>
    /// The first half of a frame: the particles age and the old ones die. It touches nothing but this system (no
    /// random draw), so the systems may age on several threads at once before any of them emits.
    /// </summary>
    internal void AgeParticles(float scaledDelta, float unscaledDelta)
    {
        float dt = UseUnscaledTime ? unscaledDelta : scaledDelta;
        if (dt > 0f)
        {
            Age(dt);
        }
    }

    /// <summary>The second half, after <see cref="AgeParticles"/>: emission; false when the system has nothing left to do.</summary>
    internal bool Simulate(float scaledDelta, float unscaledDelta)
    {
        float dt = UseUnscaledTime ? unscaledDelta : scaledDelta;
        if (dt > 0f && _state == PlayState.Emitting)
        {
            EmitOverTime(dt);
        }

        if (_state == PlayState.Finishing && _count == 0)
        {
            _state = PlayState.Stopped;
        }

        return _state != PlayState.Stopped || _count > 0;
    }

    private void EmitOverTime(float dt)
    {
        float start = _cycleTime;
        float end = start + dt;
        while (true)
        {
            float segmentEnd = MathF.Min(end, _duration);
            float span = segmentEnd - start;
            _emitDebt += _emissionRate * span;
            int whole = (int)_emitDebt;
            _emitDebt -= whole;
            for (int i = 0; i < whole; i++)
            {
                Spawn();
            }

            while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time <= segmentEnd)
            {
                for (int i = 0; i < _bursts[_nextBurst].Count; i++)
                {
                    Spawn();
                }

                _nextBurst++;
            }

            if (end < _duration)
            {
                _cycleTime = end;
                return;
            }

            if (!Looping)
            {
                _cycleTime = _duration;
                _state = PlayState.Finishing;
                return;
            }

            // Next cycle: the bursts fire again.
            end -= _duration;
            start = 0f;
            _nextBurst = 0;
            if (end <= 0f)
            {
                _cycleTime = 0f;
                return;
            }
        }
    }

    /// <summary>Lets the particles that reached their lifetime die; the survivors wait to be moved (see <see cref="CatchUp"/>).</summary>
    private void Age(float dt)
    {
        int count = _count;
        var ages = _ages.AsSpan(0, count);
        var lifetimes = _lifetimes.AsSpan(0, count);

        // A pile-up's smoke keeps thousands of particles alive and loses a few of each system a frame: every age is
        // moved on first, several at a time, and only a frame in which one reaches its lifetime looks for the dead.
        bool anyDies = false;
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var step = new Vector<float>(dt);
            for (; i <= count - Vector<float>.Count; i += Vector<float>.Count)
            {
                var age = new Vector<float>(ages[i..]) + step;
                age.CopyTo(ages[i..]);
                anyDies |= Vector.GreaterThanOrEqualAny(age, new Vector<float>(lifetimes[i..]));
            }
        }

        for (; i < count; i++)
        {
            float age = ages[i] + dt;
            ages[i] = age;
            anyDies |= age >= lifetimes[i];
        }

        if (anyDies)
        {
            // The last particle takes the place of one that died, and is looked at there in turn; runs of survivors
            // are passed over several at a time.
            i = 0;
            while (i < count)
            {
                if (Vector.IsHardwareAccelerated && i + Vector<float>.Count <= count
                    && !Vector.GreaterThanOrEqualAny(new Vector<float>(ages[i..]), new Vector<float>(lifetimes[i..])))
                {
                    i += Vector<float>.Count;
                    continue;
                }

                if (ages[i] >= lifetimes[i])
                {
                    count--;
                    ages[i] = ages[count];
                    lifetimes[i] = lifetimes[count];
                    _particles[i] = _particles[count];
                    continue;
                }

                i++;
            }
        }

        _count = count;
        _unmovedSeconds += dt;
        _unmovedFrames++;
    }

    /// <summary>
    /// Moves every live particle on by the frames it has not been moved for, as if it had been moved frame by frame:
    /// gravity into its velocity and its velocity into its position each frame (over n frames of dt the position gains
    /// v·n·dt + g·dt²·n(n+1)/2), and its colour and size blended by its age (nothing to clamp: a live particle's age is
    /// always short of its lifetime).
    /// </summary>
    private void CatchUp()
    {
        float dt = _unmovedSeconds;
        int frames = _unmovedFrames;
        if (frames == 0)
        {
            return;
        }

        _unmovedSeconds = 0f;
        _unmovedFrames = 0;
        var gravity = Gravity;
        var fall = gravity * dt;
        var drop = gravity * (dt * dt * (frames + 1) / (2f * frames));
        var startColor = StartColor;
        var endColor = EndColor;
        float dr = endColor.R - startColor.R, dg = endColor.G - startColor.G, db = endColor.B - startColor.B, da = endColor.A - startColor.A;
        float sizeGrowth = (float.IsFinite(EndSizeMultiplier) ? EndSizeMultiplier : 1f) - 1f;
        var particles = _particles.AsSpan(0, _count);
        var ages = _ages.AsSpan(0, _count);
        for (int i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            float age = ages[i];
            p.Age = age;
            var velocity = p.Velocity + fall;
            p.Position += frames == 1 ? velocity * dt : p.Velocity * dt + drop;
            p.Velocity = velocity;
            float t = age / p.Lifetime;
            p.Color = new Color(startColor.R + dr * t, startColor.G + dg * t, startColor.B + db * t, startColor.A + da * t);
            p.Size = p.StartSize * (1f + sizeGrowth * t);
        }
    }

    private void AllocateParticles()
    {
        _particles = new Particle[_maxParticles];
        _ages = new float[_maxParticles];
        _lifetimes = new float[_maxParticles];
        _count = 0;
        _unmovedSeconds = 0f;
        _unmovedFrames = 0;
    }

    private void Spawn()
    {
        if (_count >= _particles.Length)
        {
            return; // full: the oldest keep their place, as a player would expect of smoke
        }

        // The newcomer starts from now: the others are moved up to now first.
        CatchUp();

        var random = GameRandom.Cosmetic;
        var axis = EmitDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(EmitDirection) : Vector3.UnitY;
        var direction = RandomInCone(axis, Math.Clamp(float.IsFinite(SpreadAngle) ? SpreadAngle : 0f, 0f, 180f), random);
        var offset = ShapeRadius > 0f ? RandomInCone(Vector3.UnitY, 180f, random) * ShapeRadius * MathF.Cbrt(random.Value) : Vector3.Zero;
        Vector3 position;
        if (SimulationSpace == SimulationSpace.World)
        {
            var rotation = Transform.Rotation;
            direction = Vector3.Transform(direction, rotation);
            position = Transform.Position + offset;
        }
        else
        {
            position = offset;
        }

        float size = StartSize.Pick(random);
        float life = StartLifetime.Pick(random);
        life = life > 0f && float.IsFinite(life) ? life : 0.0001f;
        _ages[_count] = 0f;
        _lifetimes[_count] = life;
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = direction * StartSpeed.Pick(random),
            Age = 0f,
            Lifetime = life,
            StartSize = size,
            Size = size,
            Color = StartColor,
            Rank = RankOf(_emitted++),
        };
    }

    /// <summary>
    /// The <paramref name="n"/>th emission's <see cref="Particle.Rank"/>: steps of the golden ratio round the unit,
    /// so any run of emissions, a burst or a stream, has its ranks spread evenly (half of them under ½, a quarter
    /// under ¼) without a random draw.
    /// </summary>
    internal static float RankOf(uint n)
    {
        const double Golden = 0.6180339887498949;
        double r = n * Golden;
        return (float)(r - Math.Floor(r)) is var f && f < 1f ? f : 0f;
    }

    private static Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees, GameRandom random)
    {
        float cosMax = MathF.Cos(halfAngleDegrees * Quat.Deg2Rad);
        float cos = cosMax + (1f - cosMax) * random.Value;
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = MathF.Tau * random.Value;
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }
}
