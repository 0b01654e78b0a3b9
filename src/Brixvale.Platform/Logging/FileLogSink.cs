using System.Globalization;
using System.Text;

namespace Brixvale.Platform.Logging;

/// <summary>
/// Appends "UTC-time LEVEL text" lines to a file, flushed after every line so a crash keeps everything logged
/// before it. The file is shared for reading and writing, so a second instance of the game can append to it too.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The log file's name inside the data directory.</summary>
    public const string DefaultFileName = "brixvale.log";

    private readonly StreamWriter _writer;
    private readonly TimeProvider _time;
    private bool _disposed;

    /// <summary>Opens (or creates) the file at <paramref name="path"/> for appending.</summary>
    public FileLogSink(string path, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = System.IO.Path.GetFullPath(path);
        _time = time ?? TimeProvider.System;
        // The player's own file: created 0600, and narrowed when an earlier version left it readable by all.
        var stream = new FileStream(Path, Storage.PrivateFiles.AppendOptions());
        Storage.PrivateFiles.Narrow(Path);
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    /// <summary>The full path of the log file.</summary>
    public string Path { get; }

    /// <summary>Opens the default log file inside <paramref name="dataDirectory"/>.</summary>
    public static FileLogSink InDirectory(string dataDirectory, TimeProvider? time = null) =>
        new(System.IO.Path.Combine(dataDirectory, DefaultFileName), time);

    /// <inheritdoc/>
    public void Write(LogLevel level, string text)
    {
        string stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        string line = $"{stamp} {LogFormat.LevelName(level)} {text}";
        lock (_writer)
        {
            if (!_disposed)
            {
                _writer.WriteLine(line);
            }
        }
    }

    /// <summary>Closes the file; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (_writer)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            _writer.Dispose();
        }
    }
}
