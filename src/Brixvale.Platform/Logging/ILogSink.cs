namespace Brixvale.Platform.Logging;

/// <summary>Receives every line a <see cref="Log"/> writes. Sinks may be shared between logs of several worlds,
/// so an implementation must accept calls from more than one thread.</summary>
public interface ILogSink
{
    /// <summary>Writes one line; <paramref name="text"/> is the message exactly as the caller gave it.</summary>
    void Write(LogLevel level, string text);
}
