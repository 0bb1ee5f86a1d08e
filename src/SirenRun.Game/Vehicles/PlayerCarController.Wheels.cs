using SirenRun.Platform;

namespace SirenRun.Game.Vehicles;

public partial class PlayerCarController
{
    /// <summary>
    /// The fastest the car drives on its own power at its authored size, metres per second: the speed at which its
    /// wheels reach the fastest they may spin.
    /// </summary>
    public float TopSpeed => frontDriverW.MaxAngularSpeed * frontDriverW.Radius;

    /// <summary>The four wheel colliders, front pair first.</summary>
    public WheelCollider[] Wheels() => [frontDriverW, frontPassengerW, rearDriverW, rearPassengerW];

    /// <summary>Sets how fast the car can drive on its own power, metres per second (see <see cref="TopSpeed"/>).</summary>
    public void SetTopSpeed(float metresPerSecond)
    {
        if (!float.IsFinite(metresPerSecond) || metresPerSecond <= 0f)
        {
            return;
        }

        // Every wheel, not only the driven pair: a free-rolling wheel held below the car's speed would brake it.
        Limit(frontDriverW, metresPerSecond);
        Limit(frontPassengerW, metresPerSecond);
        Limit(rearDriverW, metresPerSecond);
        Limit(rearPassengerW, metresPerSecond);
    }

    private static void Limit(WheelCollider wheel, float metresPerSecond) => wheel.MaxAngularSpeed = metresPerSecond / wheel.Radius;
}
