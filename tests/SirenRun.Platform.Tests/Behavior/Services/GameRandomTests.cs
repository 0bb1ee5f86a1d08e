/*
 * Checks the seeded random generator: its exact sequence, the bounds and evenness of its draws,
 * and the two shared streams, Gameplay and Cosmetic. Most tests build their own GameRandom with a
 * fixed seed, so even the statistical ones give the same result on every run. The stream tests
 * call the static Reseed, which is why the seed is saved before and set again after each test.
 * Draw collects raw numbers for comparing sequences, and ChiSquare measures how far slice counts
 * stray from an even spread.
 */
using System.Numerics;

namespace SirenRun.Platform.Tests.Behavior.Services;

public sealed class GameRandomTests : IDisposable
{
    private readonly ulong _seedBefore = GameRandom.CurrentSeed;

    /// <summary>
    /// Restores the seed but not the position: the shared streams start again from the beginning of
    /// that seed's sequence.
    /// </summary>
    public void Dispose() => GameRandom.Reseed(_seedBefore);

    // Pinned so that a recorded run replays identically on every later build. The numbers come from an independent
    // rendering of xoshiro128** seeded by SplitMix64, not from this code.
    [Theory]
    [InlineData(0UL, new uint[] { 3737715805, 2584255861, 2876756834, 3286328325, 1553311962 })]
    [InlineData(42UL, new uint[] { 1776835114, 4165204688, 17111135, 2317295270, 2792088233 })]
    [InlineData(ulong.MaxValue, new uint[] { 477689756, 2493998634, 555695776, 607808419, 61340979 })]
    public void Sequence_IsTheReferenceSequenceForTheSeed(ulong seed, uint[] expected)
    {
        var random = new GameRandom(seed);

        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(_ => random.NextUInt()).ToArray());
    }

    [Fact]
    public void SetSeed_RestartsTheSequence()
    {
        var random = new GameRandom(7);
        uint[] first = Draw(random, 20);

        random.SetSeed(7);

        Assert.Equal(first, Draw(random, 20));
        // A different seed must give different numbers, otherwise a generator that ignored its
        // seed would pass the check above.
        Assert.NotEqual(first, Draw(new GameRandom(8), 20));
    }

    [Fact]
    public void CosmeticDraws_NeverShiftGameplayDraws()
    {
        GameRandom.Reseed(1234);
        int[] alone = Enumerable.Range(0, 50).Select(_ => GameRandom.Gameplay.Range(0, 1000)).ToArray();

        // The same seed again puts the gameplay stream back at its start, so the two runs differ
        // only in the cosmetic draws made in between.
        GameRandom.Reseed(1234);
        var interleaved = new int[50];
        for (int i = 0; i < interleaved.Length; i++)
        {
            // Two cosmetic draws precede each gameplay draw. If the streams shared state, the
            // gameplay numbers would be shifted from the first one on.
            _ = GameRandom.Cosmetic.InsideUnitSphere;
            _ = GameRandom.Cosmetic.Range(0f, 1f);
            interleaved[i] = GameRandom.Gameplay.Range(0, 1000);
        }

        Assert.Equal(alone, interleaved);
    }

    [Fact]
    public void Reseed_GivesTheTwoStreamsDifferentSequences_FromTheSameSeed()
    {
        GameRandom.Reseed(99);

        Assert.NotEqual(Draw(GameRandom.Gameplay, 20), Draw(GameRandom.Cosmetic, 20));
    }

    [Fact]
    public void Reseed_KeepsTheSharedStreams_SoHeldReferencesFollowTheNewSeed()
    {
        // Taken before reseeding, so Reseed has to change this object in place. A replaced stream
        // would leave such holders on the old sequence.
        GameRandom held = GameRandom.Gameplay;

        GameRandom.Reseed(5);

        Assert.Same(held, GameRandom.Gameplay);
        Assert.Equal(5UL, GameRandom.CurrentSeed);
        // The gameplay stream runs exactly like a plain generator with the same seed, so it is the
        // cosmetic one that has to start differently.
        Assert.Equal(Draw(new GameRandom(5), 10), Draw(held, 10));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(-10, -3)]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void RangeInt_StaysInsideTheHalfOpenRange_AndReachesBothEndsOfSmallOnes(int min, int max)
    {
        var random = new GameRandom(11);
        var seen = new HashSet<int>();

        for (int i = 0; i < 5000; i++)
        {
            int value = random.Range(min, max);
            // InRange includes both ends, so the exclusive maximum is checked as max - 1.
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // The width is computed as long because int.MaxValue - int.MinValue doesn't fit an int.
        // Small ranges must show all their values: -5 to 5 has 10, from -5 to 4, and 5000 draws
        // leave practically no chance of missing one.
        if ((long)max - min <= 20)
        {
            Assert.Equal((int)((long)max - min), seen.Count);
        }
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(0, -1)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void RangeInt_GivesTheMinimum_WhenTheRangeIsEmptyOrReversed(int min, int max)
    {
        // An empty range returns its minimum instead of throwing, and a reversed one isn't
        // swapped: 5 to 4 gives 5.
        Assert.Equal(min, new GameRandom(3).Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(-10f, -2f)]
    [InlineData(5f, 5f)]
    [InlineData(3f, -3f)]
    [InlineData(float.MinValue, float.MaxValue)]
    [InlineData(1e-30f, 2e-30f)]
    [InlineData(16777216f, 16777218f)]
    public void RangeFloat_StaysBetweenTheBounds_WhicheverWayRoundTheyAre(float a, float b)
    {
        var random = new GameRandom(17);
        float low = MathF.Min(a, b);
        float high = MathF.Max(a, b);

        for (int i = 0; i < 5000; i++)
        {
            // The extreme rows aim at the arithmetic. From float.MinValue to float.MaxValue the
            // plain difference overflows to infinity, and between 16777216 and 16777218 no other
            // float exists, so rounding has to land on one of the bounds. Unlike the int version,
            // both bounds are allowed and may be given in either order.
            float value = random.Range(a, b);
            Assert.True(value >= low && value <= high, $"{value} is outside [{low}, {high}]");
        }
    }

    [Fact]
    public void RangeFloat_GivesNaN_ForANaNBound()
    {
        Assert.True(float.IsNaN(new GameRandom(1).Range(float.NaN, 1f)));
    }

    [Fact]
    public void UnitMapping_ReachesExactlyZeroAndExactlyOne()
    {
        Assert.Equal(0f, GameRandom.ToUnitInclusive(0));
        Assert.Equal(1f, GameRandom.ToUnitInclusive(uint.MaxValue));
        // Inputs 256 in from either end must already fall strictly inside, so exactly 0 and
        // exactly 1 aren't handed out to wide blocks of inputs.
        Assert.True(GameRandom.ToUnitInclusive(uint.MaxValue - 256) < 1f);
        Assert.True(GameRandom.ToUnitInclusive(256) > 0f);
    }

    // Critical chi-square values for p = 0.0001, so a sound generator fails about once in ten thousand seeds; the
    // seed is fixed, so the test gives the same answer every run. A range three quarters of 2^32 wide shows modulo
    // bias plainly: reducing by remainder would put half the draws in the first of the three slices.
    [Theory]
    [InlineData(0, 10, 10, 100_000, 33.72)]
    [InlineData(-3, 4, 7, 70_000, 27.86)]
    [InlineData(int.MinValue, 1 << 30, 3, 30_000, 18.42)] // 3 × 2^30 wide
    [InlineData(int.MinValue, int.MaxValue, 16, 64_000, 44.26)]
    public void RangeInt_IsUniform(int min, int max, int slices, int draws, double critical)
    {
        var random = new GameRandom(2024);
        var counts = new int[slices];
        // The critical value of each row belongs to slices - 1 degrees of freedom, so a row with
        // another number of slices needs another value.
        long width = (long)max - min;

        for (int i = 0; i < draws; i++)
        {
            // Scales the distance from min to a slice number, in long so that the product can't
            // overflow. For -3 to 4 the width is 7, and a draw of 3 lands in 6 * 7 / 7 = 6, the
            // last slice. The index stays below slices because a draw stays below max.
            counts[(int)(((long)random.Range(min, max) - min) * slices / width)]++;
        }

        Assert.True(ChiSquare(counts, draws) < critical, $"chi-square {ChiSquare(counts, draws):F1} for counts {string.Join(", ", counts)}");
    }

    [Fact]
    public void Value_IsUniformOverZeroToOne()
    {
        var random = new GameRandom(77);
        var counts = new int[10];
        const int draws = 100_000;

        for (int i = 0; i < draws; i++)
        {
            float value = random.Value;
            Assert.InRange(value, 0f, 1f);
            // Value may be exactly 1, which would give index 10, so Min puts it in the last slice.
            counts[Math.Min(9, (int)(value * 10))]++;
        }

        // Ten slices again, so the limit is the one used for ten slices above.
        Assert.True(ChiSquare(counts, draws) < 33.72, string.Join(", ", counts));
    }

    [Fact]
    public void InsideUnitSphereAndCircle_FillTheirShapesEvenly()
    {
        var random = new GameRandom(5);
        const int draws = 20_000;
        int innerSphere = 0;
        int innerCircle = 0;
        Vector3 sphereSum = Vector3.Zero;

        for (int i = 0; i < draws; i++)
        {
            // Both shapes draw from the same generator in turn, so swapping these two lines
            // changes the numbers the limits below are checked against.
            Vector3 p = random.InsideUnitSphere;
            Vector2 q = random.InsideUnitCircle;
            Assert.True(p.LengthSquared() <= 1f && q.LengthSquared() <= 1f);
            innerSphere += p.Length() < 0.5f ? 1 : 0;
            innerCircle += q.Length() < 0.5f ? 1 : 0;
            sphereSum += p;
        }

        // Half the radius holds an eighth of a ball's volume and a quarter of a disc's area.
        Assert.InRange(innerSphere / (double)draws, 0.125 - 0.015, 0.125 + 0.015);
        Assert.InRange(innerCircle / (double)draws, 0.25 - 0.02, 0.25 + 0.02);
        // Points spread evenly average out near the centre. A lopsided ball could still pass the
        // count by radius but not this.
        Assert.InRange((sphereSum / draws).Length(), 0f, 0.02f);
    }

    [Fact]
    public void OnUnitSphereAndRotation_GiveUnitResultsPointingEverywhere()
    {
        var random = new GameRandom(6);
        const int draws = 20_000;
        Vector3 directionSum = Vector3.Zero;
        Vector3 rotatedSum = Vector3.Zero;
        int rotatedUp = 0;

        for (int i = 0; i < draws; i++)
        {
            Vector3 direction = random.OnUnitSphere;
            Quaternion rotation = random.Rotation;
            // The length is allowed a small rounding error, as normalised floats rarely come out
            // at exactly 1.
            Assert.InRange(direction.Length(), 0.9999f, 1.0001f);
            Assert.InRange(rotation.Length(), 0.9999f, 1.0001f);
            // Turning one fixed axis by each rotation makes the rotations testable as directions:
            // uniform rotations must spread it evenly over the sphere.
            Vector3 rotated = Vector3.Transform(Vector3.UnitZ, rotation);
            directionSum += direction;
            rotatedSum += rotated;
            // An average near zero could also come from points bunched at two opposite poles, so
            // the cap is counted as well. Its share is (1 - 0.5) / 2, or about 5000 of 20,000
            // draws.
            rotatedUp += rotated.Y > 0.5f ? 1 : 0;
        }

        Assert.InRange((directionSum / draws).Length(), 0f, 0.02f);
        Assert.InRange((rotatedSum / draws).Length(), 0f, 0.02f);

        // For uniform directions the cap above y = 0.5 holds a quarter of the sphere's area.
        Assert.InRange(rotatedUp / (double)draws, 0.25 - 0.015, 0.25 + 0.015);
    }

    /// <summary>
    /// Advances the generator passed in by count numbers. ToArray makes the draws happen once and
    /// right away; a lazy sequence would draw fresh numbers each time it was read.
    /// </summary>
    private static uint[] Draw(GameRandom random, int count) => Enumerable.Range(0, count).Select(_ => random.NextUInt()).ToArray();

    /// <summary>
    /// Sums the squared deviation from the even share, divided by that share; larger means less
    /// even. Counts of 12 and 8 from 20 draws expect 10 each and give 0.4 + 0.4 = 0.8. The counts
    /// must add up to draws.
    /// </summary>
    private static double ChiSquare(int[] counts, int draws)
    {
        // The cast keeps the fraction when the draws don't divide evenly among the slices.
        double expected = draws / (double)counts.Length;
        return counts.Sum(c => (c - expected) * (c - expected) / expected);
    }
}
