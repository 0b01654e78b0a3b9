using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>What the team economy asks of the in-battle screen.</summary>
public interface IEnergyHud
{
    /// <summary>The energy counter's place, pulsed at each production of the player's side; may be null.</summary>
    Transform? energyPlace { get; }

    /// <summary>Rewrites the energy text from the player's energy.</summary>
    void UpdateEnergy();

    /// <summary>Refreshes every purchase button (affordable or not).</summary>
    void UpdateAllBBuy();
}
