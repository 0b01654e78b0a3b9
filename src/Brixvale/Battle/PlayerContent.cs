using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>The player's object as the composition root builds it: the player's side, grid and cursor.</summary>
public static class PlayerContent
{
    /// <summary>The player's grid is saved and loaded under the grid's own name (stored as MergeGrid01).</summary>
    public const string GRID_SAVE_KEY = "MergeGrid0";

    /// <summary>The name earlier versions gave the player's grid; a save under it moves to <see cref="GRID_SAVE_KEY"/> once.</summary>
    public const string LEGACY_GRID_SAVE_KEY = "MergeGridBattle";

    /// <summary>Builds the player's object tree; call inside a build so the components are created once it all exists.</summary>
    public static SceneObject Build()
    {
        var world = World.Current;
        var root = new SceneObject("Player");
        var grid = MergeGridContent.CreateGrid(
            new MergeGridContent.GridSettings(new Vector2Int(BattleLayout.GridColumns, BattleLayout.GridRows))
            {
                SaveKey = GRID_SAVE_KEY,
                LegacySaveKey = LEGACY_GRID_SAVE_KEY,
                CellSize = new System.Numerics.Vector2(BattleLayout.CellPitch),
                SlotTemplate = BoardContent.RegisterSlotTemplate(world.Resources),
            },
            BattleLayout.PlayerGridOrigin, root.Transform);
        var cursor = grid.SceneObject.AddComponent<MergeGridCursor>();
        cursor.SetMergeGrid(grid);
        var player = root.AddComponent<Player>();
        player.mergeGrid = grid;
        player.teamManager = root.AddComponent<TeamManager>();
        player.moneyManager = root.AddComponent<MoneyManager>();
        return root;
    }
}
