namespace Cannonrise.Engine;

/// <summary>
/// The components with one per-frame callback (FixedUpdate, Update or LateUpdate), in the order they were
/// registered: a frame walks only those, not every component. A component that goes leaves a gap, closed
/// up at the frame's end.
/// </summary>
internal sealed class UpdateList(UpdateFlags phase)
{
    readonly List<Component?> _items = new();
    int _gaps;

    public UpdateFlags Phase { get; } = phase;
    public int Count => _items.Count;
    public Component? this[int index] => _items[index];

    public void Add(Component c)
    {
        Slot(c) = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _gaps++;
    }

    public void Compact()
    {
        if (_gaps == 0) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            Slot(c) = w;
            _items[w++] = c;
        }
        _items.RemoveRange(w, _items.Count - w);
        _gaps = 0;
    }

    ref int Slot(Component c)
    {
        switch (Phase)
        {
            case UpdateFlags.Fixed: return ref c.FixedSlot;
            case UpdateFlags.Update: return ref c.UpdateSlot;
            default: return ref c.LateSlot;
        }
    }
}
