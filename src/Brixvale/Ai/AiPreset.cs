namespace Brixvale;

/// <summary>
/// How fast the AI opponent acts and what it spends on. An arena lists several; the map picks one per battle
/// and the AI controller copies the pause range and uses <see cref="buildPriorities"/> itself (not a copy).
/// </summary>
public sealed class AiPreset
{
    /// <summary>Shortest pause, in seconds, between two decisions.</summary>
    public float minTimeToPlay = 0.5f;

    /// <summary>Longest pause; pauses are drawn uniformly from [min, max].</summary>
    public float maxTimeToPlay = 3f;

    /// <summary>
    /// Action codes (<see cref="AiActions"/>); each spending decision draws one entry uniformly, so a code
    /// listed twice is drawn twice as often. Never empty in shipped content.
    /// </summary>
    public List<int> buildPriorities = new();

    /// <summary>The name the content gives the preset, for logs and tests.</summary>
    public string name = "";

    public override string ToString() => name.Length > 0 ? name : "AiPreset";
}
