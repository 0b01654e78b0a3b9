/*
 * Tests the delayed calls, repeating invokes and coroutines that a behaviour starts on its world's
 * scheduler. A test makes a headless host with one component, schedules inside host.Enter(), then
 * runs frames of 1/60 s and checks the frame numbers or flags its callbacks left behind. The first
 * step is frame 1, which is also the earliest frame a call with delay 0 can run on. Later tests
 * cover the handles, whose entries are reused, and the logging of exceptions.
 */
using System.Collections;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Scheduling;

namespace Brixvale.Platform.Tests.Scheduling;

internal sealed class Host : Behaviour
{
    public readonly List<string> Calls = new();
    public int Ticks;
    /// <summary>
    /// Notes the frame with the call, so a test can check when it ran and not only how often.
    /// </summary>
    public void Tick() { Ticks++; Calls.Add($"tick@{World.Clock.FrameCount}"); }
    public void Ping() => Calls.Add($"ping@{World.Clock.FrameCount}");
}

internal sealed class Failing : Behaviour
{
    internal void Fail() => throw new InvalidOperationException("boom");
}

public class SchedulerTests
{
    private static (HeadlessHost host, Host comp) Make()
    {
        var host = new HeadlessHost();
        // The host is left again when this method returns, so the tests enter it anew before they
        // schedule.
        using var _ = host.Enter();
        return (host, new SceneObject("host").AddComponent<Host>());
    }

    /// <summary>
    /// A call fires on the first frame whose time reaches the delay: 0.5 s takes 30 steps, and 0.01
    /// s, less than one step of about 0.0167 s, still takes one.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 60)] // 60 steps of 1/60 s make exactly one second
    [InlineData(0.5f, 30)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 1)] // delay 0: the next frame, never inside the call
    public void Delayed_call_fires_on_the_expected_frame_at_60_fps(float delay, int frame)
    {
        var (host, comp) = Make();
        // Frame numbers are not negative, so -1 means the call has not run; the check before the
        // first frame shows that Schedule itself does not run it.
        long firedOn = -1;
        using (host.Enter()) comp.Schedule(delay, () => firedOn = host.World.Clock.FrameCount);
        Assert.Equal(-1, firedOn);
        // Runs five frames too many, so a call that came late or fired twice would leave a higher
        // number.
        host.RunFrames(frame + 5);
        Assert.Equal(frame, firedOn);
    }

    [Fact]
    public void Delay_zero_requested_while_the_queue_runs_waits_for_a_later_frame()
    {
        var (host, comp) = Make();
        var log = new List<long>();
        using (host.Enter())
            comp.Schedule(0, () =>
            {
                log.Add(host.World.Clock.FrameCount);
                // Requested on frame 1 while the queue is being worked through. Running it in the
                // same pass would log 1 twice, and a call that keeps rescheduling itself would
                // never let the frame end.
                comp.Schedule(0, () => log.Add(host.World.Clock.FrameCount));
            });
        host.RunFrames(3);
        Assert.Equal(new long[] { 1, 2 }, log);
    }

    [Fact]
    public void Calls_due_in_the_same_frame_run_by_due_time_then_request_order()
    {
        var (host, comp) = Make();
        var order = new List<string>();
        using (host.Enter())
        {
            comp.Schedule(0.5f, () => order.Add("b"));
            comp.Schedule(0.45f, () => order.Add("a"));
            comp.Schedule(0.5f, () => order.Add("c"));
        }
        // MaxDelta limits how much time one frame may take in; at 1 the step of 0.6 s counts in
        // full and reaches the due times 0.45 and 0.5 together.
        host.World.Clock.MaxDelta = 1;
        host.Loop.Step(0.6); // one long frame covering all three
        Assert.Equal(new[] { "a", "b", "c" }, order);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_and_lets_unscaled_ones_fire()
    {
        var (host, comp) = Make();
        bool scaled = false, unscaled = false;
        using (host.Enter())
        {
            comp.Schedule(0.5f, () => scaled = true);
            comp.Schedule(0.5f, () => unscaled = true, unscaled: true);
        }
        host.World.Clock.TimeScale = 0;
        host.RunFrames(120);
        Assert.True(unscaled);
        Assert.False(scaled);
        host.World.Clock.TimeScale = 1;
        // The 120 frames at scale 0 did not shorten the scaled wait, so its full 0.5 s, or 30
        // frames, is still to come; one more frame leaves room for rounding.
        host.RunFrames(31);
        Assert.True(scaled);
    }

    [Fact]
    public void Invoke_by_name_repeats_until_cancelled()
    {
        var (host, comp) = Make();
        using (host.Enter()) comp.InvokeRepeating(comp.Tick, 0.5f, 1f);
        Assert.True(comp.IsInvoking(nameof(Host.Tick)));
        Assert.False(comp.IsInvoking(nameof(Host.Ping)));
        // 2.6 s are 156 frames. The first tick comes after 0.5 s on frame 30, the next ones 60
        // frames apart on 90 and 150; the one on 210 would be too late.
        host.RunFor(2.6);
        Assert.Equal(new[] { "tick@30", "tick@90", "tick@150" }, comp.Calls);
        comp.CancelInvoke(nameof(Host.Tick));
        Assert.False(comp.IsInvoking());
        host.RunFor(2);
        Assert.Equal(3, comp.Ticks);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_calls_and_routines_but_disabling_the_component_does_not()
    {
        var (host, comp) = Make();
        var resumed = 0;
        IEnumerator Routine() { while (true) { yield return null; resumed++; } }
        bool called = false;
        using (host.Enter())
        {
            comp.StartCoroutine(Routine());
            comp.Schedule(0.1f, () => called = true);
        }
        comp.Enabled = false;
        host.RunFrames(10);
        Assert.True(called);
        // The bound is one below the ten frames run, so the test does not fix the frame of the
        // first resume.
        Assert.True(resumed >= 9);
        comp.SceneObject.SetActive(false);
        var before = resumed;
        host.RunFrames(5);
        Assert.Equal(before, resumed);
        comp.SceneObject.SetActive(true);
        host.RunFrames(5);
        Assert.Equal(before, resumed); // a stopped routine stays stopped
    }

    [Fact]
    public void Routine_of_a_destroyed_object_never_resumes()
    {
        var (host, comp) = Make();
        var after = false;
        IEnumerator Routine() { yield return new WaitForSeconds(0.5f); after = true; }
        bool delayed = false;
        using (host.Enter())
        {
            comp.StartCoroutine(Routine());
            comp.Schedule(0.5f, () => delayed = true);
            SceneObject.Destroy(comp.SceneObject);
        }
        host.RunFor(2);
        Assert.False(after);
        Assert.False(delayed);
        // The entries of the destroyed object have left the queue, rather than staying there
        // without being run.
        Assert.Equal(0, host.World.Scheduler.PendingCount);
    }

    [Fact]
    public void Routine_runs_to_its_first_wait_inside_the_call_then_follows_its_waits()
    {
        var (host, comp) = Make();
        var steps = new List<string>();
        var flag = false;
        IEnumerator Inner() { steps.Add($"inner@{host.World.Clock.FrameCount}"); yield return null; }
        IEnumerator Routine()
        {
            steps.Add("start");
            yield return new WaitForSecondsRealtime(0.1f);
            steps.Add($"real@{host.World.Clock.FrameCount}");
            yield return new WaitUntil(() => flag);
            steps.Add($"until@{host.World.Clock.FrameCount}");
            yield return Inner();
            steps.Add($"after-inner@{host.World.Clock.FrameCount}");
        }
        Coroutine routine;
        using (host.Enter()) routine = comp.StartCoroutine(Routine());
        Assert.Equal(new[] { "start" }, steps);
        host.RunFrames(10);
        flag = true;
        host.RunFrames(5);
        // The real-time wait of 0.1 s ends on frame 6. The flag is set after frame 10, so
        // WaitUntil passes on 11, and the inner routine starts within that same frame. Its single
        // yield ends on 12, where the outer routine also goes on.
        Assert.Equal(new[] { "start", "real@6", "until@11", "inner@11", "after-inner@12" }, steps);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Cancelled_handle_never_runs()
    {
        var (host, comp) = Make();
        var ran = false;
        DelayedCall call;
        using (host.Enter()) call = comp.Schedule(0.1f, () => ran = true);
        Assert.True(call.IsPending);
        call.Cancel();
        // The call would have been due on frame 6, so 20 frames give it ample time to show.
        host.RunFrames(20);
        Assert.False(ran);
        Assert.False(call.IsPending);
    }

    // Finished calls are reused by later ones: a handle kept from an earlier call must not reach the new one.
    [Theory]
    [InlineData(false)] // the first call ran
    [InlineData(true)] // the first call was cancelled and dropped
    public void Old_handle_neither_sees_nor_cancels_a_later_call(bool cancelFirst)
    {
        var (host, comp) = Make();
        var firstRan = false;
        var secondRan = false;
        DelayedCall first;
        using (host.Enter()) first = comp.Schedule(0f, () => firstRan = true);
        if (cancelFirst) first.Cancel();
        // After these frames the first call has left the queue, run or dropped, so the next one
        // can take over its entry.
        host.RunFrames(2);
        Assert.Equal(!cancelFirst, firstRan);

        DelayedCall second;
        using (host.Enter()) second = comp.Schedule(0.1f, () => secondRan = true);
        Assert.False(first.IsPending);
        // If handles were matched by entry alone, this would cancel the second call.
        first.Cancel();
        Assert.True(second.IsPending);
        host.RunFrames(20);
        Assert.True(secondRan);
        Assert.False(second.IsPending);
    }

    [Fact]
    public void Steady_rescheduling_allocates_nothing()
    {
        var (host, comp) = Make();
        var runs = 0;
        // Assigned in two steps so that the lambda can pass itself on; one delegate serves all
        // runs, and the test adds no allocation of its own.
        Action again = null!;
        again = () => { runs++; comp.Schedule(0f, again); };
        using (host.Enter()) comp.Schedule(0f, again);
        // Lets one-time allocations happen before the count begins.
        host.RunFrames(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One run per frame makes 110 in all; this shows that the zero above was not reached by
        // doing nothing.
        Assert.True(runs > 100);
    }

    // Invoke by name reaches private methods of a base class and runs the override of a virtual one.
    // A throwing invoke logs what the method threw, not a wrapper around it.
    [Fact]
    public void A_throwing_invoke_logs_the_exception_of_the_method()
    {
        var host = new HeadlessHost();
        var capture = new CaptureLogSink();
        host.World.Log.AddSink(capture);
        Failing comp;
        using (host.Enter()) comp = new SceneObject("host").AddComponent<Failing>();
        // The delay puts the throw into a later frame, so it meets the scheduler's handling and
        // not this call.
        using (host.Enter()) comp.Invoke(comp.Fail, 0f);
        host.RunFrames(2);
        var error = Assert.Single(capture.OfLevel(LogLevel.Error));
        Assert.Contains("InvalidOperationException", error.Text);
        Assert.Contains("boom", error.Text);
        Assert.DoesNotContain("TargetInvocationException", error.Text);
    }

    // The running call's entry is reused by the call it schedules: its old handle must not reach the new one.
    [Fact]
    public void Cancelling_a_handle_inside_its_own_call_leaves_the_call_it_scheduled()
    {
        var (host, comp) = Make();
        DelayedCall first = default;
        DelayedCall second = default;
        var secondRan = false;
        var pendingInside = true;
        using (host.Enter())
            first = comp.Schedule(0f, () =>
            {
                pendingInside = first.IsPending;
                second = comp.Schedule(0f, () => secondRan = true);
                first.Cancel();
            });
        // One frame runs only the first call; the second was requested during it and waits for a
        // later frame, so it must still be pending.
        host.RunFrames(1);
        Assert.False(pendingInside);
        Assert.True(second.IsPending);
        host.RunFrames(2);
        Assert.True(secondRan);
    }
}
