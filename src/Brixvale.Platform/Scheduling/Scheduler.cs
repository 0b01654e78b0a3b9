using System.Collections;
using System.Reflection;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Scheduling;

/// <summary>
/// Delayed calls, repeating calls and waiting routines of one world. Each entry belongs to a behaviour
/// and dies with it. Due entries run in order of due time, then of request; anything requested while the
/// queue runs waits for a later frame, so a delay of 0 never runs inside the call that asked for it.
/// </summary>
public sealed class Scheduler
{
    private const double Epsilon = 1e-7;
    private readonly World _world;
    private readonly List<Entry> _scaled = new(ExpectedCalls);
    private readonly List<Entry> _unscaled = new();
    private readonly List<Entry> _frameWaits = new();
    private readonly List<Entry> _due = new(ExpectedCalls);
    private readonly List<Entry> _later = new();
    // Delayed calls that have run or were dropped, kept for the next Schedule so steady play allocates nothing.
    private readonly Stack<Entry> _freeCalls = new(ExpectedCalls);
    private long _nextSeq;

    // Delayed calls a battle keeps pending at once, roughly: the free calls and the queue are made with the world
    // for that many, so the first seconds of a battle do not grow them call by call. More still grow them.
    private const int ExpectedCalls = 128;

    internal Scheduler(World world)
    {
        _world = world;
        for (var i = 0; i < ExpectedCalls; i++) _freeCalls.Push(new Entry());
    }

    internal enum Kind { Invoke, Call, Routine }

    internal sealed class Entry
    {
        public Behaviour Owner = null!;
        public Kind Kind;
        public double Due;
        public bool Unscaled;
        public long Seq;
        public string? Name;
        public Action<Behaviour>? Method;
        public Action? Action;
        public float Repeat = -1f;
        public Coroutine? Routine;
        public Func<bool>? Condition;
        public bool ConditionMeansWait;
        public Coroutine? WaitFor;
        public bool Cancelled;
        public bool Done;
        // Bumped each time the entry is reused, so an old handle can no longer see or cancel the new call.
        public int Uses;
    }

    /// <summary>Pending entries of all kinds (for diagnostics and tests).</summary>
    public int PendingCount => Count(_scaled) + Count(_unscaled) + Count(_frameWaits);

    private static int Count(List<Entry> list)
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++) if (!list[i].Cancelled && !list[i].Done) n++;
        return n;
    }

    internal void AddInvoke(Behaviour owner, string name, Action method, float delay, float repeat) =>
        AddInvoke(owner, name, method, null, delay, repeat);

    internal void AddInvoke(Behaviour owner, string name, Action<Behaviour> method, float delay, float repeat) =>
        AddInvoke(owner, name, null, method, delay, repeat);

    private void AddInvoke(Behaviour owner, string name, Action? method, Action<Behaviour>? ownerMethod, float delay, float repeat)
    {
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed) return;
        var e = new Entry { Owner = owner, Kind = Kind.Invoke, Name = name, Action = method, Method = ownerMethod, Repeat = repeat };
        Track(owner, e);
        Insert(e, Now(false) + Math.Max(0, delay), false);
    }

    internal DelayedCall AddCall(Behaviour owner, Action action, float delay, bool unscaled)
    {
        var e = _freeCalls.Count > 0 ? _freeCalls.Pop() : new Entry();
        e.Owner = owner;
        e.Kind = Kind.Call;
        e.Action = action;
        e.Unscaled = unscaled;
        e.Cancelled = false;
        e.Done = false;
        var handle = new DelayedCall(e, e.Uses);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed) { e.Cancelled = true; return handle; }
        Track(owner, e);
        Insert(e, Now(unscaled) + Math.Max(0, delay), unscaled);
        return handle;
    }

    internal Coroutine StartRoutine(Behaviour owner, IEnumerator body)
    {
        var routine = new Coroutine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _world.Log.Warning($"Routine not started: '{owner.Name}' is inactive.");
            routine.IsRunning = false;
            return routine;
        }
        Step(routine);
        return routine;
    }

    internal void Stop(Coroutine routine)
    {
        routine.IsRunning = false;
        if (routine.Waiting != null) routine.Waiting.Cancelled = true;
    }

    internal void CancelOwner(Behaviour owner)
    {
        var list = owner.ScheduledEntries;
        if (list == null || list.Count == 0) return;
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            e.Cancelled = true;
            if (e.Routine != null) e.Routine.IsRunning = false;
        }
        list.Clear();
    }

    internal void CancelInvokes(Behaviour owner, string? name)
    {
        var list = owner.ScheduledEntries;
        if (list == null) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (e.Kind == Kind.Invoke && (name == null || e.Name == name))
            {
                e.Cancelled = true;
                list.RemoveAt(i);
            }
        }
    }

    internal void CancelRoutines(Behaviour owner)
    {
        var list = owner.ScheduledEntries;
        if (list == null) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (e.Kind == Kind.Routine)
            {
                e.Cancelled = true;
                if (e.Routine != null) e.Routine.IsRunning = false;
                list.RemoveAt(i);
            }
        }
    }

    internal bool IsInvoking(Behaviour owner, string? name)
    {
        var list = owner.ScheduledEntries;
        if (list == null) return false;
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.Kind == Kind.Invoke && !e.Cancelled && (name == null || e.Name == name)) return true;
        }
        return false;
    }

    /// <summary>Runs everything due this frame. Called by the frame loop after Update.</summary>
    internal void Run()
    {
        var limit = _nextSeq;
        RunTimed(_scaled, Now(false), limit);
        RunTimed(_unscaled, Now(true), limit);
        RunFrameWaits(limit);
    }

    private void RunTimed(List<Entry> list, double now, long limit)
    {
        _due.Clear();
        // The due entries lead the sorted list: take them out in one range, then put back the few that were
        // requested during this run (they wait for a later frame).
        var count = 0;
        while (count < list.Count && list[count].Due <= now + Epsilon) count++;
        if (count == 0) return;
        _later.Clear();
        for (var i = 0; i < count; i++)
        {
            if (list[i].Seq < limit) _due.Add(list[i]);
            else _later.Add(list[i]);
        }
        list.RemoveRange(0, count);
        for (var i = _later.Count - 1; i >= 0; i--) list.Insert(0, _later[i]);
        _later.Clear();
        for (var k = 0; k < _due.Count; k++)
        {
            var e = _due[k];
            if (e.Cancelled || e.Owner.IsDestroyed) { Finish(e); Recycle(e); continue; }
            switch (e.Kind)
            {
                case Kind.Invoke:
                    if (e.Repeat > 0) Insert(e, e.Due + e.Repeat, false);
                    else Finish(e);
                    try { if (e.Method != null) e.Method(e.Owner); else e.Action!(); }
                    catch (Exception ex) { _world.Log.Exception($"Invoke {e.Name} on '{e.Owner.Name}'", ex is TargetInvocationException { InnerException: { } inner } ? inner : ex); }
                    break;
                case Kind.Call:
                    Finish(e);
                    // Back in the pool before it runs: a call that schedules again reuses its own entry.
                    var action = e.Action!;
                    var owner = e.Owner;
                    Recycle(e);
                    try { action(); }
                    catch (Exception ex) { _world.Log.Exception($"Delayed call on '{owner.Name}'", ex); }
                    break;
                case Kind.Routine:
                    Finish(e);
                    if (e.Routine!.IsRunning) Step(e.Routine);
                    break;
            }
        }
        _due.Clear();
    }

    private void RunFrameWaits(long limit)
    {
        _due.Clear();
        for (var i = 0; i < _frameWaits.Count; i++)
        {
            var e = _frameWaits[i];
            if (e.Seq < limit || e.Cancelled) _due.Add(e);
        }
        for (var k = 0; k < _due.Count; k++)
        {
            var e = _due[k];
            if (e.Cancelled || e.Owner.IsDestroyed || !e.Routine!.IsRunning) { _frameWaits.Remove(e); Finish(e); continue; }
            bool ready;
            try
            {
                ready = e.WaitFor != null ? !e.WaitFor.IsRunning
                    : e.Condition == null || (e.Condition() != e.ConditionMeansWait);
            }
            catch (Exception ex)
            {
                _world.Log.Exception($"Routine wait on '{e.Owner.Name}'", ex);
                _frameWaits.Remove(e);
                Finish(e);
                e.Routine.IsRunning = false;
                continue;
            }
            if (!ready) continue;
            _frameWaits.Remove(e);
            Finish(e);
            Step(e.Routine);
        }
        _due.Clear();
    }

    /// <summary>Advances a routine to its next wait, or to its end.</summary>
    private void Step(Coroutine routine)
    {
        routine.Waiting = null;
        while (routine.IsRunning)
        {
            if (routine.Owner.IsDestroyed || !routine.Owner.SceneObject.ActiveInHierarchy) { routine.IsRunning = false; return; }
            var top = routine.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                _world.Log.Exception($"Routine on '{routine.Owner.Name}'", ex);
                routine.IsRunning = false;
                return;
            }
            if (!more)
            {
                routine.Stack.Pop();
                if (routine.Stack.Count == 0) { routine.IsRunning = false; return; }
                continue;
            }
            var wait = top.Current;
            var e = new Entry { Owner = routine.Owner, Kind = Kind.Routine, Routine = routine };
            switch (wait)
            {
                case null:
                    AddFrameWait(e);
                    break;
                case WaitForSeconds s:
                    Insert(e, Now(false) + Math.Max(0, s.Seconds), false);
                    break;
                case WaitForSecondsRealtime r:
                    Insert(e, Now(true) + Math.Max(0, r.Seconds), true);
                    break;
                case WaitUntil u:
                    e.Condition = u.Condition;
                    AddFrameWait(e);
                    break;
                case WaitWhile w:
                    e.Condition = w.Condition;
                    e.ConditionMeansWait = true;
                    AddFrameWait(e);
                    break;
                case Coroutine other:
                    if (!other.IsRunning) continue;
                    e.WaitFor = other;
                    AddFrameWait(e);
                    break;
                case IEnumerator nested:
                    routine.Stack.Push(nested);
                    continue;
                default:
                    // Anything else waits one frame.
                    AddFrameWait(e);
                    break;
            }
            Track(routine.Owner, e);
            routine.Waiting = e;
            return;
        }
    }

    private void AddFrameWait(Entry e)
    {
        e.Seq = _nextSeq++;
        _frameWaits.Add(e);
    }

    private void Insert(Entry e, double due, bool unscaled)
    {
        e.Due = due;
        e.Unscaled = unscaled;
        e.Seq = _nextSeq++;
        var list = unscaled ? _unscaled : _scaled;
        // Binary search for the first entry due later (equal due times keep request order).
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (list[mid].Due <= due) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, e);
    }

    private static void Track(Behaviour owner, Entry e)
    {
        owner.ScheduledEntries ??= new List<Entry>();
        if (!owner.ScheduledEntries.Contains(e)) owner.ScheduledEntries.Add(e);
    }

    private static void Finish(Entry e)
    {
        if (e.Done) return;
        e.Done = true;
        e.Owner.ScheduledEntries?.Remove(e);
    }

    // Only a finished delayed call that has left every list comes back; the rest are left to the collector.
    private void Recycle(Entry e)
    {
        if (e.Kind != Kind.Call) return;
        e.Uses++;
        e.Action = null;
        e.Owner = null!;
        _freeCalls.Push(e);
    }

    private double Now(bool unscaled) => unscaled ? _world.Clock.UnscaledTime : _world.Clock.Time;

    internal void RemoveDead()
    {
        _scaled.RemoveAll(static e => e.Cancelled || e.Owner.IsDestroyed);
        _unscaled.RemoveAll(static e => e.Cancelled || e.Owner.IsDestroyed);
        _frameWaits.RemoveAll(static e => e.Cancelled || e.Owner.IsDestroyed);
    }
}
