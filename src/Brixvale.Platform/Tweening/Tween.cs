using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Tweening;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopKind
{
    /// <summary>Each round jumps back to the start value and plays forwards again.</summary>
    Restart,
    /// <summary>Rounds alternate forwards and backwards (an even count ends on the start value).</summary>
    Yoyo,
}

/// <summary>
/// One running animation of a value over time. Made by the tween factories (<see cref="Tweens"/>, the
/// transform and alpha/fill extensions), configured fluently in the same call, and advanced by the
/// world's <see cref="TweenRunner"/>. The start value is read when the delay has passed, right after the
/// start callback, so a start callback may set where the tween begins. A tween its maker keeps can be played
/// again with <see cref="Restart"/>, so an effect that repeats (a pulse, a production cycle) makes its tween once.
/// </summary>
public abstract class Tween
{
    // Float deltas summed over many frames land a hair short of round durations.
    private const double Epsilon = 1e-6;

    private enum State { Waiting, Running, Complete, Killed }

    private State _state;
    private double _elapsed;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;

    internal TweenRunner Runner = null!;
    internal bool InTargetList;

    // Which play this is: the runner's list entries carry it, so an entry left from an earlier play never
    // advances, kills or counts the current one.
    internal int Play;

    protected Tween(float duration)
    {
        Duration = duration > 0 && float.IsFinite(duration) ? duration : 0f;
    }

    /// <summary>Seconds of one round.</summary>
    public float Duration { get; private set; }

    public float Delay { get; private set; }

    /// <summary>Number of rounds; -1 loops without end.</summary>
    public int Loops { get; private set; } = 1;

    public LoopKind LoopKind { get; private set; }

    /// <summary>The curve of each round; out-quad unless set.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>True when the tween counts real time and so keeps running at time scale 0.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>What the tween animates: the key for killing it, and it stops when this is destroyed.</summary>
    public object? Target { get; private set; }

    /// <summary>True until it completes or is killed (also while waiting out its delay).</summary>
    public bool IsPlaying => _state is State.Waiting or State.Running;

    /// <summary>True once the delay has passed and the start callback has run.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>True once it reached its end (or was killed with completion).</summary>
    public bool IsComplete => _state == State.Complete;

    /// <summary>Changes the length of one round; meant for a tween about to be played again.</summary>
    public Tween SetDuration(float seconds)
    {
        Duration = seconds > 0 && float.IsFinite(seconds) ? seconds : 0f;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = seconds > 0 && float.IsFinite(seconds) ? seconds : 0f;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> rounds; any negative count loops without end.</summary>
    public Tween SetLoops(int count, LoopKind kind = LoopKind.Restart)
    {
        Loops = count < 0 ? -1 : Math.Max(1, count);
        LoopKind = kind;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Counts real time instead of game time, so the tween runs on while the game is frozen.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Files the tween under another target (or none).</summary>
    public Tween SetTarget(object? target)
    {
        if (ReferenceEquals(target, Target)) return this;
        if (InTargetList) Runner.RemoveFromTarget(this);
        Target = target;
        _targetGeneration = GenerationOf(target);
        if (target != null && IsPlaying) Runner.AddToTarget(this);
        return this;
    }

    /// <summary>Runs once when the delay has passed, before the start value is read.</summary>
    public Tween OnStart(Action action)
    {
        _onStart += action;
        return this;
    }

    /// <summary>Runs after every frame the tween changed its value, the last one included.</summary>
    public Tween OnUpdate(Action action)
    {
        _onUpdate += action;
        return this;
    }

    /// <summary>Runs exactly once, when the last round ends or the tween is killed with completion.</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its final value and runs its
    /// completion callback (an endless tween jumps to its end value). Does nothing once it has stopped.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying) return;
        if (!complete || !IsTargetAlive)
        {
            Stop(State.Killed);
            return;
        }
        if (!IsStarted && !Begin()) return;
        Finish();
    }

    /// <summary>Shorthand for Kill(complete: true).</summary>
    public void Complete() => Kill(true);

    /// <summary>
    /// Plays the tween again from the beginning with the same settings and callbacks, as if it had just been
    /// made: it waits out its delay, reads its start value anew and runs after the tweens already playing.
    /// A tween still playing is stopped first without completing. May be called from the tween's own
    /// callbacks; from inside the tween phase the new play begins next frame. A pooled target handed out
    /// again is animated in its new life: the replay is its keeper's explicit wish.
    /// </summary>
    public Tween Restart()
    {
        if (IsPlaying) Stop(State.Killed);
        _state = State.Waiting;
        _elapsed = 0;
        IsStarted = false;
        // A replay animates its target as it is now, also when a pool has handed that object out again.
        _targetGeneration = GenerationOf(Target);
        Rebind();
        Runner.Relist(this);
        return this;
    }

    /// <summary>Takes the animated thing as it is now, for a replay (see <see cref="Restart"/>).</summary>
    private protected virtual void Rebind() { }

    /// <summary>Reads the start value from the target.</summary>
    protected abstract void Capture();

    /// <summary>Sets the target for <paramref name="eased"/>, the curve's value (0 start, 1 end, beyond for overshoot).</summary>
    protected abstract void Apply(float eased);

    /// <summary>True while what the tween animates is not shown at all (an object inactive in the hierarchy).</summary>
    private protected virtual bool IsTargetHidden => false;

    /// <summary>False once the thing being animated is gone; the tween then stops without completing.</summary>
    protected virtual bool IsTargetAlive => IsAlive(Target) && GenerationOf(Target) == _targetGeneration;

    // A pooled object handed out again is another object to the tweens made for the one before.
    private int _targetGeneration;

    internal static int GenerationOf(object? target) => target switch
    {
        Transform t => t.SceneObject.Generation,
        SceneObject o => o.Generation,
        Component c => c.SceneObject.Generation,
        _ => 0,
    };

    internal static bool IsAlive(object? target) => target switch
    {
        null => true,
        Transform t => !t.SceneObject.IsDestroyed,
        SceneObject o => !o.IsDestroyed,
        Component c => !c.IsDestroyed,
        _ => true,
    };

    /// <summary>Advances by one frame's seconds of the tween's own time.</summary>
    internal void Advance(float delta)
    {
        if (!IsPlaying) return;
        if (!IsTargetAlive)
        {
            Stop(State.Killed);
            return;
        }
        _elapsed += delta;
        if (!IsStarted)
        {
            if (_elapsed + Epsilon < Delay) return;
            if (!Begin()) return;
        }

        var t = _elapsed - Delay;
        if (Loops > 0 && t + Epsilon >= (double)Duration * Loops)
        {
            Finish();
            return;
        }
        // An endless tween of something nothing shows (an arrow on a closed screen) keeps its clock but sets
        // nothing: no one sees the value, it never completes, and it is in step again the first frame it shows.
        if (Loops < 0 && _onUpdate == null && IsTargetHidden) return;

        float p;
        if (Duration <= 0f) p = 1f;
        else
        {
            var round = Math.Floor(t / Duration);
            p = (float)((t - round * Duration) / Duration);
            if (LoopKind == LoopKind.Yoyo && ((long)round & 1) == 1) p = 1f - p;
        }
        Apply(Easing.Evaluate(Runner.Calm ? Easing.Calmer(Ease) : Ease, p));
        Call(_onUpdate, "update");
    }

    // Runs the start step; false when the start callback killed or restarted the tween.
    private bool Begin()
    {
        IsStarted = true;
        var play = Play;
        Call(_onStart, "start");
        if (!IsPlaying || Play != play) return false;
        if (!IsTargetAlive)
        {
            Stop(State.Killed);
            return false;
        }
        _state = State.Running;
        Capture();
        return true;
    }

    private void Finish()
    {
        // Exact ends: 1 is the end value, 0 the start value.
        var endsAtStart = LoopKind == LoopKind.Yoyo && Loops > 0 && Loops % 2 == 0;
        Apply(endsAtStart ? 0f : 1f);
        Stop(State.Complete);
        Call(_onUpdate, "update");
        Call(_onComplete, "completion");
    }

    private void Stop(State state)
    {
        _state = state;
        if (InTargetList) Runner.RemoveFromTarget(this);
    }

    private void Call(Action? action, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Runner.World.Log.Exception($"Tween {what} callback", e); }
    }

    internal static float Lerp(float a, float b, float t) => t == 0f ? a : t == 1f ? b : a + (b - a) * t;
}
