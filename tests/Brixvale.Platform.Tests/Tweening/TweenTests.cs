/*
 * Plays tweens on a headless host and checks where their values land, on which frame callbacks
 * fire and what is still playing afterwards. A test gets a new host from Host and enters its scope
 * first, because the static Tweens calls name no world. It then starts tweens on a Box, a Gauge or
 * a Transform and moves time on by hand with Step, RunFrames or RunFor, at 60 frames a second
 * unless it sets another step. Time passes only in those calls, so frame counts and values can be
 * worked out beforehand. Ends are mostly compared exactly, with Near kept for results that carry
 * rounding.
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale.Platform.Tests.Tweening;

/// <summary>
/// Target for both fades and fills. Alpha starts at 1 and FillAmount at 0, so a fade to 0 and a
/// fill to 1 both have a way to go. Neither setter clamps, so a test reads the very value the tween
/// wrote.
/// </summary>
internal sealed class Gauge : Behaviour, IAlphaTarget, IFillTarget
{
    public float Alpha { get; set; } = 1f;
    public float FillAmount { get; set; }
}

/// <summary>
/// Holds what a tween's setter last wrote. Value goes with the float form of Tweens.To and Count
/// with the int form, chosen by the type the getter lambda returns.
/// </summary>
internal sealed class Box
{
    public float Value;
    public int Count;
}

public class TweenTests
{
    /// <summary>
    /// The returned list is the one the log sink writes to, so it goes on filling after this method
    /// returns and must be checked at the end of a test. A lambda may not capture an out parameter,
    /// which is why a local holds the list first.
    /// </summary>
    private static HeadlessHost Host(out List<string> errors)
    {
        var host = new HeadlessHost();
        var list = new List<string>();
        host.World.Log.AddSink((level, text) => { if (level == LogLevel.Error) list.Add(text); });
        errors = list;
        return host;
    }

    /// <summary>
    /// Passes when the points lie closer than the tolerance, measured as a straight distance over
    /// all three axes together and not per axis.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Frame 75 is 1.25 s, a quarter into the second one-second round: Restart gives 0.25 * 10 =
    /// 2.5 and Yoyo 10 - 2.5 = 7.5. With a single round the tween has already ended and stays at
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(1, LoopKind.Restart, 10f, 10f)]
    [InlineData(2, LoopKind.Restart, 2.5f, 10f)] // second round starts over
    [InlineData(2, LoopKind.Yoyo, 7.5f, 0f)] // second round runs back: an even count ends at the start
    [InlineData(3, LoopKind.Yoyo, 7.5f, 10f)] // an odd count ends at the end
    public void Loops_end_where_their_kind_says(int loops, LoopKind kind, float at1_25, float final)
    {
        var host = Host(out var errors);
        using var scope = host.Enter();
        var box = new Box();
        var t = Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, kind);
        host.RunFrames(75);
        Assert.Equal(at1_25, box.Value, 3);
        // Runs past the end in every row: with three rounds 1.25 s + 4 s is well over the 3 s
        // needed.
        host.RunFor(loops + 1);
        Assert.Equal(final, box.Value); // exact, not merely near
        Assert.True(t.IsComplete);
        Assert.Empty(errors);
    }

    /// <summary>
    /// The frame is (delay + duration * loops) * 60, but at least 1, since a tween can only
    /// complete when a frame runs. In the last row 0.25 s makes 15 frames and the three rounds of
    /// no length add nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1, 60)] // 60 steps of 1/60 s make exactly one second
    [InlineData(0.5f, 0f, 2, 60)]
    [InlineData(1f, 0.5f, 1, 90)] // the delay adds on
    [InlineData(0f, 0f, 1, 1)] // instant: the first frame
    [InlineData(0f, 0.25f, 3, 15)]
    public void Completes_on_the_expected_frame_at_60_fps(float duration, float delay, int loops, int frame)
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var box = new Box();
        // No frame has this number, so a completion that never comes fails the comparison.
        long completedOn = -1;
        Tweens.To(() => box.Value, v => box.Value = v, 1f, duration).SetDelay(delay).SetLoops(loops)
            .OnComplete(() => completedOn = host.World.Clock.FrameCount);
        // The spare frames let a late completion show its real frame, and a second one would
        // overwrite the first and fail too.
        host.RunFrames(frame + 5);
        Assert.Equal(frame, completedOn);
    }

    /// <summary>
    /// 10.25 s at 0.5 s a round is 20.5 rounds, so the check falls halfway through a swing, away
    /// from both ends. An endless tween has no last round to take its end from; completing it must
    /// give the target value 10 and fire the callback once.
    /// </summary>
    [Fact]
    public void Endless_yoyo_keeps_swinging_and_completing_it_lands_on_the_end_value()
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var box = new Box();
        var completions = 0;
        var t = Tweens.To(() => box.Value, v => box.Value = v, 10f, 0.5f).SetLoops(-1, LoopKind.Yoyo).OnComplete(() => completions++);
        host.RunFor(10.25);
        Assert.True(t.IsPlaying);
        Assert.InRange(box.Value, 0.5f, 9.5f);
        t.Kill(complete: true);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The ways a tween can end. KilledDuringDelay also gives the tween a delay long enough to be
    /// still waiting when it is killed.
    /// </summary>
    public enum Ending { RunsOut, KilledWithCompletion, TargetKilledWithCompletion, KilledDuringDelay, KilledPlainly }

    /// <summary>
    /// NaN marks the row with no exact end: a plain kill leaves the value where it was, so a range
    /// is checked instead.
    /// </summary>
    [Theory]
    [InlineData(Ending.RunsOut, 1, 10f)]
    [InlineData(Ending.KilledWithCompletion, 1, 10f)]
    [InlineData(Ending.TargetKilledWithCompletion, 1, 10f)]
    [InlineData(Ending.KilledDuringDelay, 1, 10f)]
    [InlineData(Ending.KilledPlainly, 0, float.NaN)]
    public void Completion_fires_exactly_once_however_the_tween_ends(Ending ending, int expected, float value)
    {
        var host = Host(out var errors);
        using var scope = host.Enter();
        var box = new Box();
        var target = new object();
        int starts = 0, completions = 0;
        // With the 5 s delay the tween has not begun at 0.5 s, so completing it must run the start
        // callback as well as the completion. That is why starts is expected to be 1 in all rows.
        // Without a delay, 0.5 s is the middle of the run.
        var t = Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f, target)
            .SetDelay(ending == Ending.KilledDuringDelay ? 5f : 0f)
            .OnStart(() => starts++)
            .OnComplete(() => completions++);
        host.RunFor(0.5);
        switch (ending)
        {
            case Ending.RunsOut: host.RunFor(1); break;
            case Ending.KilledWithCompletion or Ending.KilledDuringDelay: t.Kill(true); break;
            // Kill by target returns how many tweens it ended, and only one carries this target.
            case Ending.TargetKilledWithCompletion: Assert.Equal(1, Tweens.Kill(target, complete: true)); break;
            case Ending.KilledPlainly: t.Kill(); break;
        }
        // Every further way of ending it is a no-op now.
        t.Kill(true);
        t.Complete();
        Tweens.Kill(target, true);
        host.RunFor(2);
        Assert.Equal(expected, completions);
        Assert.Equal(1, starts);
        Assert.False(t.IsPlaying);
        if (!float.IsNaN(value)) Assert.Equal(value, box.Value);
        else Assert.InRange(box.Value, 1f, 9f); // left where it was
        Assert.False(Tweens.IsTweening(target));
        Assert.Empty(errors);
    }

    /// <summary>
    /// Completing the scale of a runs its callback while Kill is still at work, and that callback
    /// starts another scale on the same target. The new tween must be neither counted nor ended, or
    /// the result would be 3 and the chain would break off.
    /// </summary>
    [Fact]
    public void Killing_a_target_stops_only_its_tweens_and_keeps_those_its_completions_start()
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var a = SceneObject.Create("a", Vector3.Zero);
        var b = SceneObject.Create("b", Vector3.Zero);
        a.Transform.MoveTo(new Vector3(10, 0, 0), 1f);
        a.Transform.ScaleTo(2f, 1f).OnComplete(() => a.Transform.ScaleTo(3f, 1f)); // chained, as in a bounce
        b.Transform.MoveTo(new Vector3(10, 0, 0), 1f);
        host.RunFor(0.5);
        Assert.True(Tweens.IsTweening(a));

        Assert.Equal(2, Tweens.Kill(a, complete: true)); // the object stands for its transform
        // The chained tween has not had a frame yet, so the scale is still the end of the first
        // one.
        Assert.Equal(new Vector3(2), a.Transform.LocalScale);
        Assert.True(Tweens.IsTweening(a.Transform)); // the chained scale is new and runs on

        // Long enough for the chained one-second scale and for the half second that b has left. A
        // count of 0 at the end shows that finished tweens leave the runner.
        host.RunFor(1.1);
        Assert.Equal(new Vector3(10, 0, 0), a.Transform.Position);
        Assert.Equal(new Vector3(3), a.Transform.LocalScale);
        Assert.Equal(new Vector3(10, 0, 0), b.Transform.Position);
        Assert.Equal(0, TweenRunner.Of(host.World).PlayingCount);
    }

    /// <summary>
    /// At 0.75 s both tweens are 0.25 s past their delay and need 0.75 s more. The 90 frames at
    /// time scale zero are 1.5 s of unscaled time, so only the unscaled one gets there; the scaled
    /// one finishes in the second after the scale is restored.
    /// </summary>
    [Fact]
    public void Scaled_tweens_freeze_at_time_scale_zero_while_unscaled_ones_finish_delay_included()
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var scaled = new Box();
        var unscaled = new Box();
        Tweens.To(() => scaled.Value, v => scaled.Value = v, 1f, 1f).SetDelay(0.5f);
        Tweens.To(() => unscaled.Value, v => unscaled.Value = v, 1f, 1f).SetDelay(0.5f).SetUnscaled();
        host.RunFor(0.75);
        var frozenAt = scaled.Value;
        Assert.True(frozenAt > 0f);
        host.World.Clock.TimeScale = 0f;
        host.RunFrames(90);
        Assert.Equal(frozenAt, scaled.Value);
        Assert.Equal(1f, unscaled.Value);
        host.World.Clock.TimeScale = 1f;
        host.RunFor(1);
        Assert.Equal(1f, scaled.Value);
    }

    /// <summary>
    /// What is destroyed while the tween runs. ComponentDestroyed removes only the gauge and leaves
    /// its object and transform alive.
    /// </summary>
    public enum Removal { ObjectDestroyed, ObjectDestroyedImmediately, ParentDestroyed, ComponentDestroyed }

    /// <summary>
    /// Silently means that the tween stops without counting as complete, without its callback and
    /// without an error in the log.
    /// </summary>
    [Theory]
    [InlineData(Removal.ObjectDestroyed)]
    [InlineData(Removal.ObjectDestroyedImmediately)]
    [InlineData(Removal.ParentDestroyed)]
    [InlineData(Removal.ComponentDestroyed)]
    public void A_tween_whose_target_is_gone_stops_silently(Removal removal)
    {
        var host = Host(out var errors);
        using var scope = host.Enter();
        var parent = SceneObject.Create("parent", Vector3.Zero);
        var obj = new SceneObject("child", parent.Transform);
        var gauge = obj.AddComponent<Gauge>();
        var completions = 0;
        // The tween has to belong to the thing that goes away: destroying the gauge alone would
        // not take the transform's tween with it, so that row fills the gauge instead.
        var tween = removal == Removal.ComponentDestroyed
            ? gauge.FillTo(1f, 1f)
            : obj.Transform.Jump(new Vector3(5, 0, 0), 2f, 1, 1f);
        tween.OnComplete(() => completions++);
        host.RunFor(0.3);
        switch (removal)
        {
            case Removal.ObjectDestroyed: SceneObject.Destroy(obj); break;
            case Removal.ObjectDestroyedImmediately: SceneObject.DestroyImmediate(obj); break;
            case Removal.ParentDestroyed: SceneObject.Destroy(parent); break;
            case Removal.ComponentDestroyed: SceneObject.Destroy(gauge); break;
        }
        // More than the 0.7 s the tween had left, so one that wrongly lived on would have
        // completed and raised the count.
        host.RunFor(2);
        Assert.False(tween.IsPlaying);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, completions);
        Assert.Equal(0, TweenRunner.Of(host.World).PlayingCount);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Only X is tracked for the peak. It starts at 1 and the punch is 1.25, so the first swing
    /// must reach at least 1 + 1.125 = 2.125 and at most 2.25. Elasticity decides whether the scale
    /// also dips below its start between swings.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(10, 1f)]
    [InlineData(10, 0f)]
    [InlineData(4, 0.5f)]
    public void Punch_swells_by_the_punch_and_returns_exactly_to_the_start_scale(int vibrato, float elasticity)
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var obj = SceneObject.Create("label", Vector3.Zero);
        obj.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        var punch = new Vector3(1.25f, 1.25f, 0f);
        obj.Transform.PunchScale(punch, 0.5f, vibrato, elasticity);
        host.FixedStep = 1.0 / 2000; // fine enough to catch each swing's peak
        float max = 0, min = float.MaxValue;
        // 1100 steps of 1/2000 s are 0.55 s, a little past the 0.5 s punch, so the exact start
        // scale is read after the tween has ended.
        for (var i = 0; i < 1100; i++)
        {
            host.Step();
            max = MathF.Max(max, obj.Transform.LocalScale.X);
            min = MathF.Min(min, obj.Transform.LocalScale.X);
            Assert.Equal(1f, obj.Transform.LocalScale.Z); // an axis without punch stays put
        }
        Assert.Equal(new Vector3(1f, 2f, 1f), obj.Transform.LocalScale);
        Assert.InRange(max, 1f + 1.25f * 0.9f, 1f + 1.25f + 1e-4f);
        if (elasticity == 0f) Assert.True(min >= 1f - 1e-5f, $"no swing below the start without elasticity, got {min}");
        else Assert.True(min < 1f, "the back swing passes the start");
    }

    /// <summary>
    /// The end is given in world space while the jumper sits under a tile at z = 100, so a jump
    /// that mixed up world and local positions would miss it.
    /// </summary>
    [Theory]
    [InlineData(10f, 1)]
    [InlineData(30f, 1)]
    [InlineData(2f, 3)]
    public void Jump_peaks_at_its_height_and_lands_exactly_on_the_end(float height, int jumps)
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var tile = SceneObject.Create("tile", new Vector3(0, 0, 100)); // the jumper is a child of a moved tile
        var obj = new SceneObject("build", tile.Transform);
        var end = new Vector3(7.3f, 1f, 104.9f);
        var landings = 0;
        obj.Transform.Jump(end, height, jumps, 1.2f).SetEase(Ease.Linear);
        var peak = float.MinValue;
        var previousY = 0f;
        var rising = true;
        // 80 frames are about 1.33 s, enough for the 1.2 s jump to finish.
        for (var i = 0; i < 80; i++)
        {
            host.Step();
            var y = obj.Transform.Position.Y;
            peak = MathF.Max(peak, y);
            // Follows the direction of Y: a change from falling to rising is a bounce. Three jumps
            // give two such turns, as Y does not rise again after the last landing.
            if (rising && y < previousY) rising = false;
            if (!rising && y > previousY) { landings++; rising = true; }
            previousY = y;
        }
        Assert.Equal(end, obj.Transform.Position);
        Assert.InRange(peak, height * 0.95f, height + 1f); // the line rises from 0 to 1 under the arc
        Assert.Equal(jumps - 1, landings); // bounces in between: the last landing ends the tween
    }

    [Theory]
    [InlineData(0, 10, 0.25, 3)] // 2.5 rounds away from zero
    [InlineData(0, 10, 0.5, 5)]
    [InlineData(10, 0, 0.25, 8)] // 7.5
    [InlineData(0, -10, 0.25, -3)] // -2.5
    [InlineData(0, 10, 0.04, 0)]
    [InlineData(0, 100, 1.0, 100)]
    public void Int_value_tween_rounds_to_the_nearest_and_ends_exactly(int from, int to, double elapsed, int expected)
    {
        var host = Host(out _);
        using var scope = host.Enter();
        // Lifts the cap on one frame's time above the longest step used here, 1 s, so that Step
        // moves the tween by the full time it is given.
        host.World.Clock.MaxDelta = 10;
        var box = new Box { Count = from };
        Tweens.To(() => box.Count, v => box.Count = v, to, 1f).SetEase(Ease.Linear);
        host.Loop.Step(elapsed);
        Assert.Equal(expected, box.Count);
        host.Loop.Step(1);
        Assert.Equal(to, box.Count);
    }

    /// <summary>
    /// 0.75 s are 45 frames, so the value grows by 20 / 45 = 0.44 a frame. That is less than 1, so
    /// rounding cannot skip a number, and the first write still rounds to 0. The setter drops
    /// repeats, which leaves 0 to 20 once each.
    /// </summary>
    [Fact]
    public void Int_count_up_passes_every_number_in_order()
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var seen = new List<int>();
        var box = new Box();
        Tweens.To(() => box.Count, v => { box.Count = v; if (seen.Count == 0 || seen[^1] != v) seen.Add(v); }, 20, 0.75f).SetEase(Ease.Linear);
        host.RunFor(1);
        Assert.Equal(Enumerable.Range(0, 21), seen);
    }

    /// <summary>
    /// The tween must read its start value after OnStart has run. From 0.2 the way to 1.2 is 1, and
    /// a sixth of it is done at frame 4, giving about 0.367; had the start been read before the
    /// callback, it would be 0 + 1.2 / 6 = 0.2.
    /// </summary>
    [Fact]
    public void The_start_callback_sets_where_a_delayed_tween_begins()
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var obj = SceneObject.Create("visual", Vector3.Zero);
        obj.Transform.LocalScale = Vector3.Zero;
        var t = obj.Transform.ScaleTo(1.2f, 0.1f).SetDelay(0.05f).SetEase(Ease.Linear)
            .OnStart(() => obj.Transform.LocalScale = new Vector3(0.2f));
        host.RunFrames(2); // 0.033 s: still waiting
        Assert.False(t.IsStarted);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        host.RunFrames(2); // 0.067 s: started 0.017 s in
        Assert.True(t.IsStarted);
        Near(new Vector3(0.2f + 1f * (1f / 60f) / 0.1f), obj.Transform.LocalScale, 1e-3f);
        host.RunFor(0.2);
        Assert.Equal(new Vector3(1.2f), obj.Transform.LocalScale);
    }

    /// <summary>
    /// The first tween lasts exactly one frame, so its completion creates the second in the middle
    /// of the tween phase. The second must not move in that same frame; after the next one it has
    /// done 1/60 of its way.
    /// </summary>
    [Fact]
    public void A_tween_made_before_the_phase_moves_that_frame_and_one_made_inside_it_waits_a_frame()
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var first = new Box();
        var second = new Box();
        Tween? chained = null;
        Tweens.To(() => first.Value, v => first.Value = v, 1f, 1f / 60f).SetEase(Ease.Linear)
            .OnComplete(() => chained = Tweens.To(() => second.Value, v => second.Value = v, 1f, 1f).SetEase(Ease.Linear));
        host.Step();
        Assert.Equal(1f, first.Value);
        Assert.NotNull(chained);
        Assert.False(chained.IsStarted);
        Assert.Equal(0f, second.Value);
        host.Step();
        Assert.Equal(1f / 60f, second.Value, 4);
    }

    [Fact]
    public void Shake_stays_within_its_strength_returns_home_and_leaves_the_game_random_alone()
    {
        // Plays one whole shake in a new world with a fixed seed and returns the path. nextDraw is
        // the first number the test itself takes from the world's random after the shake.
        Vector3[] Run(out int nextDraw)
        {
            var host = Host(out _);
            using var scope = host.Enter();
            host.World.Random = new GameRandom(42);
            var cam = SceneObject.Create("cam", new Vector3(0, 10, -5));
            var restored = false;
            cam.Transform.ShakePosition(0.5f, 0.5f, 10, 90f, fadeOut: true).OnComplete(() => restored = true);
            var trace = new List<Vector3>();
            // 40 frames outlast the 0.5 s shake, so the last entries are the camera at rest.
            for (var i = 0; i < 40; i++)
            {
                host.Step();
                trace.Add(cam.Transform.LocalPosition);
                var offset = cam.Transform.LocalPosition - new Vector3(0, 10, -5);
                Assert.True(MathF.Abs(offset.X) <= 0.5f + 1e-4f && MathF.Abs(offset.Y) <= 0.5f + 1e-4f && MathF.Abs(offset.Z) <= 0.5f + 1e-4f, $"{offset}");
            }
            Assert.True(restored);
            Assert.Equal(new Vector3(0, 10, -5), cam.Transform.LocalPosition);
            nextDraw = host.World.Random.Range(0, 1_000_000);
            return trace.ToArray();
        }

        var a = Run(out var drawA);
        var b = Run(out var drawB);
        Assert.Equal(a, b); // same world history, same shake
        // Equal to the first draw of an untouched generator with the same seed, so the shake took
        // no number from the game's own sequence.
        Assert.Equal(new GameRandom(42).Range(0, 1_000_000), drawA);
        Assert.Equal(drawA, drawB);
        Assert.Contains(a, p => Vector3.Distance(p, new Vector3(0, 10, -5)) > 0.2f); // it did shake
    }

    /// <summary>
    /// The first step's offset sets the axis and so must not be zero. The cross product of a unit
    /// axis with a point is as long as the point's distance from the line, on either side of the
    /// origin. All 51 steps fall within the one-second shake.
    /// </summary>
    [Fact]
    public void Shake_without_randomness_moves_along_one_line()
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var cam = SceneObject.Create("cam", Vector3.Zero);
        cam.Transform.ShakePosition(1f, 1f, 8, randomness: 0f, fadeOut: false);
        host.Step();
        var axis = Vector3.Normalize(cam.Transform.LocalPosition);
        for (var i = 0; i < 50; i++)
        {
            host.Step();
            var p = cam.Transform.LocalPosition;
            Assert.True(Vector3.Cross(axis, p).Length() < 1e-3f, $"{p} leaves the line {axis}");
        }
    }

    /// <summary>
    /// The parent is both moved and turned, so world ends have to be converted into its space and
    /// are compared with a tolerance, while local positions and scales are written as they are and
    /// must match exactly. The eases that overshoot or flash on the way must end there too.
    /// </summary>
    [Fact]
    public void Transform_tweens_land_exactly_on_their_ends_under_a_parent()
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var parent = SceneObject.Create("parent", new Vector3(3, 0, 0));
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var mover = new SceneObject("mover", parent.Transform);
        var localMover = new SceneObject("local", parent.Transform);
        var turner = new SceneObject("turner", parent.Transform);
        var localTurner = new SceneObject("localTurner", parent.Transform);
        mover.Transform.MoveTo(new Vector3(1, 2, 3), 0.3f).SetEase(Ease.OutBack);
        localMover.Transform.LocalMoveTo(new Vector3(0.1f, 0.2f, 0.3f), 0.3f).SetEase(Ease.InOutCubic);
        turner.Transform.RotateTo(new Vector3(60, 0, 0), 0.3f).SetEase(Ease.InQuad);
        localTurner.Transform.LocalRotateTo(new Vector3(120, 0, 0), 0.3f);
        localTurner.Transform.ScaleTo(new Vector3(1, 0.5f, 2), 0.3f).SetEase(Ease.OutFlash);
        host.RunFor(0.5);
        Near(new Vector3(1, 2, 3), mover.Transform.Position);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), localMover.Transform.LocalPosition);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // above 0.99999 means within about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(Transform.EulerToQuaternion(new Vector3(60, 0, 0)), turner.Transform.Rotation)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(Transform.EulerToQuaternion(new Vector3(120, 0, 0)), localTurner.Transform.LocalRotation)) > 0.99999f);
        Assert.Equal(new Vector3(1, 0.5f, 2), localTurner.Transform.LocalScale);
    }

    /// <summary>
    /// At 0.5 s the fade has just reached the end of its first round and the fill is halfway. Kill
    /// without completion must end both, even the endless one, and leave the values as they stand.
    /// </summary>
    [Fact]
    public void Fade_and_fill_tween_their_target_and_are_killed_through_it()
    {
        var host = Host(out _);
        using var scope = host.Enter();
        var gauge = SceneObject.Create("gauge", Vector3.Zero).AddComponent<Gauge>();
        gauge.FadeTo(0f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
        gauge.FillTo(1f, 1f).SetEase(Ease.Linear);
        host.RunFor(0.5);
        Assert.Equal(0.5f, gauge.FillAmount, 2);
        Assert.True(gauge.Alpha < 0.05f);
        Assert.Equal(2, Tweens.Kill(gauge));
        var (alpha, fill) = (gauge.Alpha, gauge.FillAmount);
        host.RunFor(1);
        Assert.Equal((alpha, fill), (gauge.Alpha, gauge.FillAmount));
    }

    /// <summary>
    /// The two failures end differently: a setter that throws costs its tween, while a throwing
    /// update callback is logged and its tween still runs to its end and completes.
    /// </summary>
    [Fact]
    public void A_throwing_callback_is_logged_and_other_tweens_carry_on()
    {
        var host = Host(out var errors);
        using var scope = host.Enter();
        var bad = new Box();
        var good = new Box();
        var completions = 0;
        Tweens.To(() => bad.Value, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        Tweens.To(() => good.Value, v => good.Value = v, 1f, 0.5f)
            .OnUpdate(() => throw new InvalidOperationException("update"))
            .OnComplete(() => completions++);
        host.RunFor(1);
        Assert.Equal(1f, good.Value);
        Assert.Equal(1, completions);
        Assert.Contains(errors, e => e.Contains("boom"));
        Assert.Contains(errors, e => e.Contains("update"));
        Assert.Equal(0, TweenRunner.Of(host.World).PlayingCount); // the throwing setter's tween was dropped
    }

    // Reduced motion: the pop that swings past its end settles without it, shakes and punches hold still, and each
    // still takes its time and ends where it would.
    [Theory]
    [InlineData("pop", false, true)]
    [InlineData("pop", true, false)]
    [InlineData("shake", false, true)]
    [InlineData("shake", true, false)]
    [InlineData("punch", false, true)]
    [InlineData("punch", true, false)]
    public void Reduced_motion_calms_overshoot_shakes_and_punches(string kind, bool calm, bool moves)
    {
        var host = Host(out var errors);
        using var scope = host.Enter();
        // Set before the tween is created, so the setting holds for its whole run.
        TweenRunner.Of(host.World).Calm = calm;
        var obj = new SceneObject("Target");
        var done = false;
        var tween = kind switch
        {
            "pop" => obj.Transform.ScaleTo(new Vector3(2f), 0.5f).SetEase(Ease.OutBack),
            "shake" => obj.Transform.ShakePosition(0.5f, 1f),
            _ => obj.Transform.PunchScale(new Vector3(1f), 0.5f),
        };
        tween.OnComplete(() => done = true);
        var strayed = false;
        for (var frame = 0; frame < 30; frame++)
        {
            host.Step();
            // A pop changes the scale anyway on its way from 1 to 2, so only going beyond 2 counts
            // as straying. For shakes and punches any change of position or scale does.
            strayed |= kind == "pop" ? obj.Transform.LocalScale.X > 2.0001f : obj.Transform.LocalPosition != Vector3.Zero || obj.Transform.LocalScale != Vector3.One;
        }
        Assert.Equal(moves, strayed);
        // The 30 frames above are just the tween's 0.5 s; a few more keep rounding at the last
        // frame from deciding the result.
        host.RunFrames(5);
        Assert.True(done);
        Near(kind == "pop" ? new Vector3(2f) : Vector3.One, obj.Transform.LocalScale);
        Near(Vector3.Zero, obj.Transform.LocalPosition);
        Assert.Empty(errors);
    }

    // A hidden object's endless tween keeps time without setting anything, and is in step again once shown; a
    // tween that ends, or that tells someone of every change, runs on as before.
    [Fact]
    public void An_endless_tween_of_a_hidden_object_keeps_its_clock_and_sets_nothing_until_shown()
    {
        var host = Host(out var errors);
        using var scope = host.Enter();
        var shown = new SceneObject("shown");
        var hidden = new SceneObject("hidden");
        var told = new SceneObject("told");
        var ending = new SceneObject("ending");
        var updates = 0;
        shown.Transform.LocalMoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
        hidden.Transform.LocalMoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
        told.Transform.LocalMoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(-1).OnUpdate(() => updates++);
        var ends = ending.Transform.LocalMoveTo(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear);
        // 0.25 s in, the ending tween has half its way left and the swinging ones stand near 2.5.
        host.RunFrames(15);
        hidden.SetActive(false);
        told.SetActive(false);
        ending.SetActive(false);
        var frozenAt = hidden.Transform.LocalPosition;
        var updatesBefore = updates;

        host.RunFrames(60);
        Assert.Equal(frozenAt, hidden.Transform.LocalPosition);
        // One call for each hidden frame: the update callback is what keeps this endless tween
        // running in full.
        Assert.Equal(updatesBefore + 60, updates);
        Assert.True(ends.IsComplete);
        Assert.Equal(new Vector3(10, 0, 0), ending.Transform.LocalPosition);

        hidden.SetActive(true);
        // Showing the object does not move it by itself; the next frame does. By then 76 frames
        // have passed, about 1.27 s, so both are on their way back near 7.33 and not where the
        // hidden one stopped.
        host.Step();
        Assert.Equal(shown.Transform.LocalPosition, hidden.Transform.LocalPosition);
        Assert.Empty(errors);
    }
}
