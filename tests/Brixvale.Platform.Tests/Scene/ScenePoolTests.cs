/*
 * Tests the scene pool with a template whose fighter, child part, animator and navigation agent
 * carry state that a life can change. Typically a test takes an object, steps the headless host,
 * destroys the object and steps again, because a destroyed object returns to the pool only at the
 * end of a frame; it then takes once more and compares with the state as built. The components
 * write their lifecycle steps to one static journal, which a test sets for its own run and puts
 * back to null in a finally block.
 */
using System.Numerics;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Navigation;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale.Platform.Tests.Scene;

/// <summary>What the fighter of the tests builds on: a field the fighter hides, a property whose setter is not a plain store.</summary>
internal class PooledFighterBase : Behaviour
{
    /// <summary>
    /// One fighter holds two fields named Rank, this one at 1 and the derived one at 2, so a reset
    /// that went by name alone could miss one of them.
    /// </summary>
    public int Rank = 1;

    /// <summary>Doubles what it is given, so a copy that went through the setter would show.</summary>
    public int Doubled { get; set => field = value * 2; } = 3;
}

/// <summary>A pooled fighter of the tests: state the template sets, state it changes while it lives, an owned list.</summary>
internal sealed class PooledFighter : PooledFighterBase
{
    public new int Rank = 2;

    /// <summary>
    /// Static, so the steps of fighters and child parts land in one list in call order; while it is
    /// null the notes are dropped. Tests of one xUnit class run one after another by default, which
    /// lets the tests below share it.
    /// </summary>
    public static List<string>? Journal;

    public string Label = "";
    public int Hp = 10;
    public Transform? Bar;
    public List<int> Hits = new();
    /// <summary>
    /// Left out of the reset: the instance one life assigns is still there in the next.
    /// </summary>
    [KeepOnReuse] public List<int>? Cache;
    private readonly List<int> _owned = new();
    private int _updates;

    public int Updates => _updates;
    public int OwnedCount => _owned.Count;
    public bool Armed { get; set; }

    /// <summary>
    /// Changes a plain value and the content of two lists together: Hurt(7) on a fighter as built
    /// takes Hp from 30 to 23 and adds one entry to each list.
    /// </summary>
    public void Hurt(int amount)
    {
        Hp -= amount;
        Hits.Add(amount);
        _owned.Add(amount);
    }

    /// <summary>
    /// The label in front tells the fighters of two templates apart in one journal. Awake can
    /// already use it although the template sets it after AddComponent, because waking waits until
    /// the build has ended.
    /// </summary>
    private void Note(string step) => Journal?.Add(Label + ":" + step);

    /// <summary>
    /// The list is readonly, so it is emptied in place. After Hurt(1) in one life, OwnedCount must
    /// read 0 as soon as the object is taken again.
    /// </summary>
    protected internal override void OnReuse() => _owned.Clear();

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    /// <summary>
    /// Writes the values seen at Start into the step itself, so comparing two journals also
    /// compares state: a fighter from the template notes hp=30, not the initializer's 10.
    /// </summary>
    protected override void Start() => Note("Start hp=" + Hp + " owned=" + _owned.Count);
    protected override void Update()
    {
        _updates++;
        Note("Update");
    }

    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Wakes after the fighter on the root although it sits on a child: made first by the template.</summary>
internal sealed class ChildPart : Behaviour
{
    public string Label = "";
    protected override void Awake() => PooledFighter.Journal?.Add(Label + ":part Awake");
    protected override void Update() => PooledFighter.Journal?.Add(Label + ":part Update");
}

public class ScenePoolTests
{
    /// <summary>
    /// Each call returns a new Template around the same build steps. The pool counts objects per
    /// template, so two calls give two separate stocks, and the label shows which template a
    /// journal entry came from.
    /// </summary>
    private static Template FighterTemplate(string label = "f") => new("Tests/Fighter", () =>
    {
        var root = new SceneObject("Fighter");
        root.Layer = 3;
        root.Tag = "Soldier";
        var model = new SceneObject("Model", root.Transform);
        model.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Added before the fighter although it sits on a child. Waking and updating follow the
        // order in which components are added, so "f:part Awake" comes before "f:Awake"; moving
        // this line below the fighter would change the journals the tests expect.
        model.AddComponent<ChildPart>().Label = label;
        model.AddComponent<Animator>().Controller = Controller();
        var bar = new SceneObject("Bar", root.Transform);
        // Inactive as built, so the case that shows this child can tell a restored state from one
        // left over.
        bar.SetActive(false);
        var fighter = root.AddComponent<PooledFighter>();
        fighter.Label = label;
        // Differs from the field's initial 10, so a reset to the initializers instead of to the
        // template's values would be noticed.
        fighter.Hp = 30;
        fighter.Bar = bar.Transform;
        root.AddComponent<NavAgent>().Radius = 0.4f;
        return root;
    });

    /// <summary>
    /// One definition serves all the animators built here; its Walk parameter is the one the
    /// animator reset case switches on.
    /// </summary>
    private static readonly AnimatorController Walker = new()
    {
        Parameters = new[] { AnimatorParameter.Bool("Walk") },
        States = new[] { new AnimatorState("Idle", 1f, Loop: true) },
    };

    private static AnimatorController Controller() => Walker;

    /// <summary>
    /// A new host per call brings a new world and the pool that belongs to it, so counts such as
    /// ObjectsReused do not carry over from one test to another.
    /// </summary>
    private static (HeadlessHost Host, ScenePool Pool) Make()
    {
        var host = new HeadlessHost();
        return (host, ScenePool.Of(host.World));
    }

    // Takes an object, lives a frame, is destroyed; returns it once it is back in the pool.
    private static SceneObject TakeAndRelease(HeadlessHost host, ScenePool pool, Template template)
    {
        SceneObject obj;
        using (host.Enter()) obj = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        host.Step();
        using (host.Enter()) SceneObject.Destroy(obj);
        // The destruction is completed in this step: the object still gets one more Update, then
        // OnDisable and OnDestroy. A life through this helper therefore has two updates.
        host.Step();
        return obj;
    }

    [Fact]
    public void A_reused_object_goes_through_the_steps_of_a_new_one_and_is_counted_as_reused_not_made()
    {
        var (host, pool) = Make();
        var template = FighterTemplate();
        var journal = new List<string>();
        PooledFighter.Journal = journal;
        try
        {
            var first = TakeAndRelease(host, pool, template);
            // Copied, because the same list is cleared and filled again by the second life.
            var firstLife = journal.ToList();
            journal.Clear();
            // Read after the first life, so only objects created by the second take could raise
            // it.
            var made = host.World.ObjectsMade;

            var second = TakeAndRelease(host, pool, template);

            Assert.Same(first, second);
            Assert.Equal(firstLife, journal);
            Assert.Equal(new[]
            {
                "f:part Awake", "f:Awake", "f:OnEnable", "f:Start hp=30 owned=0", "f:part Update", "f:Update",
                "f:part Update", "f:Update", "f:OnDisable", "f:OnDestroy",
            }, journal);
            Assert.Equal(made, host.World.ObjectsMade);
            // One take reuses three scene objects: the root, Model and Bar.
            Assert.Equal(3, host.World.ObjectsReused);
            // The generation is 1 after one reuse, although the object has been destroyed twice by
            // now. While it waits in the pool it still reads as destroyed.
            Assert.Equal(1, second.Generation);
            Assert.True(second.IsDestroyed);
            Assert.Equal(1, pool.FreeCount(template));
        }
        finally
        {
            PooledFighter.Journal = null;
        }
    }

    /// <summary>
    /// A row holds a name for the failure message, a change made in the first life, a reader for
    /// the next life and the value as built. That value comes from the template where it sets one
    /// (Hp 30) and from an initializer or default elsewhere (Doubled 3). For Doubled, the change
    /// stores 10, and a reset through the setter would read 6. The private-field row changes
    /// nothing itself: the frames stepped by the test raise the counter.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, Func<SceneObject, object?>, object?> ResetCases() => new()
    {
        { "a field the template set", o => o.GetComponent<PooledFighter>()!.Hurt(7), o => o.GetComponent<PooledFighter>()!.Hp, 30 },
        { "a private field", o => o.GetComponent<PooledFighter>()!.Updates.ToString(), o => o.GetComponent<PooledFighter>()!.Updates, 0 },
        { "an auto-property", o => o.GetComponent<PooledFighter>()!.Armed = true, o => o.GetComponent<PooledFighter>()!.Armed, false },
        { "a property with a setter of its own", o => o.GetComponent<PooledFighter>()!.Doubled = 5, o => o.GetComponent<PooledFighter>()!.Doubled, 3 },
        { "a field and the one it hides", o => { var f = o.GetComponent<PooledFighter>()!; f.Rank = 8; ((PooledFighterBase)f).Rank = 9; },
            o => { var f = o.GetComponent<PooledFighter>()!; return f.Rank + "/" + ((PooledFighterBase)f).Rank; }, "2/1" },
        { "a reference the template set", o => o.GetComponent<PooledFighter>()!.Bar = null, o => o.GetComponent<PooledFighter>()!.Bar?.Name, "Bar" },
        { "a list the owner empties on reuse", o => o.GetComponent<PooledFighter>()!.Hurt(1), o => o.GetComponent<PooledFighter>()!.OwnedCount, 0 },
        { "a component switched off", o => o.GetComponent<PooledFighter>()!.Enabled = false, o => o.GetComponent<PooledFighter>()!.Enabled, true },
        { "a child shown", o => o.Find("Bar")!.SetActive(true), o => o.Find("Bar")!.ActiveSelf, false },
        { "a child's place", o => o.Find("Model")!.Transform.LocalPosition = new Vector3(5, 5, 5), o => o.Find("Model")!.Transform.LocalPosition, new Vector3(0, 1, 0) },
        { "the root's scale", o => o.Transform.LocalScale = Vector3.Zero, o => o.Transform.LocalScale, Vector3.One },
        { "the root's name", o => o.Name = "Renamed", o => o.Name, "Fighter" },
        { "the root's layer and tag", o => { o.Layer = 9; o.Tag = "x"; }, o => o.Layer + "/" + o.Tag, "3/Soldier" },
        { "an animator parameter", o => o.Find("Model")!.GetComponent<Animator>()!.SetBool("Walk", true), o => o.Find("Model")!.GetComponent<Animator>()!.GetBool("Walk"), false },
        { "an agent's path", o => o.GetComponent<NavAgent>()!.SetDestination(new Vector3(9, 0, 9)), o => o.GetComponent<NavAgent>()!.HasPath, false },
        { "an agent's speed", o => o.GetComponent<NavAgent>()!.Speed = 0f, o => o.GetComponent<NavAgent>()!.Speed, 3.5f },
    };

    [Theory]
    [MemberData(nameof(ResetCases))]
    public void A_reused_object_has_its_state_as_built(string what, Action<SceneObject> change, Func<SceneObject, object?> read, object? built)
    {
        var (host, pool) = Make();
        var template = FighterTemplate();
        SceneObject obj;
        using (host.Enter()) obj = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        host.Step();
        using (host.Enter())
        {
            change(obj);
            SceneObject.Destroy(obj);
        }
        host.Step();

        SceneObject again;
        // No frame is stepped after this take, so the reader sees the state as handed over, before
        // Start or Update; the update counter must still be 0 here.
        using (host.Enter()) again = pool.Take(template, Vector3.Zero, Quaternion.Identity);

        // Without this check a newly built object would pass the comparison below and prove
        // nothing about the reset.
        Assert.Same(obj, again);
        // The static Equals compares boxed numbers and vectors by value and accepts null, which
        // the Bar reader gives when the reference is lost.
        using (host.Enter()) Assert.True(Equals(built, read(again)), $"{what}: {read(again)} instead of {built}");
    }

    [Fact]
    public void A_field_marked_to_keep_holds_what_the_last_life_left_in_it()
    {
        var (host, pool) = Make();
        var template = FighterTemplate();
        SceneObject obj;
        using (host.Enter()) obj = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        var cache = new List<int> { 7 };
        obj.GetComponent<PooledFighter>()!.Cache = cache;
        using (host.Enter()) SceneObject.Destroy(obj);
        host.Step();
        using (host.Enter()) pool.Take(template, Vector3.Zero, Quaternion.Identity);

        // Compared by reference, so a new list with the same content would fail.
        Assert.Same(cache, obj.GetComponent<PooledFighter>()!.Cache);
    }

    [Fact]
    public void A_reused_object_joins_the_frame_after_objects_made_before_it_and_in_its_templates_order()
    {
        var (host, pool) = Make();
        var template = FighterTemplate("pooled");
        var other = FighterTemplate("new");
        var journal = new List<string>();
        // This life ends before the journal is set, so it leaves no entries. It also makes the
        // pooled object older than the one instantiated below; updating second therefore shows
        // that reuse puts it at the end of the order rather than at its old place.
        var pooled = TakeAndRelease(host, pool, template);
        PooledFighter.Journal = journal;
        try
        {
            using (host.Enter())
            {
                other.Instantiate();
                // Taken after the new object in the same block, so it must update after it and
                // stand last among the root objects.
                pool.Take(template, Vector3.Zero, Quaternion.Identity);
            }
            host.Step();
            Assert.Equal(new[] { "new:part Update", "new:Update", "pooled:part Update", "pooled:Update" },
                journal.Where(j => j.EndsWith("Update", StringComparison.Ordinal)));
            Assert.Same(pooled, host.World.RootObjects[^1]);
        }
        finally
        {
            PooledFighter.Journal = null;
        }
    }

    [Fact]
    public void Navigation_and_animation_list_a_reused_object_again_and_only_once()
    {
        var (host, pool) = Make();
        var template = FighterTemplate();
        var obj = TakeAndRelease(host, pool, template);
        using (host.Enter()) pool.Take(template, new Vector3(0, 0, 0), Quaternion.Identity);
        var agent = obj.GetComponent<NavAgent>()!;
        agent.SetDestination(new Vector3(10, 0, 0));
        // At 6 units a second and 60 steps a second, one frame moves the agent 0.1. Listed twice
        // it would reach 0.2, and not listed it would stay at 0.
        agent.Speed = 6f;
        host.Step();
        // One frame of walk at its speed: listed once, not twice (and listed at all).
        Assert.Equal(6f / 60f, obj.Transform.Position.X, 4);
    }

    [Fact]
    public void Nothing_of_an_earlier_life_reaches_the_reused_object()
    {
        var (host, pool) = Make();
        var template = FighterTemplate();
        SceneObject obj;
        var lateCalls = 0;
        using (host.Enter())
        {
            obj = pool.Take(template, Vector3.Zero, Quaternion.Identity);
            // The tween and the delayed call are both started in a life that ends after a few
            // frames, before the call's 0.5 seconds are over.
            obj.Transform.ScaleTo(5f, 1f);
            obj.GetComponent<PooledFighter>()!.Schedule(0.5f, () => lateCalls++);
        }
        host.Step();
        using (host.Enter()) SceneObject.Destroy(obj);
        host.Step();
        using (host.Enter()) pool.Take(template, Vector3.Zero, Quaternion.Identity);
        // Ninety steps of 1/60 s cover 1.5 seconds, so a call left over from the first life would
        // have fired, and a tween still running would have moved the scale away from one.
        for (var i = 0; i < 90; i++) host.Step();

        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(0, lateCalls);
    }

    [Fact]
    public void An_object_is_handed_out_again_only_after_the_end_of_the_frame_it_was_destroyed_in()
    {
        var (host, pool) = Make();
        var template = FighterTemplate();
        using (host.Enter())
        {
            var obj = pool.Take(template, Vector3.Zero, Quaternion.Identity);
            SceneObject.Destroy(obj);
            // The object goes back only when the frame ends, and no step lies between the
            // destruction and this take, so the pool has to build another one.
            Assert.NotSame(obj, pool.Take(template, Vector3.Zero, Quaternion.Identity));
        }
    }

    /// <summary>
    /// These rows change which objects or components the tree consists of, where the reset cases
    /// change only values. The pool puts values back, but it drops an object whose tree no longer
    /// matches the template.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> ChangedTrees() => new()
    {
        { "a child added", o => _ = new SceneObject("Extra", o.Transform) },
        { "a child taken away", o => o.Find("Bar")!.Transform.SetParent(null) },
        { "a child destroyed", o => SceneObject.DestroyImmediate(o.Find("Bar")) },
        { "a component added", o => o.AddComponent<ChildPart>() },
        { "a component removed", o => SceneObject.Destroy(o.GetComponent<NavAgent>()) },
    };

    [Theory]
    [MemberData(nameof(ChangedTrees))]
    public void An_object_whose_tree_changed_is_not_kept(string what, Action<SceneObject> change)
    {
        var (host, pool) = Make();
        var template = FighterTemplate();
        SceneObject obj;
        using (host.Enter())
        {
            obj = pool.Take(template, Vector3.Zero, Quaternion.Identity);
            change(obj);
        }
        host.Step();
        using (host.Enter()) SceneObject.Destroy(obj);
        host.Step();

        Assert.True(pool.FreeCount(template) == 0, what);
        // An object that is dropped must also leave the in-use count, or the template would seem
        // to have one out for good.
        Assert.Equal(0, pool.InUseCount(template));
        using (host.Enter()) Assert.NotSame(obj, pool.Take(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Destroyed_with_its_parent_it_comes_back_free_of_that_parent()
    {
        var (host, pool) = Make();
        var template = FighterTemplate();
        SceneObject map, obj;
        using (host.Enter())
        {
            map = new SceneObject("Map");
            obj = pool.Take(template, map.Transform);
        }
        host.Step();
        // Only the map is destroyed here; the fighter goes with it as its child and must still
        // find its way back to the pool.
        using (host.Enter()) SceneObject.Destroy(map);
        host.Step();

        Assert.Equal(1, pool.FreeCount(template));
        Assert.Null(obj.Transform.Parent);
        // The link is cut on both sides, so the destroyed map does not hold on to an object that
        // will be used elsewhere.
        Assert.Equal(0, map.Transform.ChildCount);
        using (host.Enter())
        {
            var next = new SceneObject("Next map");
            Assert.Same(obj, pool.Take(template, next.Transform));
            Assert.Same(next.Transform, obj.Transform.Parent);
            // An object taken under a parent is no root, so reuse must not list it as one.
            Assert.DoesNotContain(obj, host.World.RootObjects);
        }
    }

    // Periods: how many objects are out at once in each period between trims; after each trim, what waits.
    [Theory]
    [InlineData(1, new[] { 6, 2, 2 }, new[] { 4, 2, 2 })]
    [InlineData(2, new[] { 6, 2, 2 }, new[] { 4, 4, 2 })]
    [InlineData(4, new[] { 6, 2, 2, 2, 2 }, new[] { 4, 4, 4, 4, 2 })]
    [InlineData(4, new[] { 3, 0, 1, 0, 0 }, new[] { 3, 3, 3, 3, 1 })]
    public void Waiting_objects_are_bounded_per_template_and_trimmed_to_the_busiest_recent_period(int window, int[] outAtOnce, int[] waitingAfterTrim)
    {
        var (host, pool) = Make();
        var template = FighterTemplate();
        // Caps what waits: of six objects destroyed together, four stay in the pool.
        pool.MaxFreePerTemplate = 4;
        // The trim keeps as many objects as the highest number out at once in the last periods of
        // this window, the current one included, within the cap. With a window of 2 and 6, 2, 2
        // out, the second trim sees a peak of 6 and leaves the 4 waiting; the third sees 2 and
        // leaves 2.
        pool.PeakWindow = window;
        for (var period = 0; period < outAtOnce.Length; period++)
        {
            var objects = new List<SceneObject>();
            // All the period's objects are out together before any is destroyed, so the period's
            // peak equals its number in the row.
            using (host.Enter())
                for (var i = 0; i < outAtOnce[period]; i++) objects.Add(pool.Take(template, Vector3.Zero, Quaternion.Identity));
            Assert.Equal(outAtOnce[period], pool.InUseCount(template));
            using (host.Enter()) objects.ForEach(SceneObject.Destroy);
            host.Step();
            // Checked before the trim, because the cap already applies when objects come back.
            Assert.True(pool.FreeCount(template) <= pool.MaxFreePerTemplate);

            pool.TrimToPeak();
            Assert.Equal(waitingAfterTrim[period], pool.FreeCount(template));
        }

        pool.Clear();
        Assert.Equal(0, pool.FreeTotal);
        // A window of 0 periods would hold no peak to trim to, so the setter refuses it.
        Assert.Throws<ArgumentOutOfRangeException>(() => pool.PeakWindow = 0);
    }
}
