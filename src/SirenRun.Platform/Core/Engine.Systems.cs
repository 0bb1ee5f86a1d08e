namespace SirenRun.Platform;

public sealed partial class Engine
{
    // Replaced whole when a system joins, so a frame step that is running goes on over the array it started with.
    private EngineSystem[] _systemsInOrder = [];

    /// <summary>The systems in the order they take part in the frame (ascending <see cref="EngineSystem.Order"/>, ties by arrival).</summary>
    public IReadOnlyList<EngineSystem> Systems => _systemsInOrder;

    /// <summary>
    /// Adds a system at its place in the frame: after every system whose <see cref="EngineSystem.Order"/> is not
    /// above its own. It takes part in the frame from the next frame step on.
    /// </summary>
    /// <exception cref="InvalidOperationException">The system already belongs to an engine.</exception>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        if (system.Engine is not null)
        {
            throw new InvalidOperationException($"The {system.GetType().Name} was already added to an engine.");
        }

        system.Engine = this;
        int order = system.Order;
        int at = _systemsInOrder.Length;
        while (at > 0 && _systemsInOrder[at - 1].Order > order)
        {
            at--;
        }

        var next = new EngineSystem[_systemsInOrder.Length + 1];
        Array.Copy(_systemsInOrder, next, at);
        next[at] = system;
        Array.Copy(_systemsInOrder, at, next, at + 1, _systemsInOrder.Length - at);
        _systemsInOrder = next;
        return system;
    }

    /// <summary>The first system of type <typeparamref name="T"/> in frame order, or null.</summary>
    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systemsInOrder)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The frame's system order as one line, "Name (order), ...", for logs and checks.</summary>
    public string DescribeSystems()
        => string.Join(", ", _systemsInOrder.Select(s => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{s.GetType().Name} ({s.Order})")));
}
