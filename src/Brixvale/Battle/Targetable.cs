using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// Anything on the battlefield that belongs to a side and has hit points. The side's team is bound when the
/// object is created: the current map's opponent team for <see cref="isEnemy"/>, else the player's team.
/// </summary>
public partial class Targetable : BVBehaviour
{
    /// <summary>True for the opponent's objects.</summary>
    public bool isEnemy;

    public float hp = 100f;

    /// <summary>Size of the object: attackers subtract half of it from their distance to it.</summary>
    public float weight = 2f;

    /// <summary>Hit points at start.</summary>
    public float hpBase { get; set; }

    /// <summary>The object's side, bound when it is created.</summary>
    public TeamManager? teamManager { get; set; }

    protected override void Awake()
    {
        base.Awake();
        teamManager = isEnemy ? game?.map?.enemyTeamManager : player?.teamManager;
    }

    protected override void Start()
    {
        // Upgraded stats (a soldier's hit points among them) are written before anything reads them.
        GetComponent<UpgradeLoader>()?.EnsureLoaded();
        hpBase = hp;
    }

    /// <summary>Removes the object; overrides do their own work first.</summary>
    public virtual void Die() => SceneObject.Destroy(SceneObject);
}
