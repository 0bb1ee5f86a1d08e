using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SirenRun.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Runs one fixed step (the engine calls this; tests and tools may too).</summary>
    internal void Step(float dt)
    {
        if (IsDisposed || !(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        if (_staticAddsSinceOptimize >= 512)
        {
            // Many new static colliders arrived since the last tidy-up (the map grew): queries are faster on a tidy
            // tree. Mid-game a few light sweeps are enough, and leave no spike (and no garbage) the way rebuilding
            // the whole tree would; the full rebuild is for a scene just loaded.
            World.DynamicTree.Optimize(sweeps: 4, chance: 0.02f, incremental: true);
            _staticAddsSinceOptimize = 0;
        }

        PushTransforms();
        ApplyForcesAndDrag(dt);
        for (int i = 0; i < _movingTriggers.Count; i++)
        {
            PoseMovingTrigger(_movingTriggers[i]);
        }

        StepWheels(dt);
        FindStaticTriggerOverlaps();
        JitterRoom.KeepFreeNodeRoom(World.DynamicTree);
        World.Step(dt, multiThread: false);
        StepCount++;
        ResolveTriggers();
        PullTransforms();
        DeliverEvents();
    }

    /// <summary>Game code moved, turned or scaled something since the last step: bring the bodies along.</summary>
    private void PushTransforms()
    {
        // Static colliders and triggers are thousands and almost never move: the watch finds the few that did.
        for (int i = _staticWatch.NextChanged(0); i >= 0; i = _staticWatch.NextChanged(i + 1))
        {
            var pb = _statics[i];
            var t = pb.Transform;
            _staticWatch.Record(i, t.Version);
            if (t.Version == pb.RecordedVersion)
            {
                continue;
            }

            pb.RecordedVersion = t.Version;
            if (t.LossyScale != pb.RecordedScale)
            {
                RebuildShapes(pb);
            }

            var body = pb.Body;
            var pos = t.Position.ToJ();
            var rot = t.Rotation.ToJ();
            if (pos != body.Position || rot != body.Orientation)
            {
                SetBodyPose(pb, t.Position, t.Rotation, teleport: true);
            }

            _staticWatch.Record(i, t.Version);
        }

        for (int i = _triggerWatch.NextChanged(0); i >= 0; i = _triggerWatch.NextChanged(i + 1))
        {
            var tv = _triggers[i];
            var c = tv.Collider;
            int placement = c.PlacementVersion;
            if (placement != c.RecordedVersion)
            {
                c.RecordedVersion = placement;
                ConfigureTrigger(tv);
            }

            _triggerWatch.Record(i, c.Transform.Version);
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            var t = pb.Transform;
            bool rebuild = pb.ShapesDirty;
            if (t.Version != pb.RecordedVersion)
            {
                pb.RecordedVersion = t.Version;
                Vector3 pos = t.Position;
                Quaternion rot = t.Rotation;
                var body = pb.Body;
                if (pos.ToJ() != body.Position || rot.ToJ() != body.Orientation)
                {
                    SetBodyPose(pb, pos, rot, teleport: false);
                }

                if (t.LossyScale != pb.RecordedScale)
                {
                    rebuild = true;
                    pb.RecordedScale = t.LossyScale;
                    foreach (var w in pb.Wheels)
                    {
                        w.PlacementDirty = true;
                    }

                    foreach (var tr in pb.Triggers)
                    {
                        ConfigureTrigger(tr.Trigger!);
                    }
                }
            }

            if (!pb.HasChildParts)
            {
                if (rebuild)
                {
                    RebuildShapes(pb);
                }

                continue;
            }

            // Colliders on child objects: a local move, turn or scale changes the compound.
            var colliders = pb.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.Transform != t && c.PlacementVersion is var placement && placement != c.RecordedVersion)
                {
                    c.RecordedVersion = placement;
                    if (!rebuild && ColliderPlacementChanged(c, t))
                    {
                        rebuild = true;
                    }
                }
            }

            var triggers = pb.Triggers;
            for (int k = 0; k < triggers.Count; k++)
            {
                var c = triggers[k];
                if (c.Transform != t && c.PlacementVersion is var placement && placement != c.RecordedVersion)
                {
                    c.RecordedVersion = placement;
                    ConfigureTrigger(c.Trigger!);
                }
            }

            if (rebuild)
            {
                RebuildShapes(pb);
            }
        }
    }

    private static bool ColliderPlacementChanged(Collider c, Transform bodyT)
    {
        var (offset, rot) = PlacementOnBody(c, bodyT);
        Vector3 scale = JitterMath.Abs(c.Transform.LossyScale);
        return Vector3.DistanceSquared(offset, c.BuiltOffset) > 1e-8f
               || MathF.Abs(Quaternion.Dot(rot, c.BuiltRotation)) < 0.999999f
               || Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f;
    }

    private void ApplyForcesAndDrag(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            var rb = pb.Rigidbody!;
            var body = pb.Body;
            if (rb.IsKinematic)
            {
                if (rb.HasPending)
                {
                    rb.ClearPending();
                }

                continue;
            }

            ref var data = ref body.Data;
            if (rb.HasPending && !body.IsActive)
            {
                body.SetActivationState(true); // a push wakes a sleeping body
            }

            if (rb.HasPending)
            {
                var dv = (rb.PendingForce / rb.Mass + rb.PendingAcceleration) * dt;
                data.Velocity += dv.ToJ();
                var torqueImpulse = (rb.PendingTorque * dt).ToJ();
                data.AngularVelocity += JVector.Transform(torqueImpulse, data.InverseInertiaWorld)
                                        + (rb.PendingAngularAcceleration * dt).ToJ();
                rb.ClearPending();
            }

            if (rb.Drag > 0f)
            {
                data.Velocity *= 1f / (1f + rb.Drag * dt);
            }

            if (rb.AngularDrag > 0f)
            {
                data.AngularVelocity *= 1f / (1f + rb.AngularDrag * dt);
            }
        }
    }

    /// <summary>
    /// Copies every body's pose that changed since the last copy to its transform, and records the versions that
    /// show it was us. Only the root of the body is written; a resting or held body is not touched at all.
    /// </summary>
    private void PullTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            var body = pb.Body;
            ref var data = ref body.Data;
            if (!JitterMath.IsFinite(data.Position) || !JitterMath.IsFinite(data.Orientation)
                || !JitterMath.IsFinite(data.Velocity) || !JitterMath.IsFinite(data.AngularVelocity))
            {
                RecoverNonFinite(pb);
                continue;
            }

            if (data.Position == pb.PulledPosition && data.Orientation == pb.PulledOrientation)
            {
                continue;
            }

            pb.PulledPosition = data.Position;
            pb.PulledOrientation = data.Orientation;
            var t = pb.Transform;
            if (body.MotionType != MotionType.Kinematic || data.Velocity != JVector.Zero || data.AngularVelocity != JVector.Zero)
            {
                t.SetPositionAndRotation(data.Position.ToV(), data.Orientation.ToQ());
            }

            // Parts on the body (colliders, triggers, wheels) watch their place relative to it, which this copy
            // leaves as it was: only the body's own version is recorded.
            pb.RecordedVersion = t.Version;
        }
    }

    private static void RecoverNonFinite(PhysicsBody pb)
    {
        if (!pb.NonFiniteReported)
        {
            pb.NonFiniteReported = true;
            Log.Error($"The body of '{pb.Transform.Name}' reached a non-finite state; put back at its last pose, at rest.");
        }

        var body = pb.Body;
        ref var data = ref body.Data;
        data.Velocity = JVector.Zero;
        data.AngularVelocity = JVector.Zero;
        body.Position = pb.Transform.Position.ToJ();
        body.Orientation = pb.Transform.Rotation.ToJ();
        pb.RecordedVersion = pb.Transform.Version;
    }
}
