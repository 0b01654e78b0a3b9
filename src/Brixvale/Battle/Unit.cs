using System.Numerics;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Navigation;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale;

/// <summary>
/// A soldier: walks towards the nearest enemy (the enemy nexus when none is near), stops once in reach and
/// attacks at its rhythm; the damage lands on the hit event of its attack animation.
/// </summary>
public class Unit : Targetable, IUnitUpgrade, IAnimationEventReceiver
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
    private readonly Fighter _fight;
    private bool _isMoving;

    // The grow-in is played again in every life of a pooled soldier instead of being made each time.
    [KeepOnReuse] private Tween? _growIn;

    void IUnitUpgrade.Apply(UnitStats stats)
    {
        hp = stats.Hp;
        dmg = stats.Dmg;
        range = stats.Range;
        speed = stats.Speed;
        timeToAttack = stats.TimeToAttack;
        attackDelay = stats.AttackDelay;
    }

    public Unit()
    {
        hp = 100f;
        weight = 2f;
        _fight = new Fighter(this, ChooseTarget, Attack);
    }

    public bool _isDead { get; set; }

    // A pooled soldier handed out again fights from scratch; its fields are already back as built.
    protected override void OnReuse() => _fight.Reset();

    /// <summary>The current target; may be destroyed.</summary>
    public Targetable? target => _fight.Target;

    public bool isMoving => _isMoving;

    protected override void Start()
    {
        base.Start();
        _animator = GetComponentInChildren<Animator>();
        _agent = GetComponent<NavAgent>();
        teamManager?.units.Add(this);
        var nexus = _fight.BindTargets(isEnemy, canTargetUnits, canTargetBuildings, ref targetsUnits, ref targetsBuilds);
        if (canTargetBuildings) enemyNexus = nexus;
        ChooseTarget();
        Go();
    }

    /// <summary>Nearest-first choice of a target; also keeps one periodic re-evaluation going.</summary>
    public void ChooseTarget()
    {
        if (_isDead || !_fight.CanChangeTarget) return;
        _fight.ChooseNearest(Transform, canTargetUnits, targetsUnits, canTargetBuildings, targetsBuilds);
        if (!_fight.Target.IsAlive()) _fight.Target = enemyNexus;
        _fight.KeepSearching();
    }

    /// <summary>Grows the soldier from nothing to its size in <paramref name="seconds"/> (its entrance from a spawner).</summary>
    public void GrowIn(float seconds)
    {
        Transform.LocalScale = Vector3.Zero;
        if (_growIn == null) _growIn = Transform.ScaleTo(1f, seconds).SetEase(Ease.OutBack);
        else _growIn.SetDuration(seconds).Restart();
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
        if (!_fight.Target.IsAlive())
        {
            _fight.Retarget();
            return;
        }
        var target = _fight.Target!;
        var distance = Fighting.DistanceTo(Transform.Position, target);
        if (_isMoving)
        {
            if (distance <= range)
            {
                _fight.CanChangeTarget = false;
                Stop();
                return;
            }
            _agent?.SetDestination(target.Transform.Position);
            return;
        }
        if (_fight.Engage(distance, range, isEnemy)) return;
        _fight.Retarget();
        Go();
        if (_fight.Target.IsAlive()) _agent?.SetDestination(_fight.Target!.Transform.Position);
    }

    private void FaceBarToCamera()
    {
        // Only the eye needs the bar turned; headless nobody looks.
        if (!World.IsDrawn || !canvas.Exists()) return;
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
        if (_fight.Target.IsAlive())
        {
            var at = _fight.Target!.Transform.Position;
            // Turn on the board only: a soldier does not lean towards a tall target.
            Transform.LookAt(new Vector3(at.X, Transform.Position.Y, at.Z));
        }
        _fight.Strike(_animator, attackDelay);
    }

    /// <summary>The moment the attack lands (the animation's hit event).</summary>
    public void Hit() => _fight.Hit(Transform, dmg, fxHit);

    public bool OnAnimationEvent(string function)
    {
        if (function != nameof(Hit)) return false;
        Hit();
        return true;
    }

    public override void Die()
    {
        // The soldier leaves the battle at once; its fall is played by a corpse that only looks like it.
        if (!_isDead) Corpse.Leave(this, _animator);
        _isDead = true;
        _animator?.SetTrigger("Die");
        _fight.CanAttack = false;
        Stop();
        teamManager?.units.Remove(this);
        base.Die();
    }
}
