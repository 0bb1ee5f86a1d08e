using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Powers;

/// <summary>Electric arcs crawling over a car in shock: short zig-zag lines redrawn every frame around its body.</summary>
public sealed class SparkArcs : Component
{
    /// <summary>Half the size of the box the arcs crawl over, metres (in the object's axes).</summary>
    public Vector3 halfSize = new(1f, 0.8f, 2.2f);

    private LineRenderer[]? _lines;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // The arcs are the effect's own children: found the first time it shows, so that a shock wave striking a
        // crowd of police cars does not look them up again for every car it strikes.
        _lines ??= GetComponentsInChildren<LineRenderer>();
        Shape();
    }

    /// <inheritdoc />
    protected override void Update() => Shape();

    private void Shape()
    {
        var random = GameRandom.Cosmetic;
        foreach (var line in _lines ?? [])
        {
            var from = Local(random);
            var to = Local(random);
            int n = line.PositionCount;
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / (n - 1);
                var p = Vector3.Lerp(from, to, t);
                if (i > 0 && i < n - 1)
                {
                    p += random.InsideUnitSphere * 0.35f;
                }

                line.SetPosition(i, Transform.TransformPoint(p));
            }
        }
    }

    private Vector3 Local(GameRandom random)
        => new(random.Range(-halfSize.X, halfSize.X), halfSize.Y + random.Range(-halfSize.Y, halfSize.Y), random.Range(-halfSize.Z, halfSize.Z));
}
