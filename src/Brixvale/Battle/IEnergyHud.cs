using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>What the battle asks of the in-battle screen.</summary>
public interface IEnergyHud
{
    /// <summary>The energy counter's place, pulsed at each production of the player's side; may be null.</summary>
    Transform? energyPlace { get; }

    /// <summary>Rewrites the energy text from the player's energy.</summary>
    void UpdateEnergy();

    /// <summary>Refreshes every purchase button (affordable or not).</summary>
    void UpdateAllBBuy();

    /// <summary>The purchase buttons of the current battle, in slot order (the first battle's tutorial presses the first).</summary>
    IReadOnlyList<BBuy> bBuys { get; }
}
