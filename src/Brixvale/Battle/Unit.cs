using System.Numerics;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Navigation;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// A soldier: walks towards the nearest enemy (the enemy nexus when none is near), stops once in reach and
/// attacks at its rhythm; the damage lands on the hit event of its attack animation.
/// </summary>
public class Unit : Targetable, IUnitUpgrade
{
    public bool canTargetUnits = true;

    /// <summary>May choose the other side's structures; also gives the nexus to fall back on.</summary>
    public bool canTargetBuildings = true;

    public int dmg = 5;
    public float range = 10f;
    public float speed = 5f;

    /// <summary>Carried from the stats; nothing reads it.</summary>
    public float timeToAttack = 1f;

    /// <summary>Seconds before the soldier may attack again.</summary>
    public float attackDelay = 1.5f;

    /// <summary>Impact effect of a hit; may be empty.</summary>
    public Template? fxHit;

    public List<Unit>? targetsUnits;
    public List<Build>? targetsBuilds;
    public Nexus? enemyNexus;

    private Animator? _animator;
    private NavAgent? _agent;
    private Targetable? _target;
    private bool _isMoving;
    private bool _canAttack = true;
    private bool _canChangeTarget = true;
    private bool _searchPending;
    private Action? _periodicSearch;
    private Action? _attackReady;

    float IUnitUpgrade.hp { get => hp; set => hp = value; }
    int IUnitUpgrade.dmg { get => dmg; set => dmg = value; }
    float IUnitUpgrade.range { get => range; set => range = value; }
    float IUnitUpgrade.speed { get => speed; set => speed = value; }
    float IUnitUpgrade.timeToAttack { get => timeToAttack; set => timeToAttack = value; }
    float IUnitUpgrade.attackDelay { get => attackDelay; set => attackDelay = value; }

    public Unit()
    {
        hp = 100f;
        weight = 2f;
    }

    public bool _isDead { get; set; }

    /// <summary>The current target; may be destroyed.</summary>
    public Targetable? target => _target;

    public bool isMoving => _isMoving;

    protected override void Start()
    {
        base.Start();
        _animator = GetComponentInChildren<Animator>();
        _agent = GetComponent<NavAgent>();
        teamManager?.units.Add(this);
        var other = BattleObjects.OtherSide(isEnemy);
        if (canTargetUnits) targetsUnits = other?.units;
        if (canTargetBuildings)
        {
            _target = other?.nexus;
            enemyNexus = other?.nexus;
            targetsBuilds = other?.builds;
        }
        ChooseTarget();
        Go();
    }

    /// <summary>Nearest-first choice of a target; also keeps one periodic re-evaluation going.</summary>
    public void ChooseTarget()
    {
        if (_isDead || !_canChangeTarget) return;
        _target = Fighting.Nearest(Transform.Position, _target, canTargetUnits ? targetsUnits : null,
            canTargetBuildings ? targetsBuilds : null);
        if (!_target.IsAlive()) _target = enemyNexus;
        if (_searchPending) return;
        _searchPending = true;
        Schedule(Fighting.SearchPeriod, _periodicSearch ??= PeriodicSearch);
    }

    private void PeriodicSearch()
    {
        _searchPending = false;
        ChooseTarget();
    }

    public void Go()
    {
        _isMoving = true;
        if (_agent != null) _agent.Speed = speed;
        _animator?.SetBool("Walk", true);
    }

    public void Stop()
    {
        _isMoving = false;
        if (_agent != null) _agent.Speed = 0f;
        _animator?.SetBool("Walk", false);
    }

    protected override void Update()
    {
        FaceBarToCamera();
        if (_isDead) return;
        if (!_target.IsAlive())
        {
            _canChangeTarget = true;
            ChooseTarget();
            return;
        }
        var target = _target!;
        var distance = Fighting.DistanceTo(Transform.Position, target);
        if (_isMoving)
        {
            if (distance <= range)
            {
                _canChangeTarget = false;
                Stop();
                return;
            }
            _agent?.SetDestination(target.Transform.Position);
            return;
        }
        if (distance <= Fighting.ReachMargin * range)
        {
            if (_canAttack && target.isEnemy != isEnemy) Attack();
            return;
        }
        _canChangeTarget = true;
        ChooseTarget();
        Go();
        if (_target.IsAlive()) _agent?.SetDestination(_target!.Transform.Position);
    }

    private void FaceBarToCamera()
    {
        if (!canvas.Exists()) return;
        var eye = CameraPosition();
        if (eye is Vector3 at) canvas!.LookAt(at);
    }

    private static Vector3? CameraPosition()
    {
        var shared = cam;
        if (shared.Exists() && shared!.bvCamera.Exists()) return shared.bvCamera!.Transform.Position;
        var main = Platform.Geometry.Camera.Main;
        return main.Exists() ? main!.Transform.Position : null;
    }

    public void Attack()
    {
        _canAttack = false;
        if (_target.IsAlive())
        {
            var at = _target!.Transform.Position;
            // Turn on the board only: a soldier does not lean towards a tall target.
            Transform.LookAt(new Vector3(at.X, Transform.Position.Y, at.Z));
        }
        _animator?.SetTrigger("Attack");
        Schedule(attackDelay, _attackReady ??= AttackReady);
    }

    private void AttackReady() => _canAttack = true;

    /// <summary>The moment the attack lands (the animation's hit event).</summary>
    public void Hit()
    {
        if (!_target.IsAlive()) return;
        var target = _target!;
        target.TakeDamage(dmg);
        if (fxHit != null) Fighting.PlayImpact(fxHit, Transform, target);
    }

    public override void Die()
    {
        _isDead = true;
        _animator?.SetTrigger("Die");
        _canAttack = false;
        Stop();
        teamManager?.units.Remove(this);
        base.Die();
    }
}
