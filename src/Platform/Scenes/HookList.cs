namespace TankBattle.Platform.Scenes;

/// <summary>
/// The components that take one kind of frame call. Changes made while the list is being walked are
/// journalled and applied when the walk ends, so hooks may add, enable and remove freely.
/// </summary>
internal sealed class HookList<THook> where THook : class
{
    private readonly List<(Component Component, THook Hook)> _items = [];
    private readonly List<(Component Component, THook Hook, bool Add)> _journal = [];
    private int _walking;

    public int Count => _items.Count;

    public void Add(Component component, THook hook)
    {
        if (_walking > 0) _journal.Add((component, hook, true));
        else _items.Add((component, hook));
    }

    public void Remove(Component component, THook hook)
    {
        if (_walking > 0) _journal.Add((component, hook, false));
        else RemoveNow(component);
    }

    /// <summary>Calls <paramref name="call"/> on every member that is still active and switched on.</summary>
    public void Walk<TState>(TState state, Action<THook, TState> call, Action<Component, Exception> onError)
    {
        _walking++;
        try
        {
            var items = _items;
            for (int i = 0; i < items.Count; i++)
            {
                (Component component, THook hook) = items[i];
                if (!component.IsActiveAndEnabled) continue;
                try
                {
                    call(hook, state);
                }
                catch (Exception e)
                {
                    onError(component, e);
                }
            }
        }
        finally
        {
            if (--_walking == 0) ApplyJournal();
        }
    }

    private void ApplyJournal()
    {
        if (_journal.Count == 0) return;
        foreach ((Component component, THook hook, bool add) in _journal)
        {
            if (add) _items.Add((component, hook));
            else RemoveNow(component);
        }
        _journal.Clear();
    }

    private void RemoveNow(Component component)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Component != component) continue;
            _items.RemoveAt(i);
            return;
        }
    }
}
