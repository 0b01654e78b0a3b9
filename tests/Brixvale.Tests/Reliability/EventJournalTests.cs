/*
 * Tests the event journal, which appends each event to a file as a line of JSON and keeps a
 * bounded list of recent ones in memory. The tests record events, then read the file back and
 * compare it with what was recorded, covering long sessions, two writers on one file and awkward
 * text. One test applies the same memory limit to the paid impressions kept by the analytics
 * manager. Files live in a temporary directory that each test gets for itself.
 */
using System.Text;
using System.Text.Json;
using Brixvale.Ostrel;
using Brixvale.Platform.Logging;

namespace Brixvale.Tests.Reliability;

public sealed class EventJournalTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so tests never share this
    /// directory, and Dispose removes it after each one.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("brixvale-journal-").FullName;

    private string PathOf(string name) => Path.Combine(_dir, name);

    [Fact]
    public void A_long_session_keeps_only_the_latest_events_in_memory_but_every_line_in_the_file()
    {
        var journal = new EventJournal(PathOf("a.jsonl"), new Log(), TimeProvider.System);
        for (var i = 0; i < 1000; i++) journal.Record("e" + i);

        // Memory drops the oldest events, so the last one is still e999, while RecordedCount goes
        // on counting the dropped ones. The journal is still in use when the file is read, so
        // Record must already have delivered its lines.
        Assert.Equal(EventJournal.MemoryCapacity, journal.Events.Count);
        Assert.Equal("e999", journal.Events[^1].Name);
        Assert.Equal(1000, journal.RecordedCount);
        Assert.Equal(1000, File.ReadAllLines(PathOf("a.jsonl")).Length);
    }

    [Fact]
    public void Two_writers_on_one_file_give_whole_lines_without_a_byte_order_mark()
    {
        // Two journals are two open files, as two processes would have; each appends from its own thread.
        var path = PathOf("shared.jsonl");
        var writers = Enumerable.Range(0, 2).Select(w => new Thread(() =>
        {
            var journal = new EventJournal(path, new Log(), TimeProvider.System);
            // Text lengths run from 0 to 299 and start again, so lines of many sizes meet in the
            // file and an overlap would not go unnoticed.
            for (var i = 0; i < 1500; i++) journal.Record("writer" + w, new EventParameter("text", new string('x', i % 300)));
        })).ToArray();
        foreach (var t in writers) t.Start();
        // Both threads must have finished before the file is read, or the count below would depend
        // on timing.
        foreach (var t in writers) t.Join();

        var bytes = File.ReadAllBytes(path);
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble), "byte-order mark");
        var lines = Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two writers with 1500 events each. Two lines run together would lower the count, and a
        // line broken in two would raise it or fail to parse below.
        Assert.Equal(3000, lines.Length);
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            Assert.StartsWith("writer", doc.RootElement.GetProperty("event").GetString());
        }
        // Only the owner may read or write the file. Windows has no such mode and the call throws
        // there, hence the guard.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void A_long_session_keeps_only_the_latest_paid_impressions_in_memory()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            var analytics = game.Sdk.analyticsManager!;
            var list = analytics.GetSession().ads_interstitial;
            for (var i = 0; i < 1000; i++) analytics.AddAdData(list, new AdData(i, "FR", "House", "unit", "p", "INTER", "c"));

            // The limit is the journal's own constant. Revenue equals the loop index, so 999 at
            // the end shows that the newest entries are the ones kept.
            Assert.Equal(EventJournal.MemoryCapacity, list.Count);
            Assert.Equal(999, list[^1].revenue);
        });
    }

    /// <summary>
    /// The file's lines are written through one buffer kept from event to event: a short line after a long one,
    /// text that needs escaping or is not ASCII, every kind of value, and each line is still exactly its event's.
    /// </summary>
    [Fact]
    public void Every_line_in_the_file_is_exactly_its_own_event()
    {
        var path = PathOf("lines.jsonl");
        var journal = new EventJournal(path, new Log(), TimeProvider.System);
        // The order matters: "short" follows a text of 3000 characters and "x" one of 700, so
        // bytes left in the buffer from a longer line would show up in the shorter one.
        var recorded = new[]
        {
            journal.Record("long", new EventParameter("text", new string('x', 3000)), new EventParameter("n", 1)),
            journal.Record("short"),
            journal.Record("kinds", new EventParameter("b", true), new EventParameter("i", -7), new EventParameter("l", 1L << 40),
                new EventParameter("f", 0.25f), new EventParameter("d", 0.000123), new EventParameter("nan", double.NaN),
                new EventParameter("other", DayOfWeek.Friday)),
            journal.Record("text", new EventParameter("quote", "say \"hi\"\n\tthen\\go"), new EventParameter("word", "Žluťoučký 騎士 🛡")),
            journal.Record("long again", new EventParameter("text", new string('y', 700))),
            journal.Record("x"),
        };

        var lines = File.ReadAllText(path, Encoding.UTF8).Split('\n');
        // Empty pieces are kept here: six lines that each end in a newline split into seven
        // pieces, the last one empty. A missing final newline or a blank line in between would
        // fail.
        Assert.Equal(recorded.Length + 1, lines.Length);
        Assert.Equal("", lines[^1]);
        for (var i = 0; i < recorded.Length; i++) Assert.Equal(EventJournal.ToLine(recorded[i]), lines[i]);
        // Index 3 is the "text" event. Parsing it shows that the escapes decode to the original
        // characters, which comparing with ToLine alone could not prove.
        using var doc = JsonDocument.Parse(lines[3]);
        Assert.Equal("Žluťoučký 騎士 🛡", doc.RootElement.GetProperty("params").GetProperty("word").GetString());
        Assert.Equal("say \"hi\"\n\tthen\\go", doc.RootElement.GetProperty("params").GetProperty("quote").GetString());
        Assert.EndsWith("Z", doc.RootElement.GetProperty("time").GetString());
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
