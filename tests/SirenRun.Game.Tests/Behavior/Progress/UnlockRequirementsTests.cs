/*
 * Checks how a car's unlock conditions are compared with the saved progress, and the text that
 * lists what is still missing. A test first stores statistics through ConstantData, then evaluates
 * a condition and checks both the returned verdict and the text. The text starts with a single
 * space and gains one line per unmet requirement, so a met condition leaves just that space.
 */
using SirenRun.Game.Progress;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Progress;

public sealed class UnlockRequirementsTests : IDisposable
{
    // A bare engine with a memory-only store: the progress store reads and writes the running engine's preferences.
    private readonly Engine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Builds a condition from pairs of kind and target, keeping their order, which is also the
    /// order of the lines in the text.
    /// </summary>
    private static ConditionContent Needs(params (TypeAchievement Kind, float Target)[] reqs)
        => new("car", reqs.Select(r => new RequirementContent(r.Kind, r.Target)).ToArray());

    [Fact]
    public void Text_ListsUnmetRequirementsExactlyAsTheGarageShowsThem()
    {
        // 12.5 seconds is shown as 00:12.50, whereas crashes are shown as a plain count. The
        // leading space belongs to the whole text, so the second line has none.
        ConstantData.SetBestTimeSurvive(12.5f);
        ConstantData.SetTotalCarCrash(3f);
        bool met = UnlockRequirements.Evaluate(Needs((TypeAchievement.TimeSurvived, 60f), (TypeAchievement.TotalCarCrashed, 20f)), out var text);
        Assert.False(met);
        Assert.Equal(" Time Survive: 00:12.50 / 01:00.00\nCop Car Crashed: 3/20\n", text);
    }

    [Fact]
    public void EmptyCondition_IsMetWithASingleSpace_AndAnEqualStatisticMeetsItsTarget()
    {
        Assert.True(UnlockRequirements.Evaluate(new ConditionContent(), out var text));
        Assert.Equal(" ", text);

        ConstantData.SetGameTimes();
        ConstantData.SetGameTimes();
        Assert.True(UnlockRequirements.Evaluate(Needs((TypeAchievement.GamePlayed, 2f)), out text));
        Assert.Equal(" ", text);
    }

    /// <summary>
    /// On a fresh store the statistics are 0 except the car counts, which start at 1 because car 0
    /// is owned. Distance picks its unit per figure: 0 gives 0.00m and 5000 gives 5.00km.
    /// </summary>
    [Theory]
    [InlineData(TypeAchievement.GamePlayed, 2.5f, " Game Played: 0/2.5\n")]
    [InlineData(TypeAchievement.NumCarUnlocked, 3f, " Number cars Owner: 1/3\n")]
    [InlineData(TypeAchievement.NumCarSurvive60s, 4f, " Number cars survive 60s: 0/4\n")]
    [InlineData(TypeAchievement.TotalDistance, 5000f, " Distance: 0.00m/5.00km\n")]
    [InlineData(TypeAchievement.TotalPower, 5f, " Power in 1 Game: 0/5\n")]
    [InlineData(TypeAchievement.TotalCarCrashInOneGame, 10f, " Cop Car Crashed in 1 Game: 0/10\n")]
    [InlineData(TypeAchievement.UnlockAllCar, 6f, " Unlock All Car: 1/6\n")]
    public void Lines_UseEachKindsLabelAndFormat(TypeAchievement kind, float target, string expected)
    {
        Assert.False(UnlockRequirements.Evaluate(Needs((kind, target)), out var text));
        Assert.Equal(expected, text);
    }

    [Fact]
    public void UnlockAllCar_HoldsOnlyAtTheExactCount()
    {
        // Car 0 counts too, so unlocking cars 1 and 2 reaches the target of 3. A fourth car makes
        // the condition fail again, because this kind tests for equality and not for a minimum.
        var condition = Needs((TypeAchievement.UnlockAllCar, 3f));
        ConstantData.SetCarUnlock(1);
        Assert.False(UnlockRequirements.Evaluate(condition, out _));
        ConstantData.SetCarUnlock(2);
        Assert.True(UnlockRequirements.Evaluate(condition, out _));
        ConstantData.SetCarUnlock(3);
        Assert.False(UnlockRequirements.Evaluate(condition, out var text));
        Assert.Equal(" Unlock All Car: 4/3\n", text);
    }

    [Fact]
    public void UnknownKind_KeepsTheCarLockedWithoutALine()
    {
        // A kind outside the enum fails the condition but adds no line, so the lone space does not
        // by itself mean that a car is unlocked.
        var condition = new ConditionContent("odd", new RequirementContent((TypeAchievement)99, 1f));
        Assert.False(UnlockRequirements.Evaluate(condition, out var text));
        Assert.Equal(" ", text);
    }
}
