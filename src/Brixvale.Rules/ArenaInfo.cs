using System.Numerics;

namespace Brixvale;

/// <summary>
/// One arena: a range of the experience total with its map, picture, experience per result, loot and opponents.
/// Read from the arena content file; asset references are kept as names and resolved where they are used.
/// </summary>
public sealed class ArenaInfo
{
    /// <summary>Arena number; ids count 1, 2, 3, … in list order.</summary>
    public int id = 1;

    /// <summary>Resource path of the battle map template built for every battle in this arena ("Maps/Map0").</summary>
    public string mapTemplate = "";

    /// <summary>Sprite name of the arena's picture in the arena displays.</summary>
    public string arenaImage = "";

    /// <summary>Experience a win adds while the player is in this arena.</summary>
    public int expWin = 20;

    /// <summary>Experience a loss removes while the player is in this arena (a positive number).</summary>
    public int expLoss = 5;

    /// <summary>X = lowest, Y = one above the highest gold of the loot's gold card.</summary>
    public Vector2 goldLoot;

    /// <summary>X = fewest, Y = most structure cards of a loot, both inclusive.</summary>
    public Vector2 cardsLoot;

    /// <summary>Families whose cards this arena's loot can give.</summary>
    public List<StructureName> availableCards = new();

    /// <summary>X = lower bound (inclusive), Y = upper bound (exclusive) of the experience range.</summary>
    public Vector2 limits = new(0, 100);

    /// <summary>Resource paths of the opponent presets the battle map chooses among.</summary>
    public List<string> aiPresets = new();

    /// <summary>Name of the music track played in this arena's battles ("Arena1" is Sounds/Musics/Arena1).</summary>
    public string music = "";
}
