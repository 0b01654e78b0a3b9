using System.Globalization;

namespace Brixvale;

/// <summary>
/// The opponent presets: one file per preset under "AiPresets", read at start-up and registered as
/// <see cref="AiPreset"/> assets under their own paths ("AiPresets/Arena1A"), the paths the arenas list.
/// <code>
/// { "minTimeToPlay": 2, "maxTimeToPlay": 5, "buildPriorities": [0, 0, 1, -1] }
/// </code>
/// Action codes are those of <see cref="AiActions"/>, or -1 for a deliberate pass.
/// </summary>
public static class AiPresetContent
{
    public const string FOLDER = "AiPresets";

    /// <summary>Every preset of the folder's files by path ("AiPresets/Arena1A"); the file's name becomes the preset's name.</summary>
    /// <exception cref="ContentException">A file is not valid; the message names it and the field.</exception>
    public static Dictionary<string, AiPreset> ReadAll(IReadOnlyList<(string Path, string Text)> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var presets = new Dictionary<string, AiPreset>(StringComparer.Ordinal);
        foreach (var (path, text) in files)
            presets[path] = Read(path + ".json", text, path[(path.LastIndexOf('/') + 1)..]);
        return presets;
    }

    /// <summary>One preset file; <paramref name="name"/> becomes the preset's name.</summary>
    /// <exception cref="ContentException">The file is not valid; the message names <paramref name="file"/> and the field.</exception>
    public static AiPreset Read(string file, string json, string name)
    {
        using var document = ContentJson.Parse(file, json);
        var root = ContentJson.Root(file, document).Object("minTimeToPlay", "maxTimeToPlay", "buildPriorities");
        var preset = new AiPreset { name = name };
        var min = root.Required("minTimeToPlay");
        var max = root.Required("maxTimeToPlay");
        preset.minTimeToPlay = min.Float();
        preset.maxTimeToPlay = max.Float();
        if (preset.minTimeToPlay <= 0f) throw min.Error("a pause must be above 0 s");
        if (preset.maxTimeToPlay < preset.minTimeToPlay) throw max.Error("must not be below minTimeToPlay");
        var codes = root.Required("buildPriorities");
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
