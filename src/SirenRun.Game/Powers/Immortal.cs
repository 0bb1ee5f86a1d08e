using SirenRun.Platform;
using SirenRun.Game.Gameplay;

namespace SirenRun.Game.Powers;

/// <summary>
/// The shield volume around the player's car, switched on by the giant and immortal powers: while its box is on it
/// destroys what it touches, except the ground, walls, gifts and the car itself.
/// </summary>
public sealed class Immortal : Component
{
    /// <summary>The shield volume; off and a trigger from the start.</summary>
    public BoxCollider? box;

    /// <inheritdoc />
    protected override void Awake()
    {
        box = GetComponent<BoxCollider>();
        if (box is not null)
        {
            box.Enabled = false;
            box.IsTrigger = true;
        }
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        var gameplay = GameplayController.Instance;
        if (gameplay is null)
        {
            return;
        }

        string tag = other.GameObject.Tag;
        if (tag is "Ground" or "Wall" or "Power" or "Player")
        {
            return;
        }

        gameplay.ExploseObject(other.Transform, tag == "Police");
    }
}
