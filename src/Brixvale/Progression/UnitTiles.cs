using System.Globalization;

namespace Brixvale;

/// <summary>One unit tile of the home screen's collection as content describes it.</summary>
/// <param name="ID">The unit type: what a line-up slot stores and the number of the family's purchase button.</param>
/// <param name="levelUnlock">The level at which the home screen announces the family as new; shown on the tile.</param>
/// <param name="isFreeCard">The family is available without a looted card.</param>
public sealed record UnitTile(int ID, StructureName structureName, int levelUnlock, bool isFreeCard);

/// <summary>
/// The collection's tiles from "Data/UnitTiles", read and checked with the rest of the content before the first frame:
/// a broken file stops the start with a <see cref="ContentException"/> naming the tile and the rule.
/// </summary>
public static class UnitTiles
{
    public const string RESOURCE_PATH = "Data/UnitTiles";

    /// <summary>Reads and checks a tile list on its own; the rules it shares with other files are the content rules'.</summary>
    /// <exception cref="ContentException">The list breaks a rule.</exception>
    public static List<UnitTile> Read(string json)
    {
        const string file = RESOURCE_PATH + ".json";
        using var document = ContentJson.Parse(file, json);
        var items = ContentJson.Root(file, document).Object("tiles").Required("tiles").Items();
        var tiles = new List<UnitTile>(items.Count);
        var anyFree = false;
        foreach (var item in items)
        {
            item.Object("ID", "structureName", "levelUnlock", "isFreeCard");
            var idField = item.Required("ID");
            var id = idField.Int();
            if (id < 1) throw idField.Error("a unit type is 1 or more (0 is an empty slot)");
            var nameField = item.Required("structureName");
            var name = nameField.Enum<StructureName>();
            if (name == StructureName.SoldierUnit) throw nameField.Error("a soldier is not a family of its own");
            var levelField = item.Required("levelUnlock");
            var level = levelField.Int();
            if (level < 1) throw levelField.Error("levels start at 1");
            var free = item.Has("isFreeCard") && item.Required("isFreeCard").Bool();
            for (var i = 0; i < tiles.Count; i++)
            {
                if (tiles[i].ID == id) throw idField.Error("unit type " + Num(id) + " has a tile already");
                if (tiles[i].structureName == name) throw nameField.Error(name + " has a tile already");
            }
            anyFree |= free;
            tiles.Add(new UnitTile(id, name, level, free));
        }
        // Nothing unlocks the first family but this flag: without a free tile a new player has no unit at all.
        if (tiles.Count > 0 && !anyFree) throw new ContentException(file, "tiles", "needs at least one tile with \"isFreeCard\": true");
        return tiles;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
