using Jitter2.Dynamics;

namespace SirenRun.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Builds, ahead of time, the static bodies and shapes of the colliders under <paramref name="root"/>, an object
    /// that is not live yet (a copy waiting to be used): each is parked as a collider's body is when it goes dormant,
    /// so when the object is switched on its colliders only take their places in the world. Colliders that will ride
    /// on a rigid body, triggers, and colliders already in the world or prepared are left as they are. Returns how
    /// many were prepared.
    /// </summary>
    internal int Prepare(GameObject root)
    {
        if (IsDisposed || root.IsDestroyed || root.ActiveInHierarchy)
        {
            return 0;
        }

        int prepared = 0;
        _scratchColliders.Clear();
        root.Transform.CollectInChildren(_scratchColliders, includeInactive: true);
        foreach (var c in _scratchColliders)
        {
            if (c.IsRegistered || c.ParkedBody is not null || c.IsTrigger || NearestRigidbody(c.Transform) is not null)
            {
                continue;
            }

            var pb = new PhysicsBody(this, World.CreateRigidBody(), c.Transform, null) { Parked = true, NeverInWorld = true };
            pb.Body.MotionType = MotionType.Static;
            Subscribe(pb);
            BodyMade(pb);
            c.ParkedBody = pb;
            BuildShape(c, c.Transform); // kept as the collider's spare
            prepared++;
        }

        _scratchColliders.Clear();
        return prepared;
    }
}
