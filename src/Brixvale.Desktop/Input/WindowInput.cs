using System.Numerics;
using Raylib_cs;

namespace Brixvale.Desktop.Input;

internal enum WindowEventKind { ButtonDown, ButtonUp, KeyDown, KeyUp, Wheel }

/// <summary>One change the player made, in window pixels for the pointer.</summary>
internal readonly record struct WindowEvent(WindowEventKind Kind, Vector2 At, KeyboardKey Key = KeyboardKey.Null, float Wheel = 0f);

/// <summary>
/// Everything the player did since the last frame, in the order it happened, read once a frame right after the
/// library polled the window system. Raylib's per-frame state loses a press and its release that fall between two
/// frames; keys come from its queue of presses instead, the left mouse button from <see cref="GlfwButtonHook"/>.
/// </summary>
internal sealed class WindowInput
{
    private readonly List<WindowEvent> _events = new();
    private readonly List<(int Button, bool Down, Vector2 At)> _buttons = new();
    private readonly HashSet<KeyboardKey> _down = new();
    private readonly List<KeyboardKey> _released = new();
    private bool _buttonDown;

    /// <summary>This frame's changes, in order.</summary>
    public IReadOnlyList<WindowEvent> Events => _events;

    /// <summary>Where the pointer is now, in window pixels.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>Reads what happened since the last call; once a frame, before anything asks.</summary>
    public void Capture()
    {
        _events.Clear();
        Pointer = Raylib.GetMousePosition();
        CaptureButton();
        CaptureKeys();
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
            _events.Add(new WindowEvent(WindowEventKind.Wheel, Pointer, Wheel: wheel));
    }

    /// <summary>Whether the key went down this frame, however briefly.</summary>
    public bool WentDown(KeyboardKey key)
    {
        for (var i = 0; i < _events.Count; i++)
        {
            if (_events[i].Kind == WindowEventKind.KeyDown && _events[i].Key == key)
                return true;
        }
        return false;
    }

    /// <summary>Whether the key is held now.</summary>
    public bool Held(KeyboardKey key) => _down.Contains(key);

    private void CaptureButton()
    {
        if (!GlfwButtonHook.Installed)
        {
            // Without the hook only the frame's state is known: a press and release inside one frame are lost.
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
                AddButton(true, Pointer);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
                AddButton(false, Pointer);
            return;
        }
        _buttons.Clear();
        GlfwButtonHook.Drain(_buttons);
        for (var i = 0; i < _buttons.Count; i++)
        {
            if (_buttons[i].Button == (int)MouseButton.Left)
                AddButton(_buttons[i].Down, _buttons[i].At);
        }
    }

    private void AddButton(bool down, Vector2 at)
    {
        // A change the window system reports twice (or a release whose press came before the window) is no change.
        if (down == _buttonDown)
            return;
        _buttonDown = down;
        _events.Add(new WindowEvent(down ? WindowEventKind.ButtonDown : WindowEventKind.ButtonUp, at));
    }

    private void CaptureKeys()
    {
        // The queue holds every press of the frame in order, also one already released again; the state says which
        // keys are still held at the end of it.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (!_down.Add(key))
                _events.Add(new WindowEvent(WindowEventKind.KeyUp, Pointer, key));
            _events.Add(new WindowEvent(WindowEventKind.KeyDown, Pointer, key));
        }
        if (_down.Count == 0)
            return;
        _released.Clear();
        foreach (var key in _down)
        {
            if (!Raylib.IsKeyDown(key))
                _released.Add(key);
        }
        for (var i = 0; i < _released.Count; i++)
        {
            _down.Remove(_released[i]);
            _events.Add(new WindowEvent(WindowEventKind.KeyUp, Pointer, _released[i]));
        }
    }
}
