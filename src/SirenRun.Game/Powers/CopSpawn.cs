using System.Collections;
using SirenRun.Game.Gameplay;
using SirenRun.Platform;

namespace SirenRun.Game.Powers;

/// <summary>
/// A guard volume: for <see cref="timeInvisible"/> seconds after it is switched on, every police car that enters it
/// explodes; then it switches itself off.
/// </summary>
public sealed class CopSpawn : Component
{
    /// <summary>Seconds the guard stays on.</summary>
    public float timeInvisible = 5f;

    /// <inheritdoc />
    protected override void OnEnable() => StartRoutine(Disable());

    private IEnumerator Disable()
    {
        yield return Wait.Seconds(timeInvisible);
        GameObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Police"))
        {
            GameplayController.Instance?.ExploseObject(other.Transform, true);
        }
    }
}
