using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace SirenRun.Platform;

public sealed partial class PhysicsWorld
{
    private readonly HashSet<Arbiter> _scratchArbiters = new();

    /// <summary>
    /// The filter only keeps new contacts from forming; contacts that already exist would hold on (a resting body
    /// would stay on top), so the ones between the two layers are removed here.
    /// </summary>
    internal void DropContactsBetween(int a, int b)
    {
        if (IsDisposed)
        {
            return;
        }

        foreach (var pb in _bodies)
        {
            foreach (var arbiter in pb.Body.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                if (_shapesById.TryGetValue(cd.Key.Key1, out var s1) && _shapesById.TryGetValue(cd.Key.Key2, out var s2)
                    && ColliderShapes.LayerOf(s1) is int l1 && ColliderShapes.LayerOf(s2) is int l2
                    && ((l1 == a && l2 == b) || (l1 == b && l2 == a)))
                {
                    _scratchArbiters.Add(arbiter);
                }
            }
        }

        foreach (var arbiter in _scratchArbiters)
        {
            World.Remove(arbiter);
        }

        _scratchArbiters.Clear();
    }

    /// <summary>
    /// Layers <paramref name="a"/> and <paramref name="b"/> collide again: the tree refused their pairs while they
    /// passed through each other, so the proxies of the smaller side enter the tree again and find their partners
    /// now, not only once they next move.
    /// </summary>
    internal void RepairLayers(int a, int b)
    {
        if (IsDisposed)
        {
            return;
        }

        int onA = 0, onB = 0;
        CountOn(_bodies);
        CountOn(_statics);
        foreach (var t in _triggers)
        {
            onA += t.Layer == a ? 1 : 0;
            onB += t.Layer == b ? 1 : 0;
        }

        int side = onA <= onB ? a : b;
        ReenterOn(_bodies, side);
        ReenterOn(_statics, side);
        foreach (var t in _triggers)
        {
            // Static triggers are looked up afresh every step; only those riding on a body have tree pairs.
            if (t.Layer == side && t.Body is not null)
            {
                Reenter(t);
            }
        }

        void CountOn(List<PhysicsBody> bodies)
        {
            foreach (var pb in bodies)
            {
                foreach (var c in pb.Colliders)
                {
                    if (c.Shape is { } s)
                    {
                        int layer = ColliderShapes.LayerOf(s);
                        onA += layer == a ? 1 : 0;
                        onB += layer == b ? 1 : 0;
                    }
                }
            }
        }
    }

    private void ReenterOn(List<PhysicsBody> bodies, int layer)
    {
        foreach (var pb in bodies)
        {
            foreach (var c in pb.Colliders)
            {
                if (c.Shape is { } s && ColliderShapes.LayerOf(s) == layer)
                {
                    Reenter(s);
                }
            }
        }
    }

    /// <summary>Takes a proxy out of the world's tree and puts it back, which looks for all of its pairs afresh.</summary>
    private void Reenter(IDynamicTreeProxy proxy)
    {
        if (proxy.SetIndex >= 0 && proxy is not RigidBodyShape { RigidBody: null } && proxy is not TriggerVolume { Body: null })
        {
            World.DynamicTree.Update(proxy);
        }
    }
}
