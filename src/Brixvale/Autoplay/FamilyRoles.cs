namespace Brixvale;

/// <summary>What a family does in battle, as the line-up groups them: soldiers, energy, defence, strikes.</summary>
public static class FamilyRoles
{
    public const int Soldiers = 0;
    public const int Energy = 1;
    public const int Defence = 2;
    public const int Strikes = 3;

    public static int Of(StructureName name) => name switch
    {
        StructureName.Generators or StructureName.BigGenerators => Energy,
        StructureName.Turrets or StructureName.Mortars => Defence,
        StructureName.Rockets or StructureName.Missiles => Strikes,
        _ => Soldiers,
    };

    /// <summary>The family a grid object of <paramref name="family"/> is: the ten merge families are the first ten structure names.</summary>
    public static StructureName Of(MergeFamilly family) => (StructureName)(int)family;

    /// <summary>What a purchase button sells.</summary>
    public static StructureName Article(BBuy buy) => buy switch
    {
        BBuyBuild b => Of(b.mergeFamilly),
        BBuyMissiles => StructureName.Missiles,
        _ => StructureName.Rockets,
    };
}
