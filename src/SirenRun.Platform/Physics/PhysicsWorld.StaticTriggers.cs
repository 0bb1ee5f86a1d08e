using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace SirenRun.Platform;

public sealed partial class PhysicsWorld
{
    // Triggers that ride on no body (a map slot, a guard volume) sit in a tree of their own. In the world's tree they
    // would widen the boxes every ray and pair search descends through (a slot is hundreds of metres across), and
    // every wheel ray would walk past them. Bodies look them up instead, each step before the solver, from the same
    // poses the world's broad phase sees: a trigger's enter and exit come in the same step as they would from there.
    private readonly DynamicTree _staticTriggerTree = new(static (_, _) => false);
    private readonly int[] _staticTriggersOnLayer = new int[32];
    private readonly List<IDynamicTreeProxy> _staticTriggerHits = new();

    private DynamicTree TreeOf(TriggerVolume t) => t.Body is null ? _staticTriggerTree : World.DynamicTree;

    private void AddTriggerProxy(TriggerVolume t)
    {
        if (t.Body is null)
        {
            _staticTriggerTree.AddProxy(t, active: false);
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
            _staticTriggersOnLayer[t.Layer]--;
            _staticTriggersOnLayer[layer]++;
        }

        t.Layer = layer;
        if (t.Body is not null)
        {
            Reenter(t);
        }
    }

    /// <summary>The layers that meet at least one static trigger's layer, as a bit mask.</summary>
    private uint LayersMeetingStaticTriggers()
    {
        uint meets = 0;
        for (int m = 0; m < 32; m++)
        {
            if (_staticTriggersOnLayer[m] == 0)
            {
                continue;
            }

            for (int l = 0; l < 32; l++)
            {
                if (_layers.Collide(l, m))
                {
                    meets |= 1u << l;
                }
            }
        }

        return meets;
    }

    /// <summary>Every body's shapes that a static trigger may care about, tested against the triggers they touch.</summary>
    private void FindStaticTriggerOverlaps()
    {
        uint meets = LayersMeetingStaticTriggers();
        if (meets == 0)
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
                if ((meets & (1u << layer)) == 0)
                {
                    continue;
                }

                shape.CalculateBoundingBox(data.Orientation, data.Position, out var box);
                _staticTriggerHits.Clear();
                _staticTriggerTree.Query(_staticTriggerHits, box);
                for (int h = 0; h < _staticTriggerHits.Count; h++)
                {
                    var t = (TriggerVolume)_staticTriggerHits[h];
                    if (_layers.Collide(t.Layer, layer))
                    {
                        TestTrigger(t, shape);
                    }
                }
            }
        }

        _staticTriggerHits.Clear();
    }

    /// <summary>Static triggers touching a query box, for <see cref="OverlapSphere"/>.</summary>
    private void QueryStaticTriggers(List<IDynamicTreeProxy> into, in Jitter2.LinearMath.JBoundingBox box) => _staticTriggerTree.Query(into, box);
}
