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

    protected override void Start()
    {
        if (!BattleObjects.IsPlaying()) return;
        var map = game?.map;
        if (!map.Exists()) return;
        _target = isEnemy ? map!.enemyTeamManager?.nexus : map!.nexusPlayer;
        if (!_target.IsAlive()) return;
        Transform.Jump(_target!.Transform.Position, jumpForce, 1, duration).SetEase(Ease.Linear).OnComplete(Land);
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
        // Gone, not hidden: the effects' pool hands it out again for the next fallen structure.
        SceneObject.Destroy(SceneObject);
    }
}
