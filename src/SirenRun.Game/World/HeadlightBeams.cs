using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.World;

/// <summary>
/// The light the player's head lamps throw on the road at night: a fan on the ground that follows the player's
/// car. It lives in the night dressing rather than on the car, so it costs nothing by day and the car's own
/// looks (a ghost turns every material of the car) never reach it.
/// </summary>
public sealed class HeadlightBeams : Component
{
    /// <summary>Where the fan starts ahead of the car's centre, metres (under the nose, which hides the seam).</summary>
    public float nose = 1.6f;

    /// <summary>Lift above the car's base, metres: over the road and the lamplight, under the car.</summary>
    public float lift = 0.13f;

    [NonCopied] private MeshRenderer? _renderer;

    /// <inheritdoc />
    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var car = GameplayController.Instance?.Player;
        bool shown = car is not null && car.GameObject.ActiveInHierarchy;
        if (_renderer is not null)
        {
            _renderer.Alpha = shown ? 1f : 0f;
        }

        if (!shown)
        {
            return;
        }

        // Level with the road whatever the car's pitch and roll: only its heading turns the fan.
        var forward = car!.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var at = car.Position + forward * nose;
        Transform.Position = new Vector3(at.X, car.Position.Y + lift, at.Z);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
    }

    /// <summary>The fan's mesh: bright at the car, fading out <paramref name="length"/> metres ahead.</summary>
    public static Mesh Fan(float nearHalfWidth, float farHalfWidth, float length)
    {
        var near = new Color32(255, 255, 255, 255);
        var far = new Color32(255, 255, 255, 0);
        var mesh = new Mesh("headlight beams");
        mesh.SetVertices(new[]
        {
            new Vector3(-nearHalfWidth, 0f, 0f), new Vector3(nearHalfWidth, 0f, 0f),
            new Vector3(-farHalfWidth, 0f, length), new Vector3(farHalfWidth, 0f, length),
        });
        mesh.SetNormals(new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY });
        mesh.SetColors(new[] { near, near, far, far });
        mesh.SetIndices(new[] { 0, 2, 1, 1, 2, 3 });
        return mesh;
    }
}
