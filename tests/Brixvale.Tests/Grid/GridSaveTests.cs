/*
 * Checks how the merge grid is written to and read from the key-value store. Most tests either
 * save a live grid and compare the stored text, or put text in a store first and build a fixture
 * on it, since the fixture loads its grid while it is being set up. Contents then reduces a grid
 * to a list of cell, family and tier for comparison. The last class runs the whole game on the
 * shipped content to check which key the player's grid uses and how a save moves there from the
 * former key.
 */
using Brixvale.Platform.Logging;
using Brixvale.Platform.Storage;

namespace Brixvale.Tests.Grid;

/// <summary>The grid's saved form in the player data: its exact text, the round trip, and damaged or odd-shaped saves.</summary>
public sealed class GridSaveTests
{
    /// <summary>
    /// The key as it appears in the store. The grid itself goes by the name MergeGrid0, which is
    /// what Load takes and what the warnings show; the stored key has a further 1 at its end.
    /// </summary>
    private const string StoredKey = "MergeGrid01";

    // A grid of 2 columns and 1 row: a turret at tier 1, then an empty slot.
    private const string TwoSlotSave =
        "{\"matrixSave\":{\"listArrays\":[{\"listCells\":[" +
        "{\"isEmpty\":false,\"objectSave\":{\"tier\":1,\"famillyType\":2}}," +
        "{\"isEmpty\":true,\"objectSave\":{\"tier\":0,\"famillyType\":0}}" +
        "],\"Count\":2}],\"Count\":1}}";

    /// <summary>
    /// Lists the occupied cells row by row, left to right, and skips empty slots. The fixed order
    /// lets two grids be compared as plain arrays.
    /// </summary>
    private static (int x, int y, MergeFamilly family, int tier)[] Contents(MergeGrid grid)
    {
        var found = new List<(int, int, MergeFamilly, int)>();
        for (var y = 0; y < grid.gridSize.y; y++)
            for (var x = 0; x < grid.gridSize.x; x++)
            {
                var o = grid.GetSlot(x, y, false)!.gridObject;
                if (o != null) found.Add((x, y, o.family, o.tier));
            }
        return found.ToArray();
    }

    /// <summary>
    /// Puts the text in as it stands, without checking it, so damaged saves can be set up the same
    /// way as good ones.
    /// </summary>
    private static MemoryKeyValueStore StoreWith(string text)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(StoredKey, text);
        return store;
    }

    [Fact]
    public void A_grid_is_stored_as_the_exact_text_saves_have()
    {
        // The size matches TwoSlotSave: one row of two cells, of which the second stays empty.
        using var game = new GridFixture(size: new Vector2Int(2, 1));
        game.Put(MergeFamilly.Turret_Player, 1, 0, 0);

        game.In(() => game.Grid.Save());

        // Compares the whole text, so a renamed field, another field order or a missing Count
        // fails here even if the grid could still read its own output.
        Assert.Equal(TwoSlotSave, game.Store.GetString(StoredKey));
        Assert.True(game.In(() => game.Grid.HasSave()));
    }

    [Fact]
    public void An_empty_grid_saves_one_empty_cell_per_slot()
    {
        using var game = new GridFixture();

        game.In(() => game.Grid.Save());

        // An empty cell still carries an objectSave with zeros. Family 0 at tier 0 is also how a
        // real Casern_Player is stored, so isEmpty is what tells the two apart.
        const string empty = "{\"isEmpty\":true,\"objectSave\":{\"tier\":0,\"famillyType\":0}}";
        const string row = "{\"listCells\":[" + empty + "," + empty + "," + empty + "],\"Count\":3}";
        Assert.Equal("{\"matrixSave\":{\"listArrays\":[" + row + "," + row + "],\"Count\":2}}", game.Store.GetString(StoredKey));
    }

    [Fact]
    public void A_new_grid_rebuilds_every_saved_object_in_its_cell()
    {
        using var game = new GridFixture();
        // Three families at three different tiers, spread over both rows, so swapped coordinates
        // or a lost tier would show.
        game.Put(MergeFamilly.Casern_Player, 0, 0, 0);
        game.Put(MergeFamilly.Mortar_Player, 2, 2, 0);
        game.Put(MergeFamilly.Ninjarrack_Player, 1, 1, 1);
        game.In(() => game.Grid.Save());
        var saved = Contents(game.Grid);

        // The new store holds nothing but the saved text, so whatever the second grid contains
        // came from that text.
        using var restarted = new GridFixture(StoreWith(game.Store.GetString(StoredKey)));

        Assert.Equal(saved, Contents(restarted.Grid));
        // The visual must be the one for tier 2, not just the tier number on the object.
        var visual = restarted.Grid.GetSlot(2, 0)!.gridObject!.visualObject!;
        Assert.Equal(GridFixture.VisualName(MergeFamilly.Mortar_Player, 2), visual.Name);
        // Loading is not adding: nobody is told of new objects.
        Assert.Empty(restarted.Lines("GridSlot _Load()"));
    }

    [Fact]
    public void Loading_into_a_grid_that_holds_objects_replaces_them()
    {
        using var game = new GridFixture();
        game.Put(MergeFamilly.Tent_Player, 1, 1, 0);
        game.In(() => game.Grid.Save());
        // Added after the save, so it must be gone once the save is loaded.
        game.Put(MergeFamilly.Casern_Player, 0, 0, 0);
        var added = 0;
        // Subscribed after both Puts, so the counter sees only what Load does; it must stay 0.
        game.Grid.onAddObject.AddListener(_ => added++);

        // Load takes the grid's name, not the stored key.
        game.In(() => game.Grid.Load("MergeGrid0"));
        game.Host.Step();

        Assert.Equal(new[] { (1, 0, MergeFamilly.Tent_Player, 1) }, Contents(game.Grid));
        Assert.Equal(0, added);
    }

    [Fact]
    public void Loading_a_name_with_no_save_leaves_an_empty_grid()
    {
        using var game = new GridFixture();
        game.Put(MergeFamilly.Casern_Player, 0, 0, 0);

        // A missing save is no reason to keep the old contents: the casern placed above is removed
        // as well.
        game.In(() => game.Grid.Load("NothingHere"));
        game.Host.Step();

        Assert.Empty(Contents(game.Grid));
        // Nothing was saved in this test, and loading must not create a save on its own.
        Assert.False(game.In(() => game.Grid.HasSave()));
    }

    /// <summary>
    /// The cases range from text that is no JSON, or is cut off halfway, to valid JSON of the wrong
    /// shape: null, an array, a string in place of the rows, a string in place of a boolean. Each
    /// must end the same way.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"matrixSave\":{\"listArrays\":[{\"listCells\":[{\"isEmpty\":false,")]
    [InlineData("{\"matrixSave\":null}")]
    [InlineData("{\"matrixSave\":{\"listArrays\":\"rows\"}}")]
    [InlineData("{\"matrixSave\":{\"listArrays\":[{\"listCells\":[{\"isEmpty\":\"no\"}]}]}}")]
    public void Stored_text_that_is_not_a_grid_save_loads_an_empty_grid_with_one_warning(string text)
    {
        // The load happens inside this constructor, so its warning is found in SetupLog.
        using var game = new GridFixture(StoreWith(text));

        Assert.Empty(Contents(game.Grid));
        // Shows that the slots exist and can be used, beyond merely holding no objects.
        Assert.True(game.Grid.HasFreeSpace());
        // Only the grid's own complaints: other services warn at start-up about content a bare test scene lacks.
        var complaints = Array.FindAll(game.SetupLog, e => e.Level != LogLevel.Info && e.Text.StartsWith("MergeGrid", StringComparison.Ordinal));
        Assert.Equal(new[] { new LogEntry(LogLevel.Warning, "MergeGrid : the save MergeGrid0 is not a readable grid save; the grid stays empty") }, complaints);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 1)]
    public void A_save_of_another_shape_fills_the_cells_both_have(int columns, int rows)
    {
        // Two rows of unequal length: (0,0) casern t0, (1,0) turret t1, (0,1) tent t2, (1,1) missing.
        const string save =
            "{\"matrixSave\":{\"listArrays\":[" +
            "{\"listCells\":[{\"isEmpty\":false,\"objectSave\":{\"tier\":0,\"famillyType\":0}}," +
            "{\"isEmpty\":false,\"objectSave\":{\"tier\":1,\"famillyType\":2}}," +
            "{\"isEmpty\":true,\"objectSave\":{\"tier\":0,\"famillyType\":0}}," +
            "{\"isEmpty\":false,\"objectSave\":{\"tier\":2,\"famillyType\":9}}]}," +
            "{\"listCells\":[{\"isEmpty\":false,\"objectSave\":{\"tier\":2,\"famillyType\":3}}]}]}}";
        // The first saved row has four cells and the second has one, so neither grid size matches.
        // Cell (3, 0), with family 9, lies outside both grids and must be dropped. The save also
        // lacks the Count fields, which loading does not need.
        using var game = new GridFixture(StoreWith(save), size: new Vector2Int(columns, rows));

        // A 3 by 2 grid receives all three objects; a 1 by 1 grid keeps just the casern at (0, 0).
        var expected = new List<(int, int, MergeFamilly, int)> { (0, 0, MergeFamilly.Casern_Player, 0) };
        if (columns > 1) expected.Add((1, 0, MergeFamilly.Turret_Player, 1));
        if (rows > 1) expected.Add((0, 1, MergeFamilly.Tent_Player, 2));
        Assert.Equal(expected.ToArray(), Contents(game.Grid));
        // A save of a different shape is not a damaged one, so no warning is due.
        Assert.Empty(game.Log.OfLevel(LogLevel.Warning));
    }
}

/// <summary>The player's grid saved by an earlier version under its former name.</summary>
public sealed class GridSaveKeyTests
{
    /// <summary>
    /// A well-formed save with no rows. The move is judged by its text, so it needs no objects.
    /// </summary>
    private const string Save = "{\"matrixSave\":{\"listArrays\":[],\"Count\":0}}";

    [Fact]
    public void The_players_grid_saves_under_MergeGrid0_stored_as_MergeGrid01()
    {
        using var game = new GameFixture(contentFolder: TestContent.Shipped);
        game.In(() => BVBehaviour.player!.mergeGrid!.Save());
        Assert.True(game.Store.HasKey("MergeGrid01"));
        Assert.False(game.Store.HasKey("MergeGridBattle1"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a grid already saved under its own name keeps that save; the old one is left alone
    public void A_save_under_the_former_name_moves_to_the_grids_name_once(bool alreadyMoved)
    {
        // Filled before the game is built, because the move takes place while the game starts.
        var store = new MemoryKeyValueStore();
        store.SetString("MergeGridBattle1", Save);
        // Differs from Save so the check below can tell which text survived. It holds no usable
        // grid, yet it still blocks the move: the key being present is enough.
        if (alreadyMoved) store.SetString("MergeGrid01", "{\"matrixSave\":null}");
        using var game = new GameFixture(contentFolder: TestContent.Shipped, store: store);
        game.Host.RunFrames(2);

        // If the new key was free, it now holds the old text and the old key is gone; if it was
        // taken, both entries stay as they were.
        Assert.Equal(alreadyMoved ? "{\"matrixSave\":null}" : Save, store.GetString("MergeGrid01"));
        Assert.Equal(alreadyMoved, store.HasKey("MergeGridBattle1"));
    }
}
