using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// Frame step 7: advances tweens and animators on scaled time. Tweens are kept in start order; a tween that a
/// later tween of the same kind on the same transform outlasts can never show again (the later one writes after
/// it every frame until it ends), so it is dropped at once, which keeps a police car that starts a one-second
/// turn every frame at one live tween instead of eighty.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<TweenRecord> _tweens = new();
    private readonly Dictionary<(Transform, TweenKind), (long Id, double End)> _newest = new();
    private readonly List<Animator> _animators = new();
    private double _clock;
    private long _nextId;

    /// <summary>The animation step of an engine.</summary>
    public static AnimationSystem Of(Engine engine) => engine.BuiltIn.Animation;

    /// <inheritdoc />
    public override int Order => SystemOrder.Animation;

    /// <summary>Number of running tweens.</summary>
    public int ActiveTweenCount => _tweens.Count;

    internal TweenHandle StartMove(Transform transform, Vector3 target, float seconds)
    {
        if (!Valid(transform, ref seconds, "move") || !Finite(target))
        {
            if (transform is not null && !Finite(target))
            {
                Log.Warning($"A move of '{transform.Name}' to a point that is not a number was ignored.");
            }

            return default;
        }

        if (seconds <= 0f)
        {
            transform.Position = target;
            return default;
        }

        return Add(new TweenRecord
        {
            Target = transform,
            Kind = TweenKind.Move,
            FromPosition = transform.Position,
            ToPosition = target,
            Duration = seconds,
        });
    }

    internal TweenHandle StartLookAt(Transform transform, Vector3 point, float seconds)
    {
        if (!Valid(transform, ref seconds, "turn") || !Finite(point))
        {
            if (transform is not null && !Finite(point))
            {
                Log.Warning($"A turn of '{transform.Name}' toward a point that is not a number was ignored.");
            }

            return default;
        }

        var from = transform.Rotation;
        var dir = point - transform.Position;
        var to = dir.LengthSquared() > 1e-12f ? Quat.LookRotation(dir, Vector3.UnitY) : from;
        if (seconds <= 0f)
        {
            transform.Rotation = to;
            return default;
        }

        return Add(new TweenRecord
        {
            Target = transform,
            Kind = TweenKind.LookAt,
            FromRotation = from,
            ToRotation = to,
            Duration = seconds,
        });
    }

    internal bool IsTweenActive(long id) => _tweens.Exists(t => t.Id == id);

    internal void KillTween(long id) => _tweens.RemoveAll(t => t.Id == id);

    internal void KillTweensOf(Transform transform) => _tweens.RemoveAll(t => t.Target == transform);

    /// <inheritdoc />
    protected internal override void Animate(float deltaTime, float unscaledDeltaTime)
    {
        if (deltaTime > 0f)
        {
            _clock += deltaTime;
            AdvanceTweens(deltaTime);
        }

        for (int i = 0; i < _animators.Count; i++)
        {
            _animators[i].Advance(deltaTime);
        }
    }

    private void AdvanceTweens(float dt)
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.Target.IsDestroyed || Outlasted(t))
            {
                Forget(t);
                continue;
            }

            t.Elapsed += dt;

            // A tolerance of a microsecond keeps sums of frame times from leaving a tween one frame short.
            bool done = t.Elapsed + 1e-6f >= t.Duration;
            float k = done ? 1f : Tween.Ease(t.Elapsed / t.Duration);
            if (t.Kind == TweenKind.Move)
            {
                t.Target.Position = Vector3.Lerp(t.FromPosition, t.ToPosition, k);
            }
            else
            {
                t.Target.Rotation = Quaternion.Slerp(t.FromRotation, t.ToRotation, k);
            }

            if (done)
            {
                Forget(t);
                continue;
            }

            _tweens[write++] = t;
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
    }

    private bool Outlasted(in TweenRecord t)
        => _newest.TryGetValue((t.Target, t.Kind), out var newest) && newest.Id > t.Id && newest.End >= t.End;

    private void Forget(in TweenRecord t)
    {
        var key = (t.Target, t.Kind);
        if (_newest.TryGetValue(key, out var newest) && newest.Id == t.Id)
        {
            _newest.Remove(key);
        }
    }

    private TweenHandle Add(TweenRecord record)
    {
        record.Id = ++_nextId;
        record.End = _clock + record.Duration;
        _tweens.Add(record);
        _newest[(record.Target, record.Kind)] = (record.Id, record.End);
        return new TweenHandle(record.Id);
    }

    private static bool Valid(Transform transform, ref float seconds, string what)
    {
        if (transform is null || transform.IsDestroyed)
        {
            Log.Warning($"A {what} tween of no (or a destroyed) transform was ignored.");
            return false;
        }

        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            Log.Warning($"A {what} tween of '{transform.Name}' over {seconds} s arrives at once.");
            seconds = 0f;
        }

        return true;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal void Add(Animator a)
    {
        if (!_animators.Contains(a))
        {
            _animators.Add(a);
        }
    }

    internal void Remove(Animator a) => _animators.Remove(a);

    private struct TweenRecord
    {
        public long Id;
        public Transform Target;
        public TweenKind Kind;
        public Vector3 FromPosition;
        public Vector3 ToPosition;
        public Quaternion FromRotation;
        public Quaternion ToRotation;
        public float Duration;
        public float Elapsed;
        public double End;
    }
}
