namespace SirenRun.Platform;

/// <summary>Axes (in world space) along or about which a rigid body may not move.</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free in every axis.</summary>
    None = 0,

    /// <summary>No motion along world X.</summary>
    FreezePositionX = 1 << 1,

    /// <summary>No motion along world Y.</summary>
    FreezePositionY = 1 << 2,

    /// <summary>No motion along world Z.</summary>
    FreezePositionZ = 1 << 3,

    /// <summary>No rotation about world X.</summary>
    FreezeRotationX = 1 << 4,

    /// <summary>No rotation about world Y.</summary>
    FreezeRotationY = 1 << 5,

    /// <summary>No rotation about world Z.</summary>
    FreezeRotationZ = 1 << 6,

    /// <summary>No translation at all.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,

    /// <summary>No rotation at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,

    /// <summary>Held in place (it still pushes others like a wall).</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
