using System.Numerics;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// A structure that stands and shoots: turns its barrel to the nearest enemy and attacks at its rhythm while in
/// reach; the damage lands on the hit event of its attack animation. A held turret aims but does not fire.
/// </summary>
public class Turret : Build, ITurretUpgrade, IAnimationEventReceiver
{
    /// <summary>The barrel, turned towards the target.</summary>
    public Transform? canon;

    public bool canTargetUnits = true;
    public bool canTargetBuildings = true;
    public int dmg = 5;
    public float range = 10f;

    /// <summary>Carried from the stats; nothing reads it.</summary>
    public float speed = 5f;

    /// <summary>Carried from the stats; nothing reads it.</summary>
    public float timeToAttack = 1f;

    public float attackDelay = 1.5f;

    /// <summary>Impact effect of a hit; may be empty.</summary>
    public Template? fxHit;

    public List<Unit>? targetsUnits;
    public List<Build>? targetsBuilds;

    private readonly Fighter _fight;
    private Animator? _animator;

    public Turret()
    {
        _fight = new Fighter(this, ChooseTarget, Attack);
    }

    void ITurretUpgrade.Apply(TurretStats stats)
    {
        dmg = stats.Dmg;
        range = stats.Range;
        speed = stats.Speed;
        timeToAttack = stats.TimeToAttack;
        attackDelay = stats.AttackDelay;
    }

    /// <summary>The current target; may be destroyed.</summary>
    public Targetable? target => _fight.Target;

    // A pooled turret handed out again aims from scratch; its fields are already back as built.
    protected override void OnReuse() => _fight.Reset();

    protected override void Start()
    {
        base.Start();
        _animator = GetComponentInChildren<Animator>();
        _fight.BindTargets(isEnemy, canTargetUnits, canTargetBuildings, ref targetsUnits, ref targetsBuilds);
    }

    protected override void Update()
    {
        var target = _fight.Target;
        if (target.IsAlive())
        {
            if (canon.Exists()) canon!.LookAt(target!.Transform.Position + Vector3.UnitY);
            if (_fight.Engage(Fighting.DistanceTo(Transform.Position, target!), range, isEnemy)) return;
        }
        _fight.Retarget();
    }

    /// <summary>Nearest-first choice; a turret keeps its previous target when nothing is near.</summary>
    public void ChooseTarget()
    {
        if (!_fight.CanChangeTarget) return;
        _fight.ChooseNearest(Transform, canTargetUnits, targetsUnits, canTargetBuildings, targetsBuilds);
        _fight.KeepSearching();
    }

    public void Attack()
    {
        // Held by the player: the turret keeps aiming, and its rhythm stays where it was.
        if (!active) return;
        _fight.Strike(_animator, attackDelay);
    }

    /// <summary>The moment the shot lands (the animation's hit event).</summary>
    public void Hit() => _fight.Hit(Transform, dmg, fxHit);

    public bool OnAnimationEvent(string function)
    {
        if (function != nameof(Hit)) return false;
        Hit();
        return true;
    }

    public override void Merge(Build buildToMergeWith, Build? newBuild)
    {
        var made = CreateNextTier(Catalogue()?.turrets, buildToMergeWith);
        if (made == null) return;
        base.Merge(buildToMergeWith, made);
    }
}
