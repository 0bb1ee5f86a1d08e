using SirenRun.Game.Vehicles;
using SirenRun.Platform;

namespace SirenRun.Game.Powers;

/// <summary>
/// Shows the giant's shield while the shield volume is on (the immortal power brings an aura of its own instead).
/// </summary>
public sealed class ShieldGlow : Component
{
    /// <summary>The glow shown around the giant car.</summary>
    public GameObject? glow;

    private Immortal? _shield;
    private PlayerCarController? _car;

    /// <inheritdoc />
    protected override void Start()
    {
        _shield = GetComponent<Immortal>();
        _car = GetComponentInParent<PlayerCarController>();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (glow is null)
        {
            return;
        }

        bool show = _shield?.box is { Enabled: true } && _car is { isImmortal: false };
        if (glow.ActiveSelf != show)
        {
            glow.SetActive(show);
        }
    }
}
