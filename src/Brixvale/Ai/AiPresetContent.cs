using System.Globalization;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Resources;

namespace Brixvale;

/// <summary>The opponent presets of one arena, in the order the map walks through them after wins.</summary>
public sealed record ArenaAiPresets(int arena, IReadOnlyList<AiPreset> presets);

/// <summary>
/// Reads "Data/AiPresets": the opponent presets of every arena, arenas numbered 1, 2, 3… in order.
/// <code>
/// { "arenas": [ { "id": 1, "presets": [ { "name": "Sleepy", "minTimeToPlay": 2, "maxTimeToPlay": 5,
///                                         "buildPriorities": [0, 0, 1, -1] } ] } ] }
/// </code>
/// Action codes are those of <see cref="AiActions"/>, or -1 for a deliberate pass.
/// </summary>
public static class AiPresetContent
{
    public const string PATH = "Data/AiPresets";

    /// <summary>The arenas' presets; an empty list (and an error in the log) when the file is missing or broken.</summary>
    public static IReadOnlyList<ArenaAiPresets> Load(ResourceRegistry resources, Log log, string path = PATH)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(log);
        var asset = resources.Load<TextAsset>(path);
        if (asset == null)
        {
            log.Error("[Presets] no AI presets at " + path + ".json");
            return Array.Empty<ArenaAiPresets>();
        }
        try
        {
            return Read(path + ".json", asset.text);
        }
        catch (ContentException e)
        {
            log.Error("[Presets] " + e.Message);
            return Array.Empty<ArenaAiPresets>();
        }
    }

    /// <exception cref="ContentException">The file is not valid; the message names <paramref name="file"/> and the field.</exception>
    public static IReadOnlyList<ArenaAiPresets> Read(string file, string json)
    {
        using var document = ContentJson.Parse(file, json);
        var root = ContentJson.Root(file, document).Object("arenas");
        var arenasJson = root.Required("arenas").Items();
        if (arenasJson.Count == 0) throw root.Member("arenas").Error("must hold at least one arena");
        var arenas = new List<ArenaAiPresets>(arenasJson.Count);
        for (var a = 0; a < arenasJson.Count; a++)
        {
            var arenaJson = arenasJson[a].Object("id", "presets");
            var id = arenaJson.Required("id").Int();
            if (id != a + 1)
                throw arenaJson.Member("id").Error("expected arena " + (a + 1).ToString(CultureInfo.InvariantCulture) + " here (arenas run 1, 2, 3… in order)");
            var presetsJson = arenaJson.Required("presets").Items();
            if (presetsJson.Count == 0) throw arenaJson.Member("presets").Error("an arena needs at least one preset");
            var presets = new List<AiPreset>(presetsJson.Count);
            foreach (var item in presetsJson) presets.Add(ReadPreset(item));
            arenas.Add(new ArenaAiPresets(id, presets));
        }
        return arenas;
    }

    private static AiPreset ReadPreset(ContentJson json)
    {
        json.Object("name", "minTimeToPlay", "maxTimeToPlay", "buildPriorities");
        var preset = new AiPreset { name = json.Has("name") ? json.Member("name").String() : "" };
        var min = json.Required("minTimeToPlay");
        var max = json.Required("maxTimeToPlay");
        preset.minTimeToPlay = min.Float();
        preset.maxTimeToPlay = max.Float();
        if (preset.minTimeToPlay <= 0f) throw min.Error("a pause must be above 0 s");
        if (preset.maxTimeToPlay < preset.minTimeToPlay) throw max.Error("must not be below minTimeToPlay");
        var codes = json.Required("buildPriorities");
        foreach (var item in codes.Items())
        {
            var code = item.Int();
            if (code != AiActions.Pass && (code < AiActions.Barracks || code > AiActions.Ninjarracks))
                throw item.Error("unknown action code " + code.ToString(CultureInfo.InvariantCulture) + "; codes are 0 to 11, or -1 to pass");
            preset.buildPriorities.Add(code);
        }
        if (preset.buildPriorities.Count == 0) throw codes.Error("must hold at least one code");
        return preset;
    }
}
