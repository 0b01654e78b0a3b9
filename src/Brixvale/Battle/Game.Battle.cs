namespace Brixvale;

/// <summary>What the battle needs of the game controller: the shared starting values of the energy economy and the HUD's energy display.</summary>
public sealed partial class Game
{
    /// <summary>Starting energy of each side.</summary>
    public int energyBASE = 10;

    /// <summary>Starting energy produced by one base production step.</summary>
    public float energyByProductionsBASE = 1f;

    /// <summary>Base seconds between two production steps, before generator bonuses.</summary>
    public float timeToProduceBASE = 3f;

    /// <summary>
    /// The in-battle screen's energy display, which the player's production pulses and refreshes;
    /// the in-battle screen sets it when it is created. Null: nothing is refreshed.
    /// </summary>
    public IEnergyHud? energyHud;

    /// <summary>The kinds of soldier-producing structure; each has its own template array in <see cref="AllStructures"/>.</summary>
    public enum SpawnerTypes
    {
        Barrack = 0,
        Tent = 1,
        BigBarrack = 2,
        WatchTower = 3,
        GiantBarrack = 4,
        Ninjarrack = 5,
    }
}
