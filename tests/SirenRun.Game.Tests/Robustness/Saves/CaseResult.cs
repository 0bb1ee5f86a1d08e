/*
 * Carries the verdict on one fuzz case from the checks to the tally. The three factories keep the
 * flags apart: a crash or hang reports neither progress nor a wipe.
 */
namespace SirenRun.Game.Tests.Robustness.Saves;

/// <summary>How one fuzz case ended.</summary>
public sealed record CaseResult(bool Crashed, bool Hung, bool HeldProgress, bool Wiped, IReadOnlyList<string> Faults)
{
    /// <summary>
    /// The case number is already in this text and in a hang's, so FuzzTally adds its own prefix
    /// only to the faults of finished cases.
    /// </summary>
    public static CaseResult Crash(int index, string what) => new(true, false, false, false, [$"case {index}: crashed: {what}"]);

    public static CaseResult Hang(int index) => new(false, true, false, false, [$"case {index}: did not finish in time"]);

    public static CaseResult Done(IReadOnlyList<string> faults, bool heldProgress, bool wiped)
        => new(false, false, heldProgress, wiped, faults);
}
