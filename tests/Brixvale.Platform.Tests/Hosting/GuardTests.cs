/*
 * Runs throwing work through Guard, once queued and once on a started thread, and checks that each
 * exception becomes one error entry.
 */
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Logging;

namespace Brixvale.Platform.Tests.Hosting;

public class GuardTests
{
    [Fact]
    public void Work_that_throws_off_the_frame_thread_is_one_log_line_and_the_process_goes_on()
    {
        // Unguarded, either throw would end the test process.
        var log = new Log();
        var lines = new CaptureLogSink();
        log.AddSink(lines);
        using var pooled = new ManualResetEventSlim();
        Guard.Queue(log, "Probe", static done => { done.Set(); throw new IOException("routing table unreadable"); }, pooled);
        Assert.True(pooled.Wait(TimeSpan.FromSeconds(10)));
        Guard.StartThread(log, "Warm-up", static () => throw new InvalidOperationException("no library")).Join();

        // The event is set before the throw, so the wait above does not prove that the entry is
        // logged yet; hence the polling.
        Assert.True(SpinWait.SpinUntil(() => lines.OfLevel(LogLevel.Error).Count == 2, TimeSpan.FromSeconds(10)));
        // Either entry may arrive first; ordinal sorting puts "Probe" before "Warm-up".
        var texts = lines.OfLevel(LogLevel.Error).Select(l => l.Text).Order(StringComparer.Ordinal).ToArray();
        Assert.StartsWith("Probe (carried on without it): IOException: routing table unreadable", texts[0], StringComparison.Ordinal);
        Assert.StartsWith("Warm-up (carried on without it): InvalidOperationException: no library", texts[1], StringComparison.Ordinal);
    }
}
