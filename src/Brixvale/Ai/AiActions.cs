namespace Brixvale;

/// <summary>
/// The AI's action codes, as listed in <see cref="AiPreset.buildPriorities"/>. A structure code places the
/// tier-1 template of the named <see cref="AllStructures"/> array. Their own numbering: not <see cref="StructureName"/>.
/// Any other code is a pass: the decision spends its energy and does nothing.
/// </summary>
public static class AiActions
{
    public const int Barracks = 0;
    public const int Generator = 1;
    public const int Turret = 2;
    public const int Rocket = 3;
    public const int Tent = 4;
    public const int BigBarracks = 5;
    public const int BigGenerator = 6;
    public const int WatchTower = 7;
    public const int Missiles = 8;
    public const int Mortar = 9;
    public const int GiantBarracks = 10;
    public const int Ninjarracks = 11;

    /// <summary>The code content writes for a deliberate pass.</summary>
    public const int Pass = -1;

    /// <summary>The structure family a structure code places, or null for the strikes and passes.</summary>
    public static StructureName? FamilyOf(int code) => code switch
    {
        Barracks => StructureName.Barracks,
        Generator => StructureName.Generators,
        Turret => StructureName.Turrets,
        Tent => StructureName.Tents,
        BigBarracks => StructureName.BigBarracks,
        BigGenerator => StructureName.BigGenerators,
        WatchTower => StructureName.WatchTowers,
        Mortar => StructureName.Mortars,
        GiantBarracks => StructureName.GiantBarracks,
        Ninjarracks => StructureName.Ninjarracks,
        _ => null,
    };
}
