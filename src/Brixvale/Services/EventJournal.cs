using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Brixvale.Platform.Logging;

namespace Brixvale.Ostrel;

/// <summary>
/// The events of one SDK manager for this session, kept in memory and appended as JSON lines to a file of the
/// data directory. Nothing is sent anywhere. A file that cannot be written costs one warning; the events
/// stay in memory.
/// </summary>
public sealed class EventJournal
{
    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly List<SdkEvent> _events = new();
    private readonly Log _log;
    private readonly TimeProvider _time;
    private string? _path;

    /// <param name="path">File the lines are appended to; null keeps the journal in memory only.</param>
    public EventJournal(string? path, Log log, TimeProvider time)
    {
        _path = path;
        _log = log;
        _time = time;
    }

    /// <summary>The file lines go to, or null.</summary>
    public string? FilePath => _path;

    /// <summary>Every event recorded this session, oldest first.</summary>
    public IReadOnlyList<SdkEvent> Events => _events;

    public SdkEvent Record(string name, params EventParameter[] parameters)
    {
        var e = new SdkEvent(_time.GetUtcNow(), name, parameters);
        _events.Add(e);
        Append(e);
        return e;
    }

    private void Append(SdkEvent e)
    {
        if (_path == null) return;
        try
        {
            File.AppendAllText(_path, ToLine(e) + "\n", Encoding.UTF8);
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
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, LineOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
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
        }
        return Encoding.UTF8.GetString(stream.ToArray());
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
