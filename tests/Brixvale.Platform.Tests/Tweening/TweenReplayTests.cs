/*
 * Covers playing a tween again instead of making a new one: Restart from between frames, from
 * callbacks and after a kill, retargeting with SetTransform and SetEnd, and TweenReplays, which
 * hands out stopped tweens for overlapping plays. The tests enter a HeadlessHost, drive it frame
 * by frame and compare values, frame numbers and the runner's counts. Two things are watched
 * throughout: a replay must behave like a newly made tween, and no play may leave an entry behind
 * under its target. Tests that take the error list from Host also require it to stay empty, since
 * a callback's exception is logged there and does not reach the test.
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale.Platform.Tests.Tweening;

public class TweenReplayTests
{
    /// <summary>
    /// The sink fills the same list that is handed out, so a test can look at it after running
    /// frames and find errors logged since the start.
    /// </summary>
    private static HeadlessHost Host(out List<string> errors)
    {
        var host = new HeadlessHost();
        var list = new List<string>();
        host.World.Log.AddSink((level, text) => { if (level == LogLevel.Error) list.Add(text); });
        errors = list;
        return host;
    }

    // A cycle as a production uses it: from 0 to 1, then again from the completion, each time a new length.
    private sealed class Cycle
    {
        public readonly Box Box = new();
        public readonly List<(long Frame, float Value)> Trace = new();
        public readonly List<long> Completions = new();
        /// <summary>
        /// Set for the replayed cycle alone; its completion callback reads it to restart the tween
        /// it belongs to.
        /// </summary>
        public Tween? Tween;
    }

    [Theory]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 0.5f })]
    [InlineData(new[] { 1f, 0.25f, 0.75f })] // a new length for every play
    [InlineData(new[] { 0f, 0.1f, 0f })] // instant plays
    public void Restarting_from_its_own_completion_plays_exactly_like_making_a_new_tween(float[] durations)
    {
        var host = Host(out var errors);
        using var scope = host.Enter();
        var made = new Cycle();
        var replayed = new Cycle();
        var clock = host.World.Clock;

        // Each completion calls this again for the next play until the lengths run out. The box
        // goes back to 0 first, because a new tween takes its start value from the getter.
        void MakeNew(int play)
        {
            made.Box.Value = 0f;
            Tweens.To(() => made.Box.Value, v => made.Box.Value = v, 1f, durations[play]).SetEase(Ease.InOutCubic)
                .OnUpdate(() => made.Trace.Add((clock.FrameCount, made.Box.Value)))
                .OnComplete(() =>
                {
                    made.Completions.Add(clock.FrameCount);
                    if (play + 1 < durations.Length) MakeNew(play + 1);
                });
        }

        // Counts completions, and so is also the index of the next length. With lengths 1, 0.25,
        // 0.75 the first completion sets it to 1 and restarts with 0.25; the third sets it to 3
        // and returns.
        var replays = 0;
        replayed.Tween = Tweens.To(() => replayed.Box.Value, v => replayed.Box.Value = v, 1f, durations[0]).SetEase(Ease.InOutCubic)
            .OnUpdate(() => replayed.Trace.Add((clock.FrameCount, replayed.Box.Value)))
            .OnComplete(() =>
            {
                replayed.Completions.Add(clock.FrameCount);
                if (++replays >= durations.Length) return;
                replayed.Box.Value = 0f;
                // The length is set before Restart so that the new play runs with it from its
                // first frame.
                replayed.Tween!.SetDuration(durations[replays]).Restart();
            });
        MakeNew(0);

        // The extra second leaves room for plays that take a frame despite having no length.
        host.RunFor(durations.Sum() + 1);
        Assert.Equal(durations.Length, made.Completions.Count);
        // Both cycles live in one world and share its clock, so frame numbers can be compared
        // directly; a replay starting one frame early or late would shift each later entry.
        Assert.Equal(made.Completions, replayed.Completions);
        Assert.Equal(made.Trace, replayed.Trace);
        Assert.False(replayed.Tween.IsPlaying);
        Assert.Equal(0, TweenRunner.Of(host.World).PlayingCount);
        Assert.Empty(errors);
    }

    /// <summary>
    /// The two callback cases restart from inside the tween's own callbacks; the other two are
    /// carried out by the switch between frames.
    /// </summary>
    public enum Restarts { TwiceBetweenFrames, FromItsUpdate, FromItsStart, AfterItsTargetWasKilled }

    [Theory]
    [InlineData(Restarts.TwiceBetweenFrames)]
    [InlineData(Restarts.FromItsUpdate)]
    [InlineData(Restarts.FromItsStart)]
    [InlineData(Restarts.AfterItsTargetWasKilled)]
    public void A_restarted_tween_is_listed_once_and_advances_once_a_frame(Restarts how)
    {
        var host = Host(out var errors);
        using var scope = host.Enter();
        var runner = TweenRunner.Of(host.World);
        var clock = host.World.Clock;
        var box = new Box();
        var target = new object();
        var updatesByFrame = new Dictionary<long, int>();
        int starts = 0;
        // Minus one means not yet. The callbacks test restartedOn so that they restart once;
        // otherwise OnStart would restart the tween at each new start and it would never finish.
        long restartedOn = -1, completedOn = -1;
        Tween t = null!;
        void Restart()
        {
            // Noted before the restart, because the expected completion is counted from this
            // frame.
            restartedOn = clock.FrameCount;
            box.Value = 0f;
            t.Restart();
        }
        t = Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f, target).SetEase(Ease.Linear)
            .OnStart(() =>
            {
                starts++;
                if (how == Restarts.FromItsStart && restartedOn < 0) Restart();
            })
            .OnUpdate(() =>
            {
                updatesByFrame[clock.FrameCount] = updatesByFrame.GetValueOrDefault(clock.FrameCount) + 1;
                // A linear second reaches 0.4 after about 24 frames, so this restart comes later
                // than the 15 frames run first and the single frame after them.
                if (how == Restarts.FromItsUpdate && restartedOn < 0 && box.Value >= 0.4f) Restart();
            })
            .OnComplete(() => completedOn = clock.FrameCount);
        host.RunFor(0.25);
        switch (how)
        {
            case Restarts.TwiceBetweenFrames:
                Restart();
                // A second restart in the same frame: it must replace the first and not add
                // another entry. The frame number noted by the first still holds.
                t.Restart();
                break;
            case Restarts.AfterItsTargetWasKilled:
                // A plain kill takes the tween out from under its target without completing it;
                // the restart has to file it there again.
                Assert.Equal(1, Tweens.Kill(target));
                Restart();
                break;
        }
        host.RunFrames(1);
        Assert.Equal(1, runner.PlayingCount);
        Assert.True(Tweens.IsTweening(target));

        host.RunFor(2);
        Assert.True(restartedOn > 0);
        Assert.Equal(restartedOn + 60, completedOn); // a full second from the restart, whichever way it came
        // For a restart from the update, the frame already has its one update when Restart is
        // called. A second advance in that frame would make the count 2.
        Assert.All(updatesByFrame.Values, n => Assert.Equal(1, n));
        Assert.Equal(1f, box.Value);
        Assert.Equal(2, starts); // the cut-short play and the last one; only the last completes
        Assert.Equal(0, runner.PlayingCount);
        Assert.False(Tweens.IsTweening(target));
        Assert.Equal(0, Tweens.Kill(target)); // nothing left under the target from any play
        Assert.Empty(errors);
    }

    [Fact]
    public void A_restarted_tween_runs_after_those_already_playing_and_reads_its_start_anew()
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var obj = SceneObject.Create("obj", Vector3.Zero);
        var order = new List<string>();
        var first = obj.Transform.ScaleTo(2f, 1f).OnUpdate(() => order.Add("first"));
        Tweens.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() => order.Add("second"));
        host.RunFrames(1);
        Assert.Equal(["first", "second"], order);

        // Half way through a one-second play, so the scale lies between 1 and 2 when the tween is
        // restarted.
        host.RunFor(0.5);
        var midway = obj.Transform.LocalScale;
        first.Restart();
        order.Clear();
        host.RunFrames(1);
        // Restart puts the tween behind those already playing, so the order of callbacks turns
        // round.
        Assert.Equal(["second", "first"], order);
        Assert.True(obj.Transform.LocalScale.X >= midway.X); // picks up from where the last play left it
        // The new play takes its full second again although it began nearer to the end; the extra
        // 0.1 s is margin.
        host.RunFor(1.1);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
    }

    [Fact]
    public void Kill_with_completion_may_restart_the_tween_and_the_new_play_survives_the_kill()
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var obj = SceneObject.Create("obj", Vector3.Zero);
        var completions = 0;
        // Declared ahead of the tween because the callback captures it; it is assigned by the time
        // a frame runs.
        Tween t = null!;
        t = obj.Transform.MoveTo(new Vector3(4, 0, 0), 1f).OnComplete(() =>
        {
            if (++completions == 1) t.Restart();
        });
        host.RunFor(0.5);
        // The kill finishes the play, whose completion restarts the tween at once. The count is
        // that of the stopped play, and the new one must not be swept away with it.
        Assert.Equal(1, Tweens.Kill(obj, complete: true));
        // Completing put the object on the end point, and no frame has run since to move it.
        Assert.Equal(new Vector3(4, 0, 0), obj.Transform.Position);
        Assert.True(t.IsPlaying);
        Assert.True(Tweens.IsTweening(obj));
        // Without completion, so the callback does not run again and completions stays at 1.
        Assert.Equal(1, TweenRunner.Of(host.World).KillAll());
        Assert.Equal(1, completions);
        Assert.False(Tweens.IsTweening(obj));
    }

    [Fact]
    public void A_tween_of_a_destroyed_target_stays_stopped_when_restarted()
    {
        var host = Host(out var errors);
        using var scope = host.Enter();
        var obj = SceneObject.Create("obj", Vector3.Zero);
        var completions = 0;
        var t = obj.Transform.MoveTo(new Vector3(4, 0, 0), 0.2f).OnComplete(() => completions++);
        host.RunFor(0.5);
        // The 0.2 s tween has already completed here, so the target disappears from under a
        // stopped tween, not a running one.
        SceneObject.Destroy(obj);
        host.RunFrames(1);
        // Neither throws nor logs; the tween just stays stopped.
        t.Restart();
        host.RunFor(0.5);
        Assert.False(t.IsPlaying);
        Assert.Equal(1, completions);
        Assert.Equal(0, TweenRunner.Of(host.World).PlayingCount);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_pooled_object_handed_out_again_is_animated_only_by_a_replay_asked_for_in_its_new_life()
    {
        var host = Host(out var errors);
        var pool = ScenePool.Of(host.World);
        var template = new Template("Tests/Pulsed", () => new SceneObject("Pulsed"));
        SceneObject obj;
        Tween pulse;
        var completions = 0;
        // The scope is open only around calls that need a current world. The host runs its frames
        // outside it.
        using (host.Enter())
        {
            obj = pool.Take(template, Vector3.Zero, Quaternion.Identity);
            pulse = obj.Transform.ScaleTo(2f, 1f).OnComplete(() => completions++);
        }
        // Half of the pulse's second, so the object is destroyed while its scale is above 1.
        host.RunFor(0.5);
        using (host.Enter()) SceneObject.Destroy(obj);
        // This frame carries out the destruction, after which the pool can hand the same object
        // out again.
        host.Step();
        SceneObject again;
        using (host.Enter()) again = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(obj, again);
        host.RunFor(0.5);
        Assert.False(pulse.IsPlaying); // the earlier life's play does not reach the new one
        // Scale 1 after another half second shows two things: the object was handed out reset, and
        // the old play did not go on with it.
        Assert.Equal(Vector3.One, again.Transform.LocalScale);

        using (host.Enter()) pulse.Restart();
        host.RunFor(1.1);
        Assert.Equal(new Vector3(2f), again.Transform.LocalScale);
        // Just the replay completes; the play cut short by the destruction does not count.
        Assert.Equal(1, completions);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_kept_jump_serves_one_object_after_another_and_is_filed_under_the_one_it_moves_now()
    {
        var host = Host(out var errors);
        using var scope = host.Enter();
        var first = SceneObject.Create("first", Vector3.Zero);
        var second = SceneObject.Create("second", new Vector3(0, 0, 5));
        var landings = new List<Vector3>();
        // The callback captures the variable, not the transform, so after the reassignment below
        // it reports where the second object lands.
        Transform moving = first.Transform;
        var jump = first.Transform.Jump(new Vector3(4, 0, 0), 2f, 1, 0.5f).OnComplete(() => landings.Add(moving.Position));
        host.RunFor(0.6);

        var busy = second.Transform.MoveTo(Vector3.One, 1f);
        Assert.Throws<InvalidOperationException>(() => busy.SetTransform(first.Transform)); // a playing tween keeps its transform
        // Killed before a frame has run, so the second object still stands at (0, 0, 5) when the
        // jump takes it over.
        busy.Kill();
        moving = second.Transform;
        // Allowed because the jump ended within the 0.6 s above. Both changes come before Restart,
        // so the play begins with the new object and end.
        jump.SetTransform(second.Transform).SetEnd(new Vector3(-3, 0, 5)).Restart();
        Assert.False(Tweens.IsTweening(first.Transform));
        Assert.True(Tweens.IsTweening(second.Transform));
        host.RunFor(0.25);
        // Half of the 0.5 s has passed, so the arc of height 2 is near its top; the bound of 1
        // leaves room for the easing.
        Assert.True(second.Transform.Position.Y > 1f); // in the air, half way
        Assert.Equal(new Vector3(4, 0, 0), first.Transform.Position);
        // Zero shows that no entry for the jump stayed behind under the transform it moved before.
        Assert.Equal(0, Tweens.Kill(first.Transform));
        host.RunFor(0.35);

        Assert.Equal(new[] { new Vector3(4, 0, 0), new Vector3(-3, 0, 5) }, landings);
        Assert.Equal(new Vector3(4, 0, 0), first.Transform.Position);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Holds a name, a factory and whether SetEnd is accepted. The name is more than a label: the
    /// test compares it with "scale" to choose the property it reads.
    /// </summary>
    public static TheoryData<string, Func<Transform, Tween>, bool> EndCases() => new()
    {
        { "move", t => t.MoveTo(Vector3.One, 1f), true },
        { "local move", t => t.LocalMoveTo(Vector3.One, 1f), true },
        { "scale", t => t.ScaleTo(2f, 1f), true },
        { "jump", t => t.Jump(Vector3.One, 1f, 1, 1f), true },
        { "turn", t => t.RotateTo(new Vector3(0, 90, 0), 1f), false },
        { "punch", t => t.PunchScale(Vector3.One, 1f), false },
        { "value", _ => Tweens.To(() => 0f, _ => { }, 1f, 1f), false },
    };

    [Theory]
    [MemberData(nameof(EndCases))]
    public void Only_tweens_that_end_on_a_point_take_a_new_end(string kind, Func<Transform, Tween> make, bool takes)
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var obj = SceneObject.Create(kind, Vector3.Zero);
        var tween = make(obj.Transform);
        if (!takes)
        {
            Assert.Throws<ArgumentException>(() => tween.SetEnd(Vector3.One));
            return;
        }
        // Set before the first frame, so the play runs to (3, 3, 3) and never aims at the end
        // given to the factory.
        tween.SetEnd(new Vector3(3, 3, 3));
        host.RunFor(1.1);
        // The object has no parent, so its world position also serves for the local move.
        var reached = kind == "scale" ? obj.Transform.LocalScale : obj.Transform.Position;
        Assert.Equal(new Vector3(3, 3, 3), reached);
    }

    [Fact]
    public void A_tween_cannot_be_pointed_at_a_transform_of_another_world()
    {
        var other = new HeadlessHost();
        Transform foreign;
        // The other world's scope is closed again before this test enters its own, so the object
        // belongs to that world and the jump to the second.
        using (other.Enter()) foreign = SceneObject.Create("foreign", Vector3.Zero).Transform;
        var host = Host(out _);
        using var scope = host.Enter();
        var jump = SceneObject.Create("obj", Vector3.Zero).Transform.Jump(Vector3.One, 1f, 1, 0.1f);
        // Stopped first, because a playing tween refuses a new transform with
        // InvalidOperationException, and Assert.Throws accepts only the exact type.
        jump.Kill();
        Assert.Throws<ArgumentException>(() => jump.SetTransform(foreign));
    }

    [Fact]
    public void Replays_give_each_overlapping_play_its_own_tween_and_reuse_stopped_ones_up_to_the_capacity()
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var obj = SceneObject.Create("obj", Vector3.Zero);
        var completions = 0;
        // A later play starts from mid-swing and so ends there; the completion puts the scale back, as a pulse does.
        var replays = new TweenReplays(() => obj.Transform.ScaleTo(1.5f, 0.5f).SetLoops(2, LoopKind.Yoyo).OnComplete(() =>
        {
            completions++;
            obj.Transform.LocalScale = Vector3.One;
        }), capacity: 3);

        var plays = new List<Tween>();
        // A play lasts two rounds of 0.5 s and the next begins 5 frames later, so after 25 frames
        // the first is still running and the five overlap.
        for (var i = 0; i < 5; i++)
        {
            plays.Add(replays.Play());
            host.RunFrames(5);
        }
        Assert.Equal(5, plays.Distinct().Count()); // overlapping plays never share a tween
        // The capacity limits what is kept for reuse, not how many may play: the fourth and fifth
        // tweens run to their end without being kept.
        Assert.Equal(3, replays.KeptCount);
        Assert.Equal(5, TweenRunner.Of(host.World).PlayingCount);

        host.RunFor(1.5);
        Assert.Equal(5, completions);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);

        var again = replays.Play();
        // With the kept tweens stopped again, the first one made is the first one taken.
        Assert.Same(plays[0], again); // a stopped kept tween plays again
        Assert.Equal(3, replays.KeptCount);
        host.RunFor(1.5);
        Assert.Equal(6, completions);

        replays.Clear();
        Assert.Equal(0, replays.KeptCount);
        // After Clear nothing is left to reuse, so the next play has to come from the factory.
        Assert.DoesNotContain(replays.Play(), plays);
    }

    [Fact]
    public void Replays_handed_to_a_new_object_let_go_of_the_plays_still_running_on_the_old_one()
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var old = SceneObject.Create("old", Vector3.Zero).Transform;
        var next = SceneObject.Create("next", Vector3.Zero).Transform;
        // The factory reads this variable when it makes a tween, so changing it decides which
        // transform later tweens scale.
        var pulsed = old;
        var replays = new TweenReplays(() => pulsed.ScaleTo(2f, 0.5f));
        var first = replays.Play();
        // The first play runs from 0 to 0.5 s, the second from 0.3 to 0.8 s. At 0.6 s one has
        // stopped and one still runs, which is the mix the handover needs.
        host.RunFor(0.3);
        var stillGoing = replays.Play(); // overlaps the first, which ends before the second does
        host.RunFor(0.3);

        // Changed together with SetTransform: that call moves the kept tweens, while this one
        // redirects those the factory has yet to make.
        pulsed = next;
        replays.SetTransform(next);
        Assert.Equal(1, replays.KeptCount); // only the stopped one is kept
        Assert.True(stillGoing.IsPlaying); // and the running ones finish where they were
        Assert.Same(first, replays.Play());
        // The kept tween is playing again and the one let go is out of reach, so this play needs a
        // new tween.
        var fresh = replays.Play();
        Assert.NotSame(first, fresh);
        Assert.NotSame(stillGoing, fresh);
        host.RunFor(0.6);
        Assert.Equal(new Vector3(2f), next.LocalScale);
        // The play that was let go reached its end on the old object, and after it nothing is
        // filed there.
        Assert.Equal(new Vector3(2f), old.LocalScale);
        Assert.False(Tweens.IsTweening(old));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(2, 3)] // both overlapping first plays were made ready
    [InlineData(5, 3)] // never more than the capacity
    public void Prepared_replays_wait_unseen_and_then_play_exactly_like_replays_made_on_demand(int prepared, int capacity)
    {
        var host = Host(out var errors);
        using var scope = host.Enter();
        var clock = host.World.Clock;
        var events = new List<(string Who, long Frame, float Scale)>();
        long origin = 0; // frames are counted from the start of each run
        var ready = SceneObject.Create("ready", Vector3.Zero).Transform;
        var plain = SceneObject.Create("plain", Vector3.Zero).Transform;
        // Two sets are built alike but on separate transforms. Both get the same name in the calls
        // below, so that their events can be compared as equal.
        TweenReplays Replays(Transform pulsed, string who, int size) => new(() => pulsed.ScaleTo(1.5f, 0.3f).SetLoops(2, LoopKind.Yoyo)
            .SetEase(Ease.OutBack)
            .OnStart(() => events.Add((who + " start", clock.FrameCount - origin, pulsed.LocalScale.X)))
            .OnUpdate(() => events.Add((who + " update", clock.FrameCount - origin, pulsed.LocalScale.X)))
            .OnComplete(() =>
            {
                // Recorded before the reset, so the event holds the scale the play ended on and
                // not the 1 put back for the next play.
                events.Add((who + " done", clock.FrameCount - origin, pulsed.LocalScale.X));
                pulsed.LocalScale = Vector3.One;
            }), size);
        var withReady = Replays(ready, "p", capacity);
        var onDemand = Replays(plain, "p", capacity);

        withReady.Prepare(prepared);
        // Five asked for with a capacity of three gives three.
        Assert.Equal(Math.Min(prepared, capacity), withReady.KeptCount);
        // A second in which nothing is played: a prepared tween that ran by mistake would leave
        // events or a changed scale.
        host.RunFor(1);
        Assert.Empty(events); // a prepared tween runs no callback
        Assert.Equal(Vector3.One, ready.LocalScale);
        Assert.False(Tweens.IsTweening(ready));
        Assert.Equal(0, TweenRunner.Of(host.World).PlayingCount);

        // One play lasts 0.6 s, so the second, begun at 0.2 s, overlaps the first. Both are over
        // after the next second, and the third play finds stopped tweens to reuse.
        List<(string, long, float)> Run(TweenReplays replays)
        {
            events.Clear();
            origin = clock.FrameCount;
            var firsts = new List<Tween> { replays.Play() };
            host.RunFor(0.2);
            firsts.Add(replays.Play()); // overlaps the first
            host.RunFor(1);
            replays.Play();
            host.RunFor(1);
            Assert.Equal(2, firsts.Distinct().Count());
            // Copied, because the next run clears the shared list.
            return events.ToList();
        }
        var readyTrace = Run(withReady);
        var plainTrace = Run(onDemand);
        Assert.NotEmpty(plainTrace);
        Assert.Equal(plainTrace, readyTrace);
        // On demand the overlap makes two tweens. Preparing one leaves two as well, since the
        // second is made when needed; preparing five leaves three.
        Assert.Equal(Math.Max(onDemand.KeptCount, Math.Min(prepared, capacity)), withReady.KeptCount);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_prepared_replay_is_the_tween_the_first_play_starts()
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var pulsed = SceneObject.Create("pulsed", Vector3.Zero).Transform;
        // Collects what the factory makes, so its length is the number of factory calls.
        var made = new List<Tween>();
        var replays = new TweenReplays(() =>
        {
            var t = pulsed.ScaleTo(2f, 0.1f);
            made.Add(t);
            return t;
        });
        replays.Prepare(2);
        replays.Prepare(2); // already ready: nothing more is made
        Assert.Equal(2, made.Count);
        Assert.All(made, t => Assert.False(t.IsPlaying));
        // Prepared tweens are taken in the order they were made. The first is playing by the
        // second call, which therefore gets the other.
        Assert.Same(made[0], replays.Play());
        Assert.Same(made[1], replays.Play());
        Assert.Equal(2, made.Count);
        Assert.Equal(2, TweenRunner.Of(host.World).PlayingCount);
    }

    [Fact]
    public void Replaying_allocates_nothing_after_warm_up()
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var gauge = SceneObject.Create("gauge", Vector3.Zero).AddComponent<Gauge>();
        var pulsed = SceneObject.Create("pulsed", Vector3.Zero).Transform;
        var pulses = new TweenReplays(() => pulsed.ScaleTo(1.2f, 0.2f).SetLoops(2, LoopKind.Yoyo));
        Tween cycle = null!;
        // Both delegates are created here, once, so the measured time contains no new ones.
        Action restart = () => cycle.Restart();
        Action pulse = () => pulses.Play();
        // The callbacks add up: a completion restarts the fill and also starts a pulse. The fill
        // is not set back to 0, so later plays go from 1 to 1 but still last 0.25 s and keep the
        // cycle going.
        cycle = gauge.FillTo(1f, 0.25f).OnComplete(restart).OnComplete(pulse);
        host.RunFor(3); // warm up: the pulses overlap, so the set grows to what they need

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(cycle.IsPlaying);
        // A pulse of two 0.2 s rounds starts each 0.25 s, so two overlap; a third tween may be
        // needed when one ends on the frame another begins.
        Assert.InRange(pulses.KeptCount, 2, 3);
    }
}
