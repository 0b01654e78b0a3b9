using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Input;

public enum PanState
{
    /// <summary>The finger went down (and, with a threshold, moved that far).</summary>
    Began,
    /// <summary>Once per frame while the finger stays down after the frame it began in, moved or not.</summary>
    Executing,
    /// <summary>The finger went up.</summary>
    Ended,
    /// <summary>The recogniser was unregistered while a pan was in progress.</summary>
    Cancelled,
}

/// <summary>One report of a pan: its state, the finger's screen position and the move since the last report.</summary>
public readonly record struct PanEvent(PanState State, Vector2 Position, Vector2 Delta);

/// <summary>
/// A one-finger pan. Once registered with a world it reads that world's pointer events in the input phase
/// of every frame and raises <see cref="StateChanged"/>: Began when the finger goes down (or has moved
/// <see cref="Threshold"/> pixels from where it went down), Executing every later frame while it is held,
/// Ended when it goes up. It does not look at the user interface: whoever listens decides whether a touch
/// over an interface element counts. Allocates nothing per frame.
/// </summary>
/// <remarks>
/// A world system rather than a behaviour: the gesture belongs to whoever created it, not to a scene object,
/// and its reports must arrive in the input phase, before any Update of the frame reads the result.
/// </remarks>
public sealed class PanRecognizer
{
    private PanSystem? _system;
    private World? _logTo;
    private bool _tracking;
    private Vector2 _reported;

    /// <summary>A recogniser that begins once the finger has moved <paramref name="threshold"/> pixels (0: on touch).</summary>
    public PanRecognizer(float threshold = 0f)
    {
        if (!(threshold >= 0f)) throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "The threshold is a distance in pixels, 0 or more.");
        Threshold = threshold;
    }

    /// <summary>Pixels the finger must move from where it went down before the pan begins.</summary>
    public float Threshold { get; }

    /// <summary>Raised for every state change and every executing frame, in the input phase.</summary>
    public event Action<PanEvent>? StateChanged;

    /// <summary>True between Began and Ended (or Cancelled).</summary>
    public bool IsActive { get; private set; }

    /// <summary>The state of the last report.</summary>
    public PanState State { get; private set; } = PanState.Ended;

    /// <summary>The finger's screen position while the pan is active; its last position afterwards.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 StartPosition { get; private set; }

    /// <summary>The world this recogniser is registered with, or null.</summary>
    public World? World => _system?.World;

    /// <summary>Starts recognising in <paramref name="world"/> from its next input phase; a finger already down is ignored until it lifts.</summary>
    public void Register(World world)
    {
        if (_system != null)
        {
            if (_system.World == world) return;
            throw new InvalidOperationException("The pan recogniser is already registered with another world.");
        }
        var system = world.Slot<PanSystem>();
        system.Attach(world);
        system.Add(this);
        _system = system;
        _logTo = world;
        _tracking = false;
    }

    /// <summary>Stops recognising; a pan in progress reports Cancelled.</summary>
    public void Unregister()
    {
        if (_system == null) return;
        _system.Remove(this);
        _system = null;
        _tracking = false;
        if (IsActive) Report(PanState.Cancelled, Position);
    }

    internal void Process(InputState input)
    {
        var events = input.PointerEvents;
        var beganThisFrame = false;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    // A second finger, or a second press without a release in between, changes nothing.
                    if (_tracking) break;
                    _tracking = true;
                    StartPosition = e.Position;
                    if (Threshold <= 0f)
                    {
                        Report(PanState.Began, e.Position);
                        beganThisFrame = true;
                    }
                    break;
                case PointerEventKind.Move:
                    if (!_tracking) break;
                    if (!IsActive && StableMath.Distance(StartPosition, e.Position) >= Threshold)
                    {
                        Report(PanState.Began, e.Position);
                        beganThisFrame = true;
                    }
                    else if (IsActive) Position = e.Position;
                    break;
                case PointerEventKind.Up:
                    if (!_tracking) break;
                    _tracking = false;
                    if (IsActive) Report(PanState.Ended, e.Position);
                    break;
            }
            // A handler may unregister the recogniser; the rest of the frame is not ours any more.
            if (_system == null) return;
        }
        if (IsActive && !beganThisFrame) Report(PanState.Executing, Position);
    }

    private void Report(PanState state, Vector2 position)
    {
        // Began measures from where the finger went down; every later report from the report before it.
        var delta = position - (state == PanState.Began ? StartPosition : _reported);
        IsActive = state == PanState.Began || state == PanState.Executing;
        State = state;
        Position = position;
        _reported = position;
        var handler = StateChanged;
        if (handler == null) return;
        try { handler(new PanEvent(state, position, delta)); }
        catch (Exception e) { _logTo?.Log.Exception($"Pan {state} handler", e); }
    }

    /// <summary>The recognisers of one world, run as one input-phase system registered on first use.</summary>
    private sealed class PanSystem
    {
        private readonly List<PanRecognizer?> _recognizers = new();
        private bool _running;
        private bool _hasGaps;

        public World? World { get; private set; }

        public void Attach(World world)
        {
            if (World != null) return;
            World = world;
            world.AttachSystem(EngineSystem.PanGestures, Run);
        }

        public void Add(PanRecognizer recognizer) => _recognizers.Add(recognizer);

        public void Remove(PanRecognizer recognizer)
        {
            var index = _recognizers.IndexOf(recognizer);
            if (index < 0) return;
            if (_running)
            {
                // Removing during the walk would shift the others; leave a gap and close it afterwards.
                _recognizers[index] = null;
                _hasGaps = true;
            }
            else _recognizers.RemoveAt(index);
        }

        private void Run()
        {
            var input = World!.Input;
            _running = true;
            try
            {
                // Recognisers registered by a handler during the walk start next frame.
                var count = _recognizers.Count;
                for (var i = 0; i < count; i++) _recognizers[i]?.Process(input);
            }
            finally
            {
                _running = false;
                if (_hasGaps)
                {
                    _hasGaps = false;
                    _recognizers.RemoveAll(static r => r == null);
                }
            }
        }
    }
}
