using System.Runtime.ExceptionServices;

namespace Brixvale.Platform.Hosting;

/// <summary>
/// One piece of start-up work run on a thread of its own while the caller does something else (opens the window,
/// loads content). <see cref="Result"/> waits for it and returns what it made, or throws what it threw with its
/// original stack, as if it had run on the caller's thread; so a start-up error still ends the way it always did.
/// Everything the work touches must be left alone by the caller until <see cref="Result"/> returns.
/// </summary>
public sealed class BackgroundWork<T>
{
    // As deep as the main thread's stack, so nothing that runs here can overflow where it would not have there.
    private const int StackBytes = 8 * 1024 * 1024;

    private readonly Thread? _thread;
    private T? _result;
    private ExceptionDispatchInfo? _error;

    private BackgroundWork(T result) => _result = result;

    private BackgroundWork(string name, Func<T> work)
    {
        _thread = new Thread(() =>
        {
            try
            {
                _result = work();
            }
            catch (Exception e)
            {
                // Kept for the caller: an exception escaping this thread would end the process without its line.
                _error = ExceptionDispatchInfo.Capture(e);
            }
        }, StackBytes)
        { IsBackground = true, Name = name };
    }

    /// <summary>Starts <paramref name="work"/> on a new thread named <paramref name="name"/>.</summary>
    public static BackgroundWork<T> Start(string name, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var background = new BackgroundWork<T>(name, work);
        background._thread!.Start();
        return background;
    }

    /// <summary>Work that was done already: <see cref="Result"/> is <paramref name="result"/>.</summary>
    public static BackgroundWork<T> Done(T result) => new(result);

    /// <summary>Whether the work has ended (made its result or thrown).</summary>
    public bool IsDone => _thread is not { IsAlive: true };

    /// <summary>Waits for the work; its result, or its exception rethrown here (every time it is asked).</summary>
    public T Result
    {
        get
        {
            _thread?.Join();
            _error?.Throw();
            return _result!;
        }
    }
}
