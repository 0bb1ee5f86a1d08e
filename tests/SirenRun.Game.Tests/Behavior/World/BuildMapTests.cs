/*
 * Checks how a map slot fills itself with pieces and shows or hides them as the car comes and
 * goes. A SlotFixture sets up one slot, either filled at the start or waiting, and the tests send
 * a player or a cop in and out with Enter and Leave. They then look at the number, parent, placing
 * and active state of the pieces.
 */
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.World;

public sealed class BuildMapTests
{
    [Fact]
    public void SlotFilledAtStart_HoldsOneQuarterTurnedPieceAtItsPlace_AndEntryOnlyShowsIt()
    {
        using var fixture = new SlotFixture(spawnAtStart: true);

        var piece = Assert.Single(fixture.Pieces());
        Assert.True(fixture.Slot.IsFilled);
        Assert.Same(piece, fixture.Slot.Transform.GetChild(0));
        Assert.Equal(Vector3.Zero, piece.Position);
        Assert.Equal(Vector3.One, piece.LocalScale);
        float yaw = Quat.ToEuler(piece.Rotation).Y;
        // IEEERemainder gives the signed distance to the nearest quarter turn, so 89.996 yields
        // -0.004 and passes, where the % operator would leave 89.996.
        Assert.True(MathF.Abs(MathF.IEEERemainder(yaw, 90f)) < 0.01f, $"yaw {yaw}");

        fixture.Enter(fixture.Player);
        Assert.Single(fixture.Pieces());
        Assert.True(piece.GameObject.ActiveSelf);
    }

    [Fact]
    public void SlotWaitingForTheCar_IgnoresOtherTags_FillsOnce_AndShowsItsPieceOnlyWhileTheCarIsInside()
    {
        using var fixture = new SlotFixture(spawnAtStart: false);
        Assert.Empty(fixture.Pieces());

        // The cop goes in first, while the slot is still empty, so a slot that reacted to other
        // tags would be filled here.
        fixture.Enter(fixture.Cop);
        Assert.Empty(fixture.Pieces());
        Assert.False(fixture.Slot.IsFilled);

        fixture.Enter(fixture.Player);
        var piece = Assert.Single(fixture.Pieces());
        Assert.Same(piece, fixture.Slot.Transform.GetChild(0));
        Assert.True(piece.GameObject.ActiveSelf);

        fixture.Leave(fixture.Cop);
        Assert.True(piece.GameObject.ActiveSelf);

        // Repeated laps show that the same piece is hidden and shown again; the count after the
        // loop proves that no visit added another.
        for (int lap = 0; lap < 3; lap++)
        {
            fixture.Leave(fixture.Player);
            Assert.False(piece.GameObject.ActiveSelf);
            fixture.Enter(fixture.Player);
            Assert.True(piece.GameObject.ActiveSelf);
        }

        Assert.Single(fixture.Pieces());
    }

    /// <summary>
    /// With one marker the slot counts as filled yet holds no piece; with five, the first four
    /// markers get one each.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void MarkerSlot_PlacesOneFewerPiecesThanMarkers_EachJustOffItsMarker(int markers)
    {
        using var fixture = new SlotFixture(spawnAtStart: true, markers: markers);

        Assert.True(fixture.Slot.IsFilled);
        Assert.Equal(markers - 1, fixture.Pieces().Count);
        for (int i = 0; i < markers; i++)
        {
            var marker = fixture.Markers[i];
            // The last marker is the one left empty.
            if (i == markers - 1)
            {
                Assert.Equal(0, marker.ChildCount);
                continue;
            }

            Assert.Equal(1, marker.ChildCount);
            var piece = marker.GetChild(0);
            var offset = piece.Position - marker.Position;
            // The piece sits 0.3 to 0.5 away on X and on Z, in either direction; the 1e-4 absorbs
            // float rounding.
            Assert.InRange(MathF.Abs(offset.X), 0.3f - 1e-4f, 0.5f + 1e-4f);
            Assert.InRange(MathF.Abs(offset.Z), 0.3f - 1e-4f, 0.5f + 1e-4f);
            Assert.Equal(0.05f, offset.Y, 4);
            Assert.Equal(new Vector3(2f, 2f, 2f), piece.LocalScale);
        }

        fixture.Enter(fixture.Player);
        Assert.Equal(markers - 1, fixture.Pieces().Count);
    }
}
