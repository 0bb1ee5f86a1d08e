namespace SirenRun.Game.Vehicles;

/// <summary>A police car: the car model with its own steering toward the player and its own collision rule.</summary>
public class EnemyCarController : PlayerCarController
{
    /// <summary>Which wreck pool the car's thrown-off part goes to.</summary>
    public int ID;

    /// <inheritdoc />
    public override void Steer()
    {
        // Police steering toward the player comes with the pursuit behaviour; until then the wheels stay straight.
        UpdateWheelPoses();
    }

    /// <inheritdoc />
    protected override void OnHit(SirenRun.Platform.Collision collision)
    {
        // The police car's own crash rule comes with the pursuit behaviour.
    }
}
