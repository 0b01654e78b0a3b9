namespace Brixvale;

/// <summary>
/// A battle map. Holds the opponent's side and the player's nexus; everything created during a battle lives
/// under it. It must be the game's current map before its objects are created, since they bind their side then.
/// </summary>
public sealed partial class Map : BVBehaviour
{
    /// <summary>The opponent's side, on the map object.</summary>
    public TeamManager? enemyTeamManager;

    /// <summary>The player's nexus on this map.</summary>
    public Nexus? nexusPlayer;
}
