using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// Frame step 7: advances tweens and animators on scaled time. Tweens are kept in start order; a tween that a
/// later tween of the same kind on the same transform outlasts can never show again (the later one writes after
/// it every frame until it ends). A new tween that outlasts the newest of its kind on its transform therefore takes
/// that one's place and record at once, and an older one it outlasts is dropped at the next advance: a police car
/// that starts a one-second turn every frame keeps one record, rewritten each frame, instead of eighty. Records
/// are kept for reuse, so tweens leave no garbage.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<TweenRecord> _tweens = new();
    private readonly Stack<TweenRecord> _spareRecords = new();
    private readonly Dictionary<Transform, TweenRecord> _newestMove = new();
    private readonly Dictionary<Transform, TweenRecord> _newestLookAt = new();
    private readonly List<Animator> _animators = new();
    private double _clock;
    private long _nextId;
    private int _recordsMade;

    // The most records Reserve makes ahead.
    private const int MaxReserved = 8192;

    /// <summary>The animation step of an engine.</summary>
    public static AnimationSystem Of(Engine engine) => engine.BuiltIn.Animation;

    /// <inheritdoc />
    public override int Order => SystemOrder.Animation;

    /// <summary>Number of running tweens.</summary>
    public int ActiveTweenCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
            {
                n += t.Live ? 1 : 0;
            }

            return n;
        }
    }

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

        var r = Start(transform, TweenKind.Move, seconds);
        r.FromPosition = transform.Position;
        r.ToPosition = target;
        return new TweenHandle(r.Id);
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

        var r = Start(transform, TweenKind.LookAt, seconds);
        r.FromRotation = from;
        r.ToRotation = to;
        return new TweenHandle(r.Id);
    }

    internal bool IsTweenActive(long id)
    {
        foreach (var t in _tweens)
        {
            if (t.Id == id && t.Live)
            {
                return true;
            }
        }

        return false;
    }

    internal void KillTween(long id)
    {
        foreach (var t in _tweens)
        {
            if (t.Id == id && t.Live)
            {
                Forget(t);
            }
        }
    }

    internal void KillTweensOf(Transform transform)
    {
        foreach (var t in _tweens)
        {
            if (t.Target == transform && t.Live)
            {
                Forget(t);
            }
        }
    }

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
            if (t.Live && (t.Target.IsDestroyed || Outlasted(t)))
            {
                Forget(t);
            }

            if (!t.Live)
            {
                Spare(t);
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
                Spare(t);
                continue;
            }

            _tweens[write++] = t;
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
    }

    // A spare record lets go of its transform: the engine outlives scenes, and a record still pointing at a car of
    // the last run would keep that whole scene alive.
    private void Spare(TweenRecord t)
    {
        t.Target = null!;
        _spareRecords.Push(t);
    }

    private Dictionary<Transform, TweenRecord> Newest(TweenKind kind) => kind == TweenKind.Move ? _newestMove : _newestLookAt;

    // Only a tween that is no longer the newest of its kind on its transform can be outlasted.
    private bool Outlasted(TweenRecord t)
        => !t.Newest && Newest(t.Kind).TryGetValue(t.Target, out var newest) && newest.Id > t.Id && newest.End >= t.End;

    private void Forget(TweenRecord t)
    {
        t.Live = false;
        if (t.Newest)
        {
            t.Newest = false;
            Newest(t.Kind).Remove(t.Target);
        }
    }

    /// <summary>
    /// A fresh tween's record: the newest of its kind on the transform when the new one outlasts it (it could never
    /// show again), else a new record at the end of the list.
    /// </summary>
    private TweenRecord Start(Transform transform, TweenKind kind, float seconds)
    {
        double end = _clock + seconds;
        var newest = Newest(kind);
        if (!newest.TryGetValue(transform, out var r) || r.End > end)
        {
            if (r is not null)
            {
                r.Newest = false;
            }

            r = _spareRecords.Count > 0 ? _spareRecords.Pop() : NewRecord();
            r.Target = transform;
            r.Kind = kind;
            r.Newest = true;
            r.Live = true;
            newest[transform] = r;
            _tweens.Add(r);
        }

        r.Id = ++_nextId;
        r.Duration = seconds;
        r.Elapsed = 0f;
        r.End = end;
        return r;
    }

    /// <summary>
    /// A record beyond all those made so far. Records are made in batches that double the stock (a chase that keeps
    /// a few more tweens running than ever before would otherwise make one in frame after frame), and the lists and
    /// tables that hold records, which never hold more than were made, are given room for all of them at the same
    /// time: never later, in a steady frame, when more tweens than ever happen to end at once.
    /// </summary>
    private TweenRecord NewRecord()
    {
        MakeRecords(_recordsMade + Math.Max(16, _recordsMade));
        return _spareRecords.Pop();
    }

    /// <summary>
    /// Makes records up to <paramref name="tweens"/> in all, ahead of need, and gives the lists and tables room for
    /// them. Room asked for beyond any chase's needs is not made (a wrong count must not take the memory with it);
    /// tweens past it still get records as they start.
    /// </summary>
    internal void Reserve(int tweens) => MakeRecords(Math.Min(tweens, MaxReserved));

    private void MakeRecords(int tweens)
    {
        if (tweens <= _recordsMade)
        {
            return;
        }

        int more = tweens - _recordsMade;
        _recordsMade = tweens;
        _tweens.EnsureCapacity(_recordsMade);
        _spareRecords.EnsureCapacity(_recordsMade);
        _newestMove.EnsureCapacity(_recordsMade);
        _newestLookAt.EnsureCapacity(_recordsMade);
        for (int i = 0; i < more; i++)
        {
            _spareRecords.Push(new TweenRecord());
        }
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

    private sealed class TweenRecord
    {
        public long Id;
        public Transform Target = null!;
        public TweenKind Kind;
        public bool Live;
        public bool Newest;
        public Vector3 FromPosition;
        public Vector3 ToPosition;
        public Quaternion FromRotation;
        public Quaternion ToRotation;
        public float Duration;
        public float Elapsed;
        public double End;
    }
}
