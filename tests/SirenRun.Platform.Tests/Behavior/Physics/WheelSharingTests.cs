/*
 * Checks that sharing wheel work over helper threads changes nothing in the result. RunPile builds
 * the same pile of cars for a given helper count, steps it and stores the raw bits of wheel and
 * body state after each step. The test runs it once without helpers and once with them, then
 * compares the two recordings step by step.
 */
using System.Numerics;
using Jitter2.LinearMath;
using SirenRun.Platform;
using SirenRun.Platform.Tests.Fixtures;
using static SirenRun.Platform.Tests.Fixtures.PhysicsFixture;
using PhysicsApi = SirenRun.Platform.Physics;

namespace SirenRun.Platform.Tests.Behavior.Physics;

public class WheelSharingTests
{
    private const int Steps = 200;

    /// <summary>
    /// A pile of cars (a grid, a second row dropped on top, two layers that pass through each other, some over a
    /// ramp, all driving and steering): the wheels computed on the game thread alone and shared over helper threads
    /// come out the same to the last bit, step after step, and so do the bodies they push.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void SharedWheels_MatchTheGameThreadsOwn_BitForBit_StepAfterStep(int helpers)
    {
        var alone = RunPile(helpers: 0);
        var shared = RunPile(helpers);
        // Guards the scenario: wheels standing on other moving bodies are the hard case, and a
        // pile without them would prove little.
        Assert.True(alone.OnACar > 0, "no wheel ever stood on another car");
        Assert.Equal(alone.Frames.Count, shared.Frames.Count);
        for (int step = 0; step < alone.Frames.Count; step++)
        {
            Assert.True(alone.Frames[step].AsSpan().SequenceEqual(shared.Frames[step]), $"step {step} differs");
        }

        // Without this check, equal results could simply mean that no helper thread was running.
        Assert.Equal(helpers, shared.RunningThreads);
    }

    /// <summary>
    /// Frames holds one array per step. OnACar adds up wheels over all steps, so one wheel resting
    /// on a car for ten steps counts ten.
    /// </summary>
    private sealed record PileRun(List<uint[]> Frames, int OnACar, int RunningThreads);

    private static PileRun RunPile(int helpers)
    {
        var cars = new List<GameObject>();
        using var e = new TestEngine(_ =>
        {
            cars.AddRange(CarPile(20, columns: 5));
            cars.Add(Car("OnRamp", new Vector3(10, 1.6f, 0)));
            foreach (var car in cars)
            {
                // The index gives the cars different inputs that repeat exactly in both runs: car
                // 8 gets a torque of 150 + 20 × 1 = 170 and, on wheels named with F, a steer angle
                // of (3 − 2) × 6 = 6.
                int k = cars.IndexOf(car);
                foreach (var w in car.GetComponentsInChildren<WheelCollider>())
                {
                    w.MotorTorque = 150f + 20f * (k % 7);
                    w.SteerAngle = w.Name.StartsWith('F') ? (k % 5 - 2) * 6f : 0f;
                }
            }
        }, new EngineOptions { HelperThreads = helpers });
        var world = e.Engine.ActiveScene.Physics;
        // Set before the first step and alike in both runs, so that the helper count stays their
        // only difference.
        world.WheelCarsToShare = 1;
        PhysicsApi.IgnoreLayerCollision(9, 10, true);
        var frames = new List<uint[]>();
        int onACar = 0;
        try
        {
            // Listed once, so a given position in a frame means the same wheel and value in each
            // step and run.
            var wheels = cars.SelectMany(c => c.GetComponentsInChildren<WheelCollider>()).ToList();
            var bits = new List<uint>();
            for (int i = 0; i < Steps; i++)
            {
                e.Step();
                bits.Clear();
                foreach (var w in wheels)
                {
                    ref var s = ref world.Wheel(w.Slot);
                    Add(bits, s.Grounded ? 1f : 0f, s.Load, s.Length, s.Omega, s.SpinAngle, s.ForwardSlip, s.SidewaysSlip, s.Vx, s.Vy, s.HitDistance);
                    Add(bits, s.Contact, s.Forward, s.Side, s.LoadImpulse, s.TyreImpulse, s.HitNormal);
                    // String hashes differ between processes but not within one, so they can be
                    // compared here but not stored. A wheel in the air adds 0.
                    bits.Add((uint)(w.GroundCollider?.GameObject.Name.GetHashCode() ?? 0));
                    onACar += w.GroundCollider?.GetComponent<Rigidbody>() is not null ? 1 : 0;
                }

                foreach (var car in cars)
                {
                    Add(bits, car.Transform.Position.ToJ(), car.GetComponent<Rigidbody>()!.Velocity.ToJ());
                }

                // The buffer is cleared and refilled each step, so the frame needs its own copy.
                frames.Add(bits.ToArray());
            }
        }
        finally
        {
            PhysicsApi.IgnoreLayerCollision(9, 10, false);
        }

        return new PileRun(frames, onACar, e.Engine.Workers.RunningThreads);
    }

    /// <summary>
    /// Bits are stricter than comparing with ==: 0 and −0 count as different, and a NaN matches an
    /// identical NaN.
    /// </summary>
    private static void Add(List<uint> bits, params float[] values)
    {
        foreach (float v in values)
        {
            bits.Add(BitConverter.SingleToUInt32Bits(v));
        }
    }

    private static void Add(List<uint> bits, params JVector[] values)
    {
        foreach (var v in values)
        {
            Add(bits, v.X, v.Y, v.Z);
        }
    }
}
