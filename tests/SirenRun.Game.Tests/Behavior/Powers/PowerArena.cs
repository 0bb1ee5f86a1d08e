using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Game.Vehicles;
using SirenRun.Game.Hosting;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Powers;

/// <summary>
/// A run just after the countdown, held still, with the player's car parked where it stands (so distances to what a
/// test places stay as placed), and helpers for police cars the powers can find in the chase list.
/// </summary>
internal sealed class PowerArena : IDisposable
{
    public PowerArena(bool parked = true)
    {
        Arena = new ChaseArena();
        if (parked)
        {
            Car.myRigid!.IsKinematic = true;
        }
    }

    public ChaseArena Arena { get; }

    public HeadlessHost Host => Arena.Host;

    public GameplayController Gameplay => Arena.Gameplay;

    public PlayerCarController Car => Gameplay.playerScript!;

    public Vector3 CarAt => Gameplay.Player!.Position;

    public float PowerSeconds => Gameplay.TimeSkillPower;

    /// <summary>A police car at <paramref name="offset"/> from the car, standing still, enrolled in the chase list.</summary>
    public EnemyCarController Cop(Vector3 offset, bool enrol = true)
    {
        var at = CarAt + offset;
        var cop = Arena.Cop(at, at + new Vector3(0f, 0f, 10f), 0f);
        cop.Transform.Position = at;
        if (enrol && !Gameplay.listEnemies.Contains(cop))
        {
            Gameplay.listEnemies.Add(cop);
        }

        return cop;
    }

    /// <summary>A police car behind the car, driving into it at <paramref name="speed"/>.</summary>
    public EnemyCarController Rammer(float distance = 12f, float speed = 12f)
    {
        var target = CarAt;
        var cop = Arena.Cop(target + new Vector3(0f, 0.2f, -distance), target, speed);
        Gameplay.listEnemies.Add(cop);
        return cop;
    }

    /// <summary>Fires a power as a double tap does.</summary>
    public void Fire(int power)
    {
        Gameplay.powerID = power;
        Gameplay.CanUsePower();
        Gameplay.powerID = -1;
    }

    public static bool Live(Component c) => c.GameObject.ActiveInHierarchy;

    public void Dispose() => Arena.Dispose();
}
