using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform;

namespace Brixvale;

/// <summary>
/// The built-in player's finger: taps and drags made of the same pointer events the mouse makes, queued on the
/// world's input one per frame, so each reaches the game at the start of the next frame like a real press.
/// </summary>
public sealed class AutoFinger
{
    private enum Gesture { None, Tap, Drag }

    private readonly World _world;
    private Gesture _gesture;
    private int _step;
    private int _moves;
    private Vector2 _from;
    private Vector2 _to;

    public AutoFinger(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>A gesture is under way; a new one waits until it ends.</summary>
    public bool Busy => _gesture != Gesture.None;

    /// <summary>Gestures begun since the finger was made.</summary>
    public int Gestures { get; private set; }

    /// <summary>Press and release at one point, in two frames.</summary>
    public void Tap(Vector2 at) => Begin(Gesture.Tap, at, at, 0);

    /// <summary>Press at <paramref name="from"/>, slide to <paramref name="to"/> over <paramref name="moves"/> frames, rest there a frame, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 8) => Begin(Gesture.Drag, from, to, Math.Max(1, moves));

    /// <summary>Lifts the finger wherever it is and forgets the gesture (the screen it was aimed at went away).</summary>
    public void Cancel()
    {
        if (_gesture == Gesture.None) return;
        if (_step > 0) _world.Input.QueuePointerUp(_world.Input.PointerPosition);
        _gesture = Gesture.None;
    }

    /// <summary>Queues the gesture's next event; run once per frame, after the frame's own work.</summary>
    public void Advance()
    {
        var input = _world.Input;
        switch (_gesture)
        {
            case Gesture.Tap:
                if (_step == 0) input.QueuePointerDown(_from);
                else
                {
                    input.QueuePointerUp(_from);
                    _gesture = Gesture.None;
                }
                break;
            case Gesture.Drag:
                if (_step == 0) input.QueuePointerDown(_from);
                else if (_step <= _moves) input.QueuePointerMove(StableMath.Lerp(_from, _to, _step / (float)_moves));
                // One frame at rest over the target, as a hand settles before it lets go.
                else if (_step == _moves + 1) input.QueuePointerMove(_to);
                else
                {
                    input.QueuePointerUp(_to);
                    _gesture = Gesture.None;
                }
                break;
        }
        _step++;
    }

    private void Begin(Gesture gesture, Vector2 from, Vector2 to, int moves)
    {
        if (Busy) throw new InvalidOperationException("The finger is already in a gesture.");
        _gesture = gesture;
        _from = from;
        _to = to;
        _moves = moves;
        _step = 0;
        Gestures++;
    }
}
