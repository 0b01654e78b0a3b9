using System.Diagnostics;
using System.Text;
using Brixvale.Platform.Input;

namespace Brixvale.Platform.Tests.Input;

/// <summary>A record is outside input: whatever its bytes, reading ends quickly in one message or a sound record.</summary>
public class InputRecordReaderTests
{
    /// <summary>
    /// A header the reader accepts. It has no line break, so each test adds its own before the next
    /// line.
    /// </summary>
    private const string Header = "{\"record\":1,\"seed\":1,\"start\":\"2026-05-01T08:30:00Z\",\"store\":[]}";

    /// <summary>
    /// Assert.Throws accepts only this exact type, so a JSON, overflow or format exception escaping
    /// from the reader fails the test as surely as no exception at all.
    /// </summary>
    private static InputRecordException Refused(string text) =>
        Assert.Throws<InputRecordException>(() => InputRecord.Read(new MemoryStream(Encoding.UTF8.GetBytes(text))));

    /// <summary>
    /// Expected messages are prefixes, so a case may leave out the tail, as "A, B" does with the
    /// quoted name.
    /// </summary>
    [Theory]
    // Names that Enum.Parse would take (numbers, out of range, lists) are not what a recorder writes.
    [InlineData("{\"f\":1,\"key\":\"99999999999\",\"down\":true}", "line 2: \"key\" names no key: \"99999999999\"")]
    [InlineData("{\"f\":1,\"key\":\"A, B\",\"down\":true}", "line 2: \"key\" names no key")]
    [InlineData("{\"f\":1,\"p\":\"7\",\"x\":1,\"y\":2}", "line 2: \"p\" names no pointer event")]
    [InlineData("{\"f\":1,\"key\":\"A\"}", "line 2: the key has no \"down\"")]
    // Coordinates a float cannot hold, or no screen has.
    [InlineData("{\"f\":1,\"p\":\"Down\",\"x\":1e39,\"y\":2}", "line 2: \"x\" is not a position")]
    [InlineData("{\"f\":1,\"p\":\"Down\",\"x\":1,\"y\":-2e6}", "line 2: \"y\" is not a position")]
    [InlineData("{\"f\":1,\"p\":\"Down\",\"x\":\"NaN\",\"y\":2}", "line 2: \"x\" is not a position")]
    [InlineData("{\"f\":1,\"p\":\"Scroll\",\"x\":1,\"y\":2,\"s\":1e39}", "line 2: \"s\" is not a number of notches")]
    [InlineData("{\"f\":1,\"p\":\"Scroll\",\"x\":1,\"y\":2}", "line 2: the scroll has no notches")]
    [InlineData("{\"f\":1,\"screen\":[1e39,2]}", "line 2: \"screen\" is not two sizes")]
    [InlineData("{\"f\":1,\"screen\":[-1,2]}", "line 2: \"screen\" is not two sizes")]
    [InlineData("{\"f\":1,\"screen\":[1,2,3]}", "line 2: \"screen\" is not a list of two sizes")]
    // Frames a replay would run for ever to reach.
    [InlineData("{\"end\":9223372036854775807}", "line 2: \"end\" is not a frame number from 0 to 5184000")]
    [InlineData("{\"f\":9223372036854775807,\"p\":\"Down\",\"x\":1,\"y\":2}", "line 2: \"f\" is not a frame number")]
    [InlineData("{\"f\":1e300,\"p\":\"Down\",\"x\":1,\"y\":2}", "line 2: \"f\" is not a frame number")]
    [InlineData("{\"f\":0,\"p\":\"Down\",\"x\":1,\"y\":2}", "line 2: \"f\" is not a frame number")]
    // Wrong types, wrong shapes, nesting, junk.
    [InlineData("{\"f\":\"1\",\"p\":\"Down\",\"x\":1,\"y\":2}", "line 2: \"f\" is not a frame number")]
    [InlineData("{\"f\":1,\"p\":[\"Down\"],\"x\":1,\"y\":2}", "line 2: \"p\" is not text")]
    [InlineData("{\"f\":1,\"p\":\"Down\",\"x\":1,\"y\":2}{\"f\":2}", "line 2: it is not a line of JSON")]
    [InlineData("[1,2]", "line 2: a line is a JSON object")]
    [InlineData("{\"f\":1,\"junk\":[[[[[[[[1]]]]]]]],\"p\":\"Down\",\"x\":1,\"y\":2}", "line 2: it is not a line of JSON")]
    [InlineData("\u0001\u0002\u00ff", "line 2: it is not a line of JSON")]
    [InlineData("{\"f\":1}", "line 2: the line is no input")]
    public void A_line_a_recorder_cannot_have_written_is_refused_by_its_number(string line, string message)
    {
        var e = Refused(Header + "\n" + line);
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Number cases sit just outside or well outside a type: 4294967296 is 2 to the power 32, one
    /// more than an unsigned 32-bit integer holds, and 1e10 is a whole number but too large for an
    /// int entry. Two cases carry no seed and are refused for something else, so the order of
    /// checks matters to the expected text.
    /// </summary>
    [Theory]
    [InlineData("{\"record\":2,\"start\":\"2026-05-01T08:30:00Z\",\"store\":[]}", "line 1: the first line is no header")]
    [InlineData("{\"record\":1,\"seed\":4294967296,\"start\":\"2026-05-01T08:30:00Z\",\"store\":[]}", "line 1: the seed is not a whole number")]
    [InlineData("{\"record\":1,\"start\":\"9999-12-31T23:59:59Z\",\"store\":[]}", "line 1: the start time lies outside the years 1970 to 9000")]
    [InlineData("{\"record\":1,\"start\":\"yesterday\",\"store\":[]}", "line 1: the start time is not a date")]
    [InlineData("{\"record\":1,\"start\":\"2026-05-01T08:30:00Z\",\"store\":{}}", "line 1: the store is not a list")]
    [InlineData("{\"record\":1,\"start\":\"2026-05-01T08:30:00Z\",\"store\":[{\"key\":\"L\",\"type\":\"int\",\"value\":1e10}]}", "line 1: store entry 1's value is neither text nor a whole number")]
    [InlineData("{\"record\":1,\"start\":\"2026-05-01T08:30:00Z\",\"store\":[{\"key\":\"L\",\"type\":\"blob\",\"value\":1}]}", "line 1: store entry 1 has an unknown type \"blob\"")]
    [InlineData("{\"record\":1,\"start\":\"2026-05-01T08:30:00Z\"", "line 1: it is not a line of JSON")]
    public void A_header_that_is_not_a_runs_is_refused(string header, string message)
    {
        // A valid end line follows, so the header is the only thing left to refuse. In the last
        // case the header lacks its closing brace, and the line break must not let the next line
        // complete it.
        var e = Refused(header + "\n{\"end\":1}");
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_message_never_repeats_a_stored_value_and_quotes_only_a_short_printable_piece()
    {
        // An "int" entry holding text is refused, and that is the moment a message could leak it.
        // Neither the value nor the key name may appear.
        var secret = Refused("{\"record\":1,\"start\":\"2026-05-01T08:30:00Z\",\"store\":[{\"key\":\"ADVERTISING_ID1\",\"type\":\"int\",\"value\":\"d5c1-secret-id\"}]}");
        Assert.DoesNotContain("secret", secret.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("ADVERTISING", secret.Message, StringComparison.Ordinal);

        // The doubled backslash leaves a JSON escape in the text, so the parser itself produces
        // the ESC character. The message must show it as "?" and cut the long name with an
        // ellipsis, or a terminal printing it would obey the sequence.
        var junk = Refused(Header + "\n{\"f\":1,\"key\":\"Q\\u001b[2Jxxxxxxxxxxxxxxxxxxxxxxxxx\",\"down\":true}");
        Assert.Contains("\"Q?[2Jxxxxxxxxxxx…\"", junk.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', junk.Message);
    }

    [Fact]
    public void A_frame_holding_more_inputs_than_a_run_makes_is_refused()
    {
        var text = new StringBuilder(Header).Append('\n');
        // The <= writes one input more than the limit. Input n stands on line n + 1 because of the
        // header, so the first surplus one, number MaxInputsPerFrame + 1, is on line
        // MaxInputsPerFrame + 2.
        for (var i = 0; i <= InputRecord.MaxInputsPerFrame; i++) text.Append("{\"f\":3,\"key\":\"A\",\"down\":true}\n");
        Assert.StartsWith("line " + (InputRecord.MaxInputsPerFrame + 2) + ": frame 3 holds more than", Refused(text.ToString()).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Endless_bytes_are_refused_after_a_bounded_read()
    {
        // A line that never ends, and lines that never stop: each stops at its bound, not at the end of memory.
        var watch = Stopwatch.StartNew();
        // The string value never closes and no line break comes, so the 4 KiB bound for lines
        // after the header has to end the read.
        var line = Assert.Throws<InputRecordException>(() => InputRecord.Read(new Endless(Header + "\n{\"f\":1,\"p\":\"", (byte)'x')));
        Assert.StartsWith("line 2: the line is longer than 4 KiB", line.Message, StringComparison.Ordinal);
        // The first line carries the store and has a far larger bound, 4 MiB, so it needs its own
        // case.
        var header = Assert.Throws<InputRecordException>(() => InputRecord.Read(new Endless("{\"record\":1,\"note\":\"", (byte)'x')));
        Assert.StartsWith("line 1: the line is longer than 4 MiB", header.Message, StringComparison.Ordinal);
        // Each line here is empty and thus skipped without breaking the line bound; only the limit
        // on the total size can stop this one.
        var lines = Assert.Throws<InputRecordException>(() => InputRecord.Read(new Endless(Header + "\n", (byte)'\n')));
        Assert.StartsWith("it is larger than 64 MiB", lines.Message, StringComparison.Ordinal);
        // Catches reading that is bounded but slow, such as rescanning a growing line for each new
        // block.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), watch.Elapsed.ToString());
    }

    [Fact]
    public void A_record_cut_mid_line_or_written_with_carriage_returns_still_reads()
    {
        // One text combines a byte order mark, CRLF endings, an empty line and a last line without
        // a line break. GetBytes adds no mark itself, so it is written out as a character.
        var record = InputRecord.Read(new MemoryStream(Encoding.UTF8.GetBytes("\uFEFF" + Header + "\r\n{\"f\":2,\"p\":\"Down\",\"x\":-5.5,\"y\":2}\r\n\r\n{\"f\":2,\"key\":\"Escape\",\"down\":false}")));
        Assert.Equal(2, record.Inputs.Count);
        Assert.Equal(new System.Numerics.Vector2(-5.5f, 2f), record.Inputs[0].Value);
        Assert.Equal(Key.Escape, record.Inputs[1].Key);
        // Without an "end" line EndFrame stays null, and LastFrame falls back on the frame of the
        // inputs, here 2.
        Assert.Null(record.EndFrame);
        Assert.Equal(2, record.LastFrame);
        // A missing end line is tolerated, but a line broken off inside its JSON is refused, not
        // dropped.
        Assert.StartsWith("line 2: it is not a line of JSON", Refused(Header + "\n{\"f\":2,\"p\":\"Do").Message, StringComparison.Ordinal);
    }

    /// <summary>A stream that starts with <paramref name="start"/> and then gives <paramref name="fill"/> for ever.</summary>
    private sealed class Endless(string start, byte fill) : Stream
    {
        private readonly byte[] _start = Encoding.UTF8.GetBytes(start);
        /// <summary>
        /// Counts bytes across calls, so the start text comes out once and in order however small
        /// the caller's buffers are.
        /// </summary>
        private long _position;

        /// <summary>
        /// Fills the whole request and never returns 0 for a non-empty one, so the reader never
        /// sees an end of stream.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            for (var i = 0; i < count; i++, _position++)
                buffer[offset + i] = _position < _start.Length ? _start[_position] : fill;
            return count;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        /// <summary>
        /// With no length to ask for, a reader must count bytes as they arrive to enforce its
        /// limits.
        /// </summary>
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
