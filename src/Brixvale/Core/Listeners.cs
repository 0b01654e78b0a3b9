namespace Brixvale;

/// <summary>
/// A notification list without arguments. A listener added or removed while the list is notified takes
/// effect from the next notification.
/// </summary>
public sealed class Listeners
{
    private readonly List<Action> _list = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    public int Count => _list.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _list.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_list.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _list.Clear();
        _dirty = true;
    }

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = _list.ToArray();
            _dirty = false;
        }
        var snapshot = _snapshot;
        for (var i = 0; i < snapshot.Length; i++) snapshot[i]();
    }
}

/// <summary>A notification list with one argument; same rules as <see cref="Listeners"/>.</summary>
public sealed class Listeners<T>
{
    private readonly List<Action<T>> _list = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _dirty;

    public int Count => _list.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _list.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_list.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _list.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        if (_dirty)
        {
            _snapshot = _list.ToArray();
            _dirty = false;
        }
        var snapshot = _snapshot;
        for (var i = 0; i < snapshot.Length; i++) snapshot[i](value);
    }
}
