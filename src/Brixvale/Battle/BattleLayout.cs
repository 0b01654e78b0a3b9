using System.Numerics;

namespace Brixvale;

/// <summary>
/// Where things stand on every battle field, in world units. The player's grid lives with the player for the
/// whole run while maps come and go, so every map is laid out around the same grid: the player's side at low
/// z (near the camera, bottom of the screen), the opponent's at high z (top of the screen).
/// </summary>
public static class BattleLayout
{
    public const int GridColumns = 4;
    public const int GridRows = 3;

    /// <summary>Distance between two neighbouring cells of the player's grid, and between two board tiles.</summary>
    public const float CellPitch = 2.4f;

    /// <summary>Centre of the player's cell (0, 0); columns run along +x, rows along +z.</summary>
    public static readonly Vector3 PlayerGridOrigin = new(-(GridColumns - 1) * CellPitch / 2f, 0f, 0f);

    public static readonly Vector3 PlayerNexus = new(0f, 0f, -6f);
    public static readonly Vector3 EnemyNexus = new(0f, 0f, 31.2f);

    public const int EnemyTileColumns = 5;
    public const int EnemyTileRows = 3;

    /// <summary>The back row of the opponent's tiles (next to its nexus); later rows come forward towards the player.</summary>
    public const float EnemyBackRowZ = 27.6f;

    /// <summary>
    /// Position of the opponent's tile <paramref name="index"/> in filling order: the back row left to right,
    /// then each row further forward, so tiles 11 to 15 are the forward row.
    /// </summary>
    public static Vector3 EnemyTile(int index)
    {
        var column = index % EnemyTileColumns;
        var row = index / EnemyTileColumns;
        return new Vector3((column - (EnemyTileColumns - 1) / 2f) * CellPitch, 0f, EnemyBackRowZ - row * CellPitch);
    }

    /// <summary>Half the footprint and the height of a nexus with its hit-point bar: what the camera must show of it.</summary>
    public static readonly Vector3 NexusExtent = new(2.2f, 4.9f, 1.7f);

    /// <summary>
    /// The battle camera: steep enough that the player's nexus does not hide the grid's first row, with the player's
    /// nexus, every cell of the grid and the opponent's nexus between the HUD's bands.
    /// </summary>
    public static readonly CameraFraming Framing = new(45f, 64f, FramedPoints());

    private static Vector3[] FramedPoints()
    {
        var points = new List<Vector3>();
        // The grid's outer cell corners on the ground: the grid is a flat rectangle, so its corners bound it on screen.
        var half = CellPitch / 2f;
        var far = PlayerGridOrigin + new Vector3((GridColumns - 1) * CellPitch, 0f, (GridRows - 1) * CellPitch);
        points.Add(PlayerGridOrigin + new Vector3(-half, 0f, -half));
        points.Add(new Vector3(far.X + half, 0f, PlayerGridOrigin.Z - half));
        points.Add(new Vector3(PlayerGridOrigin.X - half, 0f, far.Z + half));
        points.Add(far + new Vector3(half, 0f, half));
        AddBox(points, PlayerNexus, NexusExtent);
        AddBox(points, EnemyNexus, NexusExtent);
        return points.ToArray();
    }

    private static void AddBox(List<Vector3> points, Vector3 foot, Vector3 extent)
    {
        for (var i = 0; i < 8; i++)
        {
            points.Add(foot + new Vector3((i & 1) == 0 ? -extent.X : extent.X, (i & 2) == 0 ? 0f : extent.Y, (i & 4) == 0 ? -extent.Z : extent.Z));
        }
    }
}
