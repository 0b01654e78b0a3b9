using Brixvale.Platform.Hosting;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Storage;

namespace Brixvale.Tests.Autoplay;

/// <summary>The window's stepping against the headless host's: the same seed must play the same battles.</summary>
public sealed class WindowSteppingTests
{
    private static string[] Play(int seed, int battles, Func<int>? frameMicroseconds)
    {
        var world = new World();
        var options = new GameOptions(new MemoryKeyValueStore()) { Seed = seed, ContentFolder = TestContent.Shipped };
        var run = AutoplayRun.Start(world, options);
        if (frameMicroseconds == null)
        {
            Assert.True(run.PlayUntil(battles));
        }
        else
        {
            // What the window does with each drawn frame: collect its real time, run the whole steps it covers.
            var stepper = new FixedStepper();
            for (var frame = 0; frame < 2_000_000 && run.Tally.reports.Count < battles; frame++)
            {
                var steps = stepper.Advance(frameMicroseconds() / 1e6);
                for (var i = 0; i < steps; i++) run.Host.Loop.Step(FixedStepper.Step);
            }
        }
        var lines = run.Tally.reports.Take(battles).Select(r => r.ToJson()).ToArray();
        run.Shutdown();
        return lines;
    }

    [Theory]
    [InlineData(11)]
    [InlineData(5)]
    public void Frames_of_7_to_40_ms_play_the_battles_the_headless_host_plays(int seed)
    {
        var frames = new Random(seed);
        var headless = Play(seed, 2, null);
        var window = Play(seed, 2, () => frames.Next(7_000, 40_001));
        Assert.Equal(2, headless.Length);
        Assert.Equal(headless, window);
    }

    [Theory]
    [InlineData(new[] { 16_667 }, 1)]          // one 60 Hz frame: one step
    [InlineData(new[] { 16_666 }, 1)]          // a timer a microsecond short still counts
    [InlineData(new[] { 7_000, 7_000, 7_000 }, 1)] // ahead: steps only once 1/60 s has gathered
    [InlineData(new[] { 40_000 }, 2)]          // behind: two steps, the rest waits
    [InlineData(new[] { 40_000, 10_000 }, 3)]
    [InlineData(new[] { 2_000_000 }, 6)]       // a stall: capped, the rest dropped
    [InlineData(new[] { 2_000_000, 10_000 }, 6)]
    [InlineData(new[] { -5_000, 0 }, 0)]       // a clock that went back adds nothing
    public void Real_time_becomes_whole_steps_with_a_cap(int[] frameMicroseconds, int totalSteps)
    {
        var stepper = new FixedStepper();
        var steps = frameMicroseconds.Sum(us => stepper.Advance(us / 1e6));
        Assert.Equal(totalSteps, steps);
        Assert.InRange(stepper.Pending, 0, FixedStepper.Step);
    }
}
