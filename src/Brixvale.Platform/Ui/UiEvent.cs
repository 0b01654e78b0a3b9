using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Ui;

/// <summary>
/// A listener list (a button's click). Listeners run in the order added; one added or removed while the list
/// runs takes effect from the next call; an exception in one is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _running = Array.Empty<Action>();
    private bool _changed;

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _changed = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke()
    {
        if (_changed)
        {
            _running = _listeners.ToArray();
            _changed = false;
        }

        var running = _running;
        for (var i = 0; i < running.Length; i++)
        {
            try { running[i](); }
            catch (Exception e)
            {
                var world = World.CurrentOrNull;
                if (world == null) throw;
                world.Log.Exception("UI listener", e);
            }
        }
    }
}
