using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Powers;

/// <summary>A jagged bolt from the sky down to its object, drawn anew every few frames while it shows.</summary>
public sealed class LightningBolt : Component
{
    /// <summary>Height the bolt falls from, metres above the object.</summary>
    public float height = 28f;

    /// <summary>Sideways wander of the bolt's kinks, metres.</summary>
    public float wander = 1.6f;

    /// <summary>Frames between two redraws.</summary>
    public int framesPerShape = 2;

    private LineRenderer[] _lines = [];
    private int _frame;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _lines = GetComponentsInChildren<LineRenderer>();
        _frame = 0;
        Shape();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (++_frame % framesPerShape == 0)
        {
            Shape();
        }
    }

    private void Shape()
    {
        // Cosmetic randomness only: the look of a bolt never changes how a run goes.
        var random = GameRandom.Cosmetic;
        var bottom = Transform.Position + new Vector3(0f, 0.8f, 0f);
        foreach (var line in _lines)
        {
            int n = line.PositionCount;
            var top = bottom + new Vector3(random.Range(-4f, 4f), height, random.Range(-4f, 4f));
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / (n - 1);
                var p = Vector3.Lerp(top, bottom, t);
                if (i > 0 && i < n - 1)
                {
                    p += new Vector3(random.Range(-wander, wander), 0f, random.Range(-wander, wander));
                }

                line.SetPosition(i, p);
            }
        }
    }
}
