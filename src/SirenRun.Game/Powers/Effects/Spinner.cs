using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Powers;

/// <summary>Turns its object about its own up axis and bobs it up and down: gifts, rotors, auras.</summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees per second about the object's up axis.</summary>
    public float degreesPerSecond = 90f;

    /// <summary>Metres up and down from where the object was authored.</summary>
    public float bobHeight;

    /// <summary>Bobs per second.</summary>
    public float bobRate = 1f;

    /// <summary>Runs on the unscaled clock, so it keeps moving in a pause (a gift still homes in then).</summary>
    public bool unscaled;

    private Vector3 _rest;
    private bool _restKnown;
    private float _phase;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!_restKnown)
        {
            _rest = Transform.LocalPosition;
            _restKnown = true;
        }

        _phase = 0f;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        _phase += dt;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * _phase * MathF.PI / 180f);
        if (bobHeight != 0f)
        {
            Transform.LocalPosition = _rest + new Vector3(0f, bobHeight * MathF.Sin(_phase * bobRate * MathF.Tau), 0f);
        }
    }
}
