/*
 * Runs an Animator in a headless host and checks its states, triggers and events against the
 * clock. Make puts a HitReceiver and an Animator on one object and assigns the controller, often
 * the one from Soldier, whose first state, Idle, is where it starts. A test then sets parameters
 * on the animator and moves time through the host; the results are the current state, the time
 * spent in it, and the hits and deaths the receiver noted. The frame length comes from the fps
 * given to Make.
 */
using Brixvale.Platform.Animation;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Tests.Animation;

/// <summary>
/// Keeps the game time of a hit, not just a count, so a test can check when it landed. The return
/// value tells whether the event name was known.
/// </summary>
internal sealed class HitReceiver : Behaviour, IAnimationEventReceiver
{
    public readonly List<double> Hits = new();
    public int Deaths;

    public bool OnAnimationEvent(string function)
    {
        switch (function)
        {
            case "Hit": Hits.Add(World.Clock.Time); return true;
            case "Dead": Deaths++; return true;
            default: return false;
        }
    }
}

public class AnimatorTests
{
    // A soldier: idles, walks while "Walk", attacks on "Attack" (hit at 0.3 s of a 0.8 s clip), dies from anywhere.
    private static AnimatorController Soldier(float attackLength = 0.8f, float hitAt = 0.3f, bool attackLoops = false) => new()
    {
        Name = "Soldier",
        Parameters = new[] { AnimatorParameter.Bool("Walk"), AnimatorParameter.Trigger("Attack"), AnimatorParameter.Trigger("Die") },
        States = new[]
        {
            new AnimatorState("Idle", 1f, Loop: true),
            new AnimatorState("Walk", 0.6f, Loop: true),
            new AnimatorState("Attack", attackLength, attackLoops) { Events = new[] { AnimationEvent.At(hitAt, "Hit") } },
            new AnimatorState("Die", 1.2f) { Events = new[] { AnimationEvent.AtNormalized(1f, "Dead") } },
        },
        Transitions = new[]
        {
            new AnimatorTransition(null, "Die") { Conditions = new[] { AnimatorCondition.If("Die") } },
            new AnimatorTransition("Idle", "Walk") { Conditions = new[] { AnimatorCondition.If("Walk") } },
            new AnimatorTransition("Walk", "Idle") { Conditions = new[] { AnimatorCondition.IfNot("Walk") } },
            new AnimatorTransition("Idle", "Attack") { Conditions = new[] { AnimatorCondition.If("Attack") } },
            new AnimatorTransition("Walk", "Attack") { Conditions = new[] { AnimatorCondition.If("Attack") } },
            new AnimatorTransition("Attack", "Walk") { ExitTime = 1f, Conditions = new[] { AnimatorCondition.If("Walk") } },
            new AnimatorTransition("Attack", "Idle") { ExitTime = 1f },
        },
    };

    private static (HeadlessHost host, Animator animator, HitReceiver receiver) Make(AnimatorController controller, int fps = 60)
    {
        var host = new HeadlessHost(step: 1.0 / fps);
        using var _ = host.Enter();
        var model = new SceneObject("model");
        var receiver = model.AddComponent<HitReceiver>();
        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        return (host, animator, receiver);
    }

    /// <summary>
    /// At 7 frames a second a step is about 0.143 s, so 0.3 s is passed in the third frame, at
    /// about 0.429 s. That is inside the allowed range, which ends at 0.3 + 0.143 = 0.443 s.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(20)]
    [InlineData(7)] // frames longer than the time to the hit
    public void Attack_fires_its_hit_once_per_pass_at_the_moment_of_impact(int fps)
    {
        var (host, animator, receiver) = Make(Soldier(), fps);
        var step = 1.0 / fps;
        host.RunFrames(3);
        var triggeredAt = host.World.Clock.Time;
        animator.SetTrigger("Attack");
        host.RunFor(0.8 + 2 * step);
        Assert.Single(receiver.Hits);
        // The clip starts when the trigger was set; the hit lands in the frame that passes 0.3 s into it.
        Assert.InRange(receiver.Hits[0], triggeredAt + 0.3 - 1e-6, triggeredAt + 0.3 + step + 1e-6);
        Assert.Equal("Idle", animator.CurrentStateName);
        host.RunFor(2);
        Assert.Single(receiver.Hits); // back in Idle: no second hit without a second trigger

        animator.SetTrigger("Attack");
        host.RunFor(1);
        Assert.Equal(2, receiver.Hits.Count);
    }

    /// <summary>
    /// Counted over one second. With a 0.25 s clip the hits fall at 0.1, 0.35, 0.6 and 0.85 s. With
    /// a 0.03 s clip they fall at 0.015 + 0.03 n, and n runs from 0 to 32, the last at 0.975 s,
    /// which makes 33.
    /// </summary>
    [Theory]
    [InlineData(60, 0.25f, 0.1f, 4)] // a looping strike: one hit per pass
    [InlineData(20, 0.25f, 0.1f, 4)]
    [InlineData(10, 0.03f, 0.015f, 33)] // several passes in one frame: each pass still hits once
    public void Looping_clip_fires_its_event_once_per_pass_whatever_the_frame_length(int fps, float length, float hitAt, int expected)
    {
        var controller = new AnimatorController
        {
            States = new[] { new AnimatorState("Attack", length, Loop: true) { Events = new[] { AnimationEvent.At(hitAt, "Hit") } } },
        };
        var (host, animator, receiver) = Make(controller, fps);
        host.RunFrames(fps); // one second
        Assert.Equal(expected, receiver.Hits.Count);
        Assert.Equal("Attack", animator.CurrentStateName);
    }

    [Fact]
    public void Trigger_is_consumed_by_the_transition_that_reads_it()
    {
        var (host, animator, _) = Make(Soldier());
        animator.SetTrigger("Attack");
        animator.SetTrigger("Attack"); // twice before the animator runs is still one attack
        Assert.True(animator.IsTriggerSet("Attack"));
        host.Step();
        Assert.Equal("Attack", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Attack"));
        // A second attack held in a queue would start at 0.8 s and still be playing at 1 s, so
        // Idle here shows there was none.
        host.RunFor(1);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Attack");
        animator.ResetTrigger("Attack");
        host.RunFor(0.5);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(new[] { true }, "Walk")]
    [InlineData(new[] { true, false }, "Idle")]
    [InlineData(new[] { false }, "Idle")]
    [InlineData(new[] { true, false, true }, "Walk")]
    public void Walk_bool_switches_between_walk_and_idle(bool[] values, string state)
    {
        var (host, animator, _) = Make(Soldier());
        foreach (var value in values)
        {
            animator.SetBool("Walk", value);
            host.RunFrames(2);
            Assert.Equal(value ? "Walk" : "Idle", animator.CurrentStateName);
        }
        Assert.Equal(state, animator.CurrentStateName);
        Assert.Equal(values[^1], animator.GetBool("Walk"));
    }

    [Fact]
    public void Attack_while_walking_returns_to_walk_and_die_cuts_in_from_any_state()
    {
        var (host, animator, receiver) = Make(Soldier());
        animator.SetBool("Walk", true);
        host.Step();
        animator.SetTrigger("Attack");
        // 0.5 s in, the hit at 0.3 s has landed and the clip has 0.3 s to go; 0.4 s more passes
        // its end. Both timed exits of Attack are then open, and Walk is taken, its transition
        // being listed before the one to Idle.
        host.RunFor(0.5);
        Assert.Equal("Attack", animator.CurrentStateName);
        Assert.Single(receiver.Hits);
        host.RunFor(0.4);
        Assert.Equal("Walk", animator.CurrentStateName);

        // Die comes 0.1 s into this attack, before its hit at 0.3 s. Its transition has no source
        // state and no exit time, so it leaves Attack at once.
        animator.SetTrigger("Attack");
        host.RunFor(0.1);
        animator.SetTrigger("Die");
        host.Step();
        Assert.Equal("Die", animator.CurrentStateName);
        // 3 s is well past the 1.2 s clip. Die has no exit and is not entered again, since its
        // trigger was consumed, so the phase stays at 1.
        host.RunFor(3);
        Assert.Single(receiver.Hits); // the strike cut short never lands
        Assert.Equal(1, receiver.Deaths); // the end of a clip that does not loop fires once
        Assert.Equal(1f, animator.Phase);
    }

    [Fact]
    public void Long_frame_carries_over_into_the_next_state_at_the_exit_time()
    {
        // A 0.1 s attack followed by a walk whose event sits 0.05 s in: one 0.2 s frame passes both.
        var order = new List<string>();
        var controller = new AnimatorController
        {
            Parameters = new[] { AnimatorParameter.Bool("Walk", true) },
            States = new[]
            {
                new AnimatorState("Attack", 0.1f) { Events = new[] { new AnimationEvent(0.05f) { Callback = _ => order.Add("hit") } } },
                new AnimatorState("Walk", 1f, Loop: true) { Events = new[] { new AnimationEvent(0.05f) { Callback = _ => order.Add("step") } } },
            },
            Transitions = new[] { new AnimatorTransition("Attack", "Walk") { ExitTime = 1f } },
        };
        var (host, animator, _) = Make(controller);
        // The clock's limit on a single frame is raised so that the 0.2 s step arrives whole.
        host.World.Clock.MaxDelta = 1;
        host.Loop.Step(0.2);
        Assert.Equal(new[] { "hit", "step" }, order);
        Assert.Equal("Walk", animator.CurrentStateName);
        // ExitTime counts in clip lengths, so Attack ends at 0.1 s and the other 0.1 s of the
        // frame goes to Walk, past its event at 0.05 s.
        Assert.Equal(0.1f, animator.StateTime, 4);
    }

    [Fact]
    public void Disabled_animator_holds_its_pose_and_fires_nothing()
    {
        var (host, animator, receiver) = Make(Soldier());
        animator.SetTrigger("Attack");
        host.RunFor(0.1);
        var time = animator.StateTime;
        animator.Enabled = false;
        // 2 s is longer than the rest of the attack, so an animator that ran on while disabled
        // would show it in StateTime and Hits.
        host.RunFor(2);
        Assert.Equal(time, animator.StateTime);
        Assert.Empty(receiver.Hits);
        animator.Enabled = true;
        // Play goes on from about 0.1 s, so 0.5 s more passes the hit at 0.3 s once.
        host.RunFor(0.5);
        Assert.Single(receiver.Hits);
    }

    [Fact]
    public void Event_reaches_every_component_of_the_object_and_a_missing_receiver_is_logged()
    {
        var (host, animator, receiver) = Make(Soldier());
        HitReceiver second;
        using (host.Enter()) second = animator.SceneObject.AddComponent<HitReceiver>();
        var lines = new List<string>();
        host.World.Log.AddSink((level, text) => { if (level != LogLevel.Info) lines.Add(text); });
        animator.SetTrigger("Attack");
        host.RunFor(1);
        Assert.Single(receiver.Hits);
        Assert.Single(second.Hits);
        Assert.Empty(lines);

        using (host.Enter())
        {
            // This object has an Animator but no receiver, and its controller has no parameter
            // named Run. Both faults are logged while the game goes on, unlike the broken
            // controllers below, which throw.
            var bare = new SceneObject("bare").AddComponent<Animator>();
            bare.Controller = Soldier();
            bare.SetTrigger("Attack");
            bare.SetBool("Run", true);
        }
        host.RunFor(1);
        Assert.Contains(lines, l => l.Contains("'Hit'") && l.Contains("no receiver"));
        Assert.Contains(lines, l => l.Contains("'Run'"));
    }

    /// <summary>
    /// One fault at a time is put into an otherwise good controller. The misspelt Atack is the
    /// fault itself; the transition to it has an exit time so that only the unknown name is wrong.
    /// The event at 0.6 s lies beyond the 0.5 s clip, and the last case has neither a condition nor
    /// an exit time.
    /// </summary>
    [Theory]
    [InlineData("unknown state")]
    [InlineData("unknown parameter")]
    [InlineData("event outside the clip")]
    [InlineData("unconditional transition")]
    public void Broken_controller_is_refused_when_assigned(string fault)
    {
        var states = new List<AnimatorState> { new("Idle", 1f, Loop: true), new("Attack", 0.5f) };
        var transitions = new List<AnimatorTransition>();
        switch (fault)
        {
            case "unknown state": transitions.Add(new AnimatorTransition("Idle", "Atack") { ExitTime = 1 }); break;
            case "unknown parameter": transitions.Add(new AnimatorTransition("Idle", "Attack") { Conditions = new[] { AnimatorCondition.If("Atack") } }); break;
            case "event outside the clip": states[1] = states[1] with { Events = new[] { AnimationEvent.At(0.6f, "Hit") } }; break;
            case "unconditional transition": transitions.Add(new AnimatorTransition("Idle", "Attack")); break;
        }
        var controller = new AnimatorController { States = states, Transitions = transitions };
        // Make is called with a valid controller only to get a host; the broken one goes to a new
        // animator, where the assignment itself must throw.
        var (host, _, _) = Make(new AnimatorController { States = new[] { new AnimatorState("Idle", 1f) } });
        using var __ = host.Enter();
        var animator = new SceneObject("x").AddComponent<Animator>();
        Assert.Throws<InvalidOperationException>(() => animator.Controller = controller);
    }
}
