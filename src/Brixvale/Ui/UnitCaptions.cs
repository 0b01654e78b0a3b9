namespace Brixvale;

/// <summary>
/// What a player reads about a unit family: its name (the card's) and one line on what it does in battle. Both are
/// the English texts; the language tables hold the other languages.
/// </summary>
public static class UnitCaptions
{
    public static string Name(StructureName family) => LootCard.DisplayName(family);

    public static string Role(StructureName family) => family switch
    {
        StructureName.Barracks => "Trains soldiers that march on the enemy base",
        StructureName.Generators => "Speeds up your energy, so you buy more",
        StructureName.Turrets => "Shoots the nearest enemy in reach",
        StructureName.Tents => "Sends quick, cheap fighters in a steady stream",
        StructureName.BigBarracks => "Sends sturdy soldiers with a longer reach",
        StructureName.BigGenerators => "Speeds up your energy much more than a generator",
        StructureName.WatchTowers => "Sends archers that shoot from far away",
        StructureName.Mortars => "Shells the enemy base from afar",
        StructureName.GiantBarracks => "Sends slow giants that smash structures",
        StructureName.Ninjarracks => "Sends swift ninjas that rush the enemy",
        StructureName.Rockets => "A strike that blasts the enemy base",
        StructureName.Missiles => "A volley: one missile on every enemy structure",
        _ => "Fights for your side",
    };
}
