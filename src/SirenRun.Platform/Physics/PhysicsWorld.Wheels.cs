namespace SirenRun.Platform;

public sealed partial class PhysicsWorld
{
    internal void AddWheel(WheelCollider w)
    {
        if (!IsDisposed && w.Body is null)
        {
            AttachWheel(w);
        }
    }

    /// <summary>Puts a wheel on the nearest rigid body above it; without one it idles until a body arrives.</summary>
    private void AttachWheel(WheelCollider w)
    {
        var rb = NearestRigidbody(w.Transform);
        if (rb?.Body is not { } pb || pb.World != this)
        {
            return;
        }

        if (w.Body == pb)
        {
            return;
        }

        w.Body?.Wheels.Remove(w);
        w.Body = pb;
        w.PlacementDirty = true;
        pb.Wheels.Add(w);
    }

    /// <summary>
    /// Every wheel of every car is computed from the state the bodies had at the end of the last step; only then
    /// do they push. Applying wheel by wheel would let each see its neighbours' pushes, which makes a parked car
    /// creep sideways.
    /// </summary>
    private void StepWheels(float dt)
    {
        bool any = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            var wheels = pb.Wheels;
            if (wheels.Count == 0)
            {
                continue;
            }

            any = true;
            float total = 0f;
            int layer = pb.Transform.GameObject.Layer;
            for (int k = 0; k < wheels.Count; k++)
            {
                total += wheels[k].ComputeSuspension(this, pb, layer);
            }

            bool drive = !pb.Rigidbody!.IsKinematic;
            float mass = pb.Rigidbody.Mass;
            for (int k = 0; k < wheels.Count; k++)
            {
                wheels[k].ComputeTraction(total, mass, dt, drive);
            }
        }

        if (!any)
        {
            return;
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            if (pb.Wheels.Count == 0 || pb.Rigidbody!.IsKinematic)
            {
                continue;
            }

            var wheels = pb.Wheels;
            for (int k = 0; k < wheels.Count; k++)
            {
                wheels[k].Apply(pb.Body);
            }
        }
    }
}
