using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Powers;

/// <summary>
/// Something by the road that takes a beating: hits by cars are counted, and from the fifth on each hit blows it up.
/// </summary>
public sealed class ShopObj : Component
{
    /// <summary>Hits it survives; the one after them blows it up.</summary>
    public const int HitsSurvived = 4;

    private int count;

    /// <summary>Hits by cars so far (never reset).</summary>
    public int Hits => count;

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Tag is not ("Player" or "Police"))
        {
            return;
        }

        count++;
        if (count > HitsSurvived)
        {
            GameplayController.Instance?.ExploseObject(Transform, false);
        }
    }
}
