using System.Numerics;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// A structure that stands and shoots: turns its barrel to the nearest enemy and attacks at its rhythm while in
/// reach; the damage lands on the hit event of its attack animation. A held turret aims but does not fire.
/// </summary>
public class Turret : Build, ITurretUpgrade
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

    private Targetable? _target;
    private bool _canAttack = true;
    private bool _canChangeTarget = true;
    private bool _searchPending;
    private Animator? _animator;
    private Action? _periodicSearch;
    private Action? _attackReady;

    int ITurretUpgrade.dmg { get => dmg; set => dmg = value; }
    float ITurretUpgrade.range { get => range; set => range = value; }
    float ITurretUpgrade.speed { get => speed; set => speed = value; }
    float ITurretUpgrade.timeToAttack { get => timeToAttack; set => timeToAttack = value; }
    float ITurretUpgrade.attackDelay { get => attackDelay; set => attackDelay = value; }

    /// <summary>The current target; may be destroyed.</summary>
    public Targetable? target => _target;

    protected override void Start()
    {
        base.Start();
        _animator = GetComponentInChildren<Animator>();
        var other = BattleObjects.OtherSide(isEnemy);
        if (canTargetUnits) targetsUnits = other?.units;
        if (canTargetBuildings)
        {
            _target = other?.nexus;
            targetsBuilds = other?.builds;
        }
    }

    protected override void Update()
    {
        if (_target.IsAlive())
        {
            var target = _target!;
            var at = target.Transform.Position;
            if (canon.Exists()) canon!.LookAt(at + Vector3.UnitY);
            if (Fighting.DistanceTo(Transform.Position, target) <= Fighting.ReachMargin * range)
            {
                if (_canAttack && target.isEnemy != isEnemy) Attack();
                return;
            }
        }
        _canChangeTarget = true;
        ChooseTarget();
    }

    /// <summary>Nearest-first choice; a turret keeps its previous target when nothing is near.</summary>
    public void ChooseTarget()
    {
        if (!_canChangeTarget) return;
        _target = Fighting.Nearest(Transform.Position, _target, canTargetUnits ? targetsUnits : null,
            canTargetBuildings ? targetsBuilds : null);
        if (_searchPending) return;
        _searchPending = true;
        Schedule(Fighting.SearchPeriod, _periodicSearch ??= PeriodicSearch);
    }

    private void PeriodicSearch()
    {
        _searchPending = false;
        ChooseTarget();
    }

    public void Attack()
    {
        // Held by the player: the turret keeps aiming, and its rhythm stays where it was.
        if (!active) return;
        _canAttack = false;
        _animator?.SetTrigger("Attack");
        Schedule(attackDelay, _attackReady ??= AttackReady);
    }

    private void AttackReady() => _canAttack = true;

    /// <summary>The moment the shot lands (the animation's hit event).</summary>
    public void Hit()
    {
        if (!_target.IsAlive()) return;
        var target = _target!;
        target.TakeDamage(dmg);
        if (fxHit != null) Fighting.PlayImpact(fxHit, Transform, target);
    }

    public override void Merge(Build buildToMergeWith, Build? newBuild)
    {
        var made = CreateNextTier(Catalogue()?.turrets, buildToMergeWith);
        if (made == null) return;
        base.Merge(buildToMergeWith, made);
    }
}
