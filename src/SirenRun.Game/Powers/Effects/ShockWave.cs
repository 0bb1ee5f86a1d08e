using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Powers;

/// <summary>
/// The shock wave of "Broke engine": a ring that races out from the car and reaches its full size at the moment the
/// police cars are hit, then fades while they spark.
/// </summary>
public sealed class ShockWave : Component
{
    /// <summary>Seconds for the ring to reach full size.</summary>
    public float expandSeconds = 0.5f;

    /// <summary>Seconds it then takes to fade.</summary>
    public float fadeSeconds = 1.6f;

    /// <summary>Size factor at full reach.</summary>
    public float reach = 60f;

    private MeshRenderer[] _renderers = [];
    private float _age;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _renderers = GetComponentsInChildren<MeshRenderer>();
        _age = 0f;
        Apply();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        _age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float grow = GameMath.Clamp01(_age / expandSeconds);
        float size = 1f + (reach - 1f) * (1f - (1f - grow) * (1f - grow));
        Transform.LocalScale = new Vector3(size, 1f, size);
        float alpha = _age <= expandSeconds ? 1f : GameMath.Clamp01(1f - (_age - expandSeconds) / fadeSeconds);
        foreach (var r in _renderers)
        {
            r.Alpha = alpha;
        }
    }
}
