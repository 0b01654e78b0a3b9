namespace Brixvale.Platform.Logging;

/// <summary>How the text sinks write a line's level.</summary>
internal static class LogFormat
{
    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => "LOG",
    };
}
