namespace Brixvale.Platform.Logging;

/// <summary>One captured log line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>Keeps every line in memory so tests can assert on what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>A copy of the lines captured so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                return _entries.ToArray();
            }
        }
    }

    /// <summary>The captured lines of one level, oldest first.</summary>
    public IReadOnlyList<LogEntry> OfLevel(LogLevel level)
    {
        lock (_entries)
        {
            return _entries.FindAll(e => e.Level == level);
        }
    }

    /// <summary>Forgets every captured line.</summary>
    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }

    /// <inheritdoc/>
    public void Write(LogLevel level, string text)
    {
        lock (_entries)
        {
            _entries.Add(new LogEntry(level, text));
        }
    }
}
