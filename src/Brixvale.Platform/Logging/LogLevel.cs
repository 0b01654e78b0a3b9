namespace Brixvale.Platform.Logging;

/// <summary>Severity of one log line.</summary>
public enum LogLevel
{
    /// <summary>Notices a developer asks for, such as what happens every frame; dropped unless asked for.</summary>
    Debug,
    Info,
    Warning,
    Error,
}
