using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Game.UI;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Powers;

/// <summary>
/// A gift dropped by a wrecked police car. It flies to the player's car on its own and grants a random power when
/// the car touches it.
/// </summary>
public sealed class GiftBox : Component
{
    /// <summary>Metres the gift closes in per frame. Counted in frames, not seconds, so it homes in even in a pause.</summary>
    public const float StepPerFrame = 0.3f;

    private static readonly Vector3 AboveCar = new(0f, 0.2f, 0f);

    /// <inheritdoc />
    protected override void Update()
    {
        var player = GameplayController.Instance?.Player;
        if (player is null)
        {
            return;
        }

        Transform.Position = GameMath.MoveTowards(Transform.Position, player.Position + AboveCar, StepPerFrame);
    }

    /// <summary>Only the player's car picks it up: police cars drive straight through.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var gameplay = GameplayController.Instance;
        if (gameplay is null || !other.GameObject.CompareTag("Player"))
        {
            return;
        }

        // A power still held is replaced.
        gameplay.powerID = GameRandom.Gameplay.Range(0, PowerTable.Count);
        UIManager.Instance?.ChangeText(PowerTable.NameOf(gameplay.powerID));
        AudioManager.Instance?.PickupPlay();
        GameObject.SetActive(false);
    }
}
