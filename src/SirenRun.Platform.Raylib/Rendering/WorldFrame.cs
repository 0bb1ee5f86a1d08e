using System.Numerics;

namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// Everything the world renderer draws in one frame, gathered from the engine beforehand so drawing never walks
/// the scene. Reused from frame to frame (the lists keep their storage).
/// </summary>
internal sealed class WorldFrame
{
    public readonly List<MeshDraw> Meshes = new();
    public readonly List<SpriteDraw> Sprites = new();
    public readonly List<RibbonDraw> Ribbons = new();
    public readonly List<Vector3> RibbonPoints = new();
    public readonly List<PrecipitationDraw> Precipitation = new();

    public bool HasCamera;
    public Vector3 CameraPosition;
    public Vector3 CameraRight = Vector3.UnitX;
    public Vector3 CameraUp = Vector3.UnitY;
    public Vector3 CameraForward = Vector3.UnitZ;
    public float FieldOfViewDegrees = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Vector4 ClearColor = DefaultClearColor;

    public bool HasSun;
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));

    /// <summary>The sun's colour already multiplied by its intensity.</summary>
    public Vector3 SunColor = Vector3.One;

    public bool SunShadows;
    public float ShadowStrength = 1f;
    public Vector3 Ambient = new(0.4f, 0.4f, 0.45f);
    public bool FogEnabled;
    public Vector3 FogColor = new(0.7f, 0.75f, 0.8f);
    public float FogDensity;
    public float Wetness;

    /// <summary>What a frame without a camera shows: the backend's plain sky.</summary>
    public static Vector4 DefaultClearColor => new(
        RaylibBackend.SkyColor.R / 255f, RaylibBackend.SkyColor.G / 255f, RaylibBackend.SkyColor.B / 255f, 1f);

    public void Clear()
    {
        ClearColor = DefaultClearColor;
        Meshes.Clear();
        Sprites.Clear();
        Ribbons.Clear();
        RibbonPoints.Clear();
        Precipitation.Clear();
        HasCamera = false;
        HasSun = false;
    }
}
