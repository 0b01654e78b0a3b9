namespace Brixvale;

public sealed partial class FullGameController
{
    /// <summary>The experience and arena lookup.</summary>
    public ExpManager? expManager;

    /// <summary>The opponent's name plate, redrawn by every new battle map.</summary>
    public PlayerMultiSetter? AiplayerMultiSetter;

    /// <summary>The arena list as read from content.</summary>
    public Arenas? arenas;
}
