namespace TankBattle.Platform.Scenes;

/// <summary>
/// A scene's top-level objects in the order they became roots. A root leaves in constant time and the list closes
/// the gaps the next time it is read: a frame that removes hundreds of shells and explosions from among thousands of
/// roots would otherwise search and shift the list once for each.
/// </summary>
internal sealed class RootList
{
    private readonly List<SceneObject> _items = [];
    private int _gaps;

    /// <summary>The roots in order, with no gaps.</summary>
    public List<SceneObject> Items
    {
        get
        {
            if (_gaps > 0) CloseGaps();
            return _items;
        }
    }

    public void Add(SceneObject root)
    {
        root.RootSlot = _items.Count;
        _items.Add(root);
    }

    public void Remove(SceneObject root)
    {
        int slot = root.RootSlot;
        if (slot < 0) return;
        root.RootSlot = -1;
        if (slot == _items.Count - 1) _items.RemoveAt(slot);
        else _gaps++;
    }

    public void Clear()
    {
        foreach (SceneObject root in _items) root.RootSlot = -1;
        _items.Clear();
        _gaps = 0;
    }

    /// <summary>Keeps each root that still holds its slot; one that left (and maybe came back at the end) loses the old one.</summary>
    private void CloseGaps()
    {
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            SceneObject o = _items[i];
            if (o.RootSlot != i) continue;
            o.RootSlot = kept;
            _items[kept++] = o;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _gaps = 0;
    }
}
