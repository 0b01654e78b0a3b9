namespace Brixvale.Platform.Logging;

/// <summary>
/// The log of one running game. Each world owns its own instance, so tests that run worlds side by side never see
/// each other's lines. Every line goes to every sink, in the order the sinks were added. Disposing the log disposes
/// the sinks it was given.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<ILogSink> _sinks = [];
    private readonly object _gate = new();

    /// <summary>A log with the given sinks (none: lines are dropped).</summary>
    public Log(params ILogSink[] sinks)
    {
        _sinks.AddRange(sinks);
    }

    /// <summary>Adds a sink; it receives the lines written from now on.</summary>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    /// <summary>Adds a sink made of a delegate, for callers that only need the lines.</summary>
    public void AddSink(Action<LogLevel, string> write) => AddSink(new DelegateLogSink(write));

    private sealed class DelegateLogSink(Action<LogLevel, string> write) : ILogSink
    {
        public void Write(LogLevel level, string text) => write(level, text);
    }

    /// <summary>Lines below this level are dropped before any sink sees them. Information by default.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether a line of <paramref name="level"/> would be written; lets frequent callers skip building it.</summary>
    public bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    /// <summary>Writes a debug line (dropped unless the minimum level is <see cref="LogLevel.Debug"/>).</summary>
    public void Debug(string text) => Write(LogLevel.Debug, text);

    /// <summary>Writes an information line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes one error line for a caught exception: the context, the exception's type and message, and
    /// the frame it was thrown from. Multi-line messages are folded so the entry stays one line.</summary>
    public void Exception(string context, Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Write(LogLevel.Error, FormatException(context, e));
    }

    /// <summary>Writes one line at the given level, unless it is below <see cref="MinimumLevel"/>.</summary>
    public void Write(LogLevel level, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (level < MinimumLevel)
        {
            return;
        }
        lock (_gate)
        {
            for (int i = 0; i < _sinks.Count; i++)
            {
                _sinks[i].Write(level, text);
            }
        }
    }

    /// <summary>Disposes every sink that is disposable; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            for (int i = 0; i < _sinks.Count; i++)
            {
                (_sinks[i] as IDisposable)?.Dispose();
            }
            _sinks.Clear();
        }
    }

    internal static string FormatException(string context, Exception e)
    {
        string text = $"{context}: {e.GetType().Name}: {OneLine(e.Message)}";
        string? frame = FirstFrame(e.StackTrace);
        return frame is null ? text : $"{text} ({frame})";
    }

    private static string OneLine(string text) =>
        text.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\n', ' ').Replace('\r', ' ');

    private static string? FirstFrame(string? stackTrace)
    {
        if (string.IsNullOrEmpty(stackTrace))
        {
            return null;
        }
        int end = stackTrace.IndexOf('\n');
        return (end < 0 ? stackTrace : stackTrace[..end]).Trim();
    }
}
