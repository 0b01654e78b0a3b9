using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Resources;

namespace Brixvale.Content;

/// <summary>The numbers of one structure family's templates, per gem tier (x, y, z = tiers 1, 2, 3).</summary>
public sealed record StructureNumbers(Vector3 Hp, Vector3 Weight)
{
    /// <summary>Generators only: seconds each one takes off its side's production interval.</summary>
    public Vector3 BonusProductionSpeed { get; init; }
}

/// <summary>The numbers of the soldier a spawner family sends; its fighting stats come from the presets.</summary>
public sealed record SoldierNumbers(float Weight, float AgentRadius, bool TargetsUnits, bool TargetsBuildings);

/// <summary>
/// The numbers the battle templates carry that no upgrade writes: hit points and sizes of structures and nexuses,
/// the generators' production bonus, soldiers' sizes and what they may attack, the mortar shell's damage.
/// Read from <see cref="RESOURCE_PATH"/>; the fighting stats per level live in the structure presets.
/// </summary>
public sealed class TemplateNumbers
{
    public const string RESOURCE_PATH = "Data/Templates";

    private const string FILE = RESOURCE_PATH + ".json";

    private static readonly StructureName[] Spawners =
    [
        StructureName.Barracks, StructureName.Tents, StructureName.BigBarracks, StructureName.WatchTowers,
        StructureName.GiantBarracks, StructureName.Ninjarracks,
    ];

    public required float NexusHp { get; init; }

    public required float NexusWeight { get; init; }

    public required int MortarShellDamage { get; init; }

    public required IReadOnlyDictionary<StructureName, StructureNumbers> Structures { get; init; }

    public required IReadOnlyDictionary<StructureName, SoldierNumbers> Soldiers { get; init; }

    /// <summary>The families that send soldiers, in <see cref="Game.SpawnerTypes"/> order.</summary>
    public static IReadOnlyList<StructureName> SpawnerFamilies => Spawners;

    /// <exception cref="ContentException">The text breaks a rule; the message names the member.</exception>
    public static TemplateNumbers Read(string json)
    {
        using var document = ContentJson.Parse(FILE, json);
        var root = ContentJson.Root(FILE, document).Object("nexus", "mortarShellDamage", "structures", "soldiers");
        var nexus = root.Required("nexus").Object("hp", "weight");

        var structuresJson = root.Required("structures");
        structuresJson.Object(Names(AllStructures.Families));
        var structures = new Dictionary<StructureName, StructureNumbers>();
        foreach (var family in AllStructures.Families)
        {
            var entry = structuresJson.Required(family.ToString());
            var isGenerator = family is StructureName.Generators or StructureName.BigGenerators;
            entry.Object(isGenerator ? ["hp", "weight", "bonusProductionSpeed"] : ["hp", "weight"]);
            var numbers = new StructureNumbers(PositiveTiers(entry.Required("hp")), PositiveTiers(entry.Required("weight")));
            if (isGenerator) numbers = numbers with { BonusProductionSpeed = NonNegativeTiers(entry.Required("bonusProductionSpeed")) };
            structures.Add(family, numbers);
        }

        var soldiersJson = root.Required("soldiers");
        soldiersJson.Object(Names(Spawners));
        var soldiers = new Dictionary<StructureName, SoldierNumbers>();
        foreach (var family in Spawners)
        {
            var entry = soldiersJson.Required(family.ToString()).Object("weight", "agentRadius", "targetsUnits", "targetsBuildings");
            var targetsUnits = !entry.Has("targetsUnits") || entry.Member("targetsUnits").Bool();
            var targetsBuildings = !entry.Has("targetsBuildings") || entry.Member("targetsBuildings").Bool();
            if (!targetsUnits && !targetsBuildings)
                throw entry.Error("a soldier that may attack neither soldiers nor structures never fights");
            soldiers.Add(family, new SoldierNumbers(Positive(entry.Required("weight")), Positive(entry.Required("agentRadius")),
                targetsUnits, targetsBuildings));
        }

        return new TemplateNumbers
        {
            NexusHp = Positive(nexus.Required("hp")),
            NexusWeight = Positive(nexus.Required("weight")),
            MortarShellDamage = NonNegative(root.Required("mortarShellDamage").Int(), root.Member("mortarShellDamage")),
            Structures = structures,
            Soldiers = soldiers,
        };
    }

    private static string[] Names(IReadOnlyList<StructureName> families)
    {
        var names = new string[families.Count];
        for (var i = 0; i < names.Length; i++) names[i] = families[i].ToString();
        return names;
    }

    private static float Positive(ContentJson json)
    {
        var v = json.Float();
        return v > 0f ? v : throw json.Error("must be above 0");
    }

    private static float NonNegative(ContentJson json)
    {
        var v = json.Float();
        return v >= 0f ? v : throw json.Error("must not be negative");
    }

    private static int NonNegative(int value, ContentJson json) => value >= 0 ? value : throw json.Error("must not be negative");

    private static Vector3 PositiveTiers(ContentJson json) => CheckTiers(json, 0f, strict: true);

    private static Vector3 NonNegativeTiers(ContentJson json) => CheckTiers(json, 0f, strict: false);

    private static Vector3 CheckTiers(ContentJson json, float bound, bool strict)
    {
        var tiers = json.Tiers();
        for (var k = 0; k < 3; k++)
        {
            var v = StructurePreset.Tier(tiers, k);
            if (strict ? v > bound : v >= bound) continue;
            throw json.Error("tier " + (k + 1).ToString(CultureInfo.InvariantCulture) + (strict ? " must be above 0" : " must not be negative"));
        }
        return tiers;
    }
}
