namespace Brixvale;

/// <summary>How well the built-in player plays a battle; the screens around it it goes through the same way.</summary>
public enum PlayPolicy
{
    /// <summary>Buys nothing in a battle.</summary>
    Idle,

    /// <summary>Buys a random affordable structure whenever it can; never merges, never fires a strike.</summary>
    Random,

    /// <summary>Only ever presses the first purchase button, and merges equal structures.</summary>
    Spam,

    /// <summary>Merges, buys what it can afford and strikes with the energy it can spare.</summary>
    Standard,

    /// <summary>Also answers the opponent's board, saves for merges, times its strikes by the clock and upgrades only what it plays.</summary>
    Strong,
}

/// <summary>The names of the policies on the command line and in the report lines.</summary>
public static class PlayPolicies
{
    /// <summary>Every policy, from the weakest to the strongest.</summary>
    public static readonly PlayPolicy[] All = { PlayPolicy.Idle, PlayPolicy.Random, PlayPolicy.Spam, PlayPolicy.Standard, PlayPolicy.Strong };

    /// <summary>The names in the order of <see cref="All"/>.</summary>
    public static readonly string[] Names = { "idle", "random", "spam", "standard", "strong" };

    public static string Name(PlayPolicy policy) => Names[(int)policy];

    /// <summary>The policy of <paramref name="name"/> (one of <see cref="Names"/>); false for any other text.</summary>
    public static bool TryParse(string? name, out PlayPolicy policy)
    {
        var i = name == null ? -1 : Array.IndexOf(Names, name);
        policy = i >= 0 ? All[i] : PlayPolicy.Standard;
        return i >= 0;
    }
}

/// <summary>
/// How a built-in player plays: its policy, and two handicaps that measure what a choice is worth: no merges, and
/// a line-up kept as the fresh install has it (the first family of every role).
/// </summary>
public sealed record AutoplayStyle(PlayPolicy Policy = PlayPolicy.Standard, bool NoMerges = false, bool KeepLineup = false)
{
    public static readonly AutoplayStyle Default = new();

    /// <summary>The policy's name, with the handicaps after a "+" each ("standard+no-merges").</summary>
    public string Name => PlayPolicies.Name(Policy) + (NoMerges ? "+no-merges" : "") + (KeepLineup ? "+keep-lineup" : "");
}
