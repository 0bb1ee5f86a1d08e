namespace SirenRun.Platform;

/// <summary>
/// Transforms and the versions last seen of them, in two flat arrays kept in step with a list of the world's
/// (same index, same swap on removal). Looking for the few that game code moved then reads one object per entry
/// instead of walking from the list's item to its transform; with thousands of static colliders and triggers that
/// poll runs every step.
/// </summary>
internal sealed class TransformWatch
{
    private Transform[] _transforms = new Transform[64];
    private int[] _versions = new int[64];

    public int Count { get; private set; }

    public void Add(Transform t, int version)
    {
        if (Count == _transforms.Length)
        {
            Array.Resize(ref _transforms, Count * 2);
            Array.Resize(ref _versions, Count * 2);
        }

        _transforms[Count] = t;
        _versions[Count] = version;
        Count++;
    }

    /// <summary>Moves the last entry into <paramref name="index"/>, as the list it mirrors does.</summary>
    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)Count)
        {
            return;
        }

        int last = Count - 1;
        _transforms[index] = _transforms[last];
        _versions[index] = _versions[last];
        _transforms[last] = null!;
        Count = last;
    }

    public void Clear()
    {
        Array.Clear(_transforms, 0, Count);
        Count = 0;
    }

    public void Record(int index, int version) => _versions[index] = version;

    /// <summary>The first entry at or after <paramref name="from"/> whose transform's version moved on, or −1.</summary>
    public int NextChanged(int from)
    {
        var transforms = _transforms;
        var versions = _versions;
        int count = Count;
        for (int i = from; i < count; i++)
        {
            if (transforms[i].Version != versions[i])
            {
                return i;
            }
        }

        return -1;
    }
}
