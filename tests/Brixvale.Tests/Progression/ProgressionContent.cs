using System.Numerics;

namespace Brixvale.Tests.Progression;

/// <summary>Arena lists written over a copy of the shipped content for one test.</summary>
public static class ProgressionContent
{
    /// <summary>The repository's content folder.</summary>
    public static string Shipped => TestContent.Shipped;

    /// <summary>Consecutive arenas with these upper bounds (the first starts at 0), each complete and valid.</summary>
    public static List<ArenaInfo> Arenas(params int[] upperBounds)
    {
        var list = new List<ArenaInfo>();
        var low = 0;
        for (var i = 0; i < upperBounds.Length; i++)
        {
            list.Add(new ArenaInfo
            {
                id = i + 1,
                mapTemplate = "Maps/Map" + i,
                arenaImage = "ArenaPicture" + (i + 1),
                goldLoot = new Vector2(10, 20),
                cardsLoot = new Vector2(1, 2),
                availableCards = new List<StructureName> { StructureName.Barracks, StructureName.Turrets },
                limits = new Vector2(low, upperBounds[i]),
                aiPresets = new List<string> { "AiPresets/Arena" + (i + 1) + "A" },
                music = "Arena" + (i + 1),
            });
            low = upperBounds[i];
        }
        return list;
    }

    /// <summary>Writes these arenas and flags over the copy's.</summary>
    public static void Write(ContentCopy content, List<ArenaInfo> arenas, string flags = "[\"FR\",\"ES\",\"EN\",\"KO\"]")
    {
        content.Write("Data/Arenas.json", JsonArrayWrapper.ToJson(arenas.ToArray()));
        content.Write("Data/Flags.json", flags);
    }
}
