namespace Brixvale;

/// <summary>
/// The battle map: it owns everything made during a battle, the opponent's side and both nexuses.
/// This file holds the two sides that every battle object binds to; the map's own life (becoming the current
/// map, preparing the player's side, the AI) is written with the map itself.
/// </summary>
public partial class Map : BVBehaviour
{
    /// <summary>The opponent's side (the team on the map object).</summary>
    public TeamManager? enemyTeamManager;

    /// <summary>The player's nexus on this map.</summary>
    public Nexus? nexusPlayer;
}
