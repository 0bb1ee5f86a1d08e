namespace SirenRun.Platform;

public sealed partial class Mesh
{
    /// <summary>The most stand-ins followed from one mesh (a chain that loops ends there).</summary>
    private const int MaxFarSteps = 4;

    /// <summary>
    /// A cheaper stand-in the backend draws instead of this mesh once it is at least <see cref="FarDistance"/>
    /// metres from the camera (where the difference is a pixel or less); null for none. Only what is drawn changes:
    /// the game keeps reading this mesh.
    /// </summary>
    public Mesh? FarMesh { get; private set; }

    /// <summary>Metres from the camera from which <see cref="FarMesh"/> is drawn instead.</summary>
    public float FarDistance { get; private set; }

    /// <summary>
    /// Sets the stand-in drawn from <paramref name="distance"/> metres on (null removes it). A stand-in that is
    /// this mesh or a distance that is not a positive number is refused with a warning.
    /// </summary>
    public void SetFarDetail(Mesh? far, float distance)
    {
        if (far is null)
        {
            FarMesh = null;
            FarDistance = 0f;
            return;
        }

        if (ReferenceEquals(far, this) || !float.IsFinite(distance) || distance <= 0f)
        {
            Log.Warning($"Mesh '{Name}' was given a far stand-in '{far.Name}' from {distance} m; it keeps its own detail.");
            return;
        }

        FarMesh = far;
        FarDistance = distance;
    }

    /// <summary>The mesh to draw at <paramref name="distanceSquared"/> (square metres) from the camera.</summary>
    public Mesh ForDistanceSquared(float distanceSquared)
    {
        var mesh = this;
        for (int step = 0; step < MaxFarSteps && mesh.FarMesh is { } far && distanceSquared >= mesh.FarDistance * mesh.FarDistance; step++)
        {
            mesh = far;
        }

        return mesh;
    }
}
