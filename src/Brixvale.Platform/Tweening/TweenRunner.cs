using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Tweening;

/// <summary>
/// The tweens of one world. Made on the first tween of a world and hooked into its tween phase. Tweens
/// run in order of creation; one made while the tween phase runs (from a callback) begins next frame.
/// Each target keeps its own list, so killing a target's tweens touches nothing else. A restarted tween is
/// listed again at the end, as a new one would be; its entry from the earlier play is skipped and dropped.
/// </summary>
public sealed class TweenRunner
{
    // Shake directions are cosmetic: they get their own source so the game's random draws stay the same
    // whether or not anything shakes. Fixed seed, so two runs of one world shake alike.
    private const int CosmeticSeed = 0x5EED7;

    private readonly List<Entry> _active = new();
    private readonly List<Entry> _incoming = new();
    private readonly Dictionary<object, List<Tween>> _byTarget = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<Tween>> _spareLists = new();

    // Spare target lists are kept for the next targets, but a record crowd must not keep its lists for good.
    internal const int MaxSpareLists = 128;
    internal const int MaxSpareListCapacity = 16;
    // Lists made with the runner, so the first targets tweened together (a battle's HUD, nexus and
    // counter pulses) do not make theirs on a frame of play; well under the spare bound.
    internal const int ReadySpareLists = 32;
    private World? _world;
    private bool _running;

    internal Random Cosmetic { get; } = new(CosmeticSeed);

    /// <summary>
    /// Reduced motion: eases that overshoot settle without it, and shakes and punches hold still. For players
    /// whom bouncing and shaking upsets; durations and callbacks stay as they are.
    /// </summary>
    public bool Calm { get; set; }

    internal World World => _world ?? throw new InvalidOperationException("Tween runner is not attached to a world.");

    /// <summary>The runner of <paramref name="world"/>, made and hooked into its frame on first use.</summary>
    public static TweenRunner Of(World world)
    {
        var runner = world.Slot<TweenRunner>();
        if (runner._world == null)
        {
            runner._world = world;
            world.AttachSystem(EngineSystem.Tweens, runner.Run);
            for (var i = 0; i < ReadySpareLists; i++) runner._spareLists.Push(new List<Tween>(4));
        }
        return runner;
    }

    /// <summary>Tweens still playing (waiting out a delay included).</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++) if (_active[i].IsCurrentPlay) n++;
            for (var i = 0; i < _incoming.Count; i++) if (_incoming[i].IsCurrentPlay) n++;
            return n;
        }
    }

    /// <summary>True when <paramref name="target"/> (or a scene object's transform) has a tween still playing.</summary>
    public bool IsTweening(object target) =>
        _byTarget.ContainsKey(target) || (target is SceneObject obj && _byTarget.ContainsKey(obj.Transform));

    /// <summary>Kills every tween of <paramref name="target"/> and returns how many. Tweens that their completion callbacks start survive.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = KillList(target, complete);
        if (target is SceneObject obj) n += KillList(obj.Transform, complete);
        return n;
    }

    /// <summary>Kills every tween of the world and returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var n = 0;
        // Only what is playing now: tweens that completion callbacks start survive.
        var count = _active.Count;
        var incoming = _incoming.Count;
        for (var i = 0; i < count; i++) if (_active[i].IsCurrentPlay) n += KillOne(_active[i].Tween, complete);
        for (var i = 0; i < incoming; i++) if (_incoming[i].IsCurrentPlay) n += KillOne(_incoming[i].Tween, complete);
        return n;
    }

    internal T Add<T>(T tween, object? target) where T : Tween
    {
        tween.Runner = this;
        (_running ? _incoming : _active).Add(new Entry(tween));
        if (target != null) tween.SetTarget(target);
        return tween;
    }

    // A restarted tween: a fresh entry at the end and back in its target's list, as when it was made.
    internal void Relist(Tween tween)
    {
        tween.Play++;
        (_running ? _incoming : _active).Add(new Entry(tween));
        if (tween.InTargetList) RemoveFromTarget(tween);
        if (tween.Target != null) AddToTarget(tween);
    }

    internal void AddToTarget(Tween tween)
    {
        var target = tween.Target!;
        if (!_byTarget.TryGetValue(target, out var list))
        {
            list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Tween>();
            _byTarget[target] = list;
        }
        list.Add(tween);
        tween.InTargetList = true;
    }

    internal void RemoveFromTarget(Tween tween)
    {
        tween.InTargetList = false;
        if (!_byTarget.TryGetValue(tween.Target!, out var list)) return;
        list.Remove(tween);
        if (list.Count > 0) return;
        _byTarget.Remove(tween.Target!);
        Spare(list);
    }

    private void Spare(List<Tween> list)
    {
        if (_spareLists.Count < MaxSpareLists && list.Capacity <= MaxSpareListCapacity) _spareLists.Push(list);
    }

    internal int SpareListCount => _spareLists.Count;

    private int KillList(object target, bool complete)
    {
        if (!_byTarget.Remove(target, out var list)) return 0;
        // Detach the list first: a completion callback may tween the same target again.
        for (var i = 0; i < list.Count; i++) list[i].InTargetList = false;
        var n = 0;
        for (var i = 0; i < list.Count; i++) n += KillOne(list[i], complete);
        list.Clear();
        Spare(list);
        return n;
    }

    private static int KillOne(Tween tween, bool complete)
    {
        if (!tween.IsPlaying) return 0;
        tween.Kill(complete);
        return 1;
    }

    private void Run()
    {
        var clock = World.Clock;
        var scaled = clock.DeltaTime;
        var unscaled = clock.UnscaledDeltaTime;
        _running = true;
        try
        {
            var count = _active.Count;
            for (var i = 0; i < count; i++)
            {
                if (!_active[i].IsCurrentPlay) continue;
                var tween = _active[i].Tween;
                try { tween.Advance(tween.IsUnscaled ? unscaled : scaled); }
                catch (Exception e)
                {
                    World.Log.Exception("Tween", e);
                    tween.Kill();
                }
            }
        }
        finally
        {
            _running = false;
        }

        // Drop finished tweens in place, keeping creation order, then let in the ones made during the phase.
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var entry = _active[i];
            if (entry.IsCurrentPlay) _active[kept++] = entry;
        }
        _active.RemoveRange(kept, _active.Count - kept);
        if (_incoming.Count == 0) return;
        _active.AddRange(_incoming);
        _incoming.Clear();
    }

    private readonly struct Entry(Tween tween)
    {
        public readonly Tween Tween = tween;
        private readonly int _play = tween.Play;

        public bool IsCurrentPlay => _play == Tween.Play && Tween.IsPlaying;
    }
}
