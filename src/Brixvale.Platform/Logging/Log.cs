namespace Brixvale.Platform.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>The log of one world: information, warnings and errors, to every attached sink.</summary>
public sealed class Log
{
    private readonly List<Action<LogLevel, string>> _sinks = new();

    public void AddSink(Action<LogLevel, string> sink) => _sinks.Add(sink);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs an exception as one error line naming where it happened.</summary>
    public void Exception(string context, Exception e) => Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}");

    public void Write(LogLevel level, string text)
    {
        for (var i = 0; i < _sinks.Count; i++) _sinks[i](level, text);
    }
}
