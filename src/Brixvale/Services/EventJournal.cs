using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Storage;

namespace Brixvale.Ostrel;

/// <summary>
/// The events of one SDK manager: the latest <see cref="MemoryCapacity"/> kept in memory (a long session must not
/// grow the heap), every one appended as a JSON line to a file of the data directory, one piece per line so two
/// processes never mix their lines, with no byte-order mark. Nothing is sent anywhere. A file that cannot be
/// written costs one warning; the events stay in memory.
/// </summary>
public sealed class EventJournal
{
    /// <summary>How many of the latest events stay readable in memory.</summary>
    public const int MemoryCapacity = 256;

    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly List<SdkEvent> _events = new();
    // The line of the event being appended, kept from one event to the next: writing a line allocates nothing.
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private Utf8JsonWriter? _writer;
    private readonly Log _log;
    private readonly TimeProvider _time;
    private string? _path;

    /// <param name="path">File the lines are appended to; null keeps the journal in memory only.</param>
    public EventJournal(string? path, Log log, TimeProvider time)
    {
        _path = path;
        // An earlier version left the journals readable by every user.
        if (path != null) PrivateFiles.Narrow(path);
        _log = log;
        _time = time;
    }

    /// <summary>The file lines go to, or null.</summary>
    public string? FilePath => _path;

    /// <summary>The latest events of this session (at most <see cref="MemoryCapacity"/>), oldest first.</summary>
    public IReadOnlyList<SdkEvent> Events => _events;

    /// <summary>How many events this session recorded, including those no longer in memory.</summary>
    public long RecordedCount { get; private set; }

    public SdkEvent Record(string name, params EventParameter[] parameters)
    {
        var e = new SdkEvent(_time.GetUtcNow(), name, parameters);
        if (_events.Count == MemoryCapacity) _events.RemoveAt(0);
        _events.Add(e);
        RecordedCount++;
        Append(e);
        return e;
    }

    private void Append(SdkEvent e)
    {
        if (_path == null) return;
        try
        {
            _line.ResetWrittenCount();
            if (_writer == null) _writer = new Utf8JsonWriter(_line, LineOptions);
            else _writer.Reset(_line);
            Write(_writer, e);
            _line.GetSpan(1)[0] = (byte)'\n';
            _line.Advance(1);
            AppendOnlyFile.Append(_path, _line.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Event journal {_path} cannot be written ({ex.Message}); events stay in memory.");
            _path = null;
        }
    }

    /// <summary>The JSON line of an event: {"time":"…Z","event":"name","params":{…}}.</summary>
    public static string ToLine(SdkEvent e)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, LineOptions)) Write(w, e);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void Write(Utf8JsonWriter w, SdkEvent e)
    {
        Span<char> time = stackalloc char[32];
        e.Time.UtcDateTime.TryFormat(time, out var length, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        w.WriteStartObject();
        w.WriteString("time", time[..length]);
        w.WriteString("event", e.Name);
        w.WriteStartObject("params");
        for (var i = 0; i < e.Parameters.Count; i++)
        {
            var p = e.Parameters[i];
            w.WritePropertyName(p.Name);
            WriteValue(w, p.Value);
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    private static void WriteValue(Utf8JsonWriter w, object value)
    {
        switch (value)
        {
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case string s: w.WriteStringValue(s); break;
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
