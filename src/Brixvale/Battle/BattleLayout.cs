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

    public static readonly Vector3 PlayerNexus = new(0f, 0f, -3.6f);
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

    /// <summary>Where the camera rig stands and what it looks at: the whole field fits the portrait screen.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 33f, -19f);
    public static readonly Vector3 CameraLookAt = new(0f, 0f, 12.4f);
    public const float CameraFieldOfView = 50f;
}
