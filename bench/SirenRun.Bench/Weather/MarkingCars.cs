using System.Numerics;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Bench.Weather;

/// <summary>
/// A ring of tyre marks kept full: a ground, a camera looking down at it, the scene's mark builder, and a driver
/// that lays four trails on circles (two cars' worth of sliding wheels) at one new section each per frame. It
/// first lays a whole ring, so every frame measured overwrites the oldest marks, as in a long run.
/// </summary>
internal sealed class MarkingCars : Component
{
    public bool laying = true;

    [NonCopied] public Skidmarks? marks;
    private readonly int[] _trails = { -1, -1, -1, -1 };
    private float _angle;

    public static void Build(Scene scene, bool laying)
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FarClip = 300f;
        camera.Transform.Position = new Vector3(0f, 30f, -30f);
        camera.Transform.LookAt(Vector3.Zero);
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Quat.Euler(50f, 35f, 0f);
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = new MeshBuilder().AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(120f, 1f, 120f), new Color(0.24f, 0.25f, 0.27f)).ToMesh("ground");
        ground.AddComponent<MeshRenderer>().Material = new Material("Ground");
        var builder = new GameObject("Skidmarks").AddComponent<Skidmarks>();
        builder.skidmarksMaterial = new Material("Skid marks") { Transparent = true };
        var driver = new GameObject("Driver").AddComponent<MarkingCars>();
        driver.marks = builder;
        driver.laying = laying;
    }

    /// <inheritdoc />
    protected internal override void Start()
    {
        // A full ring first: the marks of a long run.
        for (int i = 0; i < Skidmarks.MAX_MARKS / _trails.Length + 1; i++)
        {
            Lay();
        }
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (laying)
        {
            Lay();
        }
    }

    private void Lay()
    {
        if (marks is null)
        {
            return;
        }

        // 0.6 m along each circle per section: past the half-metre spacing, so every call stores one.
        _angle += 0.6f / 20f;
        for (int t = 0; t < _trails.Length; t++)
        {
            float radius = 14f + t * 2f;
            var at = new Vector3(MathF.Cos(_angle * 20f / radius) * radius, 0.1f, MathF.Sin(_angle * 20f / radius) * radius);
            _trails[t] = marks.AddSkidMark(at, Vector3.UnitY, 0.9f, _trails[t]);
        }
    }
}
