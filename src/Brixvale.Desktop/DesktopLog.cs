namespace Brixvale.Desktop;

/// <summary>Host messages, to standard error so they never mix with JSON printed on standard output.</summary>
internal static class DesktopLog
{
    public static void Info(string message) => Console.Error.WriteLine("[info] " + message);

    public static void Warning(string message) => Console.Error.WriteLine("[warning] " + message);

    public static void Error(string message) => Console.Error.WriteLine("[error] " + message);
}
