using System.Runtime.Intrinsics.X86;

namespace SirenRun.Game.Tests.Regression.Flow;

/// <summary>
/// A fact that compares the game's floating-point state with a value pinned on an x86-64 processor with AVX2 (what
/// CI and the team's machines have). The runtime picks other instructions where AVX2 is missing, and those round
/// differently enough to move a car by a hair within seconds; there the test is skipped with the reason rather
/// than failing for a change nobody made.
/// </summary>
public sealed class PinnedStateFactAttribute : FactAttribute
{
    public PinnedStateFactAttribute()
    {
        if (!Avx2.IsSupported)
        {
            Skip = "The pinned state was measured with AVX2; this processor (or runtime setting) runs the arithmetic without it.";
        }
    }
}
