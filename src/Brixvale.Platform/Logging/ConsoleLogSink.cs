namespace Brixvale.Platform.Logging;

/// <summary>
/// Writes "LEVEL text" lines to the standard error stream by default: standard output belongs to the executable's
/// machine-readable results (one JSON line per battle or benchmark), which log lines must not mix into.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _writer;

    /// <summary>A sink on the console's error stream, as it is at the moment of each write.</summary>
    public ConsoleLogSink()
    {
    }

    /// <summary>A sink on the given writer (not disposed by the sink).</summary>
    public ConsoleLogSink(TextWriter writer)
    {
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
    }

    /// <inheritdoc/>
    public void Write(LogLevel level, string text)
    {
        TextWriter writer = _writer ?? Console.Error;
        string line = $"{LogFormat.LevelName(level)} {text}";
        lock (writer)
        {
            writer.WriteLine(line);
        }
    }
}
