namespace Brixvale;

/// <summary>
/// A content file that cannot be used as it stands. The message names the file and the place in it
/// ("Data/AiPresets.json: $.arenas[2].presets[0].buildPriorities: must hold at least one code").
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string where, string problem, Exception? inner = null)
        : base(file + ": " + where + ": " + problem, inner)
    {
        File = file;
        Where = where;
        Problem = problem;
    }

    /// <summary>The content file, by its path inside the content folder.</summary>
    public string File { get; }

    /// <summary>The place in the file, as $.member[index].member.</summary>
    public string Where { get; }

    public string Problem { get; }
}
