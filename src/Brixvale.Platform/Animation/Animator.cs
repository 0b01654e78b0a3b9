using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: holds its bool and trigger parameters, the current state and
/// the time into its clip, takes transitions and fires clip events. Advances in the animation phase of the
/// frame, by game time times <see cref="Speed"/>, while enabled on an active object; a disabled animator keeps
/// its state and does nothing. Each event fires once per pass of its clip, however long the frame.
/// Renderers read <see cref="CurrentStateName"/> and <see cref="Phase"/> to pose the model.
/// </summary>
public sealed class Animator : Behaviour
{
    private const int MaxStepsPerFrame = 16;

    private AnimatorController? _controller;
    private CompiledController? _c;
    private bool[] _values = Array.Empty<bool>();
    private int _state;
    private double _time;
    private bool _atStart;
    private int _version;
    private bool _registered;
    private bool[]? _builtValues;

    /// <summary>The description played; setting it enters its default state with every parameter at its default.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            var compiled = value?.Compiled;
            _controller = value;
            _c = compiled;
            _values = compiled == null ? Array.Empty<bool>() : (bool[])compiled.Defaults.Clone();
            Enter(compiled?.DefaultState ?? 0, 0);
        }
    }

    /// <summary>Playback speed of every state (negative counts as 0).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Name of the state playing, or empty without a controller.</summary>
    public string CurrentStateName => _c == null ? "" : _c.States[_state].Name;

    /// <summary>Clip seconds played in the current state.</summary>
    public float StateTime => (float)_time;

    /// <summary>Length in seconds of the current clip.</summary>
    public float CurrentStateLength => _c == null ? 0 : _c.States[_state].Length;

    public bool IsLooping => _c != null && _c.States[_state].Loop;

    /// <summary>Clip time over clip length: 1 is one pass; it goes on growing (loops count whole passes).</summary>
    public float NormalizedTime => _c == null ? 0 : (float)(_time / _c.States[_state].Length);

    /// <summary>Where in its clip the pose is, 0 to 1: the fraction of the pass for a loop, held at 1 at the end of a clip that does not loop.</summary>
    public float Phase
    {
        get
        {
            if (_c == null) return 0;
            var n = _time / _c.States[_state].Length;
            return (float)(IsLooping ? n - Math.Floor(n) : Math.Min(1.0, n));
        }
    }

    public bool IsInState(string name) => _c != null && _c.States[_state].Name == name;

    public void SetBool(string name, bool value)
    {
        var i = Find(name, AnimatorParameterType.Bool);
        if (i >= 0) _values[i] = value;
    }

    public bool GetBool(string name)
    {
        var i = Find(name, AnimatorParameterType.Bool);
        return i >= 0 && _values[i];
    }

    /// <summary>Sets a trigger; it stays set until a transition that reads it is taken, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i] = true;
    }

    public void ResetTrigger(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        if (i >= 0) _values[i] = false;
    }

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name)
    {
        var i = Find(name, AnimatorParameterType.Trigger);
        return i >= 0 && _values[i];
    }

    /// <summary>Jumps to a state at a normalised time of its clip; events before that moment do not fire.</summary>
    public void Play(string state, float normalizedTime = 0)
    {
        if (_c == null)
        {
            World.Log.Warning($"Animator on '{Name}' has no controller to play '{state}'.");
            return;
        }
        if (!_c.StateIndex.TryGetValue(state, out var index))
        {
            World.Log.Warning($"Animator on '{Name}': state '{state}' does not exist.");
            return;
        }
        Enter(index, normalizedTime * _c.States[index].Length);
    }

    // The parameters live in an array the animator changes in place: a pool puts its contents back.
    internal override void SaveBuiltState() => _builtValues = (bool[])_values.Clone();

    internal override void RestoreBuiltState()
    {
        if (_builtValues == null) return;
        if (_values.Length != _builtValues.Length) _values = new bool[_builtValues.Length];
        Array.Copy(_builtValues, _values, _builtValues.Length);
    }

    protected override void OnEnable()
    {
        AnimationSystem.Of(World).Add(this, World);
        _registered = true;
    }

    protected override void OnDisable()
    {
        if (!_registered) return;
        _registered = false;
        AnimationSystem.Of(World).Remove(this);
    }

    private int Find(string name, AnimatorParameterType type)
    {
        if (_c != null && _c.ParameterIndex.TryGetValue(name, out var i) && _c.ParameterTypes[i] == type) return i;
        World.Log.Warning($"Animator on '{Name}': no {(type == AnimatorParameterType.Bool ? "bool" : "trigger")} parameter '{name}'.");
        return -1;
    }

    private void Enter(int state, double time)
    {
        _state = state;
        _time = time;
        _atStart = time == 0;
        _version++;
    }

    internal void Advance(float dt)
    {
        var c = _c;
        if (c == null) return;
        // Clip seconds still to play this frame, before each state's own speed.
        double remaining = dt * (Speed > 0 ? Speed : 0);
        for (var step = 0; step < MaxStepsPerFrame; step++)
        {
            if (TryTransition(c)) continue;
            var s = c.States[_state];
            var now = _time / s.Length;
            var end = now + remaining * s.Speed / s.Length;
            // The earliest exit time met within the frame ends the state there; the rest of the frame plays the next one.
            CompiledTransition? exit = null;
            var exitTime = double.PositiveInfinity;
            FindExit(c.FromAny, now, end, ref exit, ref exitTime);
            FindExit(s.Out, now, end, ref exit, ref exitTime);
            var to = exit != null ? exitTime : end;
            var version = _version;
            Fire(s, now, to);
            // An event may have jumped to another state or switched the animator off: that ends this frame's play.
            if (version != _version || !_registered) return;
            _time = to * s.Length;
            if (exit == null) return;
            remaining = Math.Max(0, remaining - (to - now) * s.Length / s.Speed);
            if (Holds(exit)) Take(exit);
        }
    }

    private bool Allowed(CompiledTransition t) => t.From >= 0 || t.To != _state || t.CanTransitionToSelf;

    private bool Holds(CompiledTransition t)
    {
        for (var k = 0; k < t.Parameter.Length; k++)
            if (_values[t.Parameter[k]] != t.Wanted[k]) return false;
        return true;
    }

    // Transitions open at this very moment: from-any first, then the state's own, in list order.
    private bool TryTransition(CompiledController c)
    {
        var now = _time / c.States[_state].Length;
        if (TryList(c.FromAny, now)) return true;
        return TryList(c.States[_state].Out, now);
    }

    private bool TryList(CompiledTransition[] list, double now)
    {
        for (var i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (!Allowed(t) || !Holds(t) || (t.HasExitTime && now < t.ExitTime)) continue;
            Take(t);
            return true;
        }
        return false;
    }

    private void FindExit(CompiledTransition[] list, double now, double end, ref CompiledTransition? exit, ref double exitTime)
    {
        for (var i = 0; i < list.Length; i++)
        {
            var t = list[i];
            if (!t.HasExitTime || t.ExitTime <= now || t.ExitTime > end || t.ExitTime >= exitTime) continue;
            if (!Allowed(t) || !Holds(t)) continue;
            exit = t;
            exitTime = t.ExitTime;
        }
    }

    private void Take(CompiledTransition t)
    {
        for (var k = 0; k < t.Parameter.Length; k++)
            if (t.IsTrigger[k] && t.Wanted[k]) _values[t.Parameter[k]] = false;
        Enter(t.To, 0);
    }

    // Fires the events between two normalised times of the state: each event once per pass of the clip.
    // The start is included only on entering the state, so no moment is counted by two frames.
    private void Fire(CompiledState s, double from, double to)
    {
        var inclusive = _atStart;
        _atStart = false;
        var events = s.Events;
        if (events.Length == 0) return;
        var first = s.Loop ? (long)Math.Floor(from) : 0;
        var last = s.Loop ? (long)Math.Floor(to) : 0;
        var version = _version;
        for (var pass = first; pass <= last; pass++)
        {
            for (var i = 0; i < events.Length; i++)
            {
                var t = pass + s.EventTimes[i];
                if (t < from || (t == from && !inclusive) || t > to) continue;
                Raise(events[i]);
                if (version != _version || !_registered) return;
            }
        }
    }

    private void Raise(AnimationEvent e)
    {
        if (e.Callback != null)
        {
            try { e.Callback(this); }
            catch (Exception ex) { World.Log.Exception($"Animation event callback on '{Name}'", ex); }
        }
        if (e.Function == null) return;
        var found = false;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed || component is not IAnimationEventReceiver receiver) continue;
            try { found |= receiver.OnAnimationEvent(e.Function); }
            catch (Exception ex)
            {
                found = true;
                World.Log.Exception($"Animation event '{e.Function}' of {component.GetType().Name} on '{Name}'", ex);
            }
        }
        if (!found) World.Log.Warning($"Animation event '{e.Function}' on '{Name}' has no receiver.");
    }
}

/// <summary>A component that answers its object's animation events (<see cref="AnimationEvent.Function"/>) by name.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>Runs the event named <paramref name="function"/>; false when this component has none of that name.</summary>
    bool OnAnimationEvent(string function);
}
