/*
 * Pins how BackgroundWork hands a result or an exception from its own thread to the caller: Result
 * waits for the work to end, then gives the same outcome each time it is asked.
 */
using Brixvale.Platform.Hosting;

namespace Brixvale.Platform.Tests.Hosting;

public sealed class BackgroundWorkTests
{
    [Fact]
    public void The_work_runs_on_a_thread_of_its_own_and_its_result_is_seen_whole_by_the_caller()
    {
        var caller = Environment.CurrentManagedThreadId;
        using var release = new ManualResetEventSlim();
        var work = BackgroundWork<(int Thread, List<int> Made)>.Start("test work", () =>
        {
            // Holds the work until the caller has checked IsDone; if Start ran it inline, this
            // wait would never return, because Set comes later on the calling thread.
            release.Wait();
            return (Environment.CurrentManagedThreadId, Enumerable.Range(0, 1000).ToList());
        });
        // The caller goes on while the work waits: starting it did not run it here.
        Assert.False(work.IsDone);
        release.Set();
        var (thread, made) = work.Result;
        Assert.NotEqual(caller, thread);
        Assert.Equal(999, made[^1]);
        Assert.True(work.IsDone);
        Assert.Same(made, work.Result.Made);
    }

    private static int Fail() => throw new InvalidDataException("broken file");

    [Fact]
    public void What_the_work_threw_is_thrown_to_the_caller_with_its_own_type_and_stack_each_time_it_asks()
    {
        var work = BackgroundWork<int>.Start("failing work", Fail);
        for (var ask = 0; ask < 2; ask++)
        {
            var e = Assert.Throws<InvalidDataException>(() => work.Result);
            Assert.Equal("broken file", e.Message);
            // The trace must still name Fail, so the throw on the caller's side has to keep the
            // stack from the work's thread.
            Assert.Contains(nameof(Fail), e.StackTrace);
        }
    }

    [Fact]
    public void Work_done_already_hands_its_result_at_once()
    {
        var done = BackgroundWork<string>.Done("ready");
        Assert.True(done.IsDone);
        Assert.Equal("ready", done.Result);
    }
}
