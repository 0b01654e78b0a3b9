using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale;

/// <summary>
/// A structure that adds one energy to its side at the end of every cycle of <see cref="timeToProduceOneEnergy"/>
/// seconds and shortens the side's base production interval by <see cref="bonusProductionSpeed"/>.
/// Serves both the generator and the big generator families. Cycles run only while the battle is being played;
/// a cycle that ends outside it produces nothing and starts no new one.
/// </summary>
public sealed class Generator : Build, IGeneratorUpgrade
{
    /// <summary>Seconds this generator removes from its side's production interval.</summary>
    public float bonusProductionSpeed = 0.25f;

    /// <summary>Length of one cycle. The upgrade loader sets it when the structure starts, so it applies from the second cycle.</summary>
    public float timeToProduceOneEnergy = 4f;

    void IGeneratorUpgrade.Apply(GeneratorStats stats) => timeToProduceOneEnergy = stats.TimeToProduceOneEnergy;

    /// <summary>The progress gauge, filled from 0 to 1 during each cycle; may be empty.</summary>
    public IFillTarget? energyFill;

    private float _fill;
    private readonly Func<float> _getFill;
    private readonly Action<float> _setFill;
    private readonly Action _cycleDone;
    private readonly Action _pulseDone;
    // Played again in every cycle, and in every life of a pooled generator.
    [KeepOnReuse] private Tween? _cycle;
    [KeepOnReuse] private Tween? _pulse;

    public Generator()
    {
        _getFill = () => _fill;
        _setFill = v =>
        {
            _fill = v;
            if (energyFill != null) energyFill.FillAmount = v;
        };
        _cycleDone = OnCycleDone;
        _pulseDone = () => Transform.LocalScale = Vector3.One;
    }

    /// <summary>Progress of the running cycle, 0 to 1.</summary>
    public float fillAmount => _fill;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Runs before this generator's own start puts it on the list: the new generator does not count yet.
        teamManager?.UpdateProducitonValue();
        Tweens.Kill(this);
        if (energyFill != null) Tweens.Kill(energyFill);
        GenerateEnergy();
    }

    /// <summary>Starts one production cycle: the gauge from 0 to 1, linearly, over <see cref="timeToProduceOneEnergy"/>.</summary>
    public void GenerateEnergy()
    {
        _setFill(0f);
        // Filed under the generator itself, so the cycle runs with or without a gauge and dies with the structure.
        // Made once and played again each cycle: a cycle then costs no allocation.
        if (_cycle == null) _cycle = Tweens.To(_getFill, _setFill, 1f, timeToProduceOneEnergy, this).SetEase(Ease.Linear).OnComplete(_cycleDone);
        else _cycle.SetDuration(timeToProduceOneEnergy).Restart();
    }

    /// <summary>The generator's pulse at each energy produced.</summary>
    public void DisplayFloatingFX()
    {
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        if (_pulse == null) _pulse = Transform.ScaleTo(1.25f, 0.2f).SetLoops(2, LoopKind.Yoyo).OnComplete(_pulseDone);
        else _pulse.Restart();
    }

    private void OnCycleDone()
    {
        var g = game;
        if (g == null || g.state != Game.States.Playing) return;
        teamManager?.ProduceEnergy(1f);
        DisplayFloatingFX();
        GenerateEnergy();
        if (!isEnemy && g.energyHud != null)
        {
            g.energyHud.UpdateAllBBuy();
            g.energyHud.UpdateEnergy();
        }
    }

    /// <summary>Recounts the side's interval while this generator is still listed, then dies as any structure.</summary>
    public override void Die()
    {
        teamManager?.UpdateProducitonValue();
        base.Die();
    }

    /// <summary>
    /// The opponent's merge: a generator of the next tier, from the generator catalogue (big generators too),
    /// replaces this one and its partner on the partner's tile. A tier-3 generator has no next tier and stays.
    /// </summary>
    public override void Merge(Build buildToMergeWith, Build? newBuild)
    {
        var next = game?.fullGameController?.allStructures?.Next(StructureName.Generators, tier);
        if (next == null) return;
        var made = BattleObjects.MakeStructure(next, Transform.Position, Transform.Rotation, buildToMergeWith.Transform.Parent);
        base.Merge(buildToMergeWith, made.GetComponent<Build>());
    }
}
