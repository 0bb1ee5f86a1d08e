/*
 * Tests the ring of tyre mark sections in Skidmarks and the mesh built from it. Each test opens a
 * SkidFixture and calls AddSkidMark directly, passing the slot returned by one call into the next
 * to continue a trail, or -1 to begin one. AddSkidMark updates the stored sections at once, while
 * the mesh follows on the next host step, so tests step before reading vertices, colours or upload
 * counts. Between them they cover rejected input, spacing, quad layout, wrapping, fading and
 * allocation.
 */
using System.Numerics;
using SirenRun.Game.World;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.World;

public sealed class SkidmarksTests
{
    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>
    /// Opacity is scaled to 0..255 and cut down, not rounded: 0.5 gives 127.5 and is stored as 127,
    /// while 1.5 is first clamped to 1 and gives 255. The section is also raised 0.02 along the
    /// normal, from 0.1 to 0.12.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 255)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 127)]
    [InlineData(0f, 0)]
    public void Intensity_IsClampedAtOne_AndStoredAsWholeSteps(float intensity, int stored)
    {
        using var skid = new SkidFixture();
        int slot = skid.Marks.AddSkidMark(new Vector3(1f, 0.1f, 2f), Up, intensity, -1);
        Assert.Equal(0, slot);
        Assert.Equal(stored, skid.Marks.skidmarks[slot].Intensity);
        Assert.Equal(0.12f, skid.Marks.skidmarks[slot].Pos.Y, 5);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a plain test
    /// for below zero lets it through. The result -1 makes the caller's next section start a new
    /// trail.
    /// </summary>
    [Theory]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    public void ABadIntensity_EndsTheTrail_AndStoresNothing(float intensity)
    {
        using var skid = new SkidFixture();
        int last = skid.Marks.AddSkidMark(Vector3.Zero, Up, 1f, -1);
        Assert.Equal(-1, skid.Marks.AddSkidMark(new Vector3(0f, 0.1f, 3f), Up, intensity, last));
        Assert.Equal(1, skid.Marks.markIndex);
    }

    [Theory]
    [InlineData(0)] // the first slot is a slot like any other
    [InlineData(7)]
    public void ASectionCloserThanHalfAMetre_IsNotStored_WhateverSlotTheLastOneIsIn(int lastSlot)
    {
        using var skid = new SkidFixture();
        var marks = skid.Marks;
        // These fillers are separate trails far off at x = 50 and beyond. They use up the slots
        // before lastSlot, so the trail under test starts exactly there.
        for (int i = 0; i < lastSlot; i++)
        {
            marks.AddSkidMark(new Vector3(50f + i, 0.1f, 0f), Up, 1f, -1);
        }

        int last = marks.AddSkidMark(new Vector3(0f, 0.1f, 0f), Up, 1f, -1);
        Assert.Equal(lastSlot, last);

        // At 0.45 m the old slot comes back and markIndex stays put, so the caller keeps measuring
        // from the same section. At 0.55 m the next slot is taken.
        Assert.Equal(last, marks.AddSkidMark(new Vector3(0f, 0.1f, 0.45f), Up, 1f, last));
        Assert.Equal(lastSlot + 1, marks.markIndex);
        Assert.Equal(lastSlot + 1, marks.AddSkidMark(new Vector3(0f, 0.1f, 0.55f), Up, 1f, last));
    }

    [Fact]
    public void ATrail_ShowsNothingUntilItsThirdSection_ThenAQuadAcrossTheWay()
    {
        using var skid = new SkidFixture();
        var marks = skid.Marks;
        int a = marks.AddSkidMark(new Vector3(0f, 0.1f, 0f), Up, 1f, -1);
        int b = marks.AddSkidMark(new Vector3(0f, 0.1f, 1f), Up, 1f, a);
        skid.Host.Step();
        var mesh = marks.marksMesh!;

        // The first quad joins the first section to the second, but both took the second's edges: no length.
        Assert.Equal(mesh.Vertices[b * 4], mesh.Vertices[b * 4 + 2]);
        Assert.Equal(mesh.Vertices[b * 4 + 1], mesh.Vertices[b * 4 + 3]);

        int c = marks.AddSkidMark(new Vector3(0f, 0.1f, 2f), Up, 1f, b);
        skid.Host.Step();
        // A section owns four vertices: the first pair lies at the previous section, the second at
        // its own. Here they sit at z = 1 and z = 2, one metre apart.
        var v = mesh.Vertices.Slice(c * 4, 4).ToArray();
        Assert.Equal(1f, v[2].Z - v[0].Z, 4);
        Assert.Equal(Skidmarks.MARK_WIDTH, Vector3.Distance(v[2], v[3]), 4);
        Assert.Equal(0.12f, v[2].Y, 4);
        // Two triangles share the diagonal between the second and third vertex. For c = 2 the
        // indices are 8, 10, 9 and 10, 11, 9.
        Assert.Equal(new[] { c * 4, c * 4 + 2, c * 4 + 1, c * 4 + 2, c * 4 + 3, c * 4 + 1 }, mesh.Indices.Slice(c * 6, 6).ToArray());

        // Face up: the quad is seen from above.
        var n = Vector3.Cross(v[2] - v[0], v[1] - v[0]);
        Assert.True(n.Y > 0f);
        Assert.Equal(new Color32(0, 0, 0, 255), mesh.Colors[c * 4]);
    }

    [Fact]
    public void The2049thSection_GoesToSlotZeroAgain_AndReplacesItsQuad()
    {
        using var skid = new SkidFixture();
        var marks = skid.Marks;
        int last = -1;
        // Sections one metre apart pass the half metre minimum, so every call takes a slot and the
        // ring is exactly full afterwards.
        for (int i = 0; i < Skidmarks.MAX_MARKS; i++)
        {
            last = marks.AddSkidMark(new Vector3(0f, 0.1f, i), Up, 0.5f, last);
        }

        Assert.Equal(0, marks.markIndex);
        int wrapped = marks.AddSkidMark(new Vector3(0f, 0.1f, Skidmarks.MAX_MARKS), Up, 1f, last);
        skid.Host.Step();

        Assert.Equal(0, wrapped);
        // The link runs backwards over the ring's end: slot 0 now follows the last slot. Its quad
        // therefore stretches from z = MAX_MARKS - 1 to z = MAX_MARKS, with nothing left of the
        // first section.
        Assert.Equal(Skidmarks.MAX_MARKS - 1, marks.skidmarks[0].LastIndex);
        Assert.Equal(Skidmarks.MAX_MARKS, marks.marksMesh!.Vertices[2].Z, 3);
        Assert.Equal(Skidmarks.MAX_MARKS - 1, marks.marksMesh.Vertices[0].Z, 3);
    }

    [Fact]
    public void TheOldestMarks_FadeOut_AsTheRingComesRoundToThem()
    {
        using var skid = new SkidFixture();
        var marks = skid.Marks;
        int last = -1;
        for (int i = 0; i < Skidmarks.MAX_MARKS + 10; i++)
        {
            last = marks.AddSkidMark(new Vector3(0f, 0.1f, i), Up, 1f, last);
        }

        skid.Host.Step();
        var colors = marks.marksMesh!.Colors.ToArray();
        // Ten sections past a full ring leave markIndex at 10, which is the oldest mark and the
        // next to be overwritten.
        int next = marks.markIndex;
        // Reads the alpha at a section's own end of its quad, the third of its four vertices. The
        // remainder is taken before multiplying by 4, so counting ahead wraps round to slot 0.
        byte Alpha(int aheadOfNext) => colors[(next + aheadOfNext) % Skidmarks.MAX_MARKS * 4 + 2].A;

        Assert.InRange(Alpha(0), 0, 2);
        Assert.True(Alpha(Skidmarks.FADE_SLOTS / 2) is > 100 and < 155, $"half way {Alpha(Skidmarks.FADE_SLOTS / 2)}");
        Assert.True(Alpha(Skidmarks.FADE_SLOTS - 1) >= 250);
        Assert.Equal(255, Alpha(Skidmarks.FADE_SLOTS + 10));
        for (int j = 1; j < Skidmarks.FADE_SLOTS; j++)
        {
            Assert.True(Alpha(j) >= Alpha(j - 1), $"the fade steps back at {j}");
        }

        // The newest section is at full strength.
        Assert.Equal(255, colors[(next + Skidmarks.MAX_MARKS - 1) % Skidmarks.MAX_MARKS * 4 + 2].A);
    }

    [Fact]
    public void TheMesh_IsHandedOverOncePerFrameWithChanges_AndNotAtAllWithout()
    {
        using var skid = new SkidFixture();
        var marks = skid.Marks;
        // The fixture has already run a frame, so counting starts from whatever that frame
        // uploaded.
        int uploads = marks.Uploads;
        skid.Host.Step(3);
        Assert.Equal(uploads, marks.Uploads);

        // Two interleaved trails add 120 sections between frames, which must still cost a single
        // upload.
        int a = -1, b = -1;
        for (int i = 0; i < 60; i++)
        {
            a = marks.AddSkidMark(new Vector3(0f, 0.1f, i), Up, 1f, a);
            b = marks.AddSkidMark(new Vector3(2f, 0.1f, i), Up, 1f, b);
        }

        int version = marks.marksMesh!.Version;
        skid.Host.Step();
        Assert.Equal(uploads + 1, marks.Uploads);
        Assert.NotEqual(version, marks.marksMesh.Version);

        version = marks.marksMesh.Version;
        skid.Host.Step(2);
        Assert.Equal(uploads + 1, marks.Uploads);
        Assert.Equal(version, marks.marksMesh.Version);
        // The bounds stay one fixed, very large box and do not follow the marks.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(10000f)), marks.marksMesh.Bounds);
    }

    [Fact]
    public void AddingMarks_AllocatesNothing()
    {
        using var skid = new SkidFixture();
        var marks = skid.Marks;
        int last = -1;
        for (int i = 0; i < 500; i++)
        {
            // Warm: past the runtime's first compilations of the code that is measured.
            last = marks.AddSkidMark(new Vector3(0f, 0.1f, -i * 0.6f), Up, 1f, last);
        }

        skid.Host.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 3000 sections, 0.6 m apart along z so that none is dropped as too close, are more than
        // the ring holds. The measured stretch therefore includes wrapping back to slot 0.
        for (int i = 0; i < 3000; i++)
        {
            last = marks.AddSkidMark(new Vector3(MathF.Sin(i * 0.1f), 0.1f, i * 0.6f), Up, 0.8f, last);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void ATrailSlotOutsideTheRing_StartsANewTrail_InsteadOfFailing()
    {
        using var skid = new SkidFixture();
        var marks = skid.Marks;
        Assert.Equal(0, marks.AddSkidMark(new Vector3(0f, 0.1f, 0f), Up, 1f, Skidmarks.MAX_MARKS + 3));
        Assert.Equal(-1, marks.skidmarks[0].LastIndex);
        // A position that is not a number is refused with -1 even though the intensity and the
        // previous slot are valid.
        Assert.Equal(-1, marks.AddSkidMark(new Vector3(float.NaN, 0.1f, 0f), Up, 1f, 0));
    }
}
