using System.Numerics;
using System.Text;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Input;

namespace Brixvale.Platform.Tests.Input;

public class PanRecognizerTests
{
    /// <summary>Collects reports without allocating once its list has room.</summary>
    private sealed class Recorder
    {
        public readonly List<PanEvent> Events = new(1024);
        public void On(PanEvent e) => Events.Add(e);
    }

    private static char Letter(PanState state) => state switch
    {
        PanState.Began => 'B',
        PanState.Executing => 'E',
        PanState.Ended => 'N',
        _ => 'C',
    };

    /// <summary>
    /// Frames separated by '|', events of a frame by ' ': D/M/U followed by an x position (y stays 0).
    /// Returns the reports of each frame in the same shape: B began, E executing, N ended, '-' none.
    /// </summary>
    private static string Play(string script, float threshold)
    {
        var host = new HeadlessHost();
        var pan = new PanRecognizer(threshold);
        var recorder = new Recorder();
        pan.StateChanged += recorder.On;
        pan.Register(host.World);
        var result = new StringBuilder();
        foreach (var frame in script.Split('|'))
        {
            foreach (var token in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var at = new Vector2(float.Parse(token[1..], System.Globalization.CultureInfo.InvariantCulture), 0);
                switch (token[0])
                {
                    case 'D': host.PointerDown(at); break;
                    case 'M': host.PointerMove(at); break;
                    case 'U': host.PointerUp(at); break;
                }
            }
            var before = recorder.Events.Count;
            host.Step();
            if (result.Length > 0) result.Append('|');
            if (recorder.Events.Count == before) result.Append('-');
            for (var i = before; i < recorder.Events.Count; i++) result.Append(Letter(recorder.Events[i].State));
        }
        return result.ToString();
    }

    [Theory]
    // down, moves, a still frame, up: executing every held frame, moved or not
    [InlineData("D0|M10||M30|U30|", 0f, "B|E|E|E|N|-")]
    // a second down without an up changes nothing
    [InlineData("D0|D50||U0", 0f, "B|E|E|N")]
    [InlineData("D0 D50|M5|U5", 0f, "B|E|N")]
    // press and release inside one frame
    [InlineData("D0 U0|", 0f, "BN|-")]
    // release and press again inside one frame: a new pan, no executing in the frame it began
    [InlineData("D0|U5 D40||U40", 0f, "B|NB|E|N")]
    // moves before the release in the same frame
    [InlineData("D0|M10 U20", 0f, "B|N")]
    // an up or a move with no finger down
    [InlineData("U0|M5|", 0f, "-|-|-")]
    // with a threshold, the pan begins once the finger has moved that far
    [InlineData("D0|M5|M12||U12", 10f, "-|-|B|E|N")]
    [InlineData("D0|M5|U5|", 10f, "-|-|-|-")]
    public void Pan_reports_follow_the_finger_across_frames(string script, float threshold, string expected)
    {
        Assert.Equal(expected, Play(script, threshold));
    }

    [Fact]
    public void Reports_carry_the_position_and_the_move_since_the_last_report()
    {
        var host = new HeadlessHost();
        var pan = new PanRecognizer();
        var recorder = new Recorder();
        pan.StateChanged += recorder.On;
        pan.Register(host.World);

        host.PointerDown(new Vector2(100, 100));
        host.Step();
        host.PointerMove(new Vector2(110, 100));
        host.PointerMove(new Vector2(120, 105));
        host.Step();
        host.Step();
        host.PointerUp(new Vector2(130, 90));
        host.Step();

        Assert.Equal(new[]
        {
            new PanEvent(PanState.Began, new Vector2(100, 100), Vector2.Zero),
            new PanEvent(PanState.Executing, new Vector2(120, 105), new Vector2(20, 5)),
            new PanEvent(PanState.Executing, new Vector2(120, 105), Vector2.Zero),
            new PanEvent(PanState.Ended, new Vector2(130, 90), new Vector2(10, -15)),
        }, recorder.Events);
        Assert.Equal(new Vector2(100, 100), pan.StartPosition);
        Assert.False(pan.IsActive);
    }

    [Fact]
    public void A_finger_already_down_when_registering_is_ignored_until_it_lifts()
    {
        var host = new HeadlessHost();
        host.PointerDown(Vector2.Zero);
        host.Step();
        var pan = new PanRecognizer();
        var recorder = new Recorder();
        pan.StateChanged += recorder.On;
        pan.Register(host.World);

        host.Drag(Vector2.Zero, new Vector2(50, 0), frames: 3); // its down is dropped: the finger is still held
        Assert.Empty(recorder.Events);

        host.Drag(Vector2.Zero, new Vector2(50, 0), frames: 3);
        Assert.Equal(PanState.Began, recorder.Events[0].State);
        Assert.Equal(PanState.Ended, recorder.Events[^1].State);
        Assert.Equal(5, recorder.Events.Count); // began, three moving frames, ended
    }

    [Fact]
    public void Unregistering_inside_a_report_cancels_that_pan_and_leaves_the_others_running()
    {
        var host = new HeadlessHost();
        var quitter = new PanRecognizer();
        var other = new PanRecognizer();
        var quitterEvents = new List<PanState>();
        var otherEvents = new Recorder();
        quitter.StateChanged += e =>
        {
            quitterEvents.Add(e.State);
            if (e.State == PanState.Executing) quitter.Unregister();
        };
        other.StateChanged += otherEvents.On;
        quitter.Register(host.World);
        other.Register(host.World);

        host.Drag(Vector2.Zero, Vector2.One, frames: 2);

        Assert.Equal(new[] { PanState.Began, PanState.Executing, PanState.Cancelled }, quitterEvents);
        Assert.Null(quitter.World);
        Assert.Equal(4, otherEvents.Events.Count);
        Assert.Equal(PanState.Ended, otherEvents.Events[^1].State);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_gesture_goes_on()
    {
        var host = new HeadlessHost();
        var capture = new Brixvale.Platform.Logging.CaptureLogSink();
        host.World.Log.AddSink(capture);
        var pan = new PanRecognizer();
        var recorder = new Recorder();
        pan.StateChanged += _ => throw new InvalidOperationException("boom");
        pan.StateChanged += recorder.On;
        pan.Register(host.World);

        host.Click(Vector2.Zero);

        Assert.Equal(2, capture.Entries.Count);
        Assert.Contains("boom", capture.Entries[0].Text);
        Assert.False(pan.IsActive);
        Assert.Equal(PanState.Ended, pan.State);
    }

    [Fact]
    public void A_held_and_moving_pan_allocates_nothing_per_frame()
    {
        var host = new HeadlessHost();
        var pan = new PanRecognizer();
        var recorder = new Recorder();
        pan.StateChanged += recorder.On;
        pan.Register(host.World);
        host.PointerDown(Vector2.Zero);
        for (var i = 0; i < 10; i++)
        {
            host.PointerMove(new Vector2(i, i));
            host.Step();
        }

        // Three windows, the quietest counts: a per-frame allocation shows in every one of them, while a one-off
        // of the runtime (tiering, a first use under a loaded machine) lands in one at most.
        var quietest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 500; i++)
            {
                if (i % 2 == 0) host.PointerMove(new Vector2(i, 0));
                host.Step();
            }
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        Assert.Equal(1510, recorder.Events.Count);
    }
}
