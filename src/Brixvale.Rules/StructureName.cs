namespace Brixvale;

/// <summary>The structure families. Member names end the per-family storage keys and name the card icons, so they never change.</summary>
public enum StructureName
{
    Barracks = 0,
    Generators = 1,
    Turrets = 2,
    Tents = 3,
    BigBarracks = 4,
    BigGenerators = 5,
    WatchTowers = 6,
    Mortars = 7,
    GiantBarracks = 8,
    Ninjarracks = 9,
    Rockets = 10,
    Missiles = 11,
    SoldierUnit = 12,
}
