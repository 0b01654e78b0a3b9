using Brixvale.Platform.Animation;

namespace Brixvale;

/// <summary>
/// Sits on the object of a soldier's animated model and passes the attack animation's hit event to the soldier.
/// Keep it off the soldier's own object: the event reaches every component there, the soldier included.
/// </summary>
public class AnimationEventController : BVBehaviour, IAnimationEventReceiver
{
    private Unit? _unit;

    protected override void Start() => _unit = GetComponentInParent<Unit>();

    public bool OnAnimationEvent(string function)
    {
        if (function != nameof(Hit)) return false;
        Hit();
        return true;
    }

    public void Hit()
    {
        // The model may strike in the frame it was made, before this component started.
        _unit ??= GetComponentInParent<Unit>();
        _unit?.Hit();
    }
}
