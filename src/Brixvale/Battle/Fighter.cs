using Brixvale.Platform.Animation;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// The targeting and attack rhythm a soldier or a turret runs: its current target, the gates on attacking and on
/// changing target, and its one pending periodic search. The delayed calls are the owner's, so they stop with it.
/// </summary>
internal sealed class Fighter
{
    private readonly Behaviour _owner;
    private readonly Action _chooseTarget;
    private readonly Action _attack;
    private readonly Action _periodicSearch;
    private readonly Action _attackReady;
    private bool _searchPending;

    /// <param name="owner">The fighter's component; it runs the delayed calls.</param>
    /// <param name="chooseTarget">The owner's target choice, which the periodic search and a lost target call.</param>
    /// <param name="attack">The owner's attack, called in reach whenever the rhythm allows.</param>
    public Fighter(Behaviour owner, Action chooseTarget, Action attack)
    {
        _owner = owner;
        _chooseTarget = chooseTarget;
        _attack = attack;
        _periodicSearch = PeriodicSearch;
        _attackReady = AttackReady;
    }

    private PooledRef<Targetable> _target;

    /// <summary>The current target; may be destroyed. A target the pool has since handed out again reads as none.</summary>
    public Targetable? Target
    {
        get => _target.Value;
        set => _target.Value = value;
    }

    public bool CanAttack { get; set; } = true;

    public bool CanChangeTarget { get; set; } = true;

    /// <summary>Back as made: no target, both gates open, no search pending (the owner's delayed calls are gone with its last life).</summary>
    public void Reset()
    {
        Target = null;
        CanAttack = true;
        CanChangeTarget = true;
        _searchPending = false;
    }

    /// <summary>
    /// Binds the other side's soldiers and structures as allowed; with structures, the other side's nexus is the
    /// first target and is returned (null otherwise).
    /// </summary>
    public Nexus? BindTargets(bool isEnemy, bool canTargetUnits, bool canTargetBuildings,
        ref List<Unit>? targetsUnits, ref List<Build>? targetsBuilds)
    {
        var other = BattleObjects.OtherSide(isEnemy);
        if (canTargetUnits) targetsUnits = other?.units;
        if (!canTargetBuildings) return null;
        Target = other?.nexus;
        targetsBuilds = other?.builds;
        return other?.nexus;
    }

    /// <summary>The nearest-first choice among the kinds of target the fighter may choose.</summary>
    public void ChooseNearest(Transform from, bool canTargetUnits, List<Unit>? units, bool canTargetBuildings, List<Build>? builds) =>
        Target = Fighting.Nearest(from.Position, Target, canTargetUnits ? units : null, canTargetBuildings ? builds : null);

    /// <summary>Keeps one periodic target choice pending; a call while one is pending schedules nothing more.</summary>
    public void KeepSearching()
    {
        if (_searchPending) return;
        _searchPending = true;
        _owner.Schedule(Fighting.SearchPeriod, _periodicSearch);
    }

    private void PeriodicSearch()
    {
        _searchPending = false;
        _chooseTarget();
    }

    /// <summary>
    /// While the target is in reach (up to the margin beyond <paramref name="range"/>), attacks it whenever the rhythm
    /// allows and it is of the other side; false once it is beyond.
    /// </summary>
    public bool Engage(float distance, float range, bool isEnemy)
    {
        if (distance > Fighting.ReachMargin * range) return false;
        if (CanAttack && Target!.isEnemy != isEnemy) _attack();
        return true;
    }

    /// <summary>Lets the fighter change target and chooses again.</summary>
    public void Retarget()
    {
        CanChangeTarget = true;
        _chooseTarget();
    }

    /// <summary>Starts one attack: plays it and closes the gate for <paramref name="attackDelay"/> seconds.</summary>
    public void Strike(Animator? animator, float attackDelay)
    {
        CanAttack = false;
        animator?.SetTrigger("Attack");
        _owner.Schedule(attackDelay, _attackReady);
    }

    private void AttackReady() => CanAttack = true;

    /// <summary>The moment an attack lands: damages the target if it is still there, with the impact effect if any.</summary>
    public void Hit(Transform attacker, int dmg, Template? fxHit)
    {
        if (!Target.IsAlive()) return;
        var target = Target!;
        target.TakeDamage(dmg);
        if (fxHit != null) Fighting.PlayImpact(fxHit, attacker, target);
    }
}
