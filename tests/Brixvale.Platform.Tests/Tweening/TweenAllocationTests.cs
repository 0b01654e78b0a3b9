/*
 * Measures that running and restarted tweens allocate nothing once warmed up, and checks how many
 * emptied lists the runner keeps for later targets. Each test enters a fresh HeadlessHost and
 * makes its tweens inside that scope. The allocation tests run unmeasured frames or a whole
 * unmeasured round first, then compare the thread's allocation counter before and after. That
 * counter sees only the current thread, so the frames have to run on the test's own thread.
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale.Platform.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var host = new HeadlessHost();
        using var scope = host.Enter();
        var gauge = SceneObject.Create("gauge", Vector3.Zero).AddComponent<Gauge>();
        var obj = SceneObject.Create("obj", Vector3.Zero);
        var value = 0f;
        var count = 0;
        // Adds zero on purpose: the line puts a callback into the measured frames without
        // disturbing the value.
        obj.Transform.MoveTo(new Vector3(5, 0, 0), 10f).SetLoops(-1, LoopKind.Yoyo).OnUpdate(() => value += 0f);
        obj.Transform.RotateTo(new Vector3(0, 90, 0), 10f);
        obj.Transform.PunchScale(Vector3.One, 10f);
        obj.Transform.ShakePosition(10f, 1f);
        SceneObject.Create("jumper", Vector3.Zero).Transform.Jump(new Vector3(1, 0, 1), 3f, 2, 10f);
        gauge.FadeTo(0f, 10f);
        gauge.FillTo(1f, 10f);
        Tweens.To(() => count, v => count = v, 1000, 10f);
        Tweens.To(() => value, v => value = v, 1f, 10f).SetUnscaled();
        host.RunFrames(10); // warm up

        var before = GC.GetAllocatedBytesForCurrentThread();
        // With the warm-up this makes 210 frames, 3.5 s at 60 a second, so the 10 s tweens neither
        // end nor start while bytes are counted.
        host.RunFrames(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(9, TweenRunner.Of(host.World).PlayingCount);
    }

    [Fact]
    public void A_record_crowd_of_tweened_targets_leaves_a_bounded_number_of_spare_lists()
    {
        var host = new HeadlessHost();
        using var scope = host.Enter();
        var runner = TweenRunner.Of(host.World);
        // 300 separate targets are tweened at once, far more than the spare lists kept afterwards;
        // at 0.1 s the tweens are over well within the 30 frames.
        for (var i = 0; i < 300; i++) SceneObject.Create("soldier", Vector3.Zero).Transform.MoveTo(Vector3.One, 0.1f);
        host.RunFrames(30);

        Assert.Equal(0, runner.PlayingCount);
        Assert.Equal(TweenRunner.MaxSpareLists, runner.SpareListCount);

        // The kept lists serve the next crowd as before.
        for (var i = 0; i < 10; i++) SceneObject.Create("next", Vector3.Zero).Transform.MoveTo(Vector3.One, 0.1f);
        // Ten new targets take one spare list each, so the count drops by exactly ten.
        Assert.Equal(TweenRunner.MaxSpareLists - 10, runner.SpareListCount);
    }

    [Fact]
    public void Kept_tweens_replay_without_allocating_while_other_targets_hold_the_spare_lists()
    {
        var host = new HeadlessHost();
        using var scope = host.Enter();
        // The runner's entry lists grown first, as any world's are after a few frames.
        var warm = SceneObject.Create("warm", Vector3.Zero).Transform;
        for (var i = 0; i < 32; i++) warm.MoveTo(Vector3.One, 0.05f);
        host.RunFrames(10);

        // Round one pays what the process does once; round two is measured. Busy targets stay tweened and keep
        // the spare lists they took, so the kept tweens' first replays find their lists taken.
        long allocated = 0;
        for (var round = 0; round < 2; round++)
        {
            var kept = new Tween[2];
            for (var i = 0; i < kept.Length; i++)
            {
                // Made and killed at once, so the tween exists but holds no place in the runner
                // until Restart below.
                kept[i] = SceneObject.Create("kept", Vector3.Zero).Transform.ScaleTo(2f, 0.1f);
                kept[i].Kill();
            }
            for (var i = 0; i < 6; i++) SceneObject.Create("busy", Vector3.Zero).Transform.MoveTo(Vector3.One, 100f);
            host.RunFrames(2);

            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var tween in kept) tween.Restart();
            host.RunFrames(20);
            // The difference is taken before the assertion, whose own allocations would otherwise
            // be counted. The second round overwrites the first.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.All(kept, t => Assert.True(t.IsComplete));
        }

        Assert.Equal(0, allocated);
        // Six busy tweens from each of two rounds, still running with their 100 s; the kept ones
        // have completed.
        Assert.Equal(12, TweenRunner.Of(host.World).PlayingCount);
    }
}
