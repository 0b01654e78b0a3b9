using System.Globalization;
using System.Text;
using Brixvale.Platform.Storage;

namespace Brixvale.Platform.Logging;

/// <summary>
/// Writes a crash report when the process is about to die of an exception nobody handled: the time, the version,
/// the lines the host added (what was being recorded, for example), the last log lines and the stack. Secrets
/// the host names are blanked out of every part. Feed it log lines by adding it as a sink. Thread-safe.
/// </summary>
public sealed class CrashReporter : ILogSink
{
    /// <summary>How many of the latest log lines a report carries.</summary>
    public const int TailLength = 40;

    private const string Hidden = "[hidden]";

    private readonly Queue<string> _tail = new();
    private readonly List<string> _context = [];
    private readonly List<string> _secrets = [];
    private readonly object _gate = new();
    private readonly TimeProvider _time;

    public CrashReporter(string version, TimeProvider? time = null)
    {
        Version = version ?? throw new ArgumentNullException(nameof(version));
        _time = time ?? TimeProvider.System;
    }

    /// <summary>The version written into every report.</summary>
    public string Version { get; }

    /// <summary>Keeps the line for the report's tail; the oldest goes when the tail is full.</summary>
    public void Write(LogLevel level, string text)
    {
        string stamp = _time.GetUtcNow().UtcDateTime.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (_gate)
        {
            if (_tail.Count == TailLength) _tail.Dequeue();
            _tail.Enqueue($"{stamp} {LogFormat.LevelName(level)} {text}");
        }
    }

    /// <summary>Adds a line every later report carries above the log (for example the file a run is recorded to).</summary>
    public void AddContext(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        lock (_gate) _context.Add(line);
    }

    /// <summary>Names a text that must never appear in a report; it is replaced wherever it occurs.</summary>
    public void AddSecret(string? secret)
    {
        if (string.IsNullOrWhiteSpace(secret)) return;
        lock (_gate) _secrets.Add(secret);
    }

    /// <summary>The report's text.</summary>
    public string Format(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var text = new StringBuilder();
        lock (_gate)
        {
            text.Append("Brixvale crash report\n");
            text.Append("time: ").Append(_time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append('\n');
            text.Append("version: ").Append(Version).Append('\n');
            text.Append("runtime: ").Append(Environment.Version).Append(' ').Append(System.Runtime.InteropServices.RuntimeInformation.OSDescription).Append('\n');
            foreach (string line in _context) text.Append(line).Append('\n');
            text.Append("\nlast log lines:\n");
            foreach (string line in _tail) text.Append("  ").Append(line).Append('\n');
            text.Append("\nexception:\n").Append(exception).Append('\n');
            foreach (string secret in _secrets) text.Replace(secret, Hidden);
        }
        return text.ToString();
    }

    /// <summary>
    /// Writes the report as "crash-yyyyMMddTHHmmssfffZ.txt" (0600) in <paramref name="directory"/>, or in the
    /// temporary folder when that cannot be written; returns its path, or null when no file could be written.
    /// </summary>
    public string? WriteReport(string? directory, Exception exception)
    {
        string report = Format(exception);
        string name = "crash-" + _time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture) + ".txt";
        foreach (string? folder in new[] { directory, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(folder)) continue;
            try
            {
                PrivateFiles.CreateFolder(folder);
                string path = Path.Combine(folder, name);
                // A new file only: never through a link or into a pipe someone left under that name.
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivateFiles.FileMode;
                using (var file = new FileStream(path, options))
                {
                    file.Write(new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(report));
                }
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The next place, then none: the one line on standard error still says what happened.
            }
        }
        return null;
    }
}
