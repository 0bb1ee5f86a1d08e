namespace SirenRun.Platform;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws. The mesh is shared by copies.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh drawn, or null for nothing.</summary>
    public Mesh? SharedMesh { get; set; }

    /// <summary>Same as <see cref="SharedMesh"/>.</summary>
    public Mesh? Mesh
    {
        get => SharedMesh;
        set => SharedMesh = value;
    }
}
