/*
 * Drives the merge board by finger and checks slots, transforms, events and log lines after each
 * gesture. GridFixture projects board points to screen pixels and injects pointer events, which
 * its pan recognizer passes to the cursor as click, hold and release. Down and Up each run one
 * frame, so the checks after them see that frame's result. Tests that count notifications or log
 * lines call Settle first, since putting objects on the board would otherwise add to the counts.
 */
using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale.Tests.Grid;

/// <summary>The player's finger on the board, through injected pointer input on the real camera.</summary>
public sealed class DragAndDropTests
{
    private const MergeFamilly Casern = MergeFamilly.Casern_Player;
    private const MergeFamilly Turret = MergeFamilly.Turret_Player;

    /// <summary>
    /// The margin over the resting scale of 1 absorbs float rounding; a full swell reaches 1.35.
    /// </summary>
    private static bool IsSwollen(MergeGridObject o) => o.visualAnchor.LocalScale.X > 1.001f;

    [Fact]
    public void Touching_a_structure_picks_it_up_and_switches_it_off_until_released()
    {
        using var game = new GridFixture();
        // After the family, the numbers are tier, x and y: a tier 0 object in cell (1, 0).
        var obj = game.Put(Casern, 0, 1, 0);
        var structure = obj.GetComponentInChildren<FakeStructure>()!;

        game.Down(1, 0);
        Assert.Same(obj, game.Cursor.holdedObject);
        // Each request for this effect logs a line because it is not found, so the lines count the
        // plays: one at the grab, two once released.
        Assert.Single(game.Lines("[SOUNDMANAGER] EFFECT NOT FOUND grab_structure"));

        game.MoveTo(1.2f, 0.2f, 3);
        Assert.False(structure.active);
        // Dragged above the board, following the finger.
        Assert.True(obj.Transform.Position.Y > 0.5f);

        game.Up(1.2f, 0.2f);
        Assert.False(game.Cursor.isHoldingObject);
        Assert.True(structure.active);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        Assert.Equal(2, game.Lines("[SOUNDMANAGER] EFFECT NOT FOUND grab_structure").Length);
        Assert.Equal(1, game.CountObjects("Nova"));
    }

    [Fact]
    public void A_touch_on_an_empty_cell_holds_nothing_and_the_rest_of_the_drag_does_nothing()
    {
        using var game = new GridFixture();
        var obj = game.Put(Casern, 0, 0, 0);
        game.Settle();

        game.Down(2, 1);
        Assert.False(game.Cursor.isHoldingObject);
        // The finger now passes over a filled cell, yet the object there must not become hovered,
        // because the drag began with nothing held.
        game.MoveTo(0, 0, 5);
        game.Up(0, 0);

        Assert.Same(obj, game.Grid.GetSlot(0, 0)!.gridObject);
        Assert.False(obj.isHovered);
        Assert.Empty(game.Lines("[SOUNDMANAGER]"));
    }

    [Fact]
    public void The_held_object_follows_the_finger_by_ninety_percent_a_frame_and_freezes_with_game_time()
    {
        using var game = new GridFixture();
        var obj = game.Put(Casern, 0, 0, 0);
        game.Down(0, 0);
        game.MoveTo(2, 1, 1);
        // Board point (2, 1) is world (2, 0, 1), and a held object floats one unit above it.
        var goal = new Vector3(2, 1, 1);
        var afterOne = obj.Transform.Position;
        game.Host.Step();
        var afterTwo = obj.Transform.Position;
        // At 60 frames a second each frame covers 90 % of what remains.
        Assert.Equal(0.1f * Vector3.Distance(afterOne, goal), Vector3.Distance(afterTwo, goal), 3);

        // Frames still run at time scale 0, so an unchanged position shows that the follow depends
        // on game time and not on frame count.
        game.World.Clock.TimeScale = 0f;
        game.Host.RunFrames(5);
        Assert.Equal(afterTwo, obj.Transform.Position);
    }

    [Fact]
    public void Dragging_across_cells_swells_only_the_merge_partner_under_the_finger()
    {
        using var game = new GridFixture();
        var held = game.Put(Casern, 0, 0, 0);
        var first = game.Put(Casern, 0, 1, 0);
        var second = game.Put(Casern, 0, 2, 0);
        var otherFamily = game.Put(Turret, 0, 1, 1);
        var all = new[] { first, second, otherFamily };

        game.Down(0, 0);
        // Twenty frames give the swell time to finish, so the exact size can be checked.
        game.MoveTo(1, 0, 20);
        Assert.Equal(new[] { true, false, false }, Array.ConvertAll(all, IsSwollen));
        Assert.Equal(1.35f, first.visualAnchor.LocalScale.X, 3);

        game.MoveTo(2, 0, 20);
        Assert.Equal(new[] { false, true, false }, Array.ConvertAll(all, IsSwollen));
        Assert.Equal(new[] { false, true, false }, Array.ConvertAll(all, o => o.isHovered));

        // Hovered, but of another family: it does not swell.
        game.MoveTo(1, 1, 20);
        Assert.Equal(new[] { false, false, false }, Array.ConvertAll(all, IsSwollen));
        // Hovering only needs the finger over the object's cell, while swelling also needs a
        // possible merge with the held one.
        Assert.True(otherFamily.isHovered);

        // Released over the held object's own cell, so nothing merges, and the wait lets the
        // shrink finish before the scales are compared exactly.
        game.Up(0, 0);
        game.Host.RunFor(0.3);
        Assert.All(all, o => Assert.False(o.isHovered));
        Assert.All(all, o => Assert.Equal(Vector3.One, o.visualAnchor.LocalScale));
        Assert.False(IsSwollen(held));
    }

    /// <summary>The swell and the shrink back are played again for every hover of a drag, not only the first.</summary>
    [Fact]
    public void Hovering_the_same_partner_again_and_again_swells_and_shrinks_it_each_time()
    {
        using var game = new GridFixture();
        game.Put(Casern, 0, 0, 0);
        var partner = game.Put(Casern, 0, 1, 0);
        game.Down(0, 0);
        for (var pass = 0; pass < 3; pass++)
        {
            game.MoveTo(1, 0, 20);
            Assert.Equal(1.35f, partner.visualAnchor.LocalScale.X, 3);
            // Cell (0, 1) is empty, so moving there ends the hover without starting another.
            game.MoveTo(0, 1, 20);
            Assert.Equal(Vector3.One, partner.visualAnchor.LocalScale);
        }
        game.Up(0, 1);
    }

    [Fact]
    public void Dropping_into_an_empty_slot_moves_the_object_there()
    {
        using var game = new GridFixture();
        var obj = game.Put(Turret, 1, 0, 0);
        game.Settle();
        var dirty = 0;
        // Added after Settle, so the notification for the Put above is not counted.
        game.Grid.onIsDirty.AddListener(_ => dirty++);

        game.Drag(new Vector2(0, 0), new Vector2(2, 1));

        var target = game.Grid.GetSlot(2, 1)!;
        Assert.Same(obj, target.gridObject);
        Assert.Same(target, obj.gridSlot);
        Assert.True(game.Grid.GetSlot(0, 0)!.IsEmpty());
        Assert.True(obj.Transform.IsChildOf(target.Transform));
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        // Out of the old slot and into the new one in the same frame: one notification.
        Assert.Equal(1, dirty);
    }

    [Fact]
    public void Dropping_onto_an_equal_object_merges_into_the_next_tier_and_the_dropped_one_is_gone_shortly_after()
    {
        using var game = new GridFixture();
        var dropped = game.Put(Casern, 0, 0, 0);
        var receiver = game.Put(Casern, 0, 2, 1);
        // Kept now because the merge replaces visualObject, and the old visual must be shown to be
        // destroyed.
        var oldVisual = receiver.visualObject!;
        game.Settle();
        var changed = new List<bool>();
        game.Grid.onIsDirty.AddListener(g => changed.Add(g.hasObjectsChanged));
        (MergeGridObjectMergeable, MergeGridObjectMergeable)? given = null;
        dropped.onMergeGive.AddListener((g, r) => given = (g, r));

        game.Down(0, 0);
        game.MoveTo(2, 1, 10);
        game.Up(2, 1);
        // Read after the frame that handled the release. At 60 frames a second the range checked
        // below admits a delay of 4 frames (0.067) or 5 frames (0.083).
        var releasedAt = game.World.Clock.Time;

        Assert.Equal(1, receiver.tier);
        Assert.Equal(GridFixture.VisualName(Casern, 1), receiver.visualObject!.Name);
        Assert.Same(receiver, game.Grid.GetSlot(2, 1)!.gridObject);
        Assert.True(game.Grid.GetSlot(0, 0)!.IsEmpty());
        Assert.Null(dropped.gridSlot);
        Assert.Equal((dropped, receiver), given);
        Assert.Equal(new[] { true }, changed);
        Assert.Equal(1, game.CountObjects("NovaSpawn"));

        Assert.True(game.Host.RunUntil(() => !dropped.SceneObject.Exists(), 30));
        var gone = game.World.Clock.Time - releasedAt;
        Assert.InRange(gone, 0.06, 0.09);
        Assert.False(oldVisual.Exists());

        // The new visual grows in past its size, dips under it and settles at its own size.
        var scales = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            game.Host.Step();
            scales.Add(receiver.visualObject!.Transform.LocalScale.X);
        }
        var peak = scales.IndexOf(scales.Max());
        Assert.Equal(1.2f, scales[peak]);
        // Only scales from the peak onward count, since smaller values on the way up would hide
        // the depth of the dip.
        Assert.Equal(0.8f, scales.Skip(peak).Min());
        Assert.Equal(Vector3.One, receiver.visualObject!.Transform.LocalScale);
        Assert.Equal(new MergeGridObject[] { receiver }, AllGridObjects(game));
    }

    /// <summary>
    /// Searches from the scene's roots instead of the grid's slots, so a merged object that has
    /// left its slot but still exists is found too.
    /// </summary>
    private static MergeGridObject[] AllGridObjects(GridFixture game) =>
        game.In(() =>
        {
            var found = new List<MergeGridObject>();
            for (var i = 0; i < game.World.RootObjects.Count; i++)
                game.World.RootObjects[i].GetComponentsInChildren(found);
            return found.ToArray();
        });

    /// <summary>
    /// Each row gives a label, the held family and tier, the other family and tier, and the drop
    /// point. The held object starts in (0, 0) and the other sits in (2, 1), so the first three
    /// rows drop onto it. Tier 2 is the last because every family has three tiers, counted from 0.
    /// On the 3 by 2 grid, x = 5 lies past the last column and x = -1.2 lies more than a cell
    /// before the first.
    /// </summary>
    public static TheoryData<string, MergeFamilly, int, MergeFamilly, int, float, float> RefusedDrops => new()
    {
        { "another family", Casern, 0, Turret, 0, 2, 1 },
        { "another tier", Casern, 0, Casern, 1, 2, 1 },
        { "both of the last tier", Casern, 2, Casern, 2, 2, 1 },
        { "its own cell", Casern, 0, Casern, 0, 0, 0 },
        { "outside the grid", Casern, 0, Casern, 0, 5, 1 },
        { "before the first column", Casern, 0, Casern, 0, -1.2f, 0 },
    };

    [Theory]
    [MemberData(nameof(RefusedDrops))]
    public void A_refused_drop_springs_the_object_back_and_changes_no_slot(
        string why, MergeFamilly heldFamily, int heldTier, MergeFamilly otherFamily, int otherTier, float dropX, float dropY)
    {
        // The label only names the case in the test results.
        _ = why;
        using var game = new GridFixture();
        var held = game.Put(heldFamily, heldTier, 0, 0);
        var other = game.Put(otherFamily, otherTier, 2, 1);
        game.Settle();
        var dirty = 0;
        game.Grid.onIsDirty.AddListener(_ => dirty++);

        game.Down(0, 0);
        game.MoveTo(dropX, dropY, 10);
        // Proves the object was really lifted; without this, a drag that never started would pass
        // all the checks below.
        Assert.NotEqual(0f, held.Transform.LocalPosition.Y);
        game.Up(dropX, dropY);

        Assert.Same(held, game.Grid.GetSlot(0, 0)!.gridObject);
        Assert.Same(other, game.Grid.GetSlot(2, 1)!.gridObject);
        Assert.Equal((heldTier, otherTier), (held.tier, other.tier));
        Assert.Equal(Vector3.Zero, held.Transform.LocalPosition);
        Assert.Equal(0, dirty);
        // A merged object disappears only some frames after the release, so the wait would expose
        // a late removal or a scale left unfinished.
        game.Host.RunFor(0.5);
        Assert.True(held.SceneObject.Exists() && other.SceneObject.Exists());
        Assert.Equal(Vector3.One, held.visualAnchor.LocalScale);
        Assert.Equal(Vector3.One, other.visualAnchor.LocalScale);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(3, true)]
    [InlineData(31, true)]
    public void A_touch_on_an_interface_element_of_a_blocking_layer_grabs_nothing(int layer, bool grabs)
    {
        using var game = new GridFixture();
        var obj = game.Put(Casern, 0, 1, 0);
        game.Settle();
        var buttonCentre = game.ScreenOf(1, 0);
        var clicks = 0;
        game.In(() =>
        {
            // A real button of the interface drawn over the cell, on the layer of the case.
            var canvas = UiFactory.CreateCanvas("Hud");
            var screen = game.World.Screen;
            // Turns a pixel into an offset from the screen centre, flips y because pixels count
            // downward, and divides by the canvas scale. On an 800 by 600 screen at scale 2, pixel
            // (500, 200) gives (100, 100) and then (50, 50).
            var local = new Vector2(buttonCentre.X - screen.Width / 2f, screen.Height / 2f - buttonCentre.Y) / canvas.Scale;
            var button = UiFactory.CreateButton("Button", canvas.Transform, new Vector2(80, 80), Vector4.One, "");
            button.Rect.AnchoredPosition = local;
            button.SceneObject.Layer = layer;
            button.OnClick.AddListener(() => clicks++);
        });
        // The mask 1 << 5 is 32, which holds layer 5 but not layer 3, whose bit is 8. In the layer
        // 31 case the mask is -1, with every bit set, and the grab is still expected to go
        // through.
        game.Cursor.blockingLayers = layer == 31 ? -1 : 1 << 5;

        game.Down(1, 0);

        Assert.Equal(grabs, game.Cursor.isHoldingObject);
        // A grab would have logged its missing sound, so an empty log confirms that none was
        // tried.
        if (!grabs) Assert.Empty(game.Log.Entries);
        game.Up(1, 0);
        Assert.Same(obj, game.Grid.GetSlot(1, 0)!.gridObject);
        // The button gets its click in every case, so grabbing the object beneath does not swallow
        // it.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Emptying_the_grid_during_a_drag_leaves_the_cursor_idle()
    {
        using var game = new GridFixture();
        game.Put(Casern, 0, 0, 0);
        game.Down(0, 0);
        game.MoveTo(1, 0, 3);

        // Takes the held object away in mid-drag; the next frame must leave the cursor holding
        // nothing.
        game.In(() => game.Grid._ClearGridSlots());
        game.Host.Step();

        Assert.False(game.Cursor.isHoldingObject);
        // This release arrives with nothing held and must pass without the log line checked below.
        game.Up(1, 0);
        Assert.True(game.Grid.HasFreeSpace());
        Assert.Empty(game.Lines("You are currently holding"));
    }
}
