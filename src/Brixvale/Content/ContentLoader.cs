using Brixvale.Ostrel;
using Brixvale.Platform.Json;
using Brixvale.Platform.Resources;

namespace Brixvale;

/// <summary>
/// Reads every content file the game relies on, once, and checks every rule (<see cref="ContentRules"/>) before
/// the first frame. Anything broken or missing throws a <see cref="ContentException"/> naming the file, the entry
/// and the rule; the host turns it into one line and exit code 3. A new content file is one more member of
/// <see cref="GameContent"/>, one line in <see cref="Load"/> and its rules in <see cref="ContentRules"/>.
/// </summary>
public static class ContentLoader
{
    /// <summary>Mounts <paramref name="folder"/> in <paramref name="resources"/> and reads and checks all of it.</summary>
    /// <exception cref="ContentException">A file is missing, unreadable or breaks a rule.</exception>
    public static GameContent Load(ResourceRegistry resources, string folder)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(folder);
        if (!Directory.Exists(folder)) throw new ContentException(folder, "content folder", "is missing; the game cannot start without its content.");
        TextAsset.AddLoaders(resources);
        Platform.Ui.Sprite.AddLoader(resources);
        Platform.Audio.AudioClip.AddLoader(resources);
        resources.Mount(folder);
        ReadEveryFile(resources);

        var content = new GameContent
        {
            Loaded = true,
            Arenas = Arenas.Read(Text(resources, Arenas.RESOURCE_PATH)),
            Flags = MultiplayerInfo.ReadFlags(Text(resources, MultiplayerInfo.FLAGS_PATH)),
            Maps = MapContent.Read(MapContent.DATA_PATH + ".json", Text(resources, MapContent.DATA_PATH)),
            Buys = BuyContent.Read(BuyContent.DATA_PATH + ".json", Text(resources, BuyContent.DATA_PATH)),
            UnitTiles = UnitTiles.Read(Text(resources, UnitTiles.RESOURCE_PATH)),
            Templates = Content.TemplateNumbers.Read(Text(resources, Content.TemplateNumbers.RESOURCE_PATH)),
            StructurePresets = StructurePresetContent.ReadAll(Files(resources, StructurePresetContent.FOLDER)),
            AiPresets = AiPresetContent.ReadAll(Files(resources, AiPresetContent.FOLDER)),
            Config = ReadConfig(Text(resources, BVConfig.RESOURCE_PATH)),
        };
        ContentRules.Check(resources, content);
        return content;
    }

    // Every file is read here, once: one that cannot be read stops the start with its name, instead of failing
    // later in the screen or the battle that first shows it.
    private static void ReadEveryFile(ResourceRegistry resources)
    {
        foreach (var path in resources.FilePaths())
        {
            if (resources.LoadNow(path) is { } fault)
                throw new ContentException(resources.FilePath(path) is { } file ? Path.GetRelativePath(resources.ContentRoot!, file).Replace('\\', '/') : path, "file", "is not readable: " + fault.Message.TrimEnd('.') + ".", fault);
        }
    }

    /// <summary>The text of the content file at <paramref name="path"/> (no extension).</summary>
    /// <exception cref="ContentException">The file is missing or cannot be read.</exception>
    public static string Text(ResourceRegistry resources, string path)
    {
        var file = resources.FilePath(path);
        if (file == null) throw new ContentException(path, "file", "is missing.");
        try
        {
            return resources.Load<TextAsset>(path)?.text ?? throw new ContentException(file, "file", "is not a text file.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "file", "is not readable: " + e.Message, e);
        }
    }

    /// <summary>Every text file directly in <paramref name="folder"/>, as (path without extension, text), in path order.</summary>
    /// <exception cref="ContentException">The folder holds no file, or one cannot be read.</exception>
    public static IReadOnlyList<(string Path, string Text)> Files(ResourceRegistry resources, string folder)
    {
        var names = resources.FileNames(folder);
        if (names.Count == 0) throw new ContentException(folder, "folder", "is missing or holds no file.");
        var files = new List<(string, string)>(names.Count);
        foreach (var name in names)
        {
            var path = folder + "/" + name;
            files.Add((path, Text(resources, path)));
        }
        return files;
    }

    private static BVConfig ReadConfig(string json)
    {
        try
        {
            return JsonText.FromJson<BVConfig>(json) ?? throw new ContentException(BVConfig.RESOURCE_PATH + ".json", "$:", "must be an object.");
        }
        catch (JsonFormatException e)
        {
            throw new ContentException(BVConfig.RESOURCE_PATH + ".json", "$:", "is not readable: " + e.Message, e);
        }
    }
}
