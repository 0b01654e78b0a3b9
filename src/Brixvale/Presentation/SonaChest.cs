using Brixvale.Platform.Animation;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale;

/// <summary>The loot chest: opens on its animator, then shrinks away and hands over to the loot screen.</summary>
public sealed class SonaChest : BVBehaviour
{
    public const string OPEN_TRIGGER = "Open";

    /// <summary>The chest's own animator, with the trigger "Open".</summary>
    public Animator? animator;

    /// <summary>Opens the chest; 2.5 s later it shrinks away over 0.5 s, then <paramref name="menu"/> appears and the chest hides.</summary>
    public void Launch(SceneObject? menu)
    {
        if (animator.Exists()) animator!.SetTrigger(OPEN_TRIGGER);
        InvokeCallback(2.5f, () => Transform.ScaleTo(0f, 0.5f).OnComplete(() =>
        {
            if (menu.Exists()) menu!.SetActive(true);
            SceneObject.SetActive(false);
        }));
    }
}

/// <summary>
/// Poses the chest from its animator's "Open" state: the lid swings up with a little overshoot and the
/// glow inside starts as it opens.
/// </summary>
public sealed class ChestLidPose : Behaviour
{
    public Animator? animator;
    public Transform? lid;
    public Platform.Rendering.ParticleSystem? glow;

    /// <summary>How far the lid swings open, degrees.</summary>
    public float openAngle = 110f;

    private bool _opened;

    protected override void LateUpdate()
    {
        if (!animator.Exists() || !lid.Exists()) return;
        if (!animator!.IsInState(SonaChest.OPEN_TRIGGER)) return;
        if (!_opened)
        {
            _opened = true;
            if (glow.Exists()) glow!.Play();
        }
        var t = Easing.Evaluate(Ease.OutBack, Math.Clamp(animator.Phase * 2.5f, 0f, 1f));
        lid!.LocalEulerAngles = new System.Numerics.Vector3(openAngle * t, 0f, 0f);
    }
}
