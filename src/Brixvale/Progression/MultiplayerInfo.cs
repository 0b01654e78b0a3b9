using System.Reflection;
using Brixvale.Ostrel;
using Brixvale.Platform.Json;
using Brixvale.Platform.Scene;

// Stored or read as JSON here; the build writes the reader and writer.
[assembly: JsonType(typeof(string[]))]

namespace Brixvale;

/// <summary>
/// The tables behind the name plates: the built-in nicknames and the flag sprites by language code, and the
/// random draws from them that make the opponent look like another online player.
/// </summary>
public sealed class MultiplayerInfo : BVSingleton<MultiplayerInfo>
{
    public const string FLAGS_PATH = "Data/Flags";

    // The nicknames are the same for every game, so they are compiled into the program (from the content file
    // Data/Pseudos.txt) rather than read per world.
    private const string PseudosResource = "Brixvale.Pseudos.txt";

    /// <summary>The opponent nicknames, one per line of the packaged list.</summary>
    public static readonly string[] PSEUDOS = ReadPseudos();

    /// <summary>Flag sprite names, each a language code as the language setting stores it ("EN"). At least three.</summary>
    internal string[] _sprites = Array.Empty<string>();

    public string GetRandomPseudo() => PSEUDOS[World.Random.Range(0, PSEUDOS.Length)];

    /// <summary>A flag drawn uniformly; empty when there are no flags (a game without content; the loader warned).</summary>
    public string GetRandomFlag() => _sprites.Length == 0 ? "" : _sprites[World.Random.Range(0, _sprites.Length)];

    /// <summary>The flag named after the player's language, else the third flag.</summary>
    public string GetPlayerFlag()
    {
        var sdk = bvManager;
        var data = sdk.Exists() ? sdk!.dataManager : null;
        // Before the player chose one, the language shown is the device's (when offered): the flag follows it.
        var language = !data.Exists() ? "EN"
            : data!.HasLanguage() || !sdk!.i18nManager.Exists() ? data.GetLanguage() : sdk.i18nManager!.GetCurrentLanguage().code;
        for (var i = 0; i < _sprites.Length; i++)
        {
            if (string.Equals(_sprites[i], language, StringComparison.Ordinal)) return _sprites[i];
        }
        if (_sprites.Length > 2) return _sprites[2];
        if (_sprites.Length == 0) return "";
        World.Log.Warning("MultiplayerInfo GetPlayerFlag() : fewer than three flag sprites and none for " + language);
        return "";
    }

    /// <summary>
    /// The checked flag list (a JSON array of language codes); a text that does not read, holds fewer than three
    /// codes or an empty one throws.
    /// </summary>
    public static string[] ReadFlags(string json)
    {
        string[] flags;
        try
        {
            flags = JsonArrayWrapper.FromJson<string>(json);
        }
        catch (JsonFormatException e)
        {
            throw new ContentException(FLAGS_PATH, "flag list", "is not readable: " + e.Message, e);
        }
        // The player's plate falls back on the third flag.
        if (flags.Length < 3) throw new ContentException(FLAGS_PATH, "flag list", "holds " + flags.Length + " flags; at least three are needed.");
        for (var i = 0; i < flags.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(flags[i])) throw new ContentException(FLAGS_PATH, "flag " + (i + 1), "is empty; each flag is named by a language code.");
        }
        return flags;
    }

    private static string[] ReadPseudos()
    {
        using var stream = typeof(MultiplayerInfo).Assembly.GetManifestResourceStream(PseudosResource)
            ?? throw new InvalidOperationException("The nickname list " + PseudosResource + " is not built into " + typeof(MultiplayerInfo).Assembly.GetName().Name + ".");
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        var names = new List<string>();
        while (reader.ReadLine() is { } line)
        {
            if (line.Length > 0) names.Add(line);
        }
        return names.ToArray();
    }
}
