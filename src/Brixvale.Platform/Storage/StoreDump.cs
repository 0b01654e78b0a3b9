using System.Text.Encodings.Web;
using System.Text.Json;
using Brixvale.Platform.Logging;

namespace Brixvale.Platform.Storage;

/// <summary>
/// The whole store as one JSON object: a member per stored key, in key order, each {"type": "int" | "float" |
/// "string", "value": …}. Floats are written in their shortest round-trip form; a float that is not a finite
/// number has no JSON number, so its value is the text "NaN", "Infinity" or "-Infinity".
/// </summary>
public static class StoreDump
{
    // Keys are written as stored (the game's own keys are not all ASCII); only what JSON requires is escaped.
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Writes <paramref name="entries"/> as one JSON object followed by a line break.</summary>
    public static void Write(IReadOnlyList<StoreEntry> entries, Stream output)
    {
        ArgumentNullException.ThrowIfNull(entries);
        ArgumentNullException.ThrowIfNull(output);
        using (var json = new Utf8JsonWriter(output, Options))
        {
            json.WriteStartObject();
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                json.WriteStartObject(e.Key);
                switch (e.Type)
                {
                    case StoreValueType.Int:
                        json.WriteString("type", "int");
                        json.WriteNumber("value", e.IntValue);
                        break;
                    case StoreValueType.Float:
                        json.WriteString("type", "float");
                        json.WritePropertyName("value");
                        if (float.IsFinite(e.FloatValue)) json.WriteRawValue(e.ValueText, skipInputValidation: true);
                        else json.WriteStringValue(e.ValueText);
                        break;
                    default:
                        json.WriteString("type", "string");
                        json.WriteString("value", e.StringValue);
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        output.WriteByte((byte)'\n');
    }

    /// <summary>The JSON text of <paramref name="entries"/>, line break included.</summary>
    public static string ToJson(IReadOnlyList<StoreEntry> entries)
    {
        using var buffer = new MemoryStream();
        Write(entries, buffer);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Prints the store of <paramref name="dataDirectory"/> (the default data directory when null) to
    /// <paramref name="output"/>. It is opened read-only: neither the directory nor the file is created or changed.
    /// A missing store prints an empty object. Returns false, with the reason written to
    /// <paramref name="diagnostics"/> and nothing printed, when the file exists but cannot be read.
    /// </summary>
    /// <exception cref="StorageException">A file stands where the data directory belongs.</exception>
    public static bool Print(string? dataDirectory, Stream output, ILogSink diagnostics)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(diagnostics);
        var directory = DataDirectory.Locate(dataDirectory);
        // Not a missing store: an empty dump would say this data directory is a fresh one.
        DataDirectory.ThrowIfFile(directory);
        var path = SqliteKeyValueStore.PathIn(directory);
        var errors = new ErrorCount();
        var log = new Log(diagnostics, errors);
        using var store = SqliteKeyValueStore.OpenReadOnly(path, log);
        // An unreadable file opens as an empty store with one error line; an empty dump would hide that.
        if (errors.Count > 0) return false;
        Write(store.GetEntries(), output);
        return true;
    }

    private sealed class ErrorCount : ILogSink
    {
        public int Count;

        public void Write(LogLevel level, string text)
        {
            if (level == LogLevel.Error) Count++;
        }
    }
}
