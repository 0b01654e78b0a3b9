using Brixvale.Platform.Logging;

namespace Brixvale.Platform.Hosting;

/// <summary>
/// The one way work leaves the frame thread: thread-pool items, background threads and callbacks from outside run
/// through here. An exception that would escape them ends the whole process (.NET's rule for any thread); here it is
/// written to the log as one line and the work ends, which is safe for work whose caller does not wait on its result
/// (a probe answers next time, a warm-up is redone where it is needed). Work whose result someone waits for keeps its
/// exception for that caller instead (<see cref="BackgroundWork{T}"/>).
/// </summary>
public static class Guard
{
    /// <summary>Where faults go when the work has no log of its own (start-up work before any world exists).</summary>
    public static Log Fallback { get; set; } = new(new ConsoleLogSink());

    /// <summary>Runs <paramref name="work"/> with <paramref name="state"/>; an exception is logged and ends it there.</summary>
    public static void Run<TState>(Log? log, string what, Action<TState> work, TState state)
    {
        ArgumentNullException.ThrowIfNull(work);
        try
        {
            work(state);
        }
        catch (Exception e)
        {
            Report(log, what, e);
        }
    }

    /// <summary>Runs <paramref name="work"/>; an exception is logged and ends it there.</summary>
    public static void Run(Log? log, string what, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        try
        {
            work();
        }
        catch (Exception e)
        {
            Report(log, what, e);
        }
    }

    /// <summary>Queues <paramref name="work"/> on the thread pool, guarded; allocates nothing beyond the pool's own item.</summary>
    public static void Queue<TState>(Log? log, string what, Action<TState> work, TState state)
    {
        ArgumentNullException.ThrowIfNull(work);
        ThreadPool.UnsafeQueueUserWorkItem(static item => Run(item.Log, item.What, item.Work, item.State), new Item<TState>(log, what, work, state), preferLocal: false);
    }

    // As deep as the main thread's stack, so nothing that runs here can overflow where it would not have there.
    private const int StackBytes = 8 * 1024 * 1024;

    /// <summary>Starts <paramref name="work"/> on a background thread of its own named <paramref name="name"/>, guarded.</summary>
    public static Thread StartThread(Log? log, string name, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var thread = new Thread(() => Run(log, name, work), StackBytes) { IsBackground = true, Name = name };
        thread.Start();
        return thread;
    }

    /// <summary>Writes the one line of a fault caught on behalf of <paramref name="what"/>; a log that fails itself is given up.</summary>
    public static void Report(Log? log, string what, Exception e)
    {
        try
        {
            (log ?? Fallback).Exception(what + " (carried on without it)", e);
        }
        catch (Exception)
        {
            // The log is the last resort; nothing else is left to tell.
        }
    }

    private readonly record struct Item<TState>(Log? Log, string What, Action<TState> Work, TState State);
}
