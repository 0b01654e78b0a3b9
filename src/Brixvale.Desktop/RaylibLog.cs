using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brixvale.Platform.Logging;
using Raylib_cs;

namespace Brixvale.Desktop;

/// <summary>
/// Raylib's own messages, which it would print on standard output among the JSON lines, go to the game's log
/// instead: standard error and, once a data directory is open, its log file.
/// </summary>
internal static unsafe class RaylibLog
{
    private static bool _installed;

    // Set on a thread whose Raylib warnings are expected and harmless (the font atlas); its errors still pass.
    [ThreadStatic] private static bool _errorsOnly;

    /// <summary>The log of the running game; until there is one, lines go to standard error only.</summary>
    public static Log? Target { get; set; }

    /// <summary>Takes Raylib's messages over; call before the first Raylib call that can print.</summary>
    public static void Install()
    {
        if (_installed)
            return;
        _installed = true;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Until the scope ends, this thread's Raylib messages below errors are dropped; other threads' pass.</summary>
    public static ErrorsOnlyScope ErrorsOnly()
    {
        var was = _errorsOnly;
        _errorsOnly = true;
        return new ErrorsOnlyScope(was);
    }

    public readonly struct ErrorsOnlyScope(bool was) : IDisposable
    {
        public void Dispose() => _errorsOnly = was;
    }

    /// <summary>Our level for one of Raylib's.</summary>
    public static LogLevel LevelOf(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace or TraceLogLevel.Debug => LogLevel.Debug,
        TraceLogLevel.Info => LogLevel.Info,
        TraceLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into native code: a message that cannot be formatted is dropped.
        try
        {
            var ours = LevelOf((TraceLogLevel)level);
            if (_errorsOnly && ours < LogLevel.Error)
                return;
            var message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
            if (Target is { } log)
                log.Write(ours, message);
            else
                DesktopLog.Write(ours, message);
        }
        catch (Exception)
        {
        }
    }
}
