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
    /// <summary>
    /// Metres the gift closes in per frame at the game's 80 frames per second. It goes by the real frame time, not
    /// the game's clock, so it homes in even in a pause; and a slower frame carries it further, so on a machine
    /// drawing 30 frames a second it still catches a car that outruns 0.3 m a frame.
    /// </summary>
    public const float StepPerFrame = 0.3f;

    /// <summary>The frame rate <see cref="StepPerFrame"/> is measured at.</summary>
    public const float StepFrameRate = 80f;

    private static readonly Vector3 AboveCar = new(0f, 0.2f, 0f);

    /// <inheritdoc />
    protected override void Update()
    {
        var player = GameplayController.Instance?.Player;
        if (player is null)
        {
            return;
        }

        float step = StepPerFrame * Time.UnscaledDeltaTime * StepFrameRate;
        Transform.Position = GameMath.MoveTowards(Transform.Position, player.Position + AboveCar, step);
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
