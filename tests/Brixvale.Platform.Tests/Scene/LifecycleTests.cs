/*
 * Drives headless worlds frame by frame and checks which lifecycle steps behaviours receive, in
 * what order and how often. Objects made while a host is entered join that host's world; the tests
 * then advance it with Step or RunFrames and compare what was recorded. Recorder writes "tag:step"
 * entries into a list owned by the test, LateOnly keeps a list of its own, and Thrower fails on
 * purpose. Tests clear the journal between phases so that an assertion sees only the steps of the
 * phase it is about.
 */
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Tests.Scene;

/// <summary>Records every lifecycle step it sees into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Journal = null!;
    public string Tag = "";
    /// <summary>
    /// Runs after "Update" is recorded, which lets a test create or destroy objects in the middle
    /// of a frame's update phase.
    /// </summary>
    public Action? OnUpdate;

    /// <summary>
    /// Tag "a" and step "Start" give "a:Start". While Journal is still null the step is dropped
    /// without an exception, so a recorder added without a journal stays silent.
    /// </summary>
    private void Add(string step) => Journal?.Add($"{Tag}:{step}");
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void Update() { Add("Update"); OnUpdate?.Invoke(); }
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
    protected override void OnApplicationQuit() => Add("Quit");
}

/// <summary>Has a late step only; it must still wait to be started before its first one.</summary>
internal sealed class LateOnly : Behaviour
{
    public List<string> Journal = new();
    protected override void LateUpdate() => Journal.Add("LateUpdate");
}

internal sealed class Thrower : Behaviour
{
    public int Updates;
    protected override void Update()
    {
        // Counted before the throw; after it, the line would never be reached and the count would
        // stay at zero.
        Updates++;
        throw new InvalidOperationException("boom");
    }
}

public class LifecycleTests
{
    private static (HeadlessHost host, List<string> journal) Make()
    {
        var host = new HeadlessHost();
        return (host, new List<string>());
    }

    private static Recorder Add(SceneObject obj, List<string> journal, string tag)
    {
        // Journal must be set before Awake runs, so build inside a template.
        var world = World.Current;
        // The factory hands back the caller's existing object instead of making one. Awake and
        // OnEnable are held until the factory returns, so both entries already carry the tag and
        // land in the journal set here.
        var template = new Brixvale.Platform.Resources.Template("t", () =>
        {
            var r = obj.AddComponent<Recorder>();
            r.Journal = journal;
            r.Tag = tag;
            return obj;
        });
        _ = world;
        template.Instantiate();
        return obj.GetComponent<Recorder>()!;
    }

    [Fact]
    public void Steps_run_in_order_and_start_waits_for_the_next_frame()
    {
        var (host, journal) = Make();
        using (host.Enter())
        {
            var obj = new SceneObject("a");
            Add(obj, journal, "a");
            Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, journal);
        }
        host.Step();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate" }, journal);
    }

    [Fact]
    public void Component_made_during_update_starts_next_frame_before_its_first_update()
    {
        var (host, journal) = Make();
        SceneObject? made = null;
        using (host.Enter())
        {
            // The spawner writes to a throwaway list, which leaves the journal with the child's
            // steps alone.
            var spawner = Add(new SceneObject("spawner"), new List<string>(), "s");
            spawner.OnUpdate = () =>
            {
                // Update runs in both frames of this test. Without this guard the second frame
                // would make another child and add a second "c:Awake".
                if (made != null) return;
                made = new SceneObject("child");
                Add(made, journal, "c");
            };
        }
        host.Step();
        // The child was made halfway through the update phase, yet it gets neither Update nor
        // LateUpdate in that frame, because it has not been started.
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, journal);
        host.Step();
        Assert.Equal(new[] { "c:Awake", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate" }, journal);
    }

    [Fact]
    public void Destroyed_object_exists_until_the_end_of_the_frame_and_never_updates_again()
    {
        var (host, journal) = Make();
        SceneObject obj;
        Recorder rec;
        using (host.Enter())
        {
            obj = new SceneObject("a");
            rec = Add(obj, journal, "a");
        }
        host.Step();
        journal.Clear();
        var seenDuringFrame = false;
        using (host.Enter())
        {
            var killer = Add(new SceneObject("killer"), new List<string>(), "k");
            killer.OnUpdate = () =>
            {
                // Destroying twice in a row must still lead to a single OnDestroy. Exists is read
                // right after both calls to show that destruction is only queued and takes effect
                // later in the frame.
                if (!obj.IsDestroying) { SceneObject.Destroy(obj); SceneObject.Destroy(obj); seenDuringFrame = obj.Exists(); }
            };
        }
        host.Step();
        Assert.True(seenDuringFrame);
        Assert.False(obj.Exists());
        Assert.False(rec.Exists());
        Assert.Contains("a:OnDisable", journal);
        Assert.Single(journal, s => s == "a:OnDestroy");
        // Emptied so that the three extra frames have to leave it empty, which proves that no step
        // reaches the destroyed object any more.
        journal.Clear();
        host.RunFrames(3);
        Assert.Empty(journal);
        Assert.DoesNotContain(obj, host.World.RootObjects);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them()
    {
        var (host, journal) = Make();
        using var _ = host.Enter();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        Add(child, journal, "c");
        journal.Clear();
        // OnDisable and OnEnable run inside SetActive itself, so no frame is stepped here. Only
        // the parent's own flag changes: the child keeps ActiveSelf true while ActiveInHierarchy
        // turns false.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "c:OnDisable", "c:OnEnable" }, journal);
    }

    [Fact]
    public void Disabled_component_skips_update_but_its_object_stays_active()
    {
        var (host, journal) = Make();
        Recorder rec;
        using (host.Enter()) rec = Add(new SceneObject("a"), journal, "a");
        host.Step();
        rec.Enabled = false;
        // Cleared after the switch, not before it, so that whatever disabling records is gone and
        // an empty journal means the frame itself ran no step.
        journal.Clear();
        host.Step();
        Assert.Empty(journal);
        rec.Enabled = true;
        Assert.Equal(new[] { "a:OnEnable" }, journal);
    }

    [Fact]
    public void Behaviours_activated_later_start_in_creation_order_not_activation_order()
    {
        var (host, journal) = Make();
        SceneObject x, y;
        using (host.Enter())
        {
            x = new SceneObject("x");
            // Deactivated before the recorder is added, so x, like y below, has had no Start by
            // the time the first frame runs.
            x.SetActive(false);
            Add(x, journal, "x");
            y = new SceneObject("y");
            y.SetActive(false);
            Add(y, journal, "y");
            Add(new SceneObject("z"), journal, "z");
        }
        host.Step();
        Assert.Equal(new[] { "z:Start", "z:Update", "z:LateUpdate" }, journal.Where(s => !s.Contains("Awake") && !s.Contains("OnEnable")));
        journal.Clear();
        // Activated in the order y, x, but the expected list starts x before y because x was made
        // first. Both Starts come before the first Update, and z, started a frame earlier, gets no
        // second one.
        y.SetActive(true);
        x.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "x:Start", "y:Start", "x:Update", "y:Update", "z:Update", "x:LateUpdate", "y:LateUpdate", "z:LateUpdate" },
            journal.Where(s => !s.Contains("OnEnable")));
        journal.Clear();
        host.Step();
        Assert.DoesNotContain(journal, s => s.EndsWith(":Start"));
    }

    [Fact]
    public void Late_step_only_behaviour_made_during_update_waits_for_its_start()
    {
        var host = new HeadlessHost();
        LateOnly? made = null;
        using (host.Enter())
        {
            var spawner = Add(new SceneObject("spawner"), new List<string>(), "s");
            // The ??= keeps it to one object, although the spawner updates in every frame.
            spawner.OnUpdate = () => made ??= new SceneObject("late").AddComponent<LateOnly>();
        }
        host.Step();
        // The late phase comes after the update that made the object, so without the wait for
        // Start an entry would already be here.
        Assert.Empty(made!.Journal);
        // Disabled before it was ever started: the next frame must neither start it nor run its
        // late step.
        made.Enabled = false;
        host.Step();
        Assert.Empty(made.Journal);
        made.Enabled = true;
        // Once enabled, it is started and takes its late step in the same frame, so two frames
        // give two entries.
        host.RunFrames(2);
        Assert.Equal(new[] { "LateUpdate", "LateUpdate" }, made.Journal);
    }

    [Fact]
    public void Exception_in_one_component_is_logged_with_its_object_and_the_frame_goes_on()
    {
        var (host, journal) = Make();
        var capture = new CaptureLogSink();
        host.World.Log.AddSink(capture);
        Thrower thrower;
        using (host.Enter())
        {
            // Made before the good object, so its exception comes first in the frame and would
            // cost the good one its Update if it were let through.
            thrower = new SceneObject("bad").AddComponent<Thrower>();
            Add(new SceneObject("good"), journal, "g");
        }
        host.RunFrames(2);
        // Two updates in two frames: a behaviour that throws is not switched off and is called
        // again in the next frame.
        Assert.Equal(2, thrower.Updates);
        Assert.Equal(2, journal.Count(s => s == "g:Update"));
        Assert.Contains(capture.Entries, l => l.Level == LogLevel.Error && l.Text.Contains("'bad'") && l.Text.Contains("boom"));
    }

    [Fact]
    public void Quit_runs_the_quit_step_once_for_every_behaviour()
    {
        var (host, journal) = Make();
        using (host.Enter())
        {
            Add(new SceneObject("a"), journal, "a");
            Add(new SceneObject("b"), journal, "b");
        }
        journal.Clear();
        host.World.Quit();
        // The second call must add nothing. The quit step runs inside Quit, without a frame, and
        // in the order the behaviours were made.
        host.World.Quit();
        Assert.Equal(new[] { "a:Quit", "b:Quit" }, journal);
        Assert.True(host.World.IsQuitting);
    }

    [Fact]
    public void Objects_of_two_worlds_never_see_each_other()
    {
        var one = new HeadlessHost();
        var two = new HeadlessHost();
        using (one.Enter()) _ = new SceneObject("in one");
        using (two.Enter()) _ = new SceneObject("in two");
        Assert.Single(one.World.RootObjects);
        Assert.Equal("in two", two.World.RootObjects[0].Name);
    }
}
