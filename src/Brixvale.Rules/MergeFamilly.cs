namespace Brixvale;

/// <summary>The merge families of the player's grid, in the order of the first ten structure families.</summary>
public enum MergeFamilly
{
    /// <summary>A grid object whose family was never set.</summary>
    None = -1,
    Casern_Player = 0,
    Generator_Player = 1,
    Turret_Player = 2,
    Tent_Player = 3,
    BigBarrack_Player = 4,
    BigGenerator_Player = 5,
    WatchTower_Player = 6,
    Mortar_Player = 7,
    GiantBarrack_Player = 8,
    Ninjarrack_Player = 9,
}
