using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Brixvale.Platform.Json;

/// <summary>
/// The engine's JSON encoding of plain data objects, used for object values in the store and for content files.
/// Writing: compact (no whitespace); an object's public fields first, then its public readable properties (indexers
/// excluded), base class first and each in declaration order; enumerations as integers; floats in their shortest
/// round-trip form (1, 0.5, 1E-07; NaN and the infinities as the strings "NaN", "Infinity", "-Infinity");
/// arrays and lists as JSON arrays; dictionaries with text keys as JSON objects; null as null.
/// Reading: members in any order, unknown members skipped, missing members keep the values the constructor gives,
/// read-only properties ignored; enumerations from integers or member names; a type without a parameterless
/// constructor is built through its widest public constructor, parameters matched to members by name.
/// Anything unreadable throws <see cref="JsonFormatException"/>.
/// </summary>
public static class JsonText
{
    private const int MaxDepth = 64;

    // Made on the first write, not the first read: the encoder's tables cost a fresh process some 10 ms, and
    // start-up reads every content file before anything is written.
    private static class Writing
    {
        public static readonly JsonWriterOptions Options = new()
        {
            Indented = false,
            // Stored text is never embedded in HTML, so keep it readable: no escaping of non-ASCII text or of <, >, &.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            MaxDepth = MaxDepth + 1,
        };
    }

    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = MaxDepth };

    /// <summary>Makes what writing needs (the text encoder's tables, some milliseconds in a fresh process) now, on
    /// any thread, rather than on the first write; true once made.</summary>
    public static bool PrepareWriting() => Writing.Options.Encoder != null;

    /// <summary>Writes <paramref name="value"/> (of its run-time type; members by their declared types) as JSON.</summary>
    /// <exception cref="NotSupportedException">A member's type has no JSON form (an interface, a delegate...).</exception>
    /// <exception cref="InvalidOperationException">Nesting deeper than 64 levels, which means a reference cycle.</exception>
    public static string ToJson(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // Small values are written often (the store's objects, the journal): one buffer and writer per thread
        // serve them all, made clean before each use so a write that threw leaves nothing behind.
        // A getter that itself writes JSON while this thread's buffer is in use gets buffers of its own.
        if (_writing) return ToJsonFresh(value);
        ArrayBufferWriter<byte> buffer = _buffer ??= new ArrayBufferWriter<byte>(256);
        buffer.ResetWrittenCount();
        Utf8JsonWriter writer = _writer ??= new Utf8JsonWriter(buffer, Writing.Options);
        writer.Reset(buffer);
        _writing = true;
        try
        {
            WriteValue(writer, value, JsonContract.For(value.GetType()), 0);
            writer.Flush();
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        finally
        {
            _writing = false;
            writer.Reset(buffer);
            // A rare big value does not keep its room for the rest of the run.
            if (buffer.Capacity > KeptBufferBytes)
            {
                _buffer = null;
                _writer = null;
            }
        }
    }

    private static string ToJsonFresh(object value)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, Writing.Options))
        {
            WriteValue(writer, value, JsonContract.For(value.GetType()), 0);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private const int KeptBufferBytes = 16 * 1024;

    [ThreadStatic] private static bool _writing;

    [ThreadStatic] private static ArrayBufferWriter<byte>? _buffer;
    [ThreadStatic] private static Utf8JsonWriter? _writer;

    /// <summary>Reads JSON text into a new <typeparamref name="T"/>.</summary>
    /// <exception cref="JsonFormatException">The text is not JSON, is the literal null, or does not fit the type.</exception>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <summary>Reads JSON text into a new object of <paramref name="type"/>.</summary>
    /// <exception cref="JsonFormatException">The text is not JSON, is the literal null, or does not fit the type.</exception>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        JsonContract contract = JsonContract.For(type);
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), ReaderOptions);
        var path = new JsonPath();
        try
        {
            if (!reader.Read())
            {
                throw new JsonFormatException("JSON text is empty.");
            }
            object? value = ReadValue(ref reader, contract, path);
            // Reading on checks that nothing but whitespace follows the value.
            reader.Read();
            return value ?? throw new JsonFormatException($"JSON text is null; expected {Describe(contract)}.");
        }
        catch (JsonException e)
        {
            throw new JsonFormatException($"Malformed JSON at {path}: {e.Message}", e);
        }
    }

    internal static void WriteValue(Utf8JsonWriter writer, object? value, JsonContract contract, int depth)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        switch (contract.Kind)
        {
            case JsonKind.Bool: writer.WriteBooleanValue((bool)value); break;
            case JsonKind.SByte: writer.WriteNumberValue((sbyte)value); break;
            case JsonKind.Byte: writer.WriteNumberValue((byte)value); break;
            case JsonKind.Int16: writer.WriteNumberValue((short)value); break;
            case JsonKind.UInt16: writer.WriteNumberValue((ushort)value); break;
            case JsonKind.Int32: writer.WriteNumberValue((int)value); break;
            case JsonKind.UInt32: writer.WriteNumberValue((uint)value); break;
            case JsonKind.Int64: writer.WriteNumberValue((long)value); break;
            case JsonKind.UInt64: writer.WriteNumberValue((ulong)value); break;
            case JsonKind.Decimal: writer.WriteNumberValue((decimal)value); break;
            case JsonKind.Single: WriteFloat(writer, (float)value); break;
            case JsonKind.Double: WriteDouble(writer, (double)value); break;
            case JsonKind.Char: writer.WriteStringValue(((char)value).ToString()); break;
            case JsonKind.String: writer.WriteStringValue((string)value); break;
            case JsonKind.Enum: WriteEnum(writer, value, contract.Unsigned); break;
            case JsonKind.Nullable: WriteValue(writer, value, contract.Element, depth); break;
            case JsonKind.Array:
            case JsonKind.List:
                CheckDepth(depth, contract);
                writer.WriteStartArray();
                foreach (object? item in (IEnumerable)value)
                {
                    WriteValue(writer, item, contract.Element, depth + 1);
                }
                writer.WriteEndArray();
                break;
            case JsonKind.Dictionary when value is Dictionary<string, double> amounts:
                // Maps of amounts are written during play: walked as they are, without boxing each pair.
                CheckDepth(depth, contract);
                writer.WriteStartObject();
                foreach (KeyValuePair<string, double> pair in amounts)
                {
                    writer.WritePropertyName(pair.Key);
                    WriteDouble(writer, pair.Value);
                }
                writer.WriteEndObject();
                break;
            case JsonKind.Dictionary:
                CheckDepth(depth, contract);
                writer.WriteStartObject();
                contract.WritePairs!(writer, value, contract.Element, depth + 1);
                writer.WriteEndObject();
                break;
            default:
                CheckDepth(depth, contract);
                writer.WriteStartObject();
                JsonMember[] members = contract.Members;
                for (int i = 0; i < members.Length; i++)
                {
                    writer.WritePropertyName(members[i].Name);
                    WriteValue(writer, members[i].Get(value), members[i].Contract, depth + 1);
                }
                writer.WriteEndObject();
                break;
        }
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(NonFiniteName(value));
        }
    }

    private static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(NonFiniteName(value));
        }
    }

    private static string NonFiniteName(double value) =>
        double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    private static void WriteEnum(Utf8JsonWriter writer, object value, bool unsigned)
    {
        if (unsigned)
        {
            writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
        }
        else
        {
            writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
    }

    private static void CheckDepth(int depth, JsonContract contract)
    {
        if (depth >= MaxDepth)
        {
            throw new InvalidOperationException(
                $"JSON nesting deeper than {MaxDepth} levels at a {contract.Type.Name}; the object graph probably has a cycle.");
        }
    }

    // The reader stands on the value's first token and is left on its last one.
    private static object? ReadValue(ref Utf8JsonReader reader, JsonContract contract, JsonPath path)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return contract.AcceptsNull ? null : throw Mismatch(ref reader, contract, path);
        }
        switch (contract.Kind)
        {
            case JsonKind.Bool:
                return reader.TokenType switch
                {
                    JsonTokenType.True => true,
                    JsonTokenType.False => false,
                    _ => throw Mismatch(ref reader, contract, path),
                };
            case JsonKind.SByte: return (sbyte)ReadInteger(ref reader, contract, path, sbyte.MinValue, sbyte.MaxValue);
            case JsonKind.Byte: return (byte)ReadInteger(ref reader, contract, path, byte.MinValue, byte.MaxValue);
            case JsonKind.Int16: return (short)ReadInteger(ref reader, contract, path, short.MinValue, short.MaxValue);
            case JsonKind.UInt16: return (ushort)ReadInteger(ref reader, contract, path, ushort.MinValue, ushort.MaxValue);
            case JsonKind.Int32: return (int)ReadInteger(ref reader, contract, path, int.MinValue, int.MaxValue);
            case JsonKind.UInt32: return (uint)ReadInteger(ref reader, contract, path, uint.MinValue, uint.MaxValue);
            case JsonKind.Int64: return ReadInteger(ref reader, contract, path, long.MinValue, long.MaxValue);
            case JsonKind.UInt64:
                return reader.TokenType == JsonTokenType.Number && reader.TryGetUInt64(out ulong u)
                    ? u
                    : throw Mismatch(ref reader, contract, path);
            case JsonKind.Single: return (float)ReadFloatingPoint(ref reader, contract, path, single: true);
            case JsonKind.Double: return ReadFloatingPoint(ref reader, contract, path, single: false);
            case JsonKind.Decimal:
                return reader.TokenType == JsonTokenType.Number && reader.TryGetDecimal(out decimal m)
                    ? m
                    : throw Mismatch(ref reader, contract, path);
            case JsonKind.Char:
                string? c = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                return c is { Length: 1 } ? c[0] : throw Mismatch(ref reader, contract, path);
            case JsonKind.String:
                return reader.TokenType == JsonTokenType.String ? reader.GetString() : throw Mismatch(ref reader, contract, path);
            case JsonKind.Enum: return ReadEnum(ref reader, contract, path);
            case JsonKind.Nullable: return ReadValue(ref reader, contract.Element, path);
            case JsonKind.Array:
                return contract.ToArray!(ReadItems(ref reader, contract, path, (IList)contract.NewCollection!()));
            case JsonKind.List:
                return ReadItems(ref reader, contract, path, (IList)contract.NewCollection!());
            case JsonKind.Dictionary: return ReadDictionary(ref reader, contract, path);
            default: return ReadObject(ref reader, contract, path);
        }
    }

    private static long ReadInteger(ref Utf8JsonReader reader, JsonContract contract, JsonPath path, long min, long max)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt64(out long value))
            {
                if (value >= min && value <= max)
                {
                    return value;
                }
            }
            // Hand-written content may say 3.0 or 1e2 for a whole number.
            else if (reader.TryGetDouble(out double d) && d == Math.Floor(d) && d >= min && d <= max)
            {
                return (long)d;
            }
            throw new JsonFormatException(
                $"Number {Encoding.UTF8.GetString(reader.ValueSpan)} at {path} does not fit {Describe(contract)}.");
        }
        throw Mismatch(ref reader, contract, path);
    }

    private static double ReadFloatingPoint(ref Utf8JsonReader reader, JsonContract contract, JsonPath path, bool single)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            double value = single ? (reader.TryGetSingle(out float f) ? f : double.NaN) : (reader.TryGetDouble(out double d) ? d : double.NaN);
            // The parser turns too-large numbers into infinities; those never came from our writer.
            if (double.IsFinite(value))
            {
                return value;
            }
            throw new JsonFormatException(
                $"Number {Encoding.UTF8.GetString(reader.ValueSpan)} at {path} does not fit {Describe(contract)}.");
        }
        if (reader.TokenType == JsonTokenType.String)
        {
            switch (reader.GetString())
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        }
        throw Mismatch(ref reader, contract, path);
    }

    private static object ReadEnum(ref Utf8JsonReader reader, JsonContract contract, JsonPath path)
    {
        Type type = contract.Type;
        if (reader.TokenType == JsonTokenType.Number)
        {
            // Values outside the declared members are kept: stored data may come from a later version.
            if (reader.TryGetInt64(out long signed))
            {
                return Enum.ToObject(type, signed);
            }
            if (reader.TryGetUInt64(out ulong unsigned))
            {
                return Enum.ToObject(type, unsigned);
            }
        }
        else if (reader.TokenType == JsonTokenType.String)
        {
            // Member names only: Enum.TryParse would also take "5", which is a text, not a number, here.
            string name = reader.GetString()!;
            if (name.Length > 0 && (char.IsAsciiLetter(name[0]) || name[0] == '_') &&
                Enum.TryParse(type, name, ignoreCase: false, out object? named))
            {
                return named!;
            }
        }
        throw Mismatch(ref reader, contract, path);
    }

    private static IList ReadItems(ref Utf8JsonReader reader, JsonContract contract, JsonPath path, IList items)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw Mismatch(ref reader, contract, path);
        }
        JsonContract element = contract.Element;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            path.PushIndex(items.Count);
            items.Add(ReadValue(ref reader, element, path));
            path.Pop();
        }
        return items;
    }

    private static object ReadDictionary(ref Utf8JsonReader reader, JsonContract contract, JsonPath path)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw Mismatch(ref reader, contract, path);
        }
        var dictionary = (IDictionary)contract.NewCollection!();
        JsonContract element = contract.Element;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            path.PushName(key);
            dictionary[key] = ReadValue(ref reader, element, path);
            path.Pop();
        }
        return dictionary;
    }

    private static object ReadObject(ref Utf8JsonReader reader, JsonContract contract, JsonPath path)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw Mismatch(ref reader, contract, path);
        }
        JsonMember[] members = contract.Members;
        var values = new object?[members.Length];
        var present = new bool[members.Length];
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            reader.Read();
            if (!contract.MemberIndex!.TryGetValue(name, out int index) || !IsRead(contract, index))
            {
                reader.Skip();
                continue;
            }
            path.PushName(name);
            values[index] = ReadValue(ref reader, members[index].Contract, path);
            present[index] = true;
            path.Pop();
        }

        object target;
        var bound = new bool[members.Length];
        if (contract.Construct is null)
        {
            target = contract.Create!();
        }
        else
        {
            // The constructor takes the members that were present; its own defaults stand for the others.
            target = contract.Construct(values, present);
            int[] parameters = contract.ConstructorMembers;
            for (int p = 0; p < parameters.Length; p++)
            {
                if (parameters[p] >= 0 && present[parameters[p]])
                {
                    bound[parameters[p]] = true;
                }
            }
        }
        for (int i = 0; i < members.Length; i++)
        {
            if (present[i] && !bound[i] && members[i].CanSet)
            {
                members[i].Set(target, values[i]);
            }
        }
        return target;
    }

    private static bool IsRead(JsonContract contract, int member)
    {
        if (contract.Members[member].CanSet)
        {
            return true;
        }
        int[] bound = contract.ConstructorMembers;
        for (int p = 0; p < bound.Length; p++)
        {
            if (bound[p] == member)
            {
                return true;
            }
        }
        return false;
    }

    private static JsonFormatException Mismatch(ref Utf8JsonReader reader, JsonContract contract, JsonPath path) =>
        new($"Expected {Describe(contract)} at {path}, found {Found(ref reader)}.");

    private static string Found(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => $"the text \"{reader.GetString()}\"",
        JsonTokenType.Number => $"the number {Encoding.UTF8.GetString(reader.ValueSpan)}",
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        _ => reader.TokenType.ToString(),
    };

    private static string Describe(JsonContract contract) => contract.Kind switch
    {
        JsonKind.Bool => "true or false",
        JsonKind.String => "a text",
        JsonKind.Char => "a one-character text",
        JsonKind.Single or JsonKind.Double or JsonKind.Decimal => $"a number ({contract.Type.Name})",
        JsonKind.Enum => $"an integer or member name of {contract.Type.Name}",
        JsonKind.Nullable => Describe(contract.Element),
        JsonKind.Array or JsonKind.List => "an array",
        JsonKind.Dictionary => "an object (a map)",
        JsonKind.Object => $"an object ({contract.Type.Name})",
        _ => $"an integer ({contract.Type.Name})",
    };

    /// <summary>Where the reader is, as $.member[index].member, for error messages.</summary>
    private sealed class JsonPath
    {
        private readonly List<(string? Name, int Index)> _segments = [];

        public void PushName(string name) => _segments.Add((name, 0));

        public void PushIndex(int index) => _segments.Add((null, index));

        public void Pop() => _segments.RemoveAt(_segments.Count - 1);

        public override string ToString()
        {
            var text = new StringBuilder("$");
            foreach ((string? name, int index) in _segments)
            {
                if (name is null)
                {
                    text.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
                }
                else
                {
                    text.Append('.').Append(name);
                }
            }
            return text.ToString();
        }
    }
}
