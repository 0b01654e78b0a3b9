using System.Globalization;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Resources;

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

    /// <summary>
    /// Reads every preset file of the folder and registers it as an <see cref="AiPreset"/> at its path; a broken file is
    /// logged as an error (naming the file and the field) and not registered. Returns the presets registered.
    /// </summary>
    public static int RegisterAll(ResourceRegistry resources, Log log, string folder = FOLDER)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(log);
        var registered = 0;
        foreach (var (name, asset) in resources.LoadAll<TextAsset>(folder))
        {
            var path = folder + "/" + name;
            try
            {
                resources.Register(path, Read(path + ".json", asset.text, name));
                registered++;
            }
            catch (ContentException e)
            {
                log.Error("[Presets] " + e.Message);
            }
        }
        return registered;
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
