using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Input;

public enum PointerEventKind { Down, Move, Up, Scroll }

/// <summary>
/// One pointer event in screen pixels (origin top-left, y down); a scroll carries its wheel notches, positive away
/// from the player.
/// </summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, float Notches = 0f);

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Backspace, Tab, Left, Right, Up, Down, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    // A gamepad's buttons, as any pad names them: the d-pad (the left stick too), the four face buttons by their
    // place (A below, B right, X left, Y above), the shoulders, the triggers and start.
    PadUp, PadDown, PadLeft, PadRight, PadA, PadB, PadX, PadY, PadLeftShoulder, PadRightShoulder, PadLeftTrigger, PadRightTrigger, PadStart,
}

/// <summary>
/// Pointer and keyboard input of one world. Hosts queue events between frames (the mouse's left
/// button is the finger); at the start of the next frame they become this frame's events and state, all of them
/// in order: a press and its release queued for one frame are a tap, a key that went down and up again counts as
/// pressed in that frame.
/// </summary>
public sealed class InputState
{
    private readonly List<PointerEvent> _queued = new();
    private readonly List<PointerEvent> _events = new();
    private readonly List<(Key key, bool down)> _queuedKeys = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();

    /// <summary>Pointer events of the current frame, in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _events;

    /// <summary>Last known pointer position in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the finger (left button) is down after this frame's events.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>
    /// Whether the pointer is a mouse, which rests over things without pressing them; a finger (and a built-in
    /// player's finger) only touches. Hover feedback is shown only for a mouse. The host sets it.
    /// </summary>
    public bool PointerHovers { get; set; }

    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    public bool KeyHeld(Key key) => _held.Contains(key);

    /// <summary>True in the frame in which the key went down.</summary>
    public bool KeyPressed(Key key) => _pressed.Contains(key);

    /// <summary>Farthest a pointer position may lie from the screen's origin along either axis, in pixels.</summary>
    public const float PointerLimit = 1_000_000f;

    public void QueuePointerDown(Vector2 position) => _queued.Add(new PointerEvent(PointerEventKind.Down, Sane(position)));
    public void QueuePointerMove(Vector2 position) => _queued.Add(new PointerEvent(PointerEventKind.Move, Sane(position)));
    public void QueuePointerUp(Vector2 position) => _queued.Add(new PointerEvent(PointerEventKind.Up, Sane(position)));
    public void QueuePointerScroll(Vector2 position, float notches) => _queued.Add(new PointerEvent(PointerEventKind.Scroll, Sane(position), SaneNotches(notches)));

    /// <summary>Most wheel notches one scroll event may carry, either way.</summary>
    public const float NotchLimit = 1000f;

    // Whatever a host or a driver hands over, the game sees a finite position: far off the screen is clamped (a ray
    // cast through it must stay finite), and an axis that is not a number keeps where the pointer last was.
    private Vector2 Sane(Vector2 position)
    {
        var last = _queued.Count > 0 ? _queued[^1].Position : PointerPosition;
        return new Vector2(Axis(position.X, last.X), Axis(position.Y, last.Y));
    }

    private static float Axis(float value, float last) => float.IsNaN(value) ? last : Math.Clamp(value, -PointerLimit, PointerLimit);

    private static float SaneNotches(float notches) => float.IsNaN(notches) ? 0f : Math.Clamp(notches, -NotchLimit, NotchLimit);
    public void QueueKey(Key key, bool down) => _queuedKeys.Add((key, down));

    /// <summary>Pointer events queued for the next frame, in order.</summary>
    public IReadOnlyList<PointerEvent> QueuedPointerEvents => _queued;

    /// <summary>Key changes queued for the next frame, in order.</summary>
    public IReadOnlyList<(Key Key, bool Down)> QueuedKeys => _queuedKeys;

    /// <summary>Drops everything queued (a replay puts the recorded events in their place).</summary>
    public void ClearQueued()
    {
        _queued.Clear();
        _queuedKeys.Clear();
    }

    /// <summary>Releases a drag in progress (for example when the window loses focus).</summary>
    public void ReleasePointer()
    {
        if (PointerHeld) QueuePointerUp(PointerPosition);
    }

    /// <summary>Turns the queued events into this frame's events. Run by the frame loop first thing.</summary>
    public void BeginFrame()
    {
        _events.Clear();
        _pressed.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        for (var i = 0; i < _queued.Count; i++)
        {
            var e = _queued[i];
            // A move without the button held is still a move; a second down without an up is ignored.
            if (e.Kind == PointerEventKind.Down && PointerHeld) continue;
            if (e.Kind == PointerEventKind.Up && !PointerHeld) continue;
            _events.Add(e);
            PointerPosition = e.Position;
            if (e.Kind == PointerEventKind.Down) { PointerHeld = true; PointerPressedThisFrame = true; }
            else if (e.Kind == PointerEventKind.Up) { PointerHeld = false; PointerReleasedThisFrame = true; }
        }
        _queued.Clear();
        for (var i = 0; i < _queuedKeys.Count; i++)
        {
            var (key, down) = _queuedKeys[i];
            if (down)
            {
                if (_held.Add(key)) _pressed.Add(key);
            }
            else _held.Remove(key);
        }
        _queuedKeys.Clear();
    }
}

/// <summary>Size of the game's screen in pixels: the area the game is drawn into, which pointer positions refer to.</summary>
public sealed class Screen
{
    private float _width = 1248;
    private float _height = 2688;

    internal World? Owner { get; init; }

    public float Width
    {
        get => _width;
        set
        {
            // The window tells the size every frame; only a new one lays anything out again.
            if (_width == value) return;
            _width = value;
            if (Owner != null) Owner.UiLayoutVersion++;
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (_height == value) return;
            _height = value;
            if (Owner != null) Owner.UiLayoutVersion++;
        }
    }
    public Vector2 Size => new(Width, Height);
}
