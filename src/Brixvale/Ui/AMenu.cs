namespace Brixvale;

/// <summary>
/// Base of the four top-level screens. Showing a screen activates its object, which runs the screen's own
/// per-visit set-up (its enable step); hiding deactivates it.
/// </summary>
public abstract class AMenu : BVBehaviour
{
    public virtual void Display() => SceneObject.SetActive(true);

    public virtual void Hide() => SceneObject.SetActive(false);
}
