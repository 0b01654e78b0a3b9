/*
 * Turns a stream of JSON lines into an InputRecord in one forward pass. ReadLines cuts the bytes
 * into lines, and Line hands each to Header until there is a header and to Input after that; Keep
 * then checks frame order and stores the result. The reader's fields carry the header, last frame,
 * count and end frame from line to line, so lines must arrive in file order. The static parsers
 * share one Utf8JsonReader by reference and move it past what they consume. Their errors carry no
 * position; Line adds the line number.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Brixvale.Platform.Storage;

namespace Brixvale.Platform.Input;

/// <summary>
/// Reads a record written by <see cref="InputRecorder"/>, treating it as untrusted: every line, number and name is
/// checked against what a real run can write before anything is kept, and the whole read is bounded in bytes,
/// lines, frames and inputs, so a damaged or hostile file ends in one <see cref="InputRecordException"/> quickly and
/// in little memory. Reads the JSON by hand, member by member, so it needs no reflection. Messages never quote the
/// store's values and quote at most a short, printable piece of anything else.
/// </summary>
internal sealed class InputRecordReader
{
    // A line's members are flat, the header's store one level deeper; anything nested further is refused unread.
    private static readonly JsonReaderOptions Options = new() { MaxDepth = 4, CommentHandling = JsonCommentHandling.Disallow };

    private readonly List<RecordedInput> _inputs = new();
    /// <summary>
    /// Null until the first line with content has been parsed; that also decides which byte limit
    /// applies and whether a line goes to Header or to Input.
    /// </summary>
    private InputRecordHeader? _header;
    /// <summary>
    /// Stays null when the record has no end line, and the caller then gets a null EndFrame; once
    /// set, a further line with content is refused.
    /// </summary>
    private long? _end;
    private long _lastFrame;
    /// <summary>
    /// Inputs kept so far for _lastFrame, the current one included: frames 5, 5, 7 give 1, 2, 1.
    /// </summary>
    private int _inFrame;
    private int _lineNumber;

    /// <summary>
    /// Reads from the stream's current position to its end and leaves the stream open. A fresh
    /// reader is made per call because its fields describe one record. A stream with nothing but
    /// blank lines leaves _header null and is refused like an empty one.
    /// </summary>
    public static InputRecord Read(Stream stream)
    {
        var reader = new InputRecordReader();
        reader.ReadLines(stream);
        if (reader._header == null) throw new InputRecordException("it is empty; a record starts with its header line");
        return new InputRecord { Header = reader._header, Inputs = reader._inputs, EndFrame = reader._end };
    }

    private void ReadLines(Stream stream)
    {
        // The unread bytes are buffer[start..end]. The span given to Line points into this array
        // and is overwritten by later reads, so whatever is kept from a line has to be copied out
        // of it, as GetString does.
        var buffer = new byte[64 * 1024];
        int start = 0, end = 0;
        long total = 0;
        while (true)
        {
            var newline = buffer.AsSpan(start, end - start).IndexOf((byte)'\n');
            if (newline >= 0)
            {
                Line(buffer.AsSpan(start, newline));
                start += newline + 1;
                continue;
            }
            // No line break is buffered yet, so the pending bytes are one unfinished line.
            // Checking its length here stops an endless line before the buffer grows for it. Line
            // has not counted this line, hence the + 1.
            var limit = _header == null ? InputRecord.MaxHeaderBytes : InputRecord.MaxLineBytes;
            if (end - start > limit) throw Fail(_lineNumber + 1, "the line is longer than " + Size(limit));
            // Moves the unfinished line to the front, so the next read can use the room that
            // finished lines took up.
            if (start > 0)
            {
                buffer.AsSpan(start, end - start).CopyTo(buffer);
                end -= start;
                start = 0;
            }
            // Doubles a full buffer, in long arithmetic so the product cannot overflow, up to two
            // bytes more than the longest header. The limit check above has already refused a
            // longer pending header, so free space remains. It has to: a read into zero bytes
            // returns 0, which the next step takes for the end of the stream.
            if (end == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, InputRecord.MaxHeaderBytes + 2L));
            var read = stream.Read(buffer, end, buffer.Length - end);
            if (read == 0) break;
            total += read;
            // Tested before the new bytes count as buffered, so nothing past the file limit is
            // parsed.
            if (total > InputRecord.MaxFileBytes) throw new InputRecordException("it is larger than " + Size(InputRecord.MaxFileBytes) + ", more than any run writes");
            end += read;
        }
        // A run that crashed can leave its last line without a line break.
        if (end > start) Line(buffer.AsSpan(start, end - start));
    }

    /// <summary>
    /// Whole units, rounded down: 1,572,864 bytes prints as "1 MiB".
    /// </summary>
    private static string Size(long bytes) =>
        bytes >= 1024 * 1024 ? (bytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MiB" : (bytes / 1024).ToString(CultureInfo.InvariantCulture) + " KiB";

    private void Line(ReadOnlySpan<byte> line)
    {
        // Blank lines are counted too, so the numbers in messages match what a text editor shows.
        _lineNumber++;
        if (line.Length > 0 && line[^1] == (byte)'\r') line = line[..^1];
        // A UTF-8 byte order mark is accepted only at the very start; the JSON reader would refuse
        // it as content.
        if (_lineNumber == 1 && line is [0xEF, 0xBB, 0xBF, ..]) line = line[3..];
        // Only lines of zero length are passed over, before the header or after the end line
        // alike. A line of spaces goes on to the JSON reader and fails.
        if (line.Length == 0) return;
        // A line that was already complete in the buffer never met the length check in ReadLines,
        // so it is checked here. This stands outside the try; inside, the catch below would put
        // the line number in front twice.
        var limit = _header == null ? InputRecord.MaxHeaderBytes : InputRecord.MaxLineBytes;
        if (line.Length > limit) throw Fail(_lineNumber, "the line is longer than " + Size(limit));
        try
        {
            var json = new Utf8JsonReader(line, Options);
            if (_header == null)
            {
                _header = Header(ref json);
                Finish(ref json);
                return;
            }
            if (_end != null) throw new InputRecordException("nothing may follow the end line");
            var parsed = Input(ref json);
            // Finish runs before Keep, so an input is stored only once its whole line has proved
            // well formed.
            Finish(ref json);
            Keep(parsed);
        }
        catch (JsonException e)
        {
            // The reader counts bytes from 0 and the message from 1, so position 0 reads "byte 1".
            // On the first line the count starts after a byte order mark.
            throw Fail(_lineNumber, "it is not a line of JSON" + (e.BytePositionInLine is long at ? " (byte " + (at + 1).ToString(CultureInfo.InvariantCulture) + ")" : ""));
        }
        catch (InvalidOperationException)
        {
            // Text that is not UTF-8: the reader's own message would say nothing more useful.
            throw Fail(_lineNumber, "a member's value cannot be read as text");
        }
        catch (InputRecordException e)
        {
            throw Fail(_lineNumber, e.Message);
        }
    }

    private static InputRecordException Fail(int line, string message) =>
        new("line " + line.ToString(CultureInfo.InvariantCulture) + ": " + message);

    // One JSON value per line and nothing after it.
    private static void Finish(ref Utf8JsonReader json)
    {
        // Spaces after the closing brace pass. Anything else fails the line, through this throw or
        // the reader's own JsonException.
        if (json.Read()) throw new InputRecordException("more follows the line's object");
    }

    private void Keep(Parsed parsed)
    {
        if (parsed.End is long endFrame)
        {
            // An end frame equal to the last input's frame is accepted, and 0 fits a record
            // without inputs, because _lastFrame starts at 0.
            if (endFrame < _lastFrame) throw new InputRecordException("the end frame comes before the last input");
            _end = endFrame;
            return;
        }
        var input = parsed.Input;
        if (input.Frame < _lastFrame) throw new InputRecordException("frame " + N(input.Frame) + " is out of order");
        // Equal frames are allowed and counted. Input frames start at 1 and _lastFrame at 0, so
        // the first input always begins a new count.
        _inFrame = input.Frame == _lastFrame ? _inFrame + 1 : 1;
        if (_inFrame > InputRecord.MaxInputsPerFrame)
            throw new InputRecordException("frame " + N(input.Frame) + " holds more than " + N(InputRecord.MaxInputsPerFrame) + " inputs");
        _lastFrame = input.Frame;
        _inputs.Add(input);
    }

    /// <summary>
    /// A non-null End marks the end line, and Input is then only a default value that must not be
    /// stored.
    /// </summary>
    private readonly record struct Parsed(RecordedInput Input, long? End);

    /// <summary>
    /// Members may come in any order, so all are gathered first and the kind of line is decided
    /// afterwards from end, screen, key or p. If a member is repeated, the last value wins, though
    /// each one must be valid. Unknown members are skipped.
    /// </summary>
    private static Parsed Input(ref Utf8JsonReader json)
    {
        Expect(ref json, JsonTokenType.StartObject, "a line is a JSON object");
        long? frame = null, end = null;
        Vector2? screen = null;
        Key? key = null;
        bool? down = null;
        PointerEventKind? pointer = null;
        float? x = null, y = null, notches = null;
        while (Member(ref json))
        {
            if (json.ValueTextEquals("f"u8)) frame = Frame(ref json, "f");
            else if (json.ValueTextEquals("end"u8)) end = Frame(ref json, "end", allowZero: true);
            else if (json.ValueTextEquals("screen"u8)) screen = Screen(ref json);
            else if (json.ValueTextEquals("key"u8)) key = Name<Key>(ref json, "key", KeyNames);
            else if (json.ValueTextEquals("down"u8)) down = Bool(ref json, "down");
            else if (json.ValueTextEquals("p"u8)) pointer = Name<PointerEventKind>(ref json, "p", PointerNames);
            else if (json.ValueTextEquals("x"u8)) x = Coordinate(ref json, "x");
            else if (json.ValueTextEquals("y"u8)) y = Coordinate(ref json, "y");
            else if (json.ValueTextEquals("s"u8)) notches = Notches(ref json);
            else Skip(ref json);
        }
        // Handled before the frame check, because an end line carries its frame in "end" and has
        // no "f".
        if (end != null)
        {
            if (frame != null || screen != null || key != null || pointer != null) throw new InputRecordException("the end line holds an input");
            return new Parsed(default, end);
        }
        if (frame is not long f) throw new InputRecordException("the input has no frame (\"f\")");
        if (screen is { } size)
        {
            if (key != null || pointer != null) throw new InputRecordException("the line holds more than one input");
            return new Parsed(new RecordedInput(f, RecordedInputKind.Screen, size), null);
        }
        if (key is { } k)
        {
            if (pointer != null) throw new InputRecordException("the line holds more than one input");
            if (down is not bool d) throw new InputRecordException("the key has no \"down\"");
            return new Parsed(new RecordedInput(f, RecordedInputKind.Key, default, default, k, d), null);
        }
        if (pointer is not { } kind) throw new InputRecordException("the line is no input: no \"screen\", \"key\" or \"p\"");
        if (x is not float px || y is not float py) throw new InputRecordException("the pointer has no \"x\" and \"y\"");
        if (kind == PointerEventKind.Scroll && notches == null) throw new InputRecordException("the scroll has no notches (\"s\")");
        // Notches count only for a scroll, where the check above guarantees a value; an "s" on
        // another pointer event is dropped.
        return new Parsed(new RecordedInput(f, RecordedInputKind.Pointer, new Vector2(px, py), kind, Notches: kind == PointerEventKind.Scroll ? notches!.Value : 0f), null);
    }

    private static InputRecordHeader Header(ref Utf8JsonReader json)
    {
        Expect(ref json, JsonTokenType.StartObject, "the first line is not a JSON object");
        int? format = null, seed = null;
        DateTimeOffset? start = null;
        string note = "";
        List<StoreEntry>? store = null;
        while (Member(ref json))
        {
            if (json.ValueTextEquals("record"u8))
            {
                Next(ref json);
                // A value that is no 32-bit whole number becomes -1 instead of throwing, so it
                // ends in the same "no header" message as a missing member.
                format = json.TokenType == JsonTokenType.Number && json.TryGetInt32(out var v) ? v : -1;
            }
            else if (json.ValueTextEquals("seed"u8))
            {
                Next(ref json);
                // An explicit null and a missing seed both give null. 2147483648 is a number but
                // does not fit an int, so it is refused rather than wrapped.
                if (json.TokenType == JsonTokenType.Null) seed = null;
                else if (json.TokenType == JsonTokenType.Number && json.TryGetInt32(out var s)) seed = s;
                else throw new InputRecordException("the seed is not a whole number from " + N(int.MinValue) + " to " + N(int.MaxValue));
            }
            else if (json.ValueTextEquals("start"u8)) start = Start(ref json);
            else if (json.ValueTextEquals("note"u8)) note = Text(ref json, "note", 256);
            else if (json.ValueTextEquals("store"u8)) store = Store(ref json);
            else Skip(ref json);
        }
        // Checked after the loop since "record" need not come first; a null format differs from
        // the expected one as well. The note may be missing and stays empty, while start and store
        // are required. An empty store list is enough.
        if (format != InputRecord.Format) throw new InputRecordException("the first line is no header (no \"record\": " + N(InputRecord.Format) + ")");
        if (start == null) throw new InputRecordException("the header has no start time");
        if (store == null) throw new InputRecordException("the header has no store");
        return new InputRecordHeader(seed, start.Value, store, note);
    }

    private static DateTimeOffset Start(ref Utf8JsonReader json)
    {
        var text = Text(ref json, "start", 64);
        if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var start))
            throw new InputRecordException("the start time is not a date and time");
        // The game's calendar runs on from the start for as long as the run plays; near the calendar's ends it could not.
        if (start < InputRecord.EarliestStart || start > InputRecord.LatestStart)
            throw new InputRecordException("the start time lies outside the years " + N(InputRecord.EarliestStart.Year) + " to " + N(InputRecord.LatestStart.Year));
        return start;
    }

    /// <summary>
    /// Returns the entries in file order; repeated keys are neither merged nor refused here.
    /// </summary>
    private static List<StoreEntry> Store(ref Utf8JsonReader json)
    {
        Next(ref json);
        if (json.TokenType != JsonTokenType.StartArray) throw new InputRecordException("the store is not a list");
        var store = new List<StoreEntry>();
        while (true)
        {
            Next(ref json);
            if (json.TokenType == JsonTokenType.EndArray) return store;
            if (json.TokenType != JsonTokenType.StartObject) throw new InputRecordException("store entry " + N(store.Count + 1) + " is not an object");
            // Tested before the entry is read: a list of exactly the maximum passes, and the one
            // after it is refused unparsed.
            if (store.Count == InputRecord.MaxStoreEntries) throw new InputRecordException("the store holds more than " + N(InputRecord.MaxStoreEntries) + " entries");
            store.Add(StoreEntryOf(ref json, store.Count + 1));
        }
    }

    /// <summary>
    /// Store has already consumed the opening brace. The value may come before its type, so it is
    /// kept as text or whole number and matched with the type at the end. Messages name the entry
    /// by its number, counted from 1, and leave out its key and value.
    /// </summary>
    private static StoreEntry StoreEntryOf(ref Utf8JsonReader json, int number)
    {
        string? key = null, type = null;
        string? text = null;
        int? integer = null;
        var entry = "store entry " + N(number);
        while (Member(ref json))
        {
            if (json.ValueTextEquals("key"u8)) key = Text(ref json, entry + "'s key", InputRecord.MaxStoreKeyLength);
            else if (json.ValueTextEquals("type"u8)) type = Text(ref json, entry + "'s type", 16);
            else if (json.ValueTextEquals("value"u8))
            {
                Next(ref json);
                // Has no length cap of its own; the header line's byte limit bounds it.
                if (json.TokenType == JsonTokenType.String) text = json.GetString();
                else if (json.TokenType == JsonTokenType.Number && json.TryGetInt32(out var i)) integer = i;
                else throw new InputRecordException(entry + "'s value is neither text nor a whole number of the store's size");
            }
            else Skip(ref json);
        }
        if (key == null) throw new InputRecordException(entry + " has no key");
        switch (type)
        {
            case "int":
                return integer is int v ? StoreEntry.OfInt(key, v) : throw new InputRecordException(entry + " is an int without a whole number");
            case "float":
                // Written as text so that NaN and the infinities a store can hold come back as they were.
                if (text == null || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                    throw new InputRecordException(entry + " is a float without a number");
                return StoreEntry.OfFloat(key, f);
            case "string":
                return text != null ? StoreEntry.OfString(key, text) : throw new InputRecordException(entry + " is a string without text");
            default:
                throw new InputRecordException(entry + " has an unknown type" + (type == null ? "" : " " + Quote(type)));
        }
    }

    private static long Frame(ref Utf8JsonReader json, string member, bool allowZero = false)
    {
        Next(ref json);
        // The token type is tested first because TryGetInt64 throws on anything but a number.
        // Fractions and values beyond 64 bits make it return false. With allowZero, 0 passes;
        // otherwise 1 is the lowest.
        if (json.TokenType != JsonTokenType.Number || !json.TryGetInt64(out var frame) || frame < (allowZero ? 0 : 1) || frame > InputRecord.MaxFrame)
            throw new InputRecordException("\"" + member + "\" is not a frame number from " + (allowZero ? "0" : "1") + " to " + N(InputRecord.MaxFrame));
        return frame;
    }

    private static float Coordinate(ref Utf8JsonReader json, string member)
    {
        Next(ref json);
        // The range is tested as a double, before rounding: 1000000.01 is refused, although as a
        // float it would become exactly 1000000. The limit itself passes, as InputState clamps
        // queued positions to the same bounds.
        if (json.TokenType != JsonTokenType.Number || !json.TryGetDouble(out var value) || !double.IsFinite(value) || Math.Abs(value) > InputState.PointerLimit)
            throw new InputRecordException("\"" + member + "\" is not a position from " + N(-(long)InputState.PointerLimit) + " to " + N((long)InputState.PointerLimit) + " pixels");
        return (float)value;
    }

    private static float Notches(ref Utf8JsonReader json)
    {
        Next(ref json);
        // Uses the bounds InputState clamps scrolls to: -1000 and 1000 pass, 1000.5 does not.
        if (json.TokenType != JsonTokenType.Number || !json.TryGetDouble(out var value) || !double.IsFinite(value) || Math.Abs(value) > InputState.NotchLimit)
            throw new InputRecordException("\"s\" is not a number of notches from " + N(-(long)InputState.NotchLimit) + " to " + N((long)InputState.NotchLimit));
        return (float)value;
    }

    private static Vector2 Screen(ref Utf8JsonReader json)
    {
        Next(ref json);
        if (json.TokenType != JsonTokenType.StartArray) throw new InputRecordException("\"screen\" is not a list of two sizes");
        Span<float> size = stackalloc float[2];
        for (var i = 0; i < 2; i++)
        {
            Next(ref json);
            // Written as a negated range so that NaN, for which every comparison is false, would
            // be refused too. [1248] fails here because the closing bracket is no number.
            if (json.TokenType != JsonTokenType.Number || !json.TryGetDouble(out var value) || !(value >= 0 && value <= InputRecord.MaxScreenSize))
                throw new InputRecordException("\"screen\" is not two sizes from 0 to " + N((long)InputRecord.MaxScreenSize) + " pixels");
            size[i] = (float)value;
        }
        // The list must close after two sizes, so a third one is refused.
        Next(ref json);
        if (json.TokenType != JsonTokenType.EndArray) throw new InputRecordException("\"screen\" is not a list of two sizes");
        return new Vector2(size[0], size[1]);
    }

    private static bool Bool(ref Utf8JsonReader json, string member)
    {
        Next(ref json);
        return json.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => throw new InputRecordException("\"" + member + "\" is not true or false"),
        };
    }

    private static readonly Dictionary<string, Key> KeyNames = NamesOf<Key>();
    private static readonly Dictionary<string, PointerEventKind> PointerNames = NamesOf<PointerEventKind>();

    // Only the names the recorder writes: a number or a list of names ("1,2") would parse as an enum but is no input.
    private static Dictionary<string, T> NamesOf<T>() where T : struct, Enum
    {
        var names = new Dictionary<string, T>(StringComparer.Ordinal);
        // Assigning through the indexer lets two members with the same value share a name; Add
        // would throw on the second. The ordinal comparer makes case count, so "a" does not match
        // A.
        foreach (var value in Enum.GetValues<T>()) names[value.ToString()] = value;
        return names;
    }

    private static T Name<T>(ref Utf8JsonReader json, string member, Dictionary<string, T> names) where T : struct, Enum
    {
        // The length cap comes before the lookup, so an overlong name is refused without being
        // quoted.
        var text = Text(ref json, "\"" + member + "\"", 32);
        return names.TryGetValue(text, out var value) ? value : throw new InputRecordException("\"" + member + "\" names no " + (member == "p" ? "pointer event" : "key") + ": " + Quote(text));
    }

    private static string Text(ref Utf8JsonReader json, string what, int maxLength)
    {
        Next(ref json);
        if (json.TokenType != JsonTokenType.String) throw new InputRecordException(what + " is not text");
        var text = json.GetString() ?? "";
        if (text.Length > maxLength) throw new InputRecordException(what + " is longer than " + N(maxLength) + " characters");
        return text;
    }

    /// <summary>Moves to the next member's name; false at the end of the object.</summary>
    private static bool Member(ref Utf8JsonReader json)
    {
        // Expects the value before it to be fully consumed. A new branch in one of the member
        // loops must therefore read exactly one value, or the next call lands on a token that is
        // neither a name nor the closing brace.
        Next(ref json);
        return json.TokenType switch
        {
            JsonTokenType.PropertyName => true,
            JsonTokenType.EndObject => false,
            _ => throw new InputRecordException("the object is not well formed"),
        };
    }

    private static void Skip(ref Utf8JsonReader json)
    {
        Next(ref json);
        // Jumps to the end of a nested object or list and does nothing on a plain value, so either
        // way the next read finds a name or the closing brace.
        json.Skip();
    }

    private static void Expect(ref Utf8JsonReader json, JsonTokenType type, string message)
    {
        if (!json.Read() || json.TokenType != type) throw new InputRecordException(message);
    }

    private static void Next(ref Utf8JsonReader json)
    {
        if (!json.Read()) throw new InputRecordException("the line ends inside its object");
    }

    /// <summary>At most a short, printable piece of <paramref name="text"/>, in quotes: messages repeat no more of a file than that.</summary>
    internal static string Quote(string text)
    {
        const int Most = 16;
        var quoted = new StringBuilder("\"");
        for (var i = 0; i < text.Length && i < Most; i++)
            quoted.Append(text[i] is >= ' ' and <= '~' and not '"' and not '\\' ? text[i] : '?');
        if (text.Length > Most) quoted.Append('…');
        return quoted.Append('"').ToString();
    }

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);
}
