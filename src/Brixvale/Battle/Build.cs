using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// A structure: a <see cref="Targetable"/> that sits on its side's list of structures from its start until it
/// dies or merges, and whose tier is its number of gem markers (1 to 3).
/// </summary>
public partial class Build : Targetable, IMergeGridStructure
{
    /// <summary>Structure kind; two structures are of one kind when their IDs are equal.</summary>
    public int ID = 999;

    /// <summary>One marker per tier.</summary>
    public Transform[] gems = Array.Empty<Transform>();

    /// <summary>Set on a structure made by <see cref="Merge"/> before its start.</summary>
    public bool mergeEffectOnSpawn { get; set; }

    /// <summary>False while the player holds the structure on the grid.</summary>
    public bool active { get; set; } = true;

    /// <summary>The grid object that carries this structure on the player's grid; none on the opponent's board.</summary>
    public MergeGridObject? mergeGridObject { get; set; }

    /// <summary>The gem count, 1 to 3.</summary>
    public int tier => gems.Length;

    protected override void Start()
    {
        base.Start();
        if (gems.Length > 0) mergeGridObject = GetComponentInParent<MergeGridObject>();
        teamManager?.builds.Add(this);
    }

    public override void Die()
    {
        teamManager?.builds.Remove(this);
        base.Die();
    }

    /// <summary>Whether this structure and <paramref name="buildToCompare"/> would merge: same kind and tier, below tier 3.</summary>
    public virtual bool CanMerge(Build buildToCompare) =>
        tier != 3 && buildToCompare.Exists() && buildToCompare != this && buildToCompare.ID == ID && buildToCompare.tier == tier;

    /// <summary>
    /// Completes a merge started by the AI: <paramref name="newBuild"/>, made by the subclass from the next tier's
    /// template, replaces this structure and its partner. Without a new structure nothing changes.
    /// </summary>
    public virtual void Merge(Build buildToMergeWith, Build? newBuild)
    {
        if (!newBuild.Exists()) return;
        newBuild!.mergeEffectOnSpawn = true;
        var team = teamManager;
        if (team != null)
        {
            team.builds.Remove(this);
            team.builds.Remove(buildToMergeWith);
            team.lastBuildMerge = newBuild;
        }
        if (isEnemy)
        {
            SceneObject.Destroy(SceneObject);
            SceneObject.Destroy(buildToMergeWith.SceneObject);
            return;
        }
        // The player's structures go with their grid objects, which frees their slots.
        SceneObject.Destroy(mergeGridObject.Exists() ? mergeGridObject!.SceneObject : SceneObject);
        SceneObject.Destroy(buildToMergeWith.mergeGridObject.Exists() ? buildToMergeWith.mergeGridObject!.SceneObject : buildToMergeWith.SceneObject);
    }
}
