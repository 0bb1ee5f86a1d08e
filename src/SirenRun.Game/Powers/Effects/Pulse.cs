using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Powers;

/// <summary>Breathes its object's size and its renderers' opacity: auras, shields, glows.</summary>
public sealed class Pulse : Component
{
    /// <summary>Pulses per second.</summary>
    public float rate = 2f;

    /// <summary>Fraction of the size the pulse adds at its top.</summary>
    public float grow = 0.06f;

    /// <summary>Lowest opacity multiplier of the pulse (1 keeps it steady).</summary>
    public float minAlpha = 0.6f;

    private MeshRenderer[] _renderers = [];
    private Vector3 _scale;
    private bool _scaleKnown;
    private float _phase;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!_scaleKnown)
        {
            _scale = Transform.LocalScale;
            _renderers = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            _scaleKnown = true;
        }

        _phase = 0f;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        _phase += Time.DeltaTime;
        float k = 0.5f + 0.5f * MathF.Sin(_phase * rate * MathF.Tau);
        Transform.LocalScale = _scale * (1f + grow * k);
        float alpha = minAlpha + (1f - minAlpha) * k;
        foreach (var r in _renderers)
        {
            r.Alpha = alpha;
        }
    }
}
