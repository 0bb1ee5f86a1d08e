using System.Collections;
using SirenRun.Platform;

namespace SirenRun.Game.Powers;

/// <summary>
/// Switches its object off <see cref="timeToDisable"/> seconds after it is switched on, blinking through the second
/// half when it has an animator. Hands pooled effect copies back to their pool.
/// </summary>
public sealed class DisableObject : Component
{
    /// <summary>Seconds from activation to switch-off.</summary>
    public float timeToDisable = 1f;

    /// <summary>Receives "blink" halfway and "idle" at the end; may be left empty.</summary>
    public Animator? anim;

    /// <inheritdoc />
    protected override void OnEnable() => StartRoutine(Disable());

    private IEnumerator Disable()
    {
        yield return Wait.Seconds(timeToDisable * 0.5f);
        anim?.SetTrigger("blink");
        yield return Wait.Seconds(timeToDisable * 0.5f);
        anim?.SetTrigger("idle");
        GameObject.SetActive(false);
    }
}
