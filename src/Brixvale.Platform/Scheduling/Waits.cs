namespace Brixvale.Platform.Scheduling;

/// <summary>Yielded by a routine: resume after this many game seconds (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yielded by a routine: resume after this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yielded by a routine: resume in the first frame in which the condition holds (checked once a frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Yielded by a routine: resume in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>A running routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine
{
    internal Coroutine(Scene.Behaviour owner, System.Collections.IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    internal Scene.Behaviour Owner { get; }
    internal readonly Stack<System.Collections.IEnumerator> Stack = new();
    internal Scheduler.Entry? Waiting;

    /// <summary>False once the routine has ended or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Handle of a delayed call; cancelling it before it is due means it never runs.</summary>
/// <remarks>A value, so scheduling allocates nothing; it stays valid after its call ran (then it is no longer pending).</remarks>
public readonly struct DelayedCall
{
    private readonly Scheduler.Entry? _entry;
    private readonly int _uses;

    internal DelayedCall(Scheduler.Entry entry, int uses)
    {
        _entry = entry;
        _uses = uses;
    }

    private bool Current => _entry != null && _entry.Uses == _uses;

    public bool IsPending => Current && !_entry!.Cancelled && !_entry.Done;

    public void Cancel()
    {
        if (Current) _entry!.Cancelled = true;
    }
}
