namespace Brixvale;

/// <summary>
/// Sits on the object of a soldier's animated model and passes the attack animation's hit event to the soldier.
/// Keep it off the soldier's own object: the event reaches every component there, the soldier included.
/// </summary>
public class AnimationEventController : BVBehaviour
{
    private Unit? _unit;

    protected override void Start() => _unit = GetComponentInParent<Unit>();

    public void Hit()
    {
        // The model may strike in the frame it was made, before this component started.
        _unit ??= GetComponentInParent<Unit>();
        _unit?.Hit();
    }
}
