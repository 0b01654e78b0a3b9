using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale;

/// <summary>
/// A gem thrown by a dying structure: one jump to a nexus (the opponent's when <see cref="isEnemy"/>, else the
/// player's), damage on landing if that nexus still stands. Made after the battle it never moves.
/// </summary>
public sealed partial class GemProjectile
{
    private Nexus? _target;
    [KeepOnReuse] private Action? _land;

    // A pooled gem flies every life with the same tween, played again towards the nexus it strikes now.
    [KeepOnReuse] private Tween? _flight;

    protected override void Start()
    {
        if (!BattleObjects.IsPlaying()) return;
        var map = game?.map;
        if (!map.Exists()) return;
        _target = isEnemy ? map!.enemyTeamManager?.nexus : map!.nexusPlayer;
        if (!_target.IsAlive()) return;
        var end = _target!.Transform.Position;
        if (_flight == null) _flight = Transform.Jump(end, jumpForce, 1, duration).SetEase(Ease.Linear).OnComplete(_land ??= Land);
        else _flight.SetDuration(duration).SetEnd(end).Restart();
    }

    private void Land()
    {
        if (_target.IsAlive()) _target!.TakeDamage(damage);
        Explosion();
    }

    public void Explosion()
    {
        BattleFeedback.PlayEffect("structure taking damage (explosion)", 0.8f);
        BattleFeedback.GetNPlayVfx("fxExplosion", Transform.Position, Quaternion.Identity, 3f);
        cam?.CamShakeLight();
        // Gone once it has burst; the effect pool hands the gem out again for the next throw.
        SceneObject.Destroy(SceneObject);
    }
}
