using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.World;

public sealed partial class Skidmarks
{
    [NonCopied] private bool _badTrailReported;

    /// <summary>
    /// Adds a section to the trail whose newest section is in slot <paramref name="lastIndex"/> (−1 starts a new
    /// trail) and returns the slot to pass as <paramref name="lastIndex"/> next time: the same slot when the point
    /// is too close to the last one to be worth a section, −1 when nothing can be continued (a negative intensity).
    /// Allocates nothing.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (skidmarks.Length == 0)
        {
            return -1; // not started yet: there is nothing to store into
        }

        if (intensity > 1f)
        {
            intensity = 1f;
        }
        else if (!(intensity >= 0f) || !IsFinite(pos) || !IsFinite(normal))
        {
            return -1;
        }

        if (lastIndex < -1 || lastIndex >= MAX_MARKS)
        {
            if (!_badTrailReported)
            {
                _badTrailReported = true;
                Log.Warning($"Skid marks: trail slot {lastIndex} is not one of the {MAX_MARKS} slots; a new trail starts.");
            }

            lastIndex = -1;
        }

        // Every slot counts as a previous section here, slot 0 included: a trail passing through slot 0 keeps
        // its 0.5 m spacing like any other.
        if (lastIndex >= 0 && Vector3.DistanceSquared(pos, skidmarks[lastIndex].Pos) < MIN_SQR_DISTANCE)
        {
            return lastIndex;
        }

        ref var cur = ref skidmarks[markIndex];
        cur.Pos = pos + normal * GROUND_OFFSET;
        cur.Normal = normal;
        cur.Intensity = (byte)(intensity * 255f);
        cur.LastIndex = lastIndex;
        if (lastIndex != -1)
        {
            ref var last = ref skidmarks[lastIndex];
            var side = SafeNormalize(Vector3.Cross(cur.Pos - last.Pos, normal));
            cur.Posl = cur.Pos + side * (MARK_WIDTH * 0.5f);
            cur.Posr = cur.Pos - side * (MARK_WIDTH * 0.5f);
            cur.Tangent = new Vector4(side, 1f);
            if (last.LastIndex == -1)
            {
                // The trail's first section takes the second one's edges: its quad has no length yet.
                last.Tangent = cur.Tangent;
                last.Posl = cur.Pos + side * (MARK_WIDTH * 0.5f);
                last.Posr = cur.Pos - side * (MARK_WIDTH * 0.5f);
            }
        }

        UpdateSkidmarksMesh();
        int r = markIndex;
        markIndex = (markIndex + 1) % MAX_MARKS;
        return r;
    }

    /// <summary>Rewrites the quad of slot <see cref="markIndex"/>; a section that starts a trail leaves the slot's old quad.</summary>
    private void UpdateSkidmarksMesh()
    {
        int m = markIndex;
        ref var cur = ref skidmarks[m];
        if (cur.LastIndex == -1)
        {
            return;
        }

        ref var last = ref skidmarks[cur.LastIndex];
        int v = m * 4;
        vertices[v] = last.Posl;
        vertices[v + 1] = last.Posr;
        vertices[v + 2] = cur.Posl;
        vertices[v + 3] = cur.Posr;
        normals[v] = last.Normal;
        normals[v + 1] = last.Normal;
        normals[v + 2] = cur.Normal;
        normals[v + 3] = cur.Normal;
        tangents[v] = last.Tangent;
        tangents[v + 1] = last.Tangent;
        tangents[v + 2] = cur.Tangent;
        tangents[v + 3] = cur.Tangent;
        written[v] = last.Intensity;
        written[v + 1] = last.Intensity;
        written[v + 2] = cur.Intensity;
        written[v + 3] = cur.Intensity;
        for (int i = v; i < v + 4; i++)
        {
            colors[i] = new Color32(0, 0, 0, written[i]);
        }

        uvs[v] = new Vector2(0f, 0f);
        uvs[v + 1] = new Vector2(1f, 0f);
        uvs[v + 2] = new Vector2(0f, 1f);
        uvs[v + 3] = new Vector2(1f, 1f);
        int t = m * 6;
        triangles[t] = v;
        triangles[t + 1] = v + 2;
        triangles[t + 2] = v + 1;
        triangles[t + 3] = v + 2;
        triangles[t + 4] = v + 3;
        triangles[t + 5] = v + 1;
        meshUpdated = true;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length < 0.00001f ? Vector3.Zero : v / length;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
