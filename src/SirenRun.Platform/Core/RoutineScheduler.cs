/*
 * Runs each new body at once up to its first wait, then offers every running routine a chance to
 * resume on each Tick. A running routine is held both here and in its owner's list. Stopping one
 * removes it only from the owner's list, so it stays in _routines, and in Count, until the next
 * Tick or Clear.
 */
using System.Collections;

namespace SirenRun.Platform;

/// <summary>Keeps the running routines in start order and resumes them once a frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        // A disabled component can still start a routine while its object is active in the
        // hierarchy.
        if (!owner.IsActiveAndEnabled && !(owner.GameObject?.ActiveInHierarchy ?? false))
        {
            Log.Warning($"Routine not started: '{owner.Name}' is inactive.");
            routine.Stop();
            return routine;
        }

        (owner.Routines ??= new List<Routine>(2)).Add(routine);
        _routines.Add(routine);
        routine.Advance();
        return routine;
    }

    public void Tick()
    {
        // Routines started during the loop lie beyond n and wait for the next Tick; the second
        // bound covers a list emptied by Clear meanwhile.
        int n = _routines.Count;
        for (int i = 0; i < n && i < _routines.Count; i++)
        {
            _routines[i].Tick();
        }

        _routines.RemoveAll(static r => !r.IsRunning);
    }

    public void StopAllOf(GameObject obj)
    {
        foreach (var c in obj.ComponentList)
        {
            if (c.Routines is { Count: > 0 } list)
            {
                // Each stop takes its routine out of the list: from the back, so nothing is skipped or copied.
                for (int i = list.Count - 1; i >= 0; i--)
                {
                    if (i < list.Count)
                    {
                        list[i].Stop();
                    }
                }
            }
        }
    }

    public void Clear()
    {
        foreach (var r in _routines.ToArray())
        {
            r.Stop();
        }

        _routines.Clear();
    }
}
