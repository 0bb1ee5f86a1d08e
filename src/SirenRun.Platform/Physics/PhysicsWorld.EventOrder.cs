namespace SirenRun.Platform;

public sealed partial class PhysicsWorld
{
    // The events of one step in an order of their own: by the colliders' serials, which the world gives out in the
    // order colliders join it, so the same run orders them the same in every process. Cached comparisons: a sort
    // handed a comparer object makes a delegate of it on every call.
    private static readonly Comparison<PendingCollision> CollisionOrder = static (x, y) => Key(x.A, x.B).CompareTo(Key(y.A, y.B));

    private static readonly Comparison<(TriggerVolume Trigger, Collider Other)> TriggerOrder =
        static (x, y) => Key(x.Trigger.Collider, x.Other).CompareTo(Key(y.Trigger.Collider, y.Other));

    private static long Key(Collider a, Collider b) => ((long)a.Serial << 32) | (uint)b.Serial;
}
