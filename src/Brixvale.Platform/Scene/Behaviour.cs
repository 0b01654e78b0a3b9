using System.Collections;
using System.Runtime.CompilerServices;
using Brixvale.Platform.Scheduling;

namespace Brixvale.Platform.Scene;

internal enum LifecycleStep { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy, ApplicationQuit }

/// <summary>Which per-frame steps a behaviour type overrides.</summary>
[Flags]
internal enum FrameSteps
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
    Any = Start | Update | LateUpdate,
}

/// <summary>
/// A component with a lifecycle. The steps, in the order they run:
/// <list type="number">
/// <item><see cref="Awake"/>: once, inside the call that creates the component (after the whole template is built when instantiating one).</item>
/// <item><see cref="OnEnable"/>: whenever the component becomes enabled on an active object (first right after Awake).</item>
/// <item><see cref="Start"/>: once, at the start of the next frame, before the component's first Update; never inside the creating call.</item>
/// <item><see cref="Update"/>, then <see cref="LateUpdate"/>: every frame while enabled on an active object.</item>
/// <item><see cref="OnDisable"/>: when disabled, or its object deactivated or destroyed.</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame in which it or its object was destroyed.</item>
/// </list>
/// <see cref="OnApplicationQuit"/> and <see cref="OnApplicationPause"/> run when the application quits or is paused.
/// An exception thrown by a step is logged with the object's name; the frame goes on.
/// Delayed calls and routines belong to the component: deactivating or destroying its object stops them,
/// disabling only the component does not.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool EnabledCalled;
    internal bool Started;
    internal List<Scheduler.Entry>? ScheduledEntries;

    /// <summary>Whether Update runs. Changing it runs OnEnable or OnDisable when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || SceneObject.IsPrototype) return;
            if (value) EnableIfActive();
            else if (EnabledCalled) { EnabledCalled = false; RunStep(LifecycleStep.OnDisable); }
        }
    }

    internal bool BuiltEnabled => _enabled;

    internal void ReviveBehaviour(bool enabled)
    {
        _enabled = enabled;
        EnabledCalled = false;
        Started = false;
        ScheduledEntries?.Clear();
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnApplicationPause(bool paused) { }

    internal override void RunAwake()
    {
        // A component destroyed before its turn (a duplicate removed by a sibling's creation step) never wakes.
        if (Awoken || IsDestroyed) return;
        Awoken = true;
        RunStep(LifecycleStep.Awake);
    }

    internal void EnableIfActive()
    {
        if (!Awoken || EnabledCalled || !_enabled || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        EnabledCalled = true;
        RunStep(LifecycleStep.OnEnable);
    }

    internal void DisableOnDeactivate()
    {
        World.Scheduler.CancelOwner(this);
        if (!EnabledCalled) return;
        EnabledCalled = false;
        RunStep(LifecycleStep.OnDisable);
    }

    internal override void FinishDestroy()
    {
        if (IsDestroyed) return;
        World.Scheduler.CancelOwner(this);
        if (Awoken) RunStep(LifecycleStep.OnDestroy);
        base.FinishDestroy();
    }

    /// <summary>The per-frame steps this behaviour's type overrides, from the build's table, once per type.</summary>
    internal FrameSteps FrameSteps => StepsByType.GetOrAdd(GetType(), static type =>
    {
        var steps = FrameSteps.None;
        foreach (var entry in ComponentTypes.Chain(type)) steps |= entry.Steps;
        return steps;
    });

    private static readonly TypeTable<FrameSteps> StepsByType = new();

    internal bool WantsFrame => _enabled && Awoken && !IsDestroying && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal void RunStep(LifecycleStep step)
    {
        try
        {
            switch (step)
            {
                case LifecycleStep.Awake: Awake(); break;
                case LifecycleStep.OnEnable: OnEnable(); break;
                case LifecycleStep.Start: Start(); break;
                case LifecycleStep.Update: Update(); break;
                case LifecycleStep.LateUpdate: LateUpdate(); break;
                case LifecycleStep.OnDisable: OnDisable(); break;
                case LifecycleStep.OnDestroy: OnDestroy(); break;
                case LifecycleStep.ApplicationQuit: OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            World.Log.Exception($"{step} of {GetType().Name} on '{Name}'", e);
        }
    }

    internal void RunPause(bool paused)
    {
        try { OnApplicationPause(paused); }
        catch (Exception e) { World.Log.Exception($"OnApplicationPause of {GetType().Name} on '{Name}'", e); }
    }

    // ---- delayed calls and routines ----

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> game seconds; the call goes by the
    /// method's name, as written, for <see cref="CancelInvoke(string)"/> and <see cref="IsInvoking(string)"/>.</summary>
    public void Invoke(Action method, float delay, [CallerArgumentExpression(nameof(method))] string methodName = "")
    {
        ArgumentNullException.ThrowIfNull(method);
        World.Scheduler.AddInvoke(this, CallName(methodName), method, delay, -1f);
    }

    /// <summary>Calls <paramref name="method"/> after <paramref name="time"/> game seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(Action method, float time, float repeatRate, [CallerArgumentExpression(nameof(method))] string methodName = "")
    {
        ArgumentNullException.ThrowIfNull(method);
        World.Scheduler.AddInvoke(this, CallName(methodName), method, time, repeatRate);
    }

    /// <summary>As <see cref="InvokeRepeating(Action, float, float, string)"/>, for a call on this component given
    /// as a static lambda (made once, where a method of the instance makes a new delegate at every start).</summary>
    public void InvokeRepeating(Action<Behaviour> method, float time, float repeatRate, string methodName)
    {
        ArgumentNullException.ThrowIfNull(method);
        World.Scheduler.AddInvoke(this, methodName, method, time, repeatRate);
    }

    // "this.Shoot" and "Shoot" name the same call.
    private static string CallName(string expression)
    {
        var dot = expression.LastIndexOf('.');
        return dot < 0 ? expression : expression[(dot + 1)..];
    }

    /// <summary>Cancels every pending call by name on this component.</summary>
    public void CancelInvoke() => World.Scheduler.CancelInvokes(this, null);

    public void CancelInvoke(string methodName) => World.Scheduler.CancelInvokes(this, methodName);

    public bool IsInvoking() => World.Scheduler.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);

    /// <summary>Runs <paramref name="action"/> once after a delay (game seconds, or real seconds when unscaled); the handle cancels it.</summary>
    public DelayedCall Schedule(float delay, Action action, bool unscaled = false) => World.Scheduler.AddCall(this, action, delay, unscaled);

    /// <summary>Starts a routine: it runs at once up to its first wait, then resumes from the frame loop.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Scheduler.StartRoutine(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) World.Scheduler.Stop(routine);
    }

    public void StopAllCoroutines() => World.Scheduler.CancelRoutines(this);
}
