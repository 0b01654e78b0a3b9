using Brixvale.Platform.Animation;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// What a fallen soldier leaves for the eye: a copy of its model where it fell, playing the death clip, removed
/// once the clip has played. The soldier itself is destroyed at once, so this is drawing only: it has no
/// hit points, no agent and no place in any team, and nothing targets or hits it.
/// </summary>
public sealed class Corpse : Behaviour
{
    public const string DieState = "Die";

    private Animator _animator = null!;

    /// <summary>The copy of the soldier's animator, in the death clip.</summary>
    public Animator animator => _animator;

    /// <summary>
    /// Leaves the corpse of <paramref name="unit"/> beside it (same parent, same placement): the meshes of its active
    /// objects but for the hit-point bar, and a copy of <paramref name="animator"/> playing its death clip. Null when
    /// that animator has no death clip to play.
    /// </summary>
    public static Corpse? Leave(Targetable unit, Animator? animator)
    {
        if (animator?.Controller == null || !HasState(animator.Controller, DieState)) return null;
        var root = Copy(unit.SceneObject, unit.Transform.Parent, unit.canvas, animator, out var posed);
        if (posed == null)
        {
            // The animator was not among the objects shown: there is no fall to play.
            SceneObject.DestroyImmediate(root);
            return null;
        }
        root.Name = "Corpse";
        var corpse = root.AddComponent<Corpse>();
        corpse._animator = posed;
        return corpse;
    }

    protected override void Update()
    {
        // The clip follows the animator's own time (time scale and speed included), so the copy waits for it.
        if (!_animator.IsInState(DieState) || _animator.NormalizedTime >= 1f) SceneObject.Destroy(SceneObject);
    }

    private static bool HasState(AnimatorController controller, string name)
    {
        var states = controller.States;
        for (var i = 0; i < states.Count; i++)
            if (string.Equals(states[i].Name, name, StringComparison.Ordinal)) return true;
        return false;
    }

    // Placement, layer and mesh renderers of each active object; the soldier's animator is copied into its death clip.
    private static SceneObject Copy(SceneObject source, Transform? parent, Transform? skip, Animator animator, out Animator? posed)
    {
        posed = null;
        var copy = new SceneObject(source.Name, parent) { Layer = source.Layer };
        var from = source.Transform;
        var to = copy.Transform;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer renderer)
            {
                var look = copy.AddComponent<MeshRenderer>();
                look.Mesh = renderer.Mesh;
                look.Tint = renderer.Tint;
                look.Alpha = renderer.Alpha;
                look.Enabled = renderer.Enabled;
            }
            else if (ReferenceEquals(components[i], animator))
            {
                posed = copy.AddComponent<Animator>();
                posed.Controller = animator.Controller;
                posed.Speed = animator.Speed;
                posed.Play(DieState);
            }
        }
        for (var i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i);
            if (child == skip || !child.SceneObject.ActiveSelf) continue;
            Copy(child.SceneObject, to, skip, animator, out var inner);
            posed ??= inner;
        }
        return copy;
    }
}
