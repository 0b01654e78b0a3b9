using System.Globalization;
using Brixvale.Platform.Json;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Resources;

// Stored or read as JSON here; the build writes the reader and writer.
[assembly: JsonType(typeof(Brixvale.ArenaInfo[]))]

namespace Brixvale;

/// <summary>
/// Holds the arena list of the content file <see cref="RESOURCE_PATH"/>. The list is read and checked once, while
/// the scene is built: the experience rules and the loot assume an ordered, gap-free list, so a broken file stops
/// the start with a <see cref="ContentException"/> naming the arena and the rule.
/// </summary>
public sealed class Arenas : BVBehaviour
{
    public const string RESOURCE_PATH = "Data/Arenas";

    /// <summary>All arenas, ordered by id; the last is the top arena.</summary>
    public List<ArenaInfo> allArenas = new();

    /// <summary>Reads a JSON array of arenas and checks it (<see cref="Check"/>).</summary>
    public static List<ArenaInfo> Read(string json)
    {
        List<ArenaInfo?> list;
        try
        {
            list = new List<ArenaInfo?>(JsonArrayWrapper.FromJson<ArenaInfo?>(json));
        }
        catch (JsonFormatException e)
        {
            throw new ContentException(RESOURCE_PATH, "arena list", "is not readable: " + e.Message, e);
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == null) throw Broken(i, "is null; every entry must be an arena.");
        }
        var arenas = list.ConvertAll(static a => a!);
        Check(arenas);
        return arenas;
    }

    /// <summary>Throws a <see cref="ContentException"/> at the first rule the list breaks, in list order.</summary>
    public static void Check(IReadOnlyList<ArenaInfo> arenas)
    {
        ArgumentNullException.ThrowIfNull(arenas);
        if (arenas.Count == 0) throw new ContentException(RESOURCE_PATH, "arena list", "holds no arena; at least one is needed.");
        for (var i = 0; i < arenas.Count; i++)
        {
            var a = arenas[i];
            if (a.id != i + 1) throw Broken(i, "has id " + N(a.id) + "; ids count 1, 2, 3, … in list order, so it must be " + N(i + 1) + ".");
            var low = a.limits.X;
            var high = a.limits.Y;
            // Thresholds are truncated to whole totals; a fractional bound would leave a total that the stepping
            // of a win stores as the threshold but that the lookup still places in the arena below.
            if (!IsWhole(low) || !IsWhole(high)) throw Broken(i, "has limits " + F(low) + " to " + F(high) + "; limits must be whole numbers.");
            if (i == 0 && low != 0) throw Broken(i, "starts at " + F(low) + "; the first arena must start at 0.");
            if (i > 0 && low != arenas[i - 1].limits.Y)
                throw Broken(i, "starts at " + F(low) + " but arena " + N(i) + " ends at " + F(arenas[i - 1].limits.Y) + "; each arena must start where the previous one ends.");
            if (high <= low) throw Broken(i, "has limits " + F(low) + " to " + F(high) + "; the upper bound must be above the lower bound.");
            if (a.expWin <= 0) throw Broken(i, "has expWin " + N(a.expWin) + "; a win must add experience.");
            if (a.expLoss < 0) throw Broken(i, "has expLoss " + N(a.expLoss) + "; the experience a loss removes is written as a positive number or 0.");
            CheckRange(i, "goldLoot", a.goldLoot.X, a.goldLoot.Y);
            CheckRange(i, "cardsLoot", a.cardsLoot.X, a.cardsLoot.Y);
            if (string.IsNullOrWhiteSpace(a.mapTemplate)) throw Broken(i, "names no mapTemplate; every arena needs its battle map.");
            if (string.IsNullOrWhiteSpace(a.arenaImage)) throw Broken(i, "names no arenaImage; every arena needs its picture.");
            if (string.IsNullOrWhiteSpace(a.music)) throw Broken(i, "names no music; every arena needs its music track.");
            if (a.availableCards == null || a.availableCards.Count == 0) throw Broken(i, "has no availableCards; a loot draws its cards from that list.");
            for (var c = 0; c < a.availableCards.Count; c++)
            {
                if (!IsCardFamily(a.availableCards[c]))
                    throw Broken(i, "lists " + a.availableCards[c].ToString() + " in availableCards; only structure families (Barracks to Missiles) have cards.");
            }
            if (a.aiPresets == null || a.aiPresets.Count == 0) throw Broken(i, "has no aiPresets; the battle map chooses the opponent among them.");
            for (var p = 0; p < a.aiPresets.Count; p++)
            {
                if (string.IsNullOrWhiteSpace(a.aiPresets[p])) throw Broken(i, "has an empty name in aiPresets.");
            }
        }
    }

    /// <summary>Whether a loot card can be of <paramref name="name"/>: a declared family, not the soldier stats.</summary>
    public static bool IsCardFamily(StructureName name) => name >= StructureName.Barracks && name <= StructureName.Missiles;

    private static void CheckRange(int i, string field, float low, float high)
    {
        if (low < 0 || high < low) throw Broken(i, "has " + field + " " + F(low) + " to " + F(high) + "; it must run from 0 or more up to a value no lower.");
    }

    private static bool IsWhole(float v) => float.IsFinite(v) && MathF.Truncate(v) == v;

    private static ContentException Broken(int index, string rule) => new(RESOURCE_PATH, "arena " + N(index + 1), rule);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string F(float f) => f.ToString(CultureInfo.InvariantCulture);
}
