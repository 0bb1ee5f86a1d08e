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
}
