/*
 * Keeps callbacks in a list and calls them in the order added, from an array copy rebuilt by the
 * first Invoke after a change. A callback may therefore add or remove listeners while being
 * called; the change shows from the next Invoke on. Both types follow this same path.
 */
namespace Brixvale;

/// <summary>A notification list with two arguments; same rules as <see cref="Listeners"/>.</summary>
public sealed class Listeners<T1, T2>
{
    private readonly List<Action<T1, T2>> _list = new();
    private Action<T1, T2>[] _snapshot = Array.Empty<Action<T1, T2>>();
    private bool _dirty;

    public int Count => _list.Count;

    public void AddListener(Action<T1, T2> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _list.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T1, T2> listener)
    {
        // Takes out one match only, so a listener added twice is still called once; an unknown one
        // leaves the copy valid.
        if (_list.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _list.Clear();
        _dirty = true;
    }

    public void Invoke(T1 a, T2 b)
    {
        if (_dirty)
        {
            _snapshot = _list.ToArray();
            _dirty = false;
        }
        // A nested Invoke may replace the field, so this loop holds on to its own array.
        var snapshot = _snapshot;
        for (var i = 0; i < snapshot.Length; i++) snapshot[i](a, b);
    }
}

/// <summary>A notification list with four arguments; same rules as <see cref="Listeners"/>.</summary>
public sealed class Listeners<T1, T2, T3, T4>
{
    private readonly List<Action<T1, T2, T3, T4>> _list = new();
    private Action<T1, T2, T3, T4>[] _snapshot = Array.Empty<Action<T1, T2, T3, T4>>();
    private bool _dirty;

    public int Count => _list.Count;

    public void AddListener(Action<T1, T2, T3, T4> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _list.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T1, T2, T3, T4> listener)
    {
        if (_list.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _list.Clear();
        // Until the next Invoke rebuilds it, the old array still references the removed callbacks.
        _dirty = true;
    }

    public void Invoke(T1 a, T2 b, T3 c, T4 d)
    {
        if (_dirty)
        {
            _snapshot = _list.ToArray();
            _dirty = false;
        }
        var snapshot = _snapshot;
        // An exception from one listener reaches the caller and skips those after it.
        for (var i = 0; i < snapshot.Length; i++) snapshot[i](a, b, c, d);
    }
}
