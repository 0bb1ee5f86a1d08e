namespace SirenRun.Platform;

/// <summary>
/// A dense list of components that receive one per-frame callback, in registration order. Removal leaves a hole
/// (so a component disabled mid-iteration is skipped, never shifted under the iterator); holes are compacted after
/// the pass. Components added during a pass wait for the next one.
/// </summary>
internal sealed class CallbackList
{
    private readonly CallbackKind _kind;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _iterating;

    public CallbackList(CallbackKind kind) => _kind = kind;

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[_count] = c;
        SetSlot(c, _count);
        _count++;
    }

    public void Remove(Component c)
    {
        int slot = GetSlot(c);
        if (slot < 0 || slot >= _count || _items[slot] != c)
        {
            return;
        }

        _items[slot] = null;
        SetSlot(c, -1);
        _holes++;
        if (_iterating == 0 && _holes > 32 && _holes > _count / 4)
        {
            Compact();
        }
    }

    /// <summary>Calls the callback on every live component present when the pass began.</summary>
    public void Run(Engine engine)
    {
        _iterating++;
        try
        {
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c is null || !c.Live)
                {
                    continue;
                }

                if (!c.Started && c.PendingStart)
                {
                    engine.RunStart(c);
                    if (!c.Live)
                    {
                        continue;
                    }
                }

                Dispatch.Call(c, _kind);
            }
        }
        finally
        {
            _iterating--;
        }

        // Holes cost the next pass no more than a skip each: the list is packed again only once they are many, not
        // after every pass that lost a component (a chase switches effects off every frame).
        if (_iterating == 0 && _holes > 32 && _holes > _count / 4)
        {
            Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null)
            {
                continue;
            }

            _items[w] = c;
            SetSlot(c, w);
            w++;
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private int GetSlot(Component c) => _kind switch
    {
        CallbackKind.Update => c.UpdateSlot,
        CallbackKind.LateUpdate => c.LateUpdateSlot,
        _ => c.FixedUpdateSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (_kind)
        {
            case CallbackKind.Update: c.UpdateSlot = slot; break;
            case CallbackKind.LateUpdate: c.LateUpdateSlot = slot; break;
            default: c.FixedUpdateSlot = slot; break;
        }
    }
}
