using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent, with the world pose cached and
/// recomputed on demand. Children keep the order in which they were attached.
/// </summary>
public sealed partial class Transform : Component
{
    [NonCopied] private Vector3 _localPosition;
    [NonCopied] private Quaternion _localRotation = Quaternion.Identity;
    [NonCopied] private Vector3 _localScale = Vector3.One;
    [NonCopied] private Transform? _parent;
    [NonCopied] private readonly List<Transform> _children = new();

    // Every write to the local pose (and every change of parent) counts up _localVersion; nothing else happens on a
    // write, so turning a car of thirty parts costs the same as turning one box. The world pose is worked out when
    // it is read, and kept with the chain's version it was worked out for (see Version).
    [NonCopied] private int _localVersion = 1;
    [NonCopied] private bool _hasWorld;
    [NonCopied] private int _worldVersion;
    [NonCopied] private Vector3 _position;
    [NonCopied] private Quaternion _rotation = Quaternion.Identity;
    [NonCopied] private Vector3 _lossyScale = Vector3.One;
    [NonCopied] private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    /// <summary>
    /// Rises whenever the world pose of this transform may have changed: on every write to it or to an ancestor,
    /// and when it or an ancestor changes parent. It is the sum of the local counts up the chain, so it costs a walk
    /// up to the root; a change of parent lifts the count past the old sum, so it never falls back to a value seen
    /// before. The physics layer compares it to know what game code moved.
    /// </summary>
    public int Version
    {
        get
        {
            int v = 0;
            for (var t = this; t is not null; t = t._parent)
            {
                v += t._localVersion;
            }

            return v;
        }
    }

    /// <summary>
    /// Like <see cref="Version"/>, but counting only the transforms from this one up to <paramref name="ancestor"/>
    /// (itself excluded): it rises when this transform moves relative to that ancestor, not when the ancestor or
    /// anything above it moves. A wheel or a collider on a car's part watches this, so a turning car does not
    /// make it place itself again. The whole <see cref="Version"/> when the ancestor is not above this transform.
    /// </summary>
    internal int VersionRelativeTo(Transform ancestor)
    {
        int v = 0;
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == ancestor)
            {
                return v;
            }

            v += t._localVersion;
        }

        return v;
    }

    /// <summary>The parent, or null for a root.</summary>
    public Transform? Parent => _parent;

    /// <summary>The topmost ancestor (this transform when it is a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The direct children in order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The child at <paramref name="index"/>.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Enumerates direct children (no allocation).</summary>
    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!IsFinite(value))
            {
                ReportNonFinite(nameof(LocalPosition));
                return;
            }

            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (!IsFinite(value))
            {
                ReportNonFinite(nameof(LocalRotation));
                return;
            }

            _localRotation = Quat.SafeNormalize(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!IsFinite(value))
            {
                ReportNonFinite(nameof(LocalScale));
                return;
            }

            _localScale = value;
            MarkDirty();
            ScaleChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when this transform's own scale is written (physics rebuilds shapes).</summary>
    internal event Action<Transform>? ScaleChanged;

    /// <summary>Local rotation as Euler degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _position;
        }
        set
        {
            if (!IsFinite(value))
            {
                ReportNonFinite(nameof(Position));
                return;
            }

            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(_parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _rotation;
        }
        set
        {
            if (!IsFinite(value))
            {
                ReportNonFinite(nameof(Rotation));
                return;
            }

            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * Quat.SafeNormalize(value);
        }
    }

    /// <summary>World rotation as Euler degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>Scale in the world (exact without skewing parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return _lossyScale;
        }
    }

    /// <summary>The local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    /// <summary>The world-to-local matrix.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    /// <summary>World +Z of this transform. Setting it turns the transform to face the direction.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>World +X of this transform.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>World +Y of this transform.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves by <paramref name="translation"/> in world space, or in local axes when <paramref name="self"/>.</summary>
    public void Translate(Vector3 translation, bool self = true)
        => Position += self ? Vector3.Transform(translation, Rotation) : translation;

    /// <summary>Rotates by Euler degrees in local axes (<paramref name="self"/>) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool self = true)
    {
        var q = Quat.Euler(eulerDegrees);
        if (self)
        {
            LocalRotation = _localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    /// <summary>Rotates by Euler degrees in local axes.</summary>
    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>Rotates by <paramref name="degrees"/> about an axis, local (<paramref name="self"/>) or world.</summary>
    public void Rotate(Vector3 axis, float degrees, bool self)
    {
        var q = Quat.AngleAxis(degrees, axis);
        if (self)
        {
            LocalRotation = _localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    /// <summary>Rotates about a world axis through a world point: both position and rotation change.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns the transform so its forward points at <paramref name="worldPoint"/>, with <paramref name="worldUp"/> up.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f || !IsFinite(dir))
        {
            return;
        }

        Rotation = Quat.LookRotation(dir, worldUp);
    }

    /// <summary>Turns the transform so its forward points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    /// <summary>Turns the transform to face another transform.</summary>
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>A local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    /// <summary>A world point to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    /// <summary>A local direction to world space (rotation only; length kept).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    /// <summary>A world direction to local space (rotation only; length kept).</summary>
    public Vector3 InverseTransformDirection(Vector3 worldDirection)
        => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>A local vector to world space with rotation and scale.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorld);

    /// <summary>
    /// A point given in this transform's space, in the space of <paramref name="ancestor"/> (unchanged when the
    /// ancestor is this transform), worked through the local poses in between. The answer does not depend on where
    /// the ancestor stands: far from the world's origin, going through world positions and back would round it.
    /// The whole way to the world when the ancestor is not above this transform.
    /// </summary>
    internal Vector3 PointRelativeTo(Transform ancestor, Vector3 localPoint)
    {
        var p = localPoint;
        for (var t = this; t is not null && t != ancestor; t = t._parent)
        {
            p = t._localPosition + Vector3.Transform(p * t._localScale, t._localRotation);
        }

        return p;
    }

    /// <summary>This transform's rotation in the space of <paramref name="ancestor"/>, from the local rotations in between.</summary>
    internal Quaternion RotationRelativeTo(Transform ancestor)
    {
        var q = Quaternion.Identity;
        for (var t = this; t is not null && t != ancestor; t = t._parent)
        {
            q = t._localRotation * q;
        }

        return Quat.SafeNormalize(q);
    }

    /// <summary>Brings the cached world pose up to date with the chain above; returns the chain's version.</summary>
    private int EnsureWorld()
    {
        if (_parent is null)
        {
            if (!_hasWorld || _worldVersion != _localVersion)
            {
                _localToWorld = LocalMatrix();
                _position = _localPosition;
                _rotation = _localRotation;
                _lossyScale = _localScale;
                _worldVersion = _localVersion;
                _hasWorld = true;
            }

            return _localVersion;
        }

        var parent = _parent;
        int version = parent.EnsureWorld() + _localVersion;
        if (!_hasWorld || _worldVersion != version)
        {
            _localToWorld = LocalMatrix() * parent._localToWorld;
            _position = Vector3.Transform(_localPosition, parent._localToWorld);
            _rotation = Quat.SafeNormalize(parent._rotation * _localRotation);
            _lossyScale = parent._lossyScale * _localScale;
            _worldVersion = version;
            _hasWorld = true;
        }

        return version;
    }

    private Matrix4x4 LocalMatrix()
        => Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>The local pose was written: the world pose of this transform and all below it is stale.</summary>
    private void MarkDirty() => _localVersion++;

    /// <summary>
    /// The parent is about to change from the chain whose version was <paramref name="oldVersion"/>: lifts the local
    /// count so that the version under the new parent lies above every value it had before.
    /// </summary>
    private void MarkReparented(int oldVersion)
    {
        int parentVersion = _parent?.Version ?? 0;
        _localVersion = Math.Max(_localVersion + 1, oldVersion - parentVersion + 1);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q)
        => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    [NonCopied] private bool _nonFiniteReported;

    private void ReportNonFinite(string what)
    {
        if (!_nonFiniteReported)
        {
            _nonFiniteReported = true;
            Log.Warning($"Ignored a non-finite {what} written to '{Name}'.");
        }
    }
}
