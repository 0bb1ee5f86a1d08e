using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.World;

/// <summary>
/// The main camera: on the menu it circles the car in the garage; in the run it holds a fixed world offset from the
/// car and looks at it; while paused (or after the crash) it eases toward that spot instead of snapping.
/// </summary>
public sealed class CameraFollowController : Component
{
    /// <summary>The live camera controller.</summary>
    public static CameraFollowController? Instance { get; private set; }

    /// <summary>The car to follow; the garage sets it.</summary>
    public GameObject? player;

    /// <summary>Camera position relative to the car, in world axes (it does not turn with the car).</summary>
    public Vector3 offset = new(0f, 9f, -11f);

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <inheritdoc />
    protected override void Update()
    {
        if (player is null || !player.IsAlive)
        {
            return;
        }

        var gameplay = GameplayController.Instance;
        var target = player.Transform.Position;
        if (gameplay is null || !gameplay.isStart)
        {
            // Per frame, not per second: the orbit's speed follows the frame rate, as on the menu it always has.
            Transform.RotateAround(target, Vector3.UnitY, 0.3f);
            return;
        }

        var wanted = target + offset;
        Transform.Position = gameplay.Pause ? Vector3.Lerp(Transform.Position, wanted, 0.02f) : wanted;
        Transform.LookAt(target);
    }
}
