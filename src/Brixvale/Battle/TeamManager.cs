using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale;

/// <summary>
/// One side of a battle: its energy bank, the clock of its base production and the lists of its live soldiers
/// and structures. The player's team sits on the player's object; any other team is the opponent's.
/// Energy comes from a base production of <see cref="energyByProductions"/> every <see cref="timeToProduce"/>
/// seconds and from one energy per generator cycle; every generator counted shortens the base interval.
/// </summary>
public sealed class TeamManager : BVBehaviour
{
    /// <summary>The base production interval never goes below this, however many generators count.</summary>
    public const float MIN_TIME_TO_PRODUCE = 0.25f;

    private const float PulseDuration = 0.2f;

    // Pulses made ready when the battle is built: a generator tick right after a base production overlaps two.
    private const int ReadyNexusPulses = 2;

    /// <summary>Current energy. Spenders subtract from it directly; nothing here keeps it from going below zero.</summary>
    public float energy;

    /// <summary>Energy added by one base production step.</summary>
    public float energyByProductions { get; private set; }

    /// <summary>Seconds between two base production steps; never below <see cref="MIN_TIME_TO_PRODUCE"/>.</summary>
    public float timeToProduce { get; private set; }

    /// <summary>The side's base; may be empty (production then skips only the pulse).</summary>
    public Nexus? nexus
    {
        get => _nexus;
        set
        {
            _nexus = value;
            // Set while the battle is built: its pulses are made then, not on the first production.
            if (value.Exists()) TakeNexusPulses(value!.Transform, ReadyNexusPulses);
            if (GetComponent<Player>() != null) ReadyHudPulse();
        }
    }

    private Nexus? _nexus;

    public List<Unit> units = new();

    /// <summary>The side's structures. Entries whose object has been destroyed may remain; every reader skips them.</summary>
    public List<Build> builds = new();

    /// <summary>The structure most recently made by a merge on the opponent's board.</summary>
    public Build? lastBuildMerge
    {
        get => _lastBuildMerge.Value;
        set => _lastBuildMerge.Value = value;
    }

    // A structure the pool has since handed out again is another structure: the last merge reads as none.
    private PooledRef<Build> _lastBuildMerge;

    private bool _isEnemy;
    private bool _subscribed;

    private readonly Action _baseProduction;
    private readonly Action<Game.States> _onStateChange;
    private readonly Action _nexusPulseDone;
    private readonly Action _hudPulseDone;
    private Transform? _pulsedNexus;
    private Transform? _pulsedHud;
    // Pulses are played again rather than made each production. Nexus pulses can overlap (chains of the
    // opponent's production), so they come from a set; the counter's pulse cuts the last one short.
    private readonly TweenReplays _nexusPulses;
    private Tween? _hudPulse;

    public TeamManager()
    {
        _baseProduction = () => ProduceEnergy(energyByProductions);
        _onStateChange = OnGameStateChange;
        _nexusPulseDone = () => ResetScale(_pulsedNexus);
        _hudPulseDone = () => ResetScale(_pulsedHud);
        _nexusPulses = new TweenReplays(() => _pulsedNexus!.ScaleTo(1.15f, PulseDuration).SetLoops(2, LoopKind.Yoyo).OnComplete(_nexusPulseDone));
    }

    /// <summary>True for the opponent's team (decided when the team starts).</summary>
    public bool isEnemyTeam => _isEnemy;

    protected override void Start()
    {
        Reset();
        UpdateProducitonValue();
        if (GetComponent<Player>() == null) _isEnemy = true;
        if (_isEnemy && game != null)
        {
            game.onStateChange.AddListener(_onStateChange);
            _subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        // A team that no longer exists starts no chains; without this every old map's team would stay listed.
        if (_subscribed && game != null) game.onStateChange.RemoveListener(_onStateChange);
        _subscribed = false;
        base.OnDestroy();
    }

    /// <summary>Empties both lists, restores the starting energy and production, recounts the interval and refreshes the energy text.</summary>
    public void Reset()
    {
        units.Clear();
        builds.Clear();
        var g = game;
        energy = g != null ? g.energyBASE : 10;
        energyByProductions = g != null ? g.energyByProductionsBASE : 1f;
        UpdateProducitonValue();
        g?.energyHud?.UpdateEnergy();
    }

    /// <summary>Recomputes <see cref="timeToProduce"/>: the base interval minus the bonus of every live generator in <see cref="builds"/>, at least 0.25 s.</summary>
    public void UpdateProducitonValue()
    {
        var g = game;
        var time = g != null ? g.timeToProduceBASE : 3f;
        for (var i = 0; i < builds.Count; i++)
        {
            if (builds[i] is Generator generator && generator.Exists()) time -= generator.bonusProductionSpeed;
        }
        if (time < MIN_TIME_TO_PRODUCE) time = MIN_TIME_TO_PRODUCE;
        timeToProduce = time;
    }

    /// <summary>
    /// Adds <paramref name="value"/> to the energy and pulses the nexus. On the opponent's team every call, whatever
    /// its source, schedules one further base production step, so each generator tick starts one more chain.
    /// On the player's team it pulses the HUD's energy counter instead.
    /// </summary>
    public void ProduceEnergy(float value)
    {
        energy += value;
        if (nexus.Exists())
        {
            TakeNexusPulses(nexus!.Transform, 0);
            _nexusPulses.Play();
        }
        if (_isEnemy)
        {
            Schedule(timeToProduce, _baseProduction);
            return;
        }
        var place = game?.energyHud?.energyPlace;
        if (place == null || !place.Exists()) return;
        place.KillTweens();
        place.LocalScale = Vector3.One;
        if (_hudPulse == null || _pulsedHud != place) _hudPulse = MakeHudPulse(place);
        else _hudPulse.Restart();
        _pulsedHud = place;
    }

    private Tween MakeHudPulse(Transform place) =>
        place.ScaleTo(1.25f, PulseDuration).SetLoops(2, LoopKind.Yoyo).OnComplete(_hudPulseDone);

    // The counter's pulse is made, and stopped at once, while the battle is built: the first production only replays it.
    private void ReadyHudPulse()
    {
        var place = game?.energyHud?.energyPlace;
        if (place == null || !place.Exists() || (_hudPulse != null && _pulsedHud == place)) return;
        // Stopped before it ever ran: no callback, the counter's scale untouched.
        _hudPulse = MakeHudPulse(place);
        _hudPulse.Kill();
        _pulsedHud = place;
    }

    // A new battle's nexus takes over the pulses kept from the last one.
    private void TakeNexusPulses(Transform pulsed, int ready)
    {
        if (_pulsedNexus != pulsed) _nexusPulses.SetTransform(pulsed);
        _pulsedNexus = pulsed;
        _nexusPulses.Prepare(ready);
    }

    private void OnGameStateChange(Game.States state)
    {
        if (state == Game.States.Playing && this.Exists()) Schedule(timeToProduce, _baseProduction);
    }

    private static void ResetScale(Transform? pulsed)
    {
        if (pulsed.Exists()) pulsed!.LocalScale = Vector3.One;
    }
}
