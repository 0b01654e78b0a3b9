using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>The ranged-attack sound, played each time its object (a shot) becomes active.</summary>
public sealed class ShootSound : BVBehaviour
{
    public const string SHOOT_EFFECT = "soldier unit range attack sound shoot";

    protected override void OnEnable()
    {
        var sound = bvManager?.soundManager;
        if (!sound.Exists()) return;
        sound!.PlayEffect(SHOOT_EFFECT, 0.1f, World.Random.Range(1f, 1.1f), "", 0.03f);
    }
}
