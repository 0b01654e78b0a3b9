namespace Brixvale;

public sealed partial class Player
{
    /// <summary>The player's side: its energy and its live soldiers and structures.</summary>
    public TeamManager? teamManager;
}
