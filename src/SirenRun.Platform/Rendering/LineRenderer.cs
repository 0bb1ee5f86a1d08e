using System.Numerics;

namespace SirenRun.Platform;

/// <summary>
/// A flat strip through two or more points (beams, lasers), of one width and colour, drawn facing the camera.
/// Points are world positions unless <see cref="UseWorldSpace"/> is false, then they are in the object's space.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _points = new Vector3[2];
    private float _width = 0.1f;

    /// <summary>Number of points, at least 2. Growing keeps the existing points; new ones start at the last.</summary>
    public int PositionCount
    {
        get => _points.Length;
        set
        {
            if (value < 2)
            {
                Log.Warning($"Line on '{Name}' needs at least 2 points, not {value}; it keeps 2.");
                value = 2;
            }

            if (value == _points.Length)
            {
                return;
            }

            var last = _points[^1];
            int old = _points.Length;
            Array.Resize(ref _points, value);
            for (int i = old; i < value; i++)
            {
                _points[i] = last;
            }
        }
    }

    /// <summary>Moves one point; an index outside the line is logged and ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_points.Length)
        {
            Log.Warning($"Line on '{Name}' has no point {index} (it has {_points.Length}); ignored.");
            return;
        }

        _points[index] = position;
    }

    /// <summary>One point, or zero outside the line.</summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)_points.Length ? _points[index] : Vector3.Zero;

    /// <summary>Replaces every point (two or more).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length < 2)
        {
            Log.Warning($"Line on '{Name}' was given {positions.Length} point(s); it needs at least 2. Ignored.");
            return;
        }

        if (_points.Length != positions.Length)
        {
            _points = new Vector3[positions.Length];
        }

        positions.CopyTo(_points);
    }

    /// <summary>The points as set.</summary>
    public ReadOnlySpan<Vector3> Positions => _points;

    /// <summary>A point in world space, whatever <see cref="UseWorldSpace"/> says.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>True when the points are world positions (the default).</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Width of the strip in metres, 0 or more.</summary>
    public float Width
    {
        get => _width;
        set => _width = float.IsFinite(value) && value >= 0f ? value : _width;
    }

    /// <summary>Colour of the strip.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Material (for emission and blending), or null for an unlit strip in <see cref="Color"/>.</summary>
    public Material? Material { get; set; }

    internal override void OnBecameLive() => RenderingSystem.Of(Engine.RequireCurrent()).Add(this);

    internal override void OnBecameDormant() => RenderingSystem.Of(Engine.RequireCurrent()).Remove(this);
}
