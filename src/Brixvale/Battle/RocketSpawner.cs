using System.Numerics;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>The mortar: fires a shell at the other side's nexus every <see cref="delay"/> seconds from its start.</summary>
public class RocketSpawner : Build, IRocketSpawnerUpgrade
{
    /// <summary>The shell launched at each shot.</summary>
    public Template? rocket;

    public float delay = 5f;

    /// <summary>Shells leave this far above the mortar.</summary>
    public const float LaunchHeight = 5f;

    private Animator? _animator;

    void IRocketSpawnerUpgrade.Apply(MortarStats stats) => delay = stats.Delay;

    protected override void Start()
    {
        base.Start();
        _animator = GetComponentInChildren<Animator>();
        InvokeRepeating(static s => ((RocketSpawner)s).Shoot(), delay, delay, nameof(Shoot));
    }

    public void Shoot()
    {
        _animator?.SetTrigger("Shoot");
        if (rocket == null)
        {
            World.Log.Error("RocketSpawner : no shell template on " + Name);
            return;
        }
        var shell = ScenePool.Of(World).Take(rocket, Transform.Position + Vector3.UnitY * LaunchHeight, rocket.Prototype.Transform.Rotation,
            BattleObjects.MapTransform());
        var flight = shell.GetComponent<Rocket>();
        if (flight != null) flight.forceTarget = BattleObjects.OtherSide(isEnemy)?.nexus;
    }
}
