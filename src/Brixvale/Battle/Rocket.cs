using System.Numerics;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale;

/// <summary>
/// A single-target strike (rocket, missile or mortar shell): one ballistic jump to where the target stood at
/// launch, damage to that target only if it still stands, then an explosion.
/// </summary>
public class Rocket : BVBehaviour, IRocketUpgrade
{
    /// <summary>Launching side; only the tilt of the flight depends on it.</summary>
    public bool isEnemy;

    public int damages = 10;

    /// <summary>Explosion shown on landing.</summary>
    public Template? fxExplosion;

    private PooledRef<Targetable> _forceTarget;
    private Vector3? _aimedAt;
    [KeepOnReuse] private Action? _land;

    // A pooled rocket flies every life with the same two tweens, played again towards the new landing.
    [KeepOnReuse] private Tween? _turn;
    [KeepOnReuse] private Tween? _flight;

    /// <summary>The target; the launcher sets it right after making the rocket. One the pool has since handed out again reads as none.</summary>
    public Targetable? forceTarget
    {
        get => _forceTarget.Value;
        set => _forceTarget.Value = value;
    }

    void IRocketUpgrade.Apply(StrikeStats stats) => damages = stats.Damages;

    public const float FlightTime = 5f;
    public const float JumpHeight = 30f;

    /// <summary>
    /// Makes <paramref name="template"/> above <paramref name="nexus"/> as a child of <paramref name="map"/>, aimed at
    /// <paramref name="target"/>. Null, with an error naming <paramref name="launcher"/>, when the template holds no rocket.
    /// </summary>
    public static Rocket? Launch(Template template, Nexus nexus, Map map, Targetable target, string launcher)
    {
        var rocket = ScenePool.Of(map.World).Take(template, nexus.Transform.Position + Vector3.UnitY * 3f,
            template.Prototype.Transform.Rotation, map.Transform).GetComponent<Rocket>();
        if (rocket == null)
        {
            map.World.Log.Error(launcher + " : template " + template.Path + " carries no Rocket");
            return null;
        }
        rocket.forceTarget = target;
        // Two strikes on one target: it can fall before this rocket's first frame, and the shell still comes down there.
        rocket._aimedAt = target.Transform.Position;
        return rocket;
    }

    protected override void Start()
    {
        BattleFeedback.PlayEffect("missile sound (fly_spawn)", 0.7f);
        var alive = forceTarget.IsAlive();
        if (!alive && _aimedAt is null)
        {
            World.Log.Warning("Rocket : launched without a target, " + Name);
            Explosion();
            return;
        }
        var landing = alive ? forceTarget!.Transform.Position : _aimedAt!.Value;
        if (_turn == null) _turn = Transform.RotateTo(isEnemy ? new Vector3(120f, 0f, 0f) : new Vector3(60f, 0f, 0f), 4.5f).SetEase(Ease.InQuad);
        else _turn.Restart();
        if (_flight == null) _flight = Transform.Jump(landing, JumpHeight, 1, FlightTime).SetEase(Ease.InQuad).OnComplete(_land ??= Land);
        else _flight.SetEnd(landing).Restart();
    }

    private void Land()
    {
        if (forceTarget.IsAlive()) forceTarget!.TakeDamage(damages);
        Explosion();
    }

    public void Explosion()
    {
        BattleFeedback.PlayEffect("structure taking damage (explosion)", 0.8f);
        if (fxExplosion != null)
        {
            var map = game?.map;
            var rotation = fxExplosion.Prototype.Transform.Rotation;
            if (map.Exists()) ImpactPool.Of(World).Play(fxExplosion, Transform.Position, rotation, map!, Fighting.ImpactLifetime);
            else SceneObject.Destroy(ScenePool.Of(World).Take(fxExplosion, Transform.Position, rotation, null));
        }
        cam?.CamShakeHeavy();
        SceneObject.Destroy(SceneObject);
    }
}
