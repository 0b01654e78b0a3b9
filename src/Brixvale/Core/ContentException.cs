namespace Brixvale;

/// <summary>
/// Packaged content that breaks a rule the game relies on. Thrown while the scene is built, so the game refuses to
/// start instead of running on data it cannot handle; the message names the file, the entry and the rule.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string entry, string rule, Exception? inner = null)
        : base(file + ": " + entry + " " + rule, inner)
    {
        File = file;
        Entry = entry;
        Rule = rule;
    }

    /// <summary>Resource path of the broken file, for example "Data/Arenas".</summary>
    public string File { get; }

    /// <summary>The entry that breaks the rule, for example "arena 3".</summary>
    public string Entry { get; }

    public string Rule { get; }
}
