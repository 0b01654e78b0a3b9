using System.Globalization;
using System.Numerics;
using Brixvale.Platform;

namespace Brixvale;

/// <summary>
/// Reads the structure presets of the content folder: one file per family under "Data/StructurePresets",
/// holding the level-1 stats per tier, a growth factor per level and one row per level for the upgrade cost.
/// <code>
/// { "structureName": "Barracks",
///   "stats":          { "delayToSpawn": [8, 6.5, 5], "unit_hp": [30, 66, 150], ... },
///   "growthPerLevel": { "unit_hp": 1.08, "delayToSpawn": 0.98 },
///   "levels": [ { "structureLevel": 1, "neededCardsTOUpgrade": 2, "price": 25 }, ...,
///               { "structureLevel": 10, "isMaxLevel": true } ] }
/// </code>
/// A level's stat is the level-1 value times the growth factor once per level above 1 (no growth: unchanged);
/// a row may override "hp" or any stat for its own level. Every stat the family's upgrade loader writes must be
/// given, and no other; levels run 1, 2, 3… and only the last is the max level.
/// </summary>
public static class StructurePresetContent
{
    public const string FOLDER = "Data/StructurePresets";

    private enum Bound { Positive, NonNegative }

    private sealed record Stat(string Name, Bound Bound, Func<StructurePreset, Vector3> Get, Action<StructurePreset, Vector3> Set);

    private static readonly Stat[] AllStats =
    [
        new("delayToSpawn", Bound.Positive, p => p.delayToSpawn, (p, v) => p.delayToSpawn = v),
        new("bonusProductionSpeed", Bound.NonNegative, p => p.bonusProductionSpeed, (p, v) => p.bonusProductionSpeed = v),
        new("timeToProduceOneEnergy", Bound.Positive, p => p.timeToProduceOneEnergy, (p, v) => p.timeToProduceOneEnergy = v),
        new("dmg", Bound.NonNegative, p => p.dmg, (p, v) => p.dmg = v),
        new("range", Bound.Positive, p => p.range, (p, v) => p.range = v),
        new("speed", Bound.NonNegative, p => p.speed, (p, v) => p.speed = v),
        new("timeToAttack", Bound.NonNegative, p => p.timeToAttack, (p, v) => p.timeToAttack = v),
        new("attackDelay", Bound.Positive, p => p.attackDelay, (p, v) => p.attackDelay = v),
        new("delay", Bound.Positive, p => p.delay, (p, v) => p.delay = v),
        new("rocketDamage", Bound.NonNegative, p => p.rocketDamage, (p, v) => p.rocketDamage = v),
        new("missileDamage", Bound.NonNegative, p => p.missileDamage, (p, v) => p.missileDamage = v),
        new("unit_hp", Bound.Positive, p => p.unit_hp, (p, v) => p.unit_hp = v),
        new("unit_dmg", Bound.NonNegative, p => p.unit_dmg, (p, v) => p.unit_dmg = v),
        new("unit_range", Bound.Positive, p => p.unit_range, (p, v) => p.unit_range = v),
        new("unit_speed", Bound.NonNegative, p => p.unit_speed, (p, v) => p.unit_speed = v),
        new("unit_timeToAttack", Bound.NonNegative, p => p.unit_timeToAttack, (p, v) => p.unit_timeToAttack = v),
        new("unit_attackDelay", Bound.Positive, p => p.unit_attackDelay, (p, v) => p.unit_attackDelay = v),
    ];

    private static readonly string[] SpawnerStats =
        ["delayToSpawn", "unit_hp", "unit_dmg", "unit_range", "unit_speed", "unit_timeToAttack", "unit_attackDelay"];

    private static readonly string[] SoldierStats =
        ["unit_hp", "unit_dmg", "unit_range", "unit_speed", "unit_timeToAttack", "unit_attackDelay"];

    /// <summary>The stats the upgrade loader writes for a family: content must give exactly these (plus the optional ones).</summary>
    public static IReadOnlyList<string> RequiredStats(StructureName family) => family switch
    {
        StructureName.Barracks or StructureName.Tents or StructureName.BigBarracks or StructureName.WatchTowers
            or StructureName.GiantBarracks or StructureName.Ninjarracks => SpawnerStats,
        StructureName.Generators or StructureName.BigGenerators => ["timeToProduceOneEnergy"],
        StructureName.Turrets => ["dmg", "range", "speed", "timeToAttack", "attackDelay"],
        StructureName.Mortars => ["delay"],
        StructureName.Rockets => ["rocketDamage"],
        StructureName.Missiles => ["missileDamage"],
        _ => SoldierStats,
    };

    // Carried by the data but applied to nothing: allowed, never required.
    private static IReadOnlyList<string> OptionalStats(StructureName family) =>
        family is StructureName.Generators or StructureName.BigGenerators ? ["bonusProductionSpeed"] : [];

    /// <summary>Every preset of the folder's files, file by file in path order, each family's levels from 1.</summary>
    /// <exception cref="ContentException">A file is not valid, or gives a family another file already gave.</exception>
    public static StructurePreset[] ReadAll(IReadOnlyList<(string Path, string Text)> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var result = new List<StructurePreset>();
        var origin = new Dictionary<StructureName, string>();
        foreach (var (path, text) in files)
        {
            var file = path + ".json";
            var presets = Read(file, text);
            var family = presets[0].structureName;
            if (origin.TryGetValue(family, out var first))
                throw new ContentException(file, "$.structureName:", family + " is already given by " + first + "; one file per family.");
            origin[family] = file;
            result.AddRange(presets);
        }
        return result.ToArray();
    }

    /// <summary>The presets of one family file, level 1 first.</summary>
    /// <exception cref="ContentException">The file is not valid; the message names <paramref name="file"/> and the field.</exception>
    public static StructurePreset[] Read(string file, string json)
    {
        using var document = ContentJson.Parse(file, json);
        var root = ContentJson.Root(file, document).Object("structureName", "hasSubUnit", "hp", "stats", "growthPerLevel", "levels");
        var family = root.Required("structureName").Enum<StructureName>();
        var required = RequiredStats(family);
        var optional = OptionalStats(family);
        var hasSubUnit = root.Has("hasSubUnit") && root.Member("hasSubUnit").Bool();
        var hp = root.Has("hp") ? NonNegative(root.Member("hp")) : new StructurePreset().hp;

        var stats = root.Required("stats");
        var baseStats = ReadStats(stats, required, optional);
        foreach (var name in required)
        {
            if (!baseStats.ContainsKey(name)) throw stats.Error("missing \"" + name + "\", which " + family + " uses");
        }

        var growth = new Dictionary<string, float>(StringComparer.Ordinal);
        if (root.Has("growthPerLevel"))
        {
            var growthJson = root.Member("growthPerLevel");
            growthJson.Object([.. required, .. optional, "hp"]);
            foreach (var (name, value) in growthJson.Members())
            {
                var factor = value.Float();
                if (factor <= 0f) throw value.Error("a growth factor must be above 0");
                growth[name] = factor;
            }
        }

        var rows = root.Required("levels").Items();
        if (rows.Count == 0) throw root.Member("levels").Error("must hold at least level 1");
        var presets = new StructurePreset[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i].Object("structureLevel", "neededCardsTOUpgrade", "price", "isMaxLevel", "hp", "stats");
            var level = row.Required("structureLevel").Int();
            if (level != i + 1)
                throw row.Member("structureLevel").Error("expected level " + (i + 1).ToString(CultureInfo.InvariantCulture) + " here (levels run 1, 2, 3… in order)");
            var isMax = row.Has("isMaxLevel") && row.Member("isMaxLevel").Bool();
            var last = i == rows.Count - 1;
            if (isMax && !last) throw row.Member("isMaxLevel").Error("only the last level may be the max level");
            if (!isMax && last) throw row.Error("the last level must be marked \"isMaxLevel\": true, or its upgrade would lead to a level without preset");

            var preset = new StructurePreset
            {
                structureName = family,
                structureLevel = level,
                hasSubUnit = hasSubUnit,
                isMaxLevel = isMax,
                neededCardsTOUpgrade = isMax && !row.Has("neededCardsTOUpgrade") ? 0 : NonNegative(row.Required("neededCardsTOUpgrade").Int(), row.Member("neededCardsTOUpgrade")),
                price = isMax && !row.Has("price") ? 0 : NonNegative(row.Required("price").Int(), row.Member("price")),
                hp = row.Has("hp") ? NonNegative(row.Member("hp")) : Grown(hp, growth, "hp", level),
            };
            foreach (var (name, value) in baseStats)
            {
                var factor = growth.TryGetValue(name, out var g) ? g : 1f;
                Find(name).Set(preset, new Vector3(Grow(value.X, factor, level), Grow(value.Y, factor, level), Grow(value.Z, factor, level)));
            }
            if (row.Has("stats"))
            {
                foreach (var (name, value) in ReadStats(row.Member("stats"), required, optional)) Find(name).Set(preset, value);
            }
            presets[i] = preset;
        }
        return presets;
    }

    private static Dictionary<string, Vector3> ReadStats(ContentJson json, IReadOnlyList<string> required, IReadOnlyList<string> optional)
    {
        json.Object([.. required, .. optional]);
        var stats = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        foreach (var (name, value) in json.Members())
        {
            var tiers = value.Tiers();
            var bound = Find(name).Bound;
            for (var k = 0; k < 3; k++)
            {
                var v = StructurePreset.Tier(tiers, k);
                if (bound == Bound.Positive && v <= 0f) throw value.Error("tier " + (k + 1).ToString(CultureInfo.InvariantCulture) + " must be above 0");
                if (bound == Bound.NonNegative && v < 0f) throw value.Error("tier " + (k + 1).ToString(CultureInfo.InvariantCulture) + " must not be negative");
            }
            stats[name] = tiers;
        }
        return stats;
    }

    private static Stat Find(string name)
    {
        foreach (var stat in AllStats) if (stat.Name == name) return stat;
        throw new InvalidOperationException("No stat " + name);
    }

    private static float Grown(float value, Dictionary<string, float> growth, string name, int level) =>
        Grow(value, growth.TryGetValue(name, out var g) ? g : 1f, level);

    // Rounded to 1/10000 so that a value meant to be whole (10 × 1.1 = 11) is not cut to 10 by float error when truncated.
    private static float Grow(float value, float factor, int level) =>
        (float)Math.Round(value * StableMath.Power(factor, level - 1), 4, MidpointRounding.AwayFromZero);

    private static float NonNegative(ContentJson json)
    {
        var v = json.Float();
        return v >= 0f ? v : throw json.Error("must not be negative");
    }

    private static int NonNegative(int value, ContentJson json) => value >= 0 ? value : throw json.Error("must not be negative");
}
