using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace SirenRun.Platform;

public sealed partial class PhysicsWorld
{
    // Triggers that ride on no body (a map slot, a guard volume) sit in trees of their own, one for each layer they
    // are on. In the world's tree they would widen the boxes every ray and pair search descends through (a slot is
    // hundreds of metres across), and every wheel ray would walk past them. Bodies look them up instead, each step
    // before the solver, from the same poses the world's broad phase sees: a trigger's enter and exit come in the
    // same step as they would from there. A body searches only the trees of the layers it meets, so hundreds of
    // police cars never walk the map slots that only the player's car can enter.
    private readonly DynamicTree?[] _staticTriggerTrees = new DynamicTree?[32];
    private readonly int[] _staticTriggersOnLayer = new int[32];
    private readonly uint[] _staticTriggerLayersMet = new uint[32];
    private readonly List<IDynamicTreeProxy> _staticTriggerHits = new();

    private DynamicTree StaticTriggerTree(int layer) => _staticTriggerTrees[layer] ??= new DynamicTree(static (_, _) => false);

    private DynamicTree TreeOf(TriggerVolume t) => t.Body is null ? StaticTriggerTree(t.Layer) : World.DynamicTree;

    private void AddTriggerProxy(TriggerVolume t)
    {
        if (t.Body is null)
        {
            StaticTriggerTree(t.Layer).AddProxy(t, active: false);
            _staticTriggersOnLayer[t.Layer]++;
        }
        else
        {
            World.DynamicTree.AddProxy(t, active: true);
        }
    }

    private void RemoveTriggerProxy(TriggerVolume t)
    {
        TreeOf(t).RemoveProxy(t);
        if (t.Body is null)
        {
            _staticTriggersOnLayer[t.Layer]--;
        }
    }

    private void SetTriggerLayer(TriggerVolume t, int layer)
    {
        if (t.Body is null && t.SetIndex >= 0)
        {
            RemoveTriggerProxy(t);
            t.Layer = layer;
            AddTriggerProxy(t);
            return;
        }

        t.Layer = layer;
        if (t.Body is not null)
        {
            Reenter(t);
        }
    }

    /// <summary>
    /// For each layer, the layers of static triggers it meets, as bit masks; false when no layer meets any.
    /// </summary>
    private bool FindLayersMeetingStaticTriggers()
    {
        uint any = 0;
        for (int l = 0; l < 32; l++)
        {
            uint met = 0;
            for (int m = 0; m < 32; m++)
            {
                if (_staticTriggersOnLayer[m] > 0 && _layers.Collide(l, m))
                {
                    met |= 1u << m;
                }
            }

            _staticTriggerLayersMet[l] = met;
            any |= met;
        }

        return any != 0;
    }

    /// <summary>Every body's shapes that a static trigger may care about, tested against the triggers they touch.</summary>
    private void FindStaticTriggerOverlaps()
    {
        if (!FindLayersMeetingStaticTriggers())
        {
            return;
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            ref var data = ref pb.Body.Data;
            var colliders = pb.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                if (colliders[k].Shape is not { } shape)
                {
                    continue;
                }

                int layer = ColliderShapes.LayerOf(shape);
                uint met = _staticTriggerLayersMet[layer];
                if (met == 0)
                {
                    continue;
                }

                shape.CalculateBoundingBox(data.Orientation, data.Position, out var box);
                for (int m = 0; met != 0; m++, met >>= 1)
                {
                    if ((met & 1u) == 0)
                    {
                        continue;
                    }

                    _staticTriggerHits.Clear();
                    _staticTriggerTrees[m]!.Query(_staticTriggerHits, box);
                    for (int h = 0; h < _staticTriggerHits.Count; h++)
                    {
                        TestTrigger((TriggerVolume)_staticTriggerHits[h], shape);
                    }
                }
            }
        }

        _staticTriggerHits.Clear();
    }

    /// <summary>Static triggers touching a query box, for <see cref="OverlapSphere"/>.</summary>
    private void QueryStaticTriggers(List<IDynamicTreeProxy> into, in Jitter2.LinearMath.JBoundingBox box)
    {
        for (int m = 0; m < 32; m++)
        {
            if (_staticTriggersOnLayer[m] > 0)
            {
                _staticTriggerTrees[m]!.Query(into, box);
            }
        }
    }
}
