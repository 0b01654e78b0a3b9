using Brixvale.Platform.Input;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scheduling;
using Brixvale.Platform.Time;

namespace Brixvale.Platform.Scene;

/// <summary>Where a frame system runs within one frame.</summary>
public enum FramePhase
{
    /// <summary>First: this frame's input events are dispatched.</summary>
    Input,
    /// <summary>After Update, before delayed calls: physics bodies and navigation agents move.</summary>
    Physics,
    /// <summary>After delayed calls and routines: tweens advance.</summary>
    Tweens,
    /// <summary>After tweens, before LateUpdate: animators advance and fire their events.</summary>
    Animation,
    /// <summary>After LateUpdate, before destroyed objects are removed: per-frame aggregations.</summary>
    EndOfFrame,
}

/// <summary>
/// The engine's frame systems, in the one order they run: phase by phase, and within a phase in the order below,
/// before any system the game adds to that phase. The order never depends on which system was used first.
/// </summary>
public enum EngineSystem
{
    /// <summary>Input: pointer events reach the user interface first (clicks, drags of UI elements).</summary>
    UiEvents,
    /// <summary>Input: then the one-finger pan, which leaves alone a press the user interface took.</summary>
    PanGestures,
    /// <summary>Physics: navigation agents (soldiers) move and are pushed apart.</summary>
    Navigation,
    /// <summary>Physics: then physics bodies (thrown fragments) move.</summary>
    Physics,
    /// <summary>Tweens: every running tween advances.</summary>
    Tweens,
    /// <summary>Animation: animators advance and fire their events.</summary>
    Animation,
    /// <summary>End of frame: the user interface lays out what changed, before the game's own end-of-frame work.</summary>
    UiLayout,
}

/// <summary>
/// Everything one running game owns: its scene, clock, scheduler, log, random source and resources.
/// A game has exactly one; tests may run several at once on separate threads, so world state is
/// reached through <see cref="Current"/>, which the host sets for the thread that runs it.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    internal readonly List<SceneObject> Roots = new();
    internal readonly List<Behaviour> Behaviours = new();

    // Subsequences of Behaviours, in its order, so the frame visits only what has work: behaviours not started
    // yet (that care about starting), and those with an Update or LateUpdate of their own.
    internal readonly List<Behaviour> PendingStart = new();
    internal readonly List<Behaviour> Updaters = new();
    internal readonly List<Behaviour> LateUpdaters = new();
    internal readonly List<SceneObject> DestroyQueue = new();
    internal readonly List<Component> ComponentDestroyQueue = new();
    private readonly List<Action>[] _systems = { new(), new(), new(), new(), new() };
    private readonly Dictionary<Type, object> _slots = new();
    internal int BuildDepth;
    internal int PrototypeDepth;
    internal readonly List<Component> PendingAwake = new();
    internal bool HasRemovals;

    // Pooled objects destroyed this frame; they go back to their pools once the lists no longer hold them.
    internal readonly List<PoolRecord> Returning = new();

    /// <summary>Bumped by every change that can move or resize a user-interface rectangle other than its own position: sizes, anchors, pivots, parents, canvases, the screen.</summary>
    internal int UiLayoutVersion = 1;

    /// <summary>The user interface's dirty tracking, once the world has one.</summary>
    internal ILayoutTracker? LayoutTracker;

    public World()
    {
        Scheduler = new Scheduler(this);
        Resources = new ResourceRegistry();
        Screen = new Screen { Owner = this };
    }

    /// <summary>The world of the running game on this thread.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running on this thread.");

    /// <summary>The world of this thread, or null outside a running game.</summary>
    public static World? CurrentOrNull => _current;

    /// <summary>Makes <paramref name="world"/> current on this thread until the returned scope is disposed.</summary>
    public static WorldScope Enter(World world)
    {
        var previous = _current;
        _current = world;
        return new WorldScope(previous);
    }

    public readonly struct WorldScope : IDisposable
    {
        private readonly World? _previous;
        internal WorldScope(World? previous) => _previous = previous;
        public void Dispose() => _current = _previous;
    }

    public Clock Clock { get; } = new();
    public Log Log { get; } = new();
    public Scheduler Scheduler { get; }
    public ResourceRegistry Resources { get; }
    public GameRandom Random { get; set; } = new();
    public InputState Input { get; } = new();

    /// <summary>Sees each frame's queued input just before it becomes the frame's input (recording, replay); null for none.</summary>
    public IInputTap? InputTap { get; set; }
    public Screen Screen { get; }

    /// <summary>
    /// True while a host draws this world (the window). Headless nothing is drawn, so upkeep that only changes
    /// what the eye sees (a bar turned to the camera) may skip itself; game state never depends on it.
    /// </summary>
    public bool IsDrawn { get; set; }

    /// <summary>Scene objects made in this world so far (prototypes not counted); the benchmarks tell frames that make nothing by it.</summary>
    public long ObjectsMade { get; internal set; }

    /// <summary>Scene objects a <see cref="ScenePool"/> handed out again instead of making them (each object of a reused tree counts).</summary>
    public long ObjectsReused { get; internal set; }

    /// <summary>True from the start of <see cref="Quit"/> on.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>True while the application is paused (sent to the background).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Objects without a parent, in creation order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>Adds a system of the game that runs every frame in the given phase, after the engine's, in order of registration.</summary>
    public void AddSystem(FramePhase phase, Action run) => _systems[(int)phase].Add(run);

    private static readonly FramePhase[] EnginePhases =
    [
        FramePhase.Input, FramePhase.Input, FramePhase.Physics, FramePhase.Physics, FramePhase.Tweens, FramePhase.Animation, FramePhase.EndOfFrame,
    ];

    private readonly Action?[] _engineSystems = new Action?[EnginePhases.Length];

    /// <summary>Hooks an engine system into its place of the frame (<see cref="EngineSystem"/>); a second hook of the same system is ignored.</summary>
    internal void AttachSystem(EngineSystem system, Action run) => _engineSystems[(int)system] ??= run;

    internal void RunSystems(FramePhase phase)
    {
        for (var i = 0; i < _engineSystems.Length; i++)
        {
            var engine = _engineSystems[i];
            if (engine == null || EnginePhases[i] != phase) continue;
            try { engine(); }
            catch (Exception e) { Log.Exception($"{(EngineSystem)i} system", e); }
        }
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Exception($"{phase} system", e); }
        }
    }

    /// <summary>World-wide state of one kind, made on first use: the place for what would otherwise be a static.</summary>
    public T Slot<T>() where T : class, new()
    {
        if (_slots.TryGetValue(typeof(T), out var value)) return (T)value;
        var made = new T();
        _slots[typeof(T)] = made;
        return made;
    }

    /// <summary>Runs the application-quit step of every behaviour, in creation order.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        var count = Behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = Behaviours[i];
            if (!b.IsDestroyed) b.RunStep(LifecycleStep.ApplicationQuit);
        }
    }

    /// <summary>Runs the application-pause step of every behaviour when the pause state changes.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        var count = Behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = Behaviours[i];
            if (!b.IsDestroyed) b.RunPause(paused);
        }
    }

    /// <summary>Destroys every object at once; used when the game shuts down.</summary>
    public void DestroyAll()
    {
        for (var i = Roots.Count - 1; i >= 0; i--) SceneObject.Destroy(Roots[i]);
        FlushDestroyed();
    }

    internal void Register(Behaviour b)
    {
        Behaviours.Add(b);
        var steps = b.FrameSteps;
        if ((steps & FrameSteps.Any) != 0) PendingStart.Add(b);
        if ((steps & FrameSteps.Update) != 0) Updaters.Add(b);
        if ((steps & FrameSteps.LateUpdate) != 0) LateUpdaters.Add(b);
    }

    internal void BeginBuild() => BuildDepth++;

    internal void EndBuild()
    {
        if (--BuildDepth > 0) return;
        // Awake every component made by the build first, then enable the active ones, so a creation
        // step can already find its siblings and children.
        for (var i = 0; i < PendingAwake.Count; i++) PendingAwake[i].RunAwake();
        // OnEnable may build more: walk a copy (a spare list, so a build costs no array).
        var pending = _spareAwake.Count > 0 ? _spareAwake.Pop() : new List<Component>();
        pending.AddRange(PendingAwake);
        PendingAwake.Clear();
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i] is Behaviour b) b.EnableIfActive();
        }
        pending.Clear();
        _spareAwake.Push(pending);
    }

    private readonly Stack<List<Component>> _spareAwake = new();

    internal void FlushDestroyed()
    {
        for (var i = 0; i < ComponentDestroyQueue.Count; i++) ComponentDestroyQueue[i].DestroyNow();
        ComponentDestroyQueue.Clear();
        for (var i = 0; i < DestroyQueue.Count; i++) DestroyQueue[i].DestroyNow();
        DestroyQueue.Clear();
        if (!HasRemovals) return;
        HasRemovals = false;
        RemoveDestroyed(Behaviours);
        RemoveDestroyed(PendingStart);
        RemoveDestroyed(Updaters);
        RemoveDestroyed(LateUpdaters);
        Scheduler.RemoveDead();
        if (Returning.Count > 0) ScenePool.TakeBack(Returning);
    }

    // In place and in order; a frame that destroys anything walks every behaviour of the world, so no call per item.
    private static void RemoveDestroyed(List<Behaviour> list)
    {
        var count = list.Count;
        var kept = 0;
        while (kept < count && !list[kept].IsDestroyed) kept++;
        for (var i = kept + 1; i < count; i++)
        {
            var b = list[i];
            if (!b.IsDestroyed) list[kept++] = b;
        }
        if (kept < count) list.RemoveRange(kept, count - kept);
    }
}
