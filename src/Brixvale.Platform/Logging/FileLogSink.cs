using System.Globalization;
using System.Text;
using Brixvale.Platform.Storage;

namespace Brixvale.Platform.Logging;

/// <summary>
/// Appends "UTC-time LEVEL text" lines to a file, each line written to the disk in one piece before the call
/// returns, so a crash keeps everything logged before it and two processes appending never mix their lines. The
/// file is the player's (0600). A line the disk refuses (full, read-only) is dropped without troubling the caller;
/// the next line that gets through is preceded by one saying how many were lost and why.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The log file's name inside the data directory.</summary>
    public const string DefaultFileName = "brixvale.log";

    private readonly TimeProvider _time;
    private readonly object _gate = new();
    private bool _disposed;
    private int _lost;
    private string? _lostCause;

    /// <summary>Opens (or creates) the file at <paramref name="path"/> for appending.</summary>
    /// <exception cref="IOException">The file cannot be created or opened for writing, or it is not a regular file.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public FileLogSink(string path, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = System.IO.Path.GetFullPath(path);
        _time = time ?? TimeProvider.System;
        // Opened once now, so a log that cannot be written at all (or a link or a pipe in its place) is known at start.
        AppendOnlyFile.Append(Path, ReadOnlySpan<byte>.Empty);
        // The player's own file: narrowed when an earlier version left it readable by all.
        PrivateFiles.Narrow(Path);
    }

    /// <summary>The full path of the log file.</summary>
    public string Path { get; }

    /// <summary>Lines the disk refused since the last one that got through.</summary>
    public int LostLines
    {
        get
        {
            lock (_gate) return _lost;
        }
    }

    /// <summary>Opens the default log file inside <paramref name="dataDirectory"/>.</summary>
    public static FileLogSink InDirectory(string dataDirectory, TimeProvider? time = null) =>
        new(System.IO.Path.Combine(dataDirectory, DefaultFileName), time);

    /// <inheritdoc/>
    public void Write(LogLevel level, string text)
    {
        string stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        string line = $"{stamp} {LogFormat.LevelName(level)} {text}\n";
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            if (_lost > 0)
            {
                string note = $"{stamp} {LogFormat.LevelName(LogLevel.Warning)} {_lost} log lines could not be written ({_lostCause}).\n";
                if (!TryAppend(note)) return;
                _lost = 0;
            }
            TryAppend(line);
        }
    }

    private bool TryAppend(string line)
    {
        try
        {
            AppendOnlyFile.Append(Path, Encoding.UTF8.GetBytes(line));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _lost++;
            _lostCause = e.Message;
            return false;
        }
    }

    /// <summary>Later lines are dropped.</summary>
    public void Dispose()
    {
        lock (_gate) _disposed = true;
    }
}
