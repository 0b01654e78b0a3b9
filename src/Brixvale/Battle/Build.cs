using System.Numerics;
using Brixvale.Platform.Physics;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale;

/// <summary>
/// A structure: registers with its side when it starts, shows its tier as gems, grows in (or pulses after a
/// merge), and when it dies bursts into its fragments and throws one gem projectile per tier at its own nexus.
/// </summary>
public class Build : Targetable, IMergeGridStructure
{
    /// <summary>Structure kind; two structures are of the same kind when their IDs are equal.</summary>
    public int ID = 999;

    /// <summary>One marker per tier: the length is the tier (1 to 3). Gem projectiles start from them.</summary>
    public Transform[] gems = Array.Empty<Transform>();

    /// <summary>The pre-cut model shown when the structure dies; inactive until then.</summary>
    public SceneObject? fracturesParent;

    /// <summary>
    /// Makes the pre-cut model under the structure when it dies, if none was set: most structures are merged away
    /// or outlive the battle, and never need theirs built.
    /// </summary>
    public Func<Transform, SceneObject>? makeFractures;

    /// <summary>Carried by the data; the damage of a gem is that of its projectile.</summary>
    protected int _gemDamages = 5;

    public const float FragmentForce = 1000f;
    public const float FragmentRadius = 10f;

    /// <summary>Seconds after a fall when the pieces, shrunk away by then, are gathered up for the next fall.</summary>
    public const float PiecesLifetime = 3f;

    /// <summary>Set on a structure made by a merge: it pulses instead of growing in.</summary>
    public bool mergeEffectOnSpawn { get; set; }

    /// <summary>The grid object that carries this structure on the player's grid; none on the opponent's side.</summary>
    public MergeGridObject? mergeGridObject { get; set; }

    /// <summary>False while the player holds the structure's grid object.</summary>
    public bool active { get; set; } = true;

    /// <summary>Number of gems, 1 to 3.</summary>
    public int tier => gems.Length;

    protected override void Start()
    {
        base.Start();
        if (gems.Length > 0) mergeGridObject = GetComponentInParent<MergeGridObject>();
        teamManager?.builds.Add(this);
        PlayAppearance();
        BattleFeedback.PlayEffect("spawn_structure", 0.8f);
    }

    // However it goes (merged, fallen, cleared with its tile or grid cell), a structure leaves its side's list:
    // the pool may hand this very object out again, and it must not stand on the list twice.
    protected override void OnDestroy()
    {
        teamManager?.builds.Remove(this);
        base.OnDestroy();
    }

    private void PlayAppearance()
    {
        if (isEnemy && mergeEffectOnSpawn)
        {
            Transform.ScaleTo(1.2f, 0.2f).SetLoops(2, LoopKind.Yoyo).OnComplete(ResetScale);
            return;
        }
        // On the player's side only a bought structure grows in: higher tiers come from a grid merge, which
        // plays its own effect, and the nexus (no gems) stands from the start.
        if (!isEnemy && tier != 1) return;
        Transform.LocalScale = new Vector3(1f, 0f, 1f);
        Transform.ScaleTo(Vector3.One, 0.25f).SetEase(Ease.OutBack);
    }

    private void ResetScale() => Transform.LocalScale = Vector3.One;

    public override void Die()
    {
        var made = fracturesParent == null && makeFractures != null;
        if (made) fracturesParent = makeFractures!(Transform);
        if (fracturesParent != null) fracturesParent.SetActive(true);
        BattleFeedback.PlayEffect("structure big explosion_fractured (death)", 0.9f);
        ThrowFragments(made);
        cam?.CamShake(0.2f, 0.2f);
        teamManager?.builds.Remove(this);
        GemAttack();
        if (!isEnemy && mergeGridObject.Exists()) SceneObject.Destroy(mergeGridObject!.SceneObject);
        base.Die();
    }

    private void ThrowFragments(bool gatherLater)
    {
        var bodies = GetComponentsInChildren<PhysicsBody>();
        if (bodies.Length == 0) return;
        var map = BattleObjects.MapTransform();
        var centre = Transform.Position;
        for (var i = 0; i < bodies.Length; i++)
        {
            var fragment = bodies[i];
            // The fragments outlive the structure: they stay on the map, which is cleared with the battle.
            fragment.Transform.SetParent(map, true);
            fragment.AddExplosionForce(FragmentForce, centre, FragmentRadius);
            fragment.Transform.ScaleTo(0.01f, 2f);
        }
        var battleMap = game?.map;
        if (gatherLater && fracturesParent != null && battleMap.Exists()) GatherLater(battleMap!, fracturesParent, bodies);
    }

    // Pieces made for this fall: their holder outlives the structure on the map, and once they have shrunk away
    // they go back under it, as built, and the holder to the pool that made it.
    private static void GatherLater(Map map, SceneObject holder, PhysicsBody[] pieces)
    {
        holder.Transform.SetParent(map.Transform, true);
        var generation = holder.Generation;
        map.Schedule(PiecesLifetime, () =>
        {
            if (!holder.Exists() || holder.Generation != generation) return;
            for (var i = 0; i < pieces.Length; i++)
            {
                if (pieces[i].Exists()) pieces[i].Transform.SetParent(holder.Transform, false);
            }
            SceneObject.Destroy(holder);
        });
    }

    /// <summary>Throws one gem projectile from each gem marker at the nexus of this structure's own side.</summary>
    public void GemAttack()
    {
        var effect = isEnemy ? "GemProjectileEnemy" : "GemProjectilePlayer";
        for (var i = 0; i < gems.Length; i++)
        {
            if (!gems[i].Exists()) continue;
            BattleFeedback.GetNPlayVfx(effect, gems[i].Position, Quaternion.Identity, 1f);
        }
    }

    /// <summary>Same kind and tier, another object, and not already at the top tier.</summary>
    public virtual bool CanMerge(Build buildToCompare) =>
        buildToCompare.Exists() && buildToCompare != this && MergeRule.CanMerge(ID, tier, buildToCompare.ID, buildToCompare.tier, default(MergeRule.GemTiers));

    /// <summary>
    /// Completes a merge of this structure with <paramref name="buildToMergeWith"/> into <paramref name="newBuild"/>
    /// (made by the kind's own override). Without a new structure nothing changes.
    /// </summary>
    public virtual void Merge(Build buildToMergeWith, Build? newBuild)
    {
        if (newBuild == null) return;
        newBuild.mergeEffectOnSpawn = true;
        teamManager?.builds.Remove(this);
        teamManager?.builds.Remove(buildToMergeWith);
        if (teamManager != null) teamManager.lastBuildMerge = newBuild;
        if (isEnemy)
        {
            SceneObject.Destroy(SceneObject);
            SceneObject.Destroy(buildToMergeWith.SceneObject);
        }
        else
        {
            if (mergeGridObject.Exists()) SceneObject.Destroy(mergeGridObject!.SceneObject);
            if (buildToMergeWith.mergeGridObject.Exists()) SceneObject.Destroy(buildToMergeWith.mergeGridObject!.SceneObject);
        }
    }

    /// <summary>
    /// The next-tier structure of <paramref name="templates"/> (element = this tier) placed where this one stands,
    /// under the partner's tile; null at the top tier.
    /// </summary>
    protected Build? CreateNextTier(Template[]? templates, Build buildToMergeWith)
    {
        if (templates == null || tier >= templates.Length || tier < 0) return null;
        var parent = buildToMergeWith.Transform.Parent;
        var made = BattleObjects.MakeStructure(templates[tier], Transform.Position, Transform.Rotation, parent);
        var build = made.GetComponent<Build>();
        if (build == null)
        {
            World.Log.Error("Build : template " + templates[tier].Path + " carries no structure");
            SceneObject.Destroy(made);
        }
        return build;
    }

    /// <summary>The structure catalogue, or null (logged) when the game has none.</summary>
    protected AllStructures? Catalogue()
    {
        var catalogue = game?.fullGameController?.allStructures;
        if (catalogue == null) World.Log.Error("Build : no structure catalogue to merge " + Name);
        return catalogue;
    }
}
