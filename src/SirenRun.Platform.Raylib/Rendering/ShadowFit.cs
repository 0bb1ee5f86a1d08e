using System.Numerics;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// Fits the sun's orthographic box to what the camera sees: the part of the view frustum up to the shadow
/// distance that lies between the lowest ground and the highest roof, seen from the sun, drawn out toward the
/// sun far enough to hold anything tall that could shade it. Every texel of the map then lands on screen, and a
/// caster outside the box cannot shade anything seen, so it is not drawn into the map.
/// </summary>
/// <remarks>
/// The sun's axes are fixed in the world (its up is world +Z as the sun sees it), not turned with the camera: a
/// turning texel grid makes shadow edges crawl. The box moves in whole texels and its size changes in steps, so a
/// camera gliding along keeps every edge where it was.
/// </remarks>
internal static class ShadowFit
{
    /// <summary>Lowest ground a receiver can stand on, metres.</summary>
    public const float GroundLevel = -0.5f;

    /// <summary>Highest surface that receives or casts shadows (the tallest roofs and what stands on them), metres.</summary>
    public const float RoofLevel = 30f;

    /// <summary>Metres the box's sides move in when the view changes shape.</summary>
    public const float SizeStep = 2f;

    /// <summary>The camera the box is fitted to.</summary>
    /// <param name="Position">Eye position.</param>
    /// <param name="Right">Right axis (unit).</param>
    /// <param name="Up">Up axis (unit).</param>
    /// <param name="Forward">Viewing axis (unit).</param>
    /// <param name="FieldOfViewDegrees">Vertical field of view.</param>
    /// <param name="Aspect">Width over height.</param>
    /// <param name="Near">Near clip distance.</param>
    /// <param name="Far">Depth up to which shadows are drawn.</param>
    public readonly record struct View(Vector3 Position, Vector3 Right, Vector3 Up, Vector3 Forward, float FieldOfViewDegrees, float Aspect, float Near, float Far);

    /// <summary>
    /// The box: the sun's view and orthographic projection (raylib layout), the matrix that takes a world point to
    /// map coordinates (0..1 on all three axes), and the size of one texel and the depth range in metres.
    /// </summary>
    public readonly record struct Box(Matrix4x4 View, Matrix4x4 Projection, Matrix4x4 WorldToMap, float TexelSize, float DepthRange)
    {
        /// <summary>The sun's view then its projection: what the depth pass draws with.</summary>
        public Matrix4x4 ViewProjection => ViewMath.Then(View, Projection);
    }

    /// <summary>Nearest the shadows ever end, metres of view depth.</summary>
    public const float MinimumReach = 20f;

    /// <summary>
    /// How deep into the view shadows are drawn, at most <paramref name="maximum"/>: as far as the ground the
    /// camera sees at the top of the screen (a camera looking down, the chase's), else three times as far as it
    /// sees the ground at the centre (a camera looking across, the garage's, where what lies beyond is small and in
    /// the fog). Shadows spread over less ground get finer texels.
    /// </summary>
    public static float Reach(in View view, float maximum)
    {
        float tanY = MathF.Tan(view.FieldOfViewDegrees * MathF.PI / 360f);
        float height = view.Position.Y - GroundLevel;
        float topDrop = -(view.Forward.Y + view.Up.Y * tanY);
        float reach;
        if (topDrop > 1e-4f && height > 0f)
        {
            // Depth at which the top edge of the screen meets the ground, with a little to spare.
            reach = height / topDrop * 1.05f;
        }
        else if (-view.Forward.Y > 1e-4f && height > 0f)
        {
            reach = 3f * height / -view.Forward.Y;
        }
        else
        {
            reach = MinimumReach;
        }

        return Math.Clamp(reach, MinimumReach, Math.Max(MinimumReach, maximum));
    }

    /// <summary>Fits the box for <paramref name="view"/> and a sun shining along <paramref name="sunDirection"/>.</summary>
    public static Box Fit(in View view, Vector3 sunDirection, int mapSize)
    {
        var dir = sunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        var sunView = ViewMath.LookAlong(Vector3.Zero, dir, Vector3.UnitZ);
        var axisX = new Vector3(sunView.M11, sunView.M12, sunView.M13);
        var axisY = new Vector3(sunView.M21, sunView.M22, sunView.M23);

        Span<Vector3> points = stackalloc Vector3[32];
        int count = SlicePoints(view, points);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        float minD = float.MaxValue, maxD = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            var p = points[i];
            float x = Vector3.Dot(p, axisX);
            float y = Vector3.Dot(p, axisY);
            float d = Vector3.Dot(p, dir);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
            minD = MathF.Min(minD, d);
            maxD = MathF.Max(maxD, d);
        }

        // Whatever could shade a seen point lies on the ray from it toward the sun, below the roofs.
        float sinElevation = MathF.Max(-dir.Y, 0.05f);
        minD -= (RoofLevel - GroundLevel) / sinElevation;
        maxD += 1f;

        // Sizes in steps, then the corner on the texel grid: the box only ever moves by whole texels.
        float width = MathF.Ceiling((maxX - minX + 1f) / SizeStep) * SizeStep;
        float height = MathF.Ceiling((maxY - minY + 1f) / SizeStep) * SizeStep;
        float texelX = width / mapSize;
        float texelY = height / mapSize;
        float left = MathF.Floor((minX - 0.5f) / texelX) * texelX;
        float bottom = MathF.Floor((minY - 0.5f) / texelY) * texelY;
        float near = MathF.Floor(minD);
        float far = MathF.Ceiling(maxD);

        var projection = ViewMath.Orthographic(left, left + width, bottom, bottom + height, near, far);
        var toMap = ViewMath.Then(ViewMath.Then(sunView, projection), MapBias);
        return new Box(sunView, projection, toMap, MathF.Max(texelX, texelY), far - near);
    }

    /// <summary>
    /// The corners of the view frustum between the near plane and <see cref="View.Far"/>, cut to the layer from the
    /// ground to the roofs: the corners inside it and where the frustum's edges pass its floor and ceiling. When no
    /// part of the slice lies in the layer (a camera looking at the sky), the eye itself, so the box stays small.
    /// </summary>
    internal static int SlicePoints(in View view, Span<Vector3> into)
    {
        float tanY = MathF.Tan(view.FieldOfViewDegrees * MathF.PI / 360f);
        float tanX = tanY * view.Aspect;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            float depth = i < 4 ? view.Near : view.Far;
            float sx = (i & 1) == 0 ? -1f : 1f;
            float sy = (i & 2) == 0 ? -1f : 1f;
            corners[i] = view.Position + (view.Forward + view.Right * (sx * tanX) + view.Up * (sy * tanY)) * depth;
        }

        int count = 0;
        for (int i = 0; i < 8; i++)
        {
            if (corners[i].Y is >= GroundLevel and <= RoofLevel)
            {
                into[count++] = corners[i];
            }
        }

        // The twelve edges: four round the near face, four round the far face, four from near to far.
        for (int e = 0; e < 12; e++)
        {
            var (a, b) = e switch
            {
                < 4 => (Edge(e), Edge(e + 1)),
                < 8 => (Edge(e - 4) + 4, Edge(e - 3) + 4),
                _ => (Edge(e - 8), Edge(e - 8) + 4),
            };
            count = Cross(corners[a], corners[b], GroundLevel, into, count);
            count = Cross(corners[a], corners[b], RoofLevel, into, count);
        }

        if (count == 0)
        {
            into[count++] = view.Position;
        }

        return count;
    }

    /// <summary>Takes sun-projection coordinates (−1..1) to map coordinates (0..1).</summary>
    private static readonly Matrix4x4 MapBias = new(
        0.5f, 0f, 0f, 0.5f,
        0f, 0.5f, 0f, 0.5f,
        0f, 0f, 0.5f, 0.5f,
        0f, 0f, 0f, 1f);

    /// <summary>Corner order round a face (corners are numbered by their x bit 1 and y bit 2).</summary>
    private static int Edge(int i) => (i % 4) switch { 0 => 0, 1 => 1, 2 => 3, _ => 2 };

    private static int Cross(Vector3 a, Vector3 b, float level, Span<Vector3> into, int count)
    {
        if ((a.Y - level) * (b.Y - level) >= 0f || count >= into.Length)
        {
            return count;
        }

        float t = (level - a.Y) / (b.Y - a.Y);
        into[count] = Vector3.Lerp(a, b, t);
        return count + 1;
    }
}
