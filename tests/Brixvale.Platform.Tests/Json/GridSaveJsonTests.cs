using Brixvale.Platform.Json;

namespace Brixvale.Platform.Tests.Json;

/// <summary>The saved merge grid is stored JSON that existing saves rely on, so its text is pinned byte for byte.
/// The types mirror the game's save records: same member names, kinds and order.</summary>
public sealed class GridSaveJsonTests
{
    // A grid of 2 columns and 1 row: a turret (family 2) at tier 1, then an empty slot.
    private const string TwoSlotGrid =
        "{\"matrixSave\":{\"listArrays\":[{\"listCells\":[" +
        "{\"isEmpty\":false,\"objectSave\":{\"tier\":1,\"famillyType\":2}}," +
        "{\"isEmpty\":true,\"objectSave\":{\"tier\":0,\"famillyType\":0}}" +
        "],\"Count\":2}],\"Count\":1}}";

    public enum Familly
    {
        None = -1,
        Casern_Player = 0,
        Tent_Player = 1,
        Turret_Player = 2,
    }

    public class ListSerializable<T>
    {
        public List<T> listCells = [];

        public int Count => listCells.Count;

        public T this[int index] => listCells[index];

        public void Add(T item) => listCells.Add(item);
    }

    public class Matrix2D<T>
    {
        public List<ListSerializable<T>> listArrays = [];

        public int Count => listArrays.Count;

        public T this[int x, int y] => listArrays[y].listCells[x];

        public void Add(ListSerializable<T> row) => listArrays.Add(row);
    }

    public class MergeObjectSave
    {
        public int tier;
        public Familly famillyType;
    }

    public class MergeSlotSave
    {
        public bool isEmpty;
        public MergeObjectSave objectSave = new();
    }

    public class MergeGridSave
    {
        public Matrix2D<MergeSlotSave> matrixSave = new();
    }

    [Fact]
    public void A_grid_save_is_written_exactly_as_stored_saves_have_it()
    {
        var row = new ListSerializable<MergeSlotSave>();
        row.Add(new MergeSlotSave { isEmpty = false, objectSave = new MergeObjectSave { tier = 1, famillyType = Familly.Turret_Player } });
        row.Add(new MergeSlotSave { isEmpty = true, objectSave = new MergeObjectSave() });
        var save = new MergeGridSave();
        save.matrixSave.Add(row);

        Assert.Equal(TwoSlotGrid, JsonText.ToJson(save));
    }

    [Fact]
    public void A_stored_grid_save_reads_back_into_the_same_cells_and_writes_the_same_text()
    {
        MergeGridSave save = JsonText.FromJson<MergeGridSave>(TwoSlotGrid);

        Assert.Equal(1, save.matrixSave.Count);
        Assert.Equal(2, save.matrixSave.listArrays[0].Count);
        Assert.False(save.matrixSave[0, 0].isEmpty);
        Assert.Equal((1, Familly.Turret_Player), (save.matrixSave[0, 0].objectSave.tier, save.matrixSave[0, 0].objectSave.famillyType));
        Assert.True(save.matrixSave[1, 0].isEmpty);
        Assert.Equal(TwoSlotGrid, JsonText.ToJson(save));
    }

    [Fact]
    public void The_written_counts_are_ignored_on_reading()
    {
        // Count is computed from the list; a stale or hand-edited Count must not matter.
        MergeGridSave save = JsonText.FromJson<MergeGridSave>(
            "{\"matrixSave\":{\"Count\":5,\"listArrays\":[{\"Count\":9,\"listCells\":[]}]}}");

        Assert.Equal(1, save.matrixSave.Count);
        Assert.Equal(0, save.matrixSave.listArrays[0].Count);
        Assert.Equal("{\"matrixSave\":{\"listArrays\":[{\"listCells\":[],\"Count\":0}],\"Count\":1}}", JsonText.ToJson(save));
    }
}
