/*
 * Tests when sliding wheels leave marks, smoke and play the drift sound. Most tests park a car in
 * a SkidFixture, let the first second pass, write sideSlipAmount by hand and step the host, so the
 * wheels read exactly that slip. They then look at the mark ring, the particle system and the
 * shared drift source. The last test uses a real GameSession, where the slip comes from the car's
 * own motion.
 */
using System.Numerics;
using SirenRun.Game.Gameplay;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.World;

public sealed class WheelSkidTests
{
    [Fact]
    public void NoMarksSmokeOrHiss_InTheFirstSecond_WhateverTheSlip()
    {
        using var skid = new SkidFixture();
        skid.Car.sideSlipAmount = 40f;
        // The slip of 40 is far above this engine's threshold of 7.5, so time alone holds the
        // wheels back. 0.95 s stays within the first second, and another 0.1 s passes it.
        skid.Host.Advance(0.95);
        Assert.Equal(0, skid.Marks.markIndex);
        Assert.False(skid.Car.GetComponentInChildren<ParticleSystem>()!.IsPlaying);
        Assert.False(skid.Drift.IsPlaying);

        skid.Host.Advance(0.1);
        Assert.True(skid.Marks.markIndex > 0);
        Assert.True(skid.Car.GetComponentInChildren<ParticleSystem>()!.IsPlaying);
        Assert.True(skid.Drift.IsPlaying);
    }

    /// <summary>
    /// Engines up to 200 use a threshold of 0.3, stronger ones motorForce / 120: 240 gives 2 and
    /// 900 gives 7.5. The slip must exceed it, so 2 exactly leaves nothing, and its sign is
    /// ignored, so -7.6 marks.
    /// </summary>
    [Theory]
    [InlineData(200, 0.3f, false)]
    [InlineData(200, 0.31f, true)]
    [InlineData(120, 0.31f, true)]
    [InlineData(240, 2f, false)]
    [InlineData(240, 2.01f, true)]
    [InlineData(900, 7.49f, false)]
    [InlineData(900, -7.6f, true)]
    public void TheWheels_MarkOnlyWhenTheSlipIsAboveTheirEnginesThreshold(int motorForce, float slip, bool marks)
    {
        using var skid = new SkidFixture(motorForce);
        skid.PastTheFirstSecond();
        Assert.All(skid.Wheels, w => Assert.Equal(motorForce <= 200 ? 0.3f : motorForce / 120f, w.moc));

        skid.Car.sideSlipAmount = slip;
        skid.Host.Step();
        Assert.Equal(marks, skid.Marks.markIndex > 0);
        Assert.Equal(marks, skid.Drift.IsPlaying);
    }

    [Fact]
    public void ASlidingCar_LaysFourTrailsAtMarkHeight_WithOpacityFromTheSlip()
    {
        using var skid = new SkidFixture();
        skid.PastTheFirstSecond();
        skid.Car.sideSlipAmount = 8f; // twice that is well over 1: full strength
        for (int i = 0; i < 3; i++)
        {
            // A move of 0.6 m per frame clears the half metre minimum between sections, so three
            // frames on four trails store twelve sections. Four of those open a trail and have no
            // predecessor.
            skid.Car.Transform.Position += new Vector3(0f, 0f, 0.6f);
            skid.Host.Step();
        }

        Assert.Equal(12, skid.Marks.markIndex);
        Assert.All(skid.Marks.skidmarks.Take(12), s => Assert.Equal(0.12f, s.Pos.Y, 4));
        Assert.All(skid.Marks.skidmarks.Take(12), s => Assert.Equal(255, s.Intensity));
        Assert.Equal(4, skid.Marks.skidmarks.Take(12).Count(s => s.LastIndex == -1));

        // A frame without slide ends every trail: the next slide starts new ones.
        skid.Car.sideSlipAmount = 0f;
        skid.Host.Step();
        // Each WheelSkid keeps the last slot of two trails, and both must return to -1 or the next
        // slide would be joined to this one by a long quad.
        Assert.All(skid.Wheels, w => Assert.Equal((-1, -1), (w.lastSkidId, w.lastSkidId2)));
        Assert.False(skid.Drift.IsPlaying);
        Assert.False(skid.Car.GetComponentInChildren<ParticleSystem>()!.IsEmitting);
    }

    [Fact]
    public void ACarWithoutALaser_MarksAndSmokes_ButLeavesTheHissAlone()
    {
        using var skid = new SkidFixture(laser: false);
        skid.PastTheFirstSecond();
        // The test starts the sound itself, standing in for another car, and the wheels without
        // slip must not pause it.
        AudioManager.Instance!.DriffPlay();
        skid.Car.sideSlipAmount = 0f;
        skid.Host.Step(3);
        Assert.True(skid.Drift.IsPlaying, "a car without a laser paused someone else's hiss");

        AudioManager.Instance.DriffStop();
        skid.Car.sideSlipAmount = 20f;
        skid.Host.Step();
        Assert.True(skid.Marks.markIndex > 0);
        Assert.False(skid.Drift.IsPlaying);
    }

    [Fact]
    public void ACarSwitchedOffMidSlide_StopsTheHiss()
    {
        using var skid = new SkidFixture();
        skid.PastTheFirstSecond();
        skid.Car.sideSlipAmount = 20f;
        skid.Host.Step();
        Assert.True(skid.Drift.IsPlaying);

        // No frame is run after this, so the sound has to stop as part of switching the car off
        // and not in a later update.
        skid.Car.GameObject.SetActive(false);
        Assert.False(skid.Drift.IsPlaying);
    }

    [Fact]
    public void InARealRun_TheHissStartsWithThePlayersSlide_AndStopsWhenTheTyresGrip()
    {
        using var game = new GameSession(seed: GameSession.RunAtOnce);
        var gameplay = game.Gameplay;
        Assert.True(game.Host.AdvanceUntil(() => !gameplay.Pause, 5.0));
        // Gets the wheels past their silent first second, so the shove below can be heard at once.
        game.Host.Advance(1.0);
        var car = gameplay.playerScript!;
        var drift = AudioManager.Instance!.driff!;
        var marks = Component.FindObjectOfType<Skidmarks>()!;
        Assert.False(drift.IsPlaying);
        Assert.Equal(0, marks.markIndex);

        // Knocked sideways, as a shove from the side would.
        car.myRigid!.Velocity += car.Transform.Right * 11f;
        Assert.True(game.Host.AdvanceUntil(() => drift.IsPlaying, 0.2), "the slide never started the hiss");
        Assert.True(MathF.Abs(car.sideSlipAmount) > car.motorForce / 120f);
        game.Host.Step(4);
        Assert.True(marks.markIndex > 0, "the slide left no marks");

        Assert.True(game.Host.AdvanceUntil(() => !drift.IsPlaying, 2.0), "the hiss outlasted the slide");
        // The source is paused and the car still active, so the sound ended through the wheels'
        // grip and not because the car was switched off.
        Assert.True(drift.IsPaused);
        Assert.True(MathF.Abs(car.sideSlipAmount) <= car.motorForce / 120f);
        Assert.True(car.GameObject.ActiveSelf);
    }
}
