using Brixvale.Platform.Logging;

namespace Brixvale.Desktop;

/// <summary>Host messages, to standard error so they never mix with JSON printed on standard output.</summary>
internal static class DesktopLog
{
    /// <summary>Lines below this level are not written (--log-level).</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        var tag = level switch
        {
            LogLevel.Debug => "[debug] ",
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        };
        Console.Error.WriteLine(tag + message);
    }
}
