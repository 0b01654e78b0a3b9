using Brixvale.Platform.Json;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>Writing the grid's contents to the player data and rebuilding them.</summary>
public partial class MergeGrid
{
    public void Save() => Save(saveKey);

    public void Save(string saveKey)
    {
        var data = dataManager;
        if (!data.Exists())
        {
            World.Log.Error("MergeGrid : no DataManager to save " + saveKey + " to");
            return;
        }
        data!.SetObject(saveKey, _CreateSave());
    }

    /// <summary>Whether the store has an entry under the grid's save name.</summary>
    public bool HasSave()
    {
        var data = dataManager;
        return data.Exists() && data!.HasKey(saveKey);
    }

    // A save written under the grid's former name moves to its name once, in one batch, so no player's grid is lost.
    private void _MigrateLegacySave()
    {
        var data = dataManager;
        var legacy = _legacySaveKey;
        if (legacy == null || legacy == saveKey || !data.Exists() || !data!.HasKey(legacy) || data.HasKey(saveKey)) return;
        using (data.Batch())
        {
            data.SetString(saveKey, data.GetString(legacy));
            data.DeleteKey(legacy);
        }
        World.Log.Info("MergeGrid : moved the save " + legacy + " to " + saveKey);
    }

    /// <summary>Empties (or first builds) the grid, then fills it from the save under <paramref name="saveKey"/>.</summary>
    public void Load(string saveKey)
    {
        if (_list2DSlots != null) _ClearGridSlots();
        else _CreateGrid(_gridSize);
        _Load(saveKey);
    }

    private MergeGridSave _CreateSave()
    {
        var save = new MergeGridSave();
        var slots = _list2DSlots;
        if (slots == null) return save;
        for (var y = 0; y < slots.Count; y++)
        {
            var row = new ListSerializable<MergeSlotSave>();
            save.matrixSave.Add(row);
            var slotRow = slots[y];
            for (var x = 0; x < slotRow.Count; x++)
            {
                var slot = slotRow[x];
                row.Add(slot.Exists() ? slot.CreateSave() : new MergeSlotSave { isEmpty = true });
            }
        }
        return save;
    }

    /// <summary>
    /// The saved matrix under <paramref name="key"/>, or null when there is none. Text that is not a grid save
    /// gives null and one warning: a damaged save must leave an empty grid, never stop the game.
    /// </summary>
    private Matrix2D<MergeSlotSave>? _GetSave(string key)
    {
        var data = dataManager;
        if (!data.Exists() || !data!.HasKey(key)) return null;
        // Read as text rather than through GetObject, which reports unreadable text as an error of its own.
        var text = data!.GetString(key, "");
        MergeGridSave? save = null;
        try
        {
            save = JsonText.FromJson<MergeGridSave>(text);
        }
        catch (JsonFormatException)
        {
        }
        if (save?.matrixSave?.listArrays == null)
        {
            World.Log.Warning("MergeGrid : the save " + key + " is not a readable grid save; the grid stays empty");
            return null;
        }
        return save.matrixSave;
    }

    private bool _Load(string key)
    {
        var save = _GetSave(key);
        if (save == null) return false;
        var slots = _list2DSlots;
        if (slots == null) return true;
        for (var y = 0; y < slots.Count; y++)
        {
            var row = slots[y];
            for (var x = 0; x < row.Count; x++)
            {
                var slot = row[x];
                if (!slot.Exists()) continue;
                if (!slot.IsEmpty())
                {
                    World.Log.Info("GridSlot _Load() : Found an existing grid slot that wasn't empty " + x + ";" + y);
                    slot.UnsetGridObject(true);
                }
                // A save of another shape fills the cells both have; the others stay empty.
                var cell = SavedCell(save, x, y);
                if (cell == null || cell.isEmpty || cell.objectSave == null) continue;
                var gridObject = _CreateObject(cell.objectSave.famillyType, cell.objectSave.tier);
                if (gridObject != null) slot.SetGridObject(gridObject, true, true);
            }
        }
        return true;
    }

    private static MergeSlotSave? SavedCell(Matrix2D<MergeSlotSave> save, int x, int y)
    {
        if (y >= save.Count) return null;
        var row = save[y];
        if (row?.listCells == null || x >= row.Count) return null;
        return row[x];
    }
}
