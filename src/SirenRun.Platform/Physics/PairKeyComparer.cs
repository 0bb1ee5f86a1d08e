namespace SirenRun.Platform;

/// <summary>
/// Hashes a pair key (two serials packed into a <see cref="long"/>) with a multiplicative mix. The default hash of
/// a <see cref="long"/> folds its halves together with an exclusive or, so the pairs of one trigger with a run of
/// neighbouring serials land in a handful of buckets and every lookup walks a long chain.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}
