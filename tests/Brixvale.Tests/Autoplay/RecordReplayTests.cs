/*
 * Plays seeded battles with the built-in player while a recorder writes the input as text, then
 * feeds that text to a second world that has no built-in player. Both sides end in the same pair
 * of results, battle lines and store entries, which the first test compares. Each side builds its
 * own world and memory store, so the text is all that passes between them. The other tests read
 * damaged text: one cut short must still load, malformed ones must be refused.
 */
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Input;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Storage;
using Brixvale.Platform.Time;

namespace Brixvale.Tests.Autoplay;

/// <summary>A run's input recorded frame by frame and played back to the same battles and the same store.</summary>
public sealed class RecordReplayTests
{
    /// <summary>
    /// Reaches the replay only through the record's header, so a start time lost in writing or
    /// reading would show up as a difference.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 5, 1, 8, 30, 0, TimeSpan.Zero);

    /// <summary>
    /// Compare the two arrays one by one: record equality would compare them by reference and fail
    /// even on equal contents.
    /// </summary>
    private sealed record Ended(string[] Lines, string[] Store);

    /// <summary>
    /// Sorted by ordinal so that two stores with equal contents match whatever order they list
    /// their entries in.
    /// </summary>
    private static string[] Entries(IKeyValueStore store) =>
        store.GetEntries().Select(e => e.Key + "=" + e.ValueText).Order(StringComparer.Ordinal).ToArray();

    /// <summary>The built-in player's battles as the window steps them (frames of 7 to 40 ms), recorded.</summary>
    private static Ended Record(int seed, int battles, StringWriter record)
    {
        var world = new World();
        var store = new MemoryKeyValueStore();
        store.SetInt("等级1", 1); // a store that already holds something: the replay must start from it too
        var options = new GameOptions(store) { Seed = seed, ContentFolder = TestContent.Shipped, Time = new ClockTimeProvider(world, Start) };
        // Built after the store is filled and before the game starts, so the header carries the
        // entries the run began with, not ones it wrote.
        world.InputTap = new InputRecorder(record, new InputRecordHeader(seed, Start, store.GetEntries(), "autoplay"));
        var run = AutoplayRun.Start(world, options);
        var stepper = new FixedStepper();
        var frames = new Random(seed);
        while (run.Tally.reports.Count < battles)
        {
            // Microseconds become seconds here. A first frame of 7 ms covers no whole 1/60 s step
            // and runs nothing; one of 40 ms runs two and leaves the rest pending.
            for (var i = stepper.Advance(frames.Next(7_000, 40_001) / 1e6); i > 0; i--) run.Host.Loop.Step(FixedStepper.Step);
        }
        ((InputRecorder)world.InputTap).Finish();
        var lines = run.Tally.reports.Select(r => r.ToJson()).ToArray();
        // Shut down before the store is read, as in the replay, so both snapshots are taken at the
        // same point.
        run.Shutdown();
        return new Ended(lines, Entries(store));
    }

    /// <summary>The record played headless, without the built-in player: only a tally watches.</summary>
    private static Ended Replay(string text)
    {
        var record = InputRecord.Read(new StringReader(text));
        var world = new World();
        var store = new MemoryKeyValueStore();
        // Restores integers only, which fits the single level entry preset while recording; a
        // preset of another type needs its own setter here.
        foreach (var e in record.Header.Store) store.SetInt(e.Key, e.IntValue);
        var replay = new InputReplay(record);
        world.InputTap = replay;
        var host = new HeadlessHost(world);
        GameScene.Build(world, new GameOptions(store) { Seed = record.Header.Seed, ContentFolder = TestContent.Shipped, Time = new ClockTimeProvider(world, record.Header.Start) });
        BattleTally tally;
        // Attached before the first step so that it watches from the start.
        using (host.Enter()) tally = new SceneObject("Tally").AddComponent<BattleTally>();
        // Who played is the record's to say (the command line reads it from the note): the standard player here.
        tally.policy = PlayPolicies.Name(PlayPolicy.Standard);
        while (!replay.Done) host.Step();
        var lines = tally.reports.Select(r => r.ToJson()).ToArray();
        GameScene.Shutdown(world);
        return new Ended(lines, Entries(store));
    }

    [Fact]
    public void A_recorded_window_session_replays_headless_to_the_same_lines_and_store()
    {
        var record = new StringWriter();
        var played = Record(seed: 11, battles: 2, record);
        var replayed = Replay(record.ToString());

        // Keeps the comparison below from passing on two empty lists.
        Assert.Equal(2, played.Lines.Length);
        Assert.Equal(played.Lines, replayed.Lines);
        Assert.Equal(played.Store, replayed.Store);
        Assert.Contains(played.Store, e => e.StartsWith("ADVERTISING_ID1=", StringComparison.Ordinal));
        // The new install's consent form was answered by a tap, and the replay answered it the same way.
        Assert.Contains("GDPR_ADS1=1", replayed.Store);
    }

    [Fact]
    public void A_record_cut_off_by_a_crash_replays_up_to_its_last_input()
    {
        var record = new StringWriter();
        Record(seed: 5, battles: 1, record);
        var lines = record.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Drops the last line, the end mark, so the last frame has to come from the last input
        // instead.
        var cut = InputRecord.Read(new StringReader(string.Join('\n', lines[..^1])));
        Assert.Null(cut.EndFrame);
        Assert.Equal(cut.Inputs[^1].Frame, cut.LastFrame);
        Assert.True(InputRecord.Read(new StringReader(record.ToString())).LastFrame >= cut.LastFrame);
    }

    [Theory]
    [InlineData("", "it is empty")]
    [InlineData("{\"seed\":1}", "line 1: the first line is no header")]
    [InlineData("{\"record\":1,\"seed\":1,\"start\":\"2026-05-01T08:30:00Z\",\"store\":[]}\n{\"f\":5,\"p\":\"Down\",\"x\":1,\"y\":2}\n{\"f\":4,\"p\":\"Up\",\"x\":1,\"y\":2}", "line 3: frame 4 is out of order")]
    [InlineData("{\"record\":1,\"seed\":1,\"start\":\"2026-05-01T08:30:00Z\",\"store\":[]}\n{\"f\":5,\"p\":\"Sideways\",\"x\":1,\"y\":2}", "line 2:")]
    [InlineData("{\"record\":1,\"seed\":1,\"start\":\"2026-05-01T08:30:00Z\",\"store\":[]}\n{\"end\":3}\n{\"f\":5,\"key\":\"A\",\"down\":true}", "line 3: nothing may follow the end line")]
    [InlineData("{\"record\":1,\"seed\":1,\"start\":\"2026-05-01T08:30:00Z\",\"store\":[]}\n{\"f\":5,\"screen\":[1,", "line 2:")]
    public void A_text_that_is_not_a_record_is_refused_naming_the_line(string text, string message)
    {
        // Throws accepts this exact exception type only, so a parser's own exception escaping
        // would fail the test.
        var e = Assert.Throws<InputRecordException>(() => InputRecord.Read(new StringReader(text)));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }
}
