namespace Brixvale;

/// <summary>
/// One side of a battle: its nexus and its registry of live soldiers and structures. Energy and production
/// belong here too and are written with the economy; this holds only what the fighters read.
/// </summary>
public class TeamManager : BVBehaviour
{
    /// <summary>The side's base; may be empty.</summary>
    public Nexus? nexus;

    public List<Unit> units = new();

    /// <summary>Live structures; entries whose object was destroyed may remain and are skipped by every reader.</summary>
    public List<Build> builds = new();

    /// <summary>The structure most recently made by a merge.</summary>
    public Build? lastBuildMerge { get; set; }
}
