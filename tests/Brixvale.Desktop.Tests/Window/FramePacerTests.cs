namespace Brixvale.Desktop.Tests.Window;

public class FramePacerTests
{
    [Theory]
    [InlineData(60, false, 60)]
    [InlineData(144, false, 144)]
    [InlineData(0, false, 60)] // the display does not say
    [InlineData(-1, false, 60)]
    [InlineData(144, true, 10)] // in the background
    public void The_cap_is_the_display_refresh_rate_or_60_and_10_in_the_background(int refresh, bool background, int expected) =>
        Assert.Equal(expected, FramePacer.RateFor(refresh, background));

    // The player's frame limit lowers the cap, never raises it past the display, and the background wins.
    [Theory]
    [InlineData(144, 60, false, 60)]
    [InlineData(144, 30, false, 30)]
    [InlineData(50, 60, false, 50)]
    [InlineData(0, 30, false, 30)]
    [InlineData(144, 0, false, 144)]
    [InlineData(144, 30, true, 10)]
    public void A_frame_limit_lowers_the_cap(int refresh, int limit, bool background, int expected) =>
        Assert.Equal(expected, FramePacer.RateFor(refresh, background, limit));

    private sealed class FakeTime
    {
        public double Now;
        public readonly List<double> Sleeps = new();
        public FramePacer Pacer() => new(() => Now, s => { Sleeps.Add(s); Now += s; });
    }

    [Fact]
    public void Quick_frames_sleep_out_the_rest_of_their_period_and_slow_ones_do_not_wait()
    {
        var t = new FakeTime();
        var pacer = t.Pacer();
        for (var i = 0; i < 3; i++)
        {
            t.Now += 0.004; // drawing took 4 ms
            pacer.Wait(50);
        }
        // 20 ms a frame: the first waits a whole period, the next the 16 ms left of theirs.
        Assert.Equal(new[] { 0.02, 0.016, 0.016 }, t.Sleeps.Select(s => Math.Round(s, 4)));

        t.Sleeps.Clear();
        t.Now += 0.1; // one frame took 100 ms
        pacer.Wait(50);
        t.Now += 0.004;
        pacer.Wait(50);
        // No burst of frames to catch up: the count starts again from the late frame.
        Assert.Equal(new[] { 0.02, 0.016 }, t.Sleeps.Select(s => Math.Round(s, 4)));
    }

    [Fact]
    public void In_the_background_a_second_holds_ten_frames()
    {
        var t = new FakeTime();
        var pacer = t.Pacer();
        var frames = 0;
        while (t.Now < 1.0 - 1e-9)
        {
            pacer.Wait(FramePacer.BackgroundRate);
            frames++;
        }
        Assert.Equal(10, frames);
    }
}
