using System.Numerics;

namespace Brixvale.Tests.Progression;

/// <summary>The content folder shipped with the game, and small content folders written for one test.</summary>
public static class ProgressionContent
{
    /// <summary>The repository's content folder, found upward from the test binaries.</summary>
    public static string Shipped { get; } = FindShipped();

    private static string FindShipped()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "Data", "Arenas.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder with Data/Arenas.json above " + AppContext.BaseDirectory);
    }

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
                aiPresets = new List<string> { "AiPresets/Test" + (i + 1) },
                music = "Arena" + (i + 1),
            });
            low = upperBounds[i];
        }
        return list;
    }

    /// <summary>Writes a content folder holding these arenas and three flags.</summary>
    public static void Write(TempDirectory folder, List<ArenaInfo> arenas, string flags = "[\"FR\",\"ES\",\"EN\",\"KO\"]")
    {
        Directory.CreateDirectory(folder.File("Data"));
        File.WriteAllText(folder.File("Data/Arenas.json"), JsonArrayWrapper.ToJson(arenas.ToArray()));
        File.WriteAllText(folder.File("Data/Flags.json"), flags);
    }
}
