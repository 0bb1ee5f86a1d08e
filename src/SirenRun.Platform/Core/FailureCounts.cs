namespace SirenRun.Platform;

/// <summary>How often each kind of callback into game code has failed in one engine, by component type and callback.</summary>
internal sealed class FailureCounts
{
    private readonly Dictionary<(Type, string), int> _counts = new();

    /// <summary>Counts one more failure and returns how many there have been, this one included.</summary>
    public int Add(Type component, string what)
    {
        // Locked: a guard may report from another thread (a listener the game started there).
        lock (_counts)
        {
            var key = (component, what);
            _counts.TryGetValue(key, out int count);
            _counts[key] = ++count;
            return count;
        }
    }
}
