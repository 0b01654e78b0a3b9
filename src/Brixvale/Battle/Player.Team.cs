namespace Brixvale;

public sealed partial class Player
{
    /// <summary>The player's side, on the player's own object.</summary>
    public TeamManager? teamManager;
}
