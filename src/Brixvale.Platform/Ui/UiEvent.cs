using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Ui;

/// <summary>
/// A listener list (a button's click). Listeners run in the order added; one added or removed while the list
/// runs takes effect from the next call; an exception in one is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    // A copy for running, made when the list changes (not when it runs), so a click allocates nothing and a
    // listener that changes the list does not disturb the run in progress.
    private Action[] _running = Array.Empty<Action>();

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _running = _listeners.ToArray();
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _running = _listeners.ToArray();
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _running = Array.Empty<Action>();
    }

    public void Invoke()
    {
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
