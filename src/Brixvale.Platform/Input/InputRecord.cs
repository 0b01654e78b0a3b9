using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Storage;

namespace Brixvale.Platform.Input;

/// <summary>Sees a frame's queued input just before the frame takes it (<see cref="World.InputTap"/>).</summary>
public interface IInputTap
{
    /// <summary>Runs at the start of frame <paramref name="frame"/> (the first frame is 1), before input is dispatched.</summary>
    void BeginFrame(World world, long frame);
}

/// <summary>What a run started from: the seed, the wall-clock start and every value the store held.</summary>
public sealed record InputRecordHeader(int? Seed, DateTimeOffset Start, IReadOnlyList<StoreEntry> Store, string Note = "");

/// <summary>One recorded input of one frame: a pointer event, a key change or the screen's new size.</summary>
public readonly record struct RecordedInput(long Frame, RecordedInputKind Kind, Vector2 Value, PointerEventKind Pointer = default, Key Key = Key.None, bool Down = false, float Notches = 0f);

public enum RecordedInputKind { Pointer, Key, Screen }

/// <summary>A record that cannot be read; the message names the line.</summary>
public sealed class InputRecordException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// A run's input as JSON lines: a header line (seed, start, store), then one line per input with its frame number,
/// then an end line with the number of frames run. Written as the run goes, so a run that crashes still leaves
/// every frame's input up to the crash.
/// </summary>
public sealed class InputRecord
{
    public const int Format = 1;

    public required InputRecordHeader Header { get; init; }

    public required IReadOnlyList<RecordedInput> Inputs { get; init; }

    /// <summary>Frames the recorded run ran; null when the record stops without its end line (the run crashed).</summary>
    public long? EndFrame { get; init; }

    /// <summary>The last frame the replay must run: the end line's, else the frame of the last input.</summary>
    public long LastFrame => EndFrame ?? (Inputs.Count > 0 ? Inputs[^1].Frame : 0);

    /// <summary>Most bytes a record may hold: several hours of a player's mouse, far more than any test run writes.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Longest header line: it holds the whole store.</summary>
    public const int MaxHeaderBytes = 4 * 1024 * 1024;

    /// <summary>Longest input line; a real one is some 40 bytes.</summary>
    public const int MaxLineBytes = 4 * 1024;

    /// <summary>Last frame a record may reach: a day of play at 60 frames a second.</summary>
    public const long MaxFrame = 60L * 60 * 60 * 24;

    /// <summary>Most inputs one frame may hold; a frame of a real run has a handful.</summary>
    public const int MaxInputsPerFrame = 256;

    /// <summary>Largest screen side, in pixels.</summary>
    public const float MaxScreenSize = 65536f;

    public const int MaxStoreEntries = 65536;

    public const int MaxStoreKeyLength = 1024;

    /// <summary>Range of start times: the game's calendar runs on from the start, which must leave it room.</summary>
    public static readonly DateTimeOffset EarliestStart = new(1970, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static readonly DateTimeOffset LatestStart = new(9000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Reads a record from <paramref name="stream"/>, refusing anything a recorder cannot have written.</summary>
    /// <exception cref="InputRecordException">The bytes are not a record, or exceed a bound; the message names the line.</exception>
    /// <exception cref="IOException">The stream cannot be read.</exception>
    public static InputRecord Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        return InputRecordReader.Read(stream);
    }

    /// <summary>Reads a record held as text in memory.</summary>
    /// <exception cref="InputRecordException">The text is not a record.</exception>
    public static InputRecord Read(TextReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        using var bytes = new MemoryStream(new UTF8Encoding(false).GetBytes(reader.ReadToEnd()));
        return InputRecordReader.Read(bytes);
    }
}

/// <summary>Writes every frame's input of one world to a record as it happens; <see cref="Finish"/> writes the end line.</summary>
public sealed class InputRecorder : IInputTap, IDisposable
{
    private readonly TextWriter _writer;
    private readonly StringBuilder _line = new();
    private Vector2 _screen = new(float.NaN);
    private readonly Logging.Log? _log;
    private long _frame;
    private long _bytes;
    private bool _finished;

    // Room kept for the end line.
    private const int EndLineBytes = 64;

    /// <summary>Starts the record on <paramref name="writer"/>; <paramref name="log"/> hears when it has to end early.</summary>
    public InputRecorder(TextWriter writer, InputRecordHeader header, Logging.Log? log = null)
    {
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
        _log = log;
        ArgumentNullException.ThrowIfNull(header);
        _line.Append("{\"record\":").Append(InputRecord.Format);
        _line.Append(",\"seed\":").Append(header.Seed is int s ? s.ToString(CultureInfo.InvariantCulture) : "null");
        _line.Append(",\"start\":").Append(Quote(header.Start.ToString("O", CultureInfo.InvariantCulture)));
        if (header.Note.Length > 0) _line.Append(",\"note\":").Append(Quote(header.Note));
        _line.Append(",\"store\":[");
        for (var i = 0; i < header.Store.Count; i++)
        {
            var e = header.Store[i];
            if (i > 0) _line.Append(',');
            _line.Append("{\"key\":").Append(Quote(e.Key)).Append(",\"type\":");
            _ = e.Type switch
            {
                StoreValueType.Int => _line.Append("\"int\",\"value\":").Append(e.IntValue.ToString(CultureInfo.InvariantCulture)),
                StoreValueType.Float => _line.Append("\"float\",\"value\":").Append(Quote(e.FloatValue.ToString("R", CultureInfo.InvariantCulture))),
                _ => _line.Append("\"string\",\"value\":").Append(Quote(e.StringValue)),
            };
            _line.Append('}');
        }
        _line.Append("]}");
        if (LineBytes() > InputRecord.MaxHeaderBytes)
            _log?.Warning("The store is larger than a record's header may be; this record will not replay.");
        WriteLine();
        _writer.Flush();
    }

    // A JSON string with the default escaping, as every record written so far has it.
    private static string Quote(string? text)
    {
        if (text is null) return "null";
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(text.Length + 2);
        using (var writer = new Utf8JsonWriter(buffer)) writer.WriteStringValue(text);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public void BeginFrame(World world, long frame)
    {
        if (_finished) return;
        var pointer = world.Input.QueuedPointerEvents;
        var keys = world.Input.QueuedKeys;
        var lines = pointer.Count + keys.Count + 1;
        if (frame > InputRecord.MaxFrame || lines > InputRecord.MaxInputsPerFrame
            || _bytes + (long)lines * InputRecord.MaxLineBytes > InputRecord.MaxFileBytes - EndLineBytes)
        {
            // What a replay would refuse is not written: the record ends whole at the frame before.
            _log?.Warning("The record ends at frame " + (frame - 1).ToString(CultureInfo.InvariantCulture) + ", the most a record holds; the rest of the run is not recorded.");
            _frame = frame - 1;
            Finish();
            return;
        }
        _frame = frame;
        var wrote = false;
        var size = world.Screen.Size;
        if (size != _screen)
        {
            _screen = size;
            Start(frame).Append(",\"screen\":[").Append(F(size.X)).Append(',').Append(F(size.Y)).Append("]}");
            WriteLine();
            wrote = true;
        }
        for (var i = 0; i < pointer.Count; i++)
        {
            var e = pointer[i];
            Start(frame).Append(",\"p\":\"").Append(e.Kind.ToString()).Append("\",\"x\":").Append(F(e.Position.X)).Append(",\"y\":").Append(F(e.Position.Y));
            if (e.Kind == PointerEventKind.Scroll) _line.Append(",\"s\":").Append(F(e.Notches));
            _line.Append('}');
            WriteLine();
            wrote = true;
        }
        for (var i = 0; i < keys.Count; i++)
        {
            Start(frame).Append(",\"key\":\"").Append(keys[i].Key.ToString()).Append("\",\"down\":").Append(keys[i].Down ? "true" : "false").Append('}');
            WriteLine();
            wrote = true;
        }
        // Each frame with input reaches the disk at once: a crash right after it leaves a record that replays to it.
        if (wrote) _writer.Flush();
    }

    /// <summary>Writes the end line with the number of frames run; later calls do nothing.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        _line.Clear().Append("{\"end\":").Append(_frame.ToString(CultureInfo.InvariantCulture)).Append('}');
        WriteLine();
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();

    private StringBuilder Start(long frame) => _line.Clear().Append("{\"f\":").Append(frame.ToString(CultureInfo.InvariantCulture));

    private long LineBytes()
    {
        long bytes = 1;
        foreach (var chunk in _line.GetChunks()) bytes += Encoding.UTF8.GetByteCount(chunk.Span);
        return bytes;
    }

    private void WriteLine()
    {
        _bytes += LineBytes();
        _writer.Write(_line);
        _writer.Write('\n');
        _line.Clear();
    }

    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}

/// <summary>Plays a record's input into a world frame by frame, in place of whatever the host queued.</summary>
public sealed class InputReplay(InputRecord record) : IInputTap
{
    private readonly InputRecord _record = record ?? throw new ArgumentNullException(nameof(record));
    private int _next;
    private Vector2? _screen;

    /// <summary>The last frame this replay ran.</summary>
    public long Frame { get; private set; }

    /// <summary>True once every recorded frame has run.</summary>
    public bool Done => Frame >= _record.LastFrame;

    public void BeginFrame(World world, long frame)
    {
        Frame = frame;
        var input = world.Input;
        input.ClearQueued();
        var inputs = _record.Inputs;
        while (_next < inputs.Count && inputs[_next].Frame <= frame)
        {
            var e = inputs[_next++];
            if (e.Frame < frame) continue;
            switch (e.Kind)
            {
                case RecordedInputKind.Screen:
                    _screen = e.Value;
                    break;
                case RecordedInputKind.Key:
                    input.QueueKey(e.Key, e.Down);
                    break;
                default:
                    switch (e.Pointer)
                    {
                        case PointerEventKind.Down: input.QueuePointerDown(e.Value); break;
                        case PointerEventKind.Move: input.QueuePointerMove(e.Value); break;
                        case PointerEventKind.Scroll: input.QueuePointerScroll(e.Value, e.Notches); break;
                        default: input.QueuePointerUp(e.Value); break;
                    }
                    break;
            }
        }
        // The recorded screen holds every frame, whatever size a window around the replay has: layout and taps
        // must be those of the recorded run.
        if (_screen is { } size && world.Screen.Size != size)
        {
            world.Screen.Width = size.X;
            world.Screen.Height = size.Y;
        }
    }
}
