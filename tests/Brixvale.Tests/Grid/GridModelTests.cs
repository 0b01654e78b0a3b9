/*
 * Exercises the merge grid and its catalogue through a GridFixture, which gives each test a fresh
 * world whose default grid has three columns and two rows. Objects are placed with Put or
 * Grid.Add, and code that needs the world's context runs inside game.In. Frames advance only
 * through game.Host, so a test can look at the grid both before and after a frame ends. Results
 * are read back from the slots, the scene objects and the exact text of the log.
 */
using System.Numerics;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Grid;

/// <summary>The board's slots, placement of new objects, the one change notification per frame, and the catalogue.</summary>
public sealed class GridModelTests
{
    [Fact]
    public void Slots_are_made_row_by_row_one_cell_pitch_apart()
    {
        using var game = new GridFixture();
        var grid = game.Grid;

        var cells = new List<(Vector2Int, Vector3)>();
        // The outer Count is the number of rows and each inner list is one row, yet the
        // two-argument indexer takes the column first, so the loops run y then x while the lookup
        // is [x, y].
        for (var y = 0; y < grid.list2DSlots!.Count; y++)
            for (var x = 0; x < grid.list2DSlots[y].Count; x++)
            {
                var slot = grid.list2DSlots[x, y];
                cells.Add((slot.cellPos, slot.Transform.Position));
            }

        // The cell's y becomes the world's z and height stays 0: cell (2, 1) stands at (2, 0, 1).
        // The list order matters too, since the sequences are compared element by element.
        Assert.Equal(new[]
        {
            (new Vector2Int(0, 0), new Vector3(0, 0, 0)), (new Vector2Int(1, 0), new Vector3(1, 0, 0)), (new Vector2Int(2, 0), new Vector3(2, 0, 0)),
            (new Vector2Int(0, 1), new Vector3(0, 0, 1)), (new Vector2Int(1, 1), new Vector3(1, 0, 1)), (new Vector2Int(2, 1), new Vector3(2, 0, 1)),
        }, cells);
    }

    [Fact]
    public void Asking_outside_the_grid_is_logged_and_answers_nothing()
    {
        using var game = new GridFixture();
        game.In(() =>
        {
            // Columns run from 0 to 2, so 3 is the first one past the right edge.
            Assert.Null(game.Grid.GetSlot(3, 0));
            // Bounds cover the whole area of the last cell and not just its index: (2.9, 1.9)
            // still belongs to cell (2, 1). This check logs nothing.
            Assert.True(game.Grid.IsInsideBounds(new Vector2(2.9f, 1.9f)));
            // A cell outside the grid answers "not empty", so a caller searching for room does not
            // take it for a free slot.
            Assert.False(game.Grid.IsSlotEmpty(-1, 0));
            // An Add outside the grid leaves two entries: one from the slot lookup and one from
            // Add itself on finding no slot.
            game.Grid.Add(MergeFamilly.Casern_Player, 0, 5, 5);
        });

        Assert.Equal(new[]
        {
            "MergeGrid : You tried to get a MergeGridSlot outside of the Grid bounds. 3;0",
            "MergeGrid : You tried to get a GridSot outside of the Grid bounds. -1;0",
            "MergeGrid : You tried to get a MergeGridSlot outside of the Grid bounds. 5;5",
            "MergeGrid : You tried to get a GridSlot but its null. 5;5",
        }, Array.ConvertAll(game.Log.Entries.ToArray(), e => e.Text));
    }

    [Fact]
    public void New_objects_fill_row_zero_first_then_the_next_row_left_to_right()
    {
        using var game = new GridFixture();
        // Four of the six slots are taken, leaving (1, 1) and (2, 1) free in the second row.
        game.Put(MergeFamilly.Casern_Player, 0, 0, 0);
        game.Put(MergeFamilly.Casern_Player, 0, 1, 0);
        game.Put(MergeFamilly.Casern_Player, 0, 2, 0);
        game.Put(MergeFamilly.Casern_Player, 0, 0, 1);

        // Without coordinates the grid picks the slot itself.
        game.In(() => game.Grid.Add(MergeFamilly.Generator_Player, 0));

        Assert.Equal(MergeFamilly.Generator_Player, game.Grid.GetSlot(1, 1)!.gridObject!.family);
        Assert.True(game.Grid.IsSlotEmpty(2, 1));
        // This one takes (2, 1), the last free slot, so the next Add has nowhere to go.
        game.In(() => game.Grid.Add(MergeFamilly.Generator_Player, 0));
        Assert.False(game.Grid.HasFreeSpace());
        // Emptied so that the comparison below sees just the refusal, which is logged and not
        // thrown.
        game.Log.Clear();
        game.In(() => game.Grid.Add(MergeFamilly.Generator_Player, 0));
        Assert.Equal(new[] { "No more space available" }, Array.ConvertAll(game.Log.Entries.ToArray(), e => e.Text));
    }

    [Fact]
    public void Several_changes_in_one_frame_are_told_once_at_its_end()
    {
        using var game = new GridFixture();
        // Holds the frame number of each notification, so its length is the number of times
        // listeners were told.
        var told = new List<long>();
        game.Grid.onIsDirty.AddListener(_ => told.Add(game.World.Clock.FrameCount));

        game.Put(MergeFamilly.Casern_Player, 0, 0, 0);
        game.Put(MergeFamilly.Casern_Player, 0, 1, 0);
        // Three frames separate the failures: one notification per change would give two entries,
        // and a flag that was not reset would notify again in later frames.
        game.Host.RunFrames(3);

        Assert.Single(told);
        Assert.False(game.Grid.hasObjectsChanged);
    }

    [Fact]
    public void A_slot_whose_object_was_destroyed_elsewhere_reads_empty_and_takes_a_new_one()
    {
        using var game = new GridFixture();
        var obj = game.Put(MergeFamilly.Turret_Player, 0, 1, 0);

        // Destroys the scene object directly, without going through the grid, so the slot has to
        // notice by itself that its object is gone.
        game.In(() => SceneObject.Destroy(obj.SceneObject));
        // Checked before the next frame runs: the slot must read empty as soon as Destroy was
        // called.
        Assert.True(game.Grid.IsSlotEmpty(1, 0));
        game.Host.Step();
        game.In(() => game.Grid.Add(MergeFamilly.Tent_Player, 0, 1, 0));

        Assert.Equal(MergeFamilly.Tent_Player, game.Grid.GetSlot(1, 0)!.gridObject!.family);
    }

    [Fact]
    public void Clearing_the_grid_destroys_every_object_and_keeps_the_slots()
    {
        using var game = new GridFixture();
        var a = game.Put(MergeFamilly.Casern_Player, 0, 0, 0);
        var b = game.Put(MergeFamilly.Mortar_Player, 1, 2, 1);

        game.In(() => game.Grid._ClearGridSlots());
        // The objects are checked after a frame has passed, once their destruction has been
        // carried out.
        game.Host.Step();

        Assert.False(a.SceneObject.Exists() || b.SceneObject.Exists());
        // Two rows of three slots: clearing removes the contents, not the slots.
        Assert.Equal(6, game.Grid.list2DSlots![0].Count + game.Grid.list2DSlots[1].Count);
        Assert.True(game.Grid.IsSlotEmpty(2, 1));
    }

    [Fact]
    public void The_catalogue_finds_the_first_family_of_a_kind_and_knows_where_the_tiers_end()
    {
        using var game = new GridFixture();
        var first = game.Catalogue.GetFamily(MergeFamilly.Turret_Player)!;
        // A second family of the same kind, appended at the end of the list, so a lookup that
        // returned the last match would find this one.
        var shadow = new SO_MergeFamily { mergeFamillyType = MergeFamilly.Turret_Player };
        game.Catalogue.listMergeFamillies.Add(shadow);

        game.In(() =>
        {
            Assert.Same(first, game.Catalogue.GetFamily(MergeFamilly.Turret_Player));
            // This family has tiers 0 to 2. A tier on either side of that range answers null
            // without a log entry.
            Assert.Null(first.GetTier(-1));
            Assert.Null(first.GetTier(3));
            Assert.True(first.DoesTierExist(2));
            Assert.False(first.DoesTierExist(3));
            Assert.Null(game.Catalogue.GetFamily(MergeFamilly.None, logError: false));
        });
        Assert.Empty(game.Log.Entries);

        // By default a failed family lookup is logged; the silent one above had to ask for that
        // with logError: false.
        game.In(() => game.Catalogue.GetFamily(MergeFamilly.None));
        Assert.Equal("SO_MergeDatas : Cant find any MergeFamilly of type None", game.Log.Entries[0].Text);
    }

    [Fact]
    public void A_family_with_its_own_grid_object_template_uses_it_and_the_others_use_the_catalogues()
    {
        using var game = new GridFixture();
        // A minimal template: the mergeable component on a bare root, with no visual anchor
        // beneath it.
        var own = new Template("Grid/OwnObject", () =>
        {
            var root = new SceneObject("OwnObject");
            root.AddComponent<MergeGridObjectMergeable>();
            return root;
        });
        // Set before Put, because the template is chosen when the object is made.
        game.Catalogue.GetFamily(MergeFamilly.Mortar_Player)!._baseObjectTemplate = own;

        var mortar = game.Put(MergeFamilly.Mortar_Player, 1, 0, 0);
        var tent = game.Put(MergeFamilly.Tent_Player, 1, 1, 0);

        // The root's name tells which template built the object.
        Assert.Equal("OwnObject", mortar.Name);
        Assert.Equal("MergeGridObject", tent.Name);
        // Without a visual anchor the visual sits on the object itself.
        Assert.Same(mortar.Transform, mortar.visualObject!.Transform.Parent);
        Assert.Equal(GridFixture.VisualName(MergeFamilly.Tent_Player, 1), tent.visualObject!.Name);
    }
}
