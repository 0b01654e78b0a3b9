/*
 * Checks that what InputRecorder writes, InputRecord.Read and InputReplay give back frame for
 * frame. The first test drives a World through a FrameLoop with the recorder as its InputTap, then
 * drives a second World with the replay in that place and compares the two lists of Events
 * strings. The second test calls the recorder directly to reach limits that a stepped loop would
 * take too long to reach.
 */
using System.Numerics;
using Brixvale.Platform.Input;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Storage;

namespace Brixvale.Platform.Tests.Input;

public class InputRecordTests
{
    /// <summary>
    /// Flattens one frame's input into a comparable string, such as "Down@300,400 M held". The "R"
    /// format round-trips floats, so a coordinate that loses precision in the record shows up as a
    /// difference.
    /// </summary>
    private static string Events(World world) =>
        string.Join(" ", world.Input.PointerEvents.Select(e => e.Kind + "@" + e.Position.X.ToString("R") + "," + e.Position.Y.ToString("R")
            + (e.Kind == PointerEventKind.Scroll ? "x" + e.Notches.ToString("R") : "")))
        + (world.Input.KeyPressed(Key.M) ? " M" : "") + (world.Input.KeyHeld(Key.M) ? " held" : "");

    [Fact]
    public void Every_frames_input_is_played_back_on_its_frame_and_the_recorded_screen_holds()
    {
        var recorded = new World();
        recorded.Screen.Width = 602;
        recorded.Screen.Height = 1296;
        var text = new StringWriter();
        // Values that careless formatting would damage: a fraction with no exact binary form, a
        // non-ASCII letter and quotes.
        var store = new[] { StoreEntry.OfInt("LEVEL1", 3), StoreEntry.OfFloat("VOLUME1", 0.1f), StoreEntry.OfString("NAME1", "Zoë \"Z\"") };
        var recorder = new InputRecorder(text, new InputRecordHeader(42, new DateTimeOffset(2026, 5, 1, 8, 30, 0, TimeSpan.Zero), store));
        recorded.InputTap = recorder;
        var loop = new FrameLoop(recorded);
        var seen = new List<string>();
        loop.Step(1.0 / 60);
        seen.Add(Events(recorded));
        recorded.Input.QueuePointerDown(new Vector2(100.123456f, 200.5f));
        loop.Step(1.0 / 60);
        seen.Add(Events(recorded));
        recorded.Input.QueuePointerMove(new Vector2(110f, 201f));
        recorded.Input.QueuePointerUp(new Vector2(110f, 201f));
        recorded.Input.QueueKey(Key.M, true);
        loop.Step(1.0 / 60);
        seen.Add(Events(recorded));
        // Nothing is queued, yet M is still down: this frame must replay as held without being
        // pressed again.
        loop.Step(1.0 / 60);
        seen.Add(Events(recorded));
        // A quick click, a key tap and a wheel turn, each inside one frame.
        recorded.Input.QueueKey(Key.M, false);
        recorded.Input.QueuePointerDown(new Vector2(300f, 400f));
        recorded.Input.QueuePointerUp(new Vector2(300f, 400f));
        recorded.Input.QueuePointerScroll(new Vector2(300f, 410f), -1.5f);
        recorded.Input.QueueKey(Key.M, true);
        recorded.Input.QueueKey(Key.M, false);
        loop.Step(1.0 / 60);
        seen.Add(Events(recorded));
        // M ends released, so the string has the press but no " held": a tap inside one frame must
        // not vanish.
        Assert.Equal("Down@300,400 Up@300,400 Scroll@300,410x-1.5 M", seen[^1]);
        recorder.Finish();

        var record = InputRecord.Read(new StringReader(text.ToString()));
        Assert.Equal(42, record.Header.Seed);
        Assert.Equal(store, record.Header.Store);
        // One for each Step, including the first, which had no input.
        Assert.Equal(5, record.EndFrame);

        var replayed = new World();
        var replay = new InputReplay(record);
        replayed.InputTap = replay;
        var again = new FrameLoop(replayed);
        var played = new List<string>();
        while (!replay.Done)
        {
            // A host that queues its own input and its own screen size meanwhile: the record wins.
            replayed.Input.QueuePointerDown(new Vector2(1, 1));
            // Set again before each step, so the replay has to restore 602 by 1296 on every frame,
            // not just the first.
            replayed.Screen.Width = 540;
            again.Step(1.0 / 60);
            played.Add(Events(replayed));
            Assert.Equal(new Vector2(602, 1296), replayed.Screen.Size);
        }
        // List equality also compares the number of frames, so a replay that is done too early or
        // too late fails.
        Assert.Equal(seen, played);
    }

    [Fact]
    public void A_run_past_what_a_record_holds_ends_its_record_whole_at_the_frame_before()
    {
        // A frame with more inputs than a replay accepts, then a run longer than a record's frames: neither is written.
        foreach (var (frame, inputs) in new[] { (40L, InputRecord.MaxInputsPerFrame + 1), (InputRecord.MaxFrame + 1, 1) })
        {
            var world = new World();
            var log = new Brixvale.Platform.Logging.CaptureLogSink();
            world.Log.AddSink(log);
            var text = new StringWriter();
            var recorder = new InputRecorder(text, new InputRecordHeader(1, new DateTimeOffset(2026, 5, 1, 8, 30, 0, TimeSpan.Zero), []), world.Log);
            world.Input.QueueKey(Key.A, true);
            recorder.BeginFrame(world, 7);
            // No FrameLoop runs here to consume the queue, so it is emptied by hand; otherwise the
            // key would count towards the next frame too.
            world.Input.ClearQueued();
            for (var i = 0; i < inputs; i++) world.Input.QueuePointerMove(new Vector2(i, i));
            recorder.BeginFrame(world, frame);
            // A call after the record has ended must add neither input nor a second log entry,
            // which Assert.Single checks below.
            recorder.BeginFrame(world, frame + 1);
            recorder.Finish();

            var record = InputRecord.Read(new StringReader(text.ToString()));
            // The refused frame is left out whole: 40 gives an end at 39, and MaxFrame + 1 gives
            // MaxFrame.
            Assert.Equal(frame - 1, record.EndFrame);
            Assert.All(record.Inputs, e => Assert.True(e.Frame <= 7));
            Assert.Contains("The record ends at frame " + (frame - 1), Assert.Single(log.Entries).Text, StringComparison.Ordinal);
        }
    }
}
