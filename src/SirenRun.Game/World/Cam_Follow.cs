using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.World;

/// <summary>A damped chase camera: behind the target at a distance and height, turning with its heading.</summary>
public sealed class Cam_Follow : Component
{
    /// <summary>What the camera follows.</summary>
    public Transform? target;

    /// <summary>Horizontal distance behind the target, metres.</summary>
    public float distance = 10f;

    /// <summary>Height above the target the camera settles to, metres.</summary>
    public float height = 5f;

    /// <summary>Rate of turning toward the target's heading, per second.</summary>
    public float rotationDamping;

    /// <summary>Rate of settling to the wanted height, per second.</summary>
    public float heightDamping;

    /// <summary>While true the camera does not move.</summary>
    public bool b_Pause;

    /// <summary>Toggles <see cref="b_Pause"/>.</summary>
    public void Pause() => b_Pause = !b_Pause;

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (b_Pause || target is null || !target.IsAlive)
        {
            return;
        }

        float wantedYaw = target.EulerAngles.Y;
        float wantedHeight = target.Position.Y + height;
        float yaw = Transform.EulerAngles.Y;
        float currentHeight = Transform.Position.Y;
        float dt = Time.DeltaTime;
        yaw += GameMath.DeltaAngle(yaw, wantedYaw) * GameMath.Clamp01(rotationDamping * dt);
        currentHeight = GameMath.Lerp(currentHeight, wantedHeight, heightDamping * dt);

        var back = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, yaw, 0f)) * distance;
        var p = target.Position - back;
        Transform.Position = new Vector3(p.X, currentHeight, p.Z);
        Transform.LookAt(target);
    }
}
