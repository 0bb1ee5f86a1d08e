using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Powers;

/// <summary>A jagged bolt from the sky down to its object, drawn anew every few frames while it shows.</summary>
public sealed class LightningBolt : Component
{
    /// <summary>Height the bolt falls from, metres above the object.</summary>
    public float height = 11f;

    /// <summary>
    /// Where the bolt comes from, besides straight above, in world axes: leaning away from the follow camera, which
    /// hangs behind and above the car, so the bolt never fills the screen.
    /// </summary>
    public Vector3 lean = new(0f, 0f, 7f);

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
            var top = bottom + lean + new Vector3(random.Range(-3f, 3f), height, random.Range(-2f, 2f));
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
