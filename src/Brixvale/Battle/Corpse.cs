using System.Runtime.CompilerServices;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Resources;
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
        var pooled = LeavePooled(unit, animator);
        if (pooled != null) return pooled;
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

    // Soldiers fall all battle long: their corpses are pooled too. Soldiers whose shown parts are laid out alike
    // (every soldier of the game, whatever its family, tier or side) share one corpse template, built from the first
    // such soldier's prototype; each corpse handed out takes the look of the soldier that fell (meshes, tints,
    // placement, clip).
    private sealed class CorpseTemplates
    {
        private readonly ConditionalWeakTable<Template, Template> _bySoldier = new();
        private readonly Dictionary<string, Template> _byShape = new(StringComparer.Ordinal);
        private readonly ConditionalWeakTable<Template, Template>.CreateValueCallback _find;

        private Targetable? _fallen;

        public CorpseTemplates() => _find = Find;

        /// <summary>The corpse template for soldiers of <paramref name="soldier"/>, found from the first of them to fall.</summary>
        public Template For(Template soldier, Targetable fallen)
        {
            _fallen = fallen;
            try { return _bySoldier.GetValue(soldier, _find); }
            finally { _fallen = null; }
        }

        // Read off the fallen soldier, not the template's prototype: no prototype is built for a kind's first fall.
        private Template Find(Template soldier)
        {
            var shape = Shape(_fallen!.SceneObject, _fallen.canvas);
            if (!_byShape.TryGetValue(shape, out var template))
                _byShape[shape] = template = new Template("Corpses/" + shape, () => BuildFrom(soldier));
            return template;
        }
    }

    // The layout of what a corpse copies: per shown object its renderers and animator, then its shown children.
    private static string Shape(SceneObject obj, Transform? skip)
    {
        var text = new System.Text.StringBuilder();
        Describe(obj, skip, text);
        return text.ToString();
    }

    private static void Describe(SceneObject obj, Transform? skip, System.Text.StringBuilder text)
    {
        text.Append('(');
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer) text.Append('m');
            else if (components[i] is Animator) text.Append('a');
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child == skip || !child.SceneObject.ActiveSelf) continue;
            Describe(child.SceneObject, skip, text);
        }
        text.Append(')');
    }

    private static Corpse? LeavePooled(Targetable unit, Animator animator)
    {
        var soldier = ScenePool.TemplateOf(unit.SceneObject);
        if (soldier == null) return null;
        var template = unit.World.Slot<CorpseTemplates>().For(soldier, unit);
        var root = ScenePool.Of(unit.World).Take(template, unit.Transform.Parent);
        var corpse = root.GetComponent<Corpse>();
        if (corpse == null || !Pose(unit.SceneObject, root, unit.canvas, animator, corpse._animator))
        {
            // The fallen soldier does not look like its template's (a part shown or hidden since): copy it instead.
            SceneObject.DestroyImmediate(root);
            return null;
        }
        // Another family's soldier may have worn this corpse last: take this one's clips.
        if (!ReferenceEquals(corpse._animator.Controller, animator.Controller)) corpse._animator.Controller = animator.Controller;
        corpse._animator.Speed = animator.Speed;
        corpse._animator.Play(DieState);
        return corpse;
    }

    private static SceneObject BuildFrom(Template soldier)
    {
        var prototype = soldier.Prototype;
        var unit = prototype.GetComponent<Targetable>();
        var animator = prototype.GetComponentInChildren<Animator>(true);
        if (animator == null) return new SceneObject("Corpse");
        var root = Copy(prototype, null, unit?.canvas, animator, out var posed);
        root.Name = "Corpse";
        var corpse = root.AddComponent<Corpse>();
        if (posed != null) corpse._animator = posed;
        return root;
    }

    // Gives the corpse the placement, layer and looks of the soldier's objects shown now; false when the two trees
    // differ (then the corpse is not this soldier's shape).
    private static bool Pose(SceneObject source, SceneObject copy, Transform? skip, Animator animator, Animator? posed, bool root = true)
    {
        // The root keeps the corpse's own name; its parts take the names of the parts they show.
        if (!root) copy.Name = source.Name;
        copy.Layer = source.Layer;
        var from = source.Transform;
        var to = copy.Transform;
        CopyPlacement(from, to);
        var components = source.Components;
        var made = copy.Components;
        var k = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer renderer)
            {
                if (k >= made.Count || made[k] is not MeshRenderer look) return false;
                look.Mesh = renderer.Mesh;
                look.Tint = renderer.Tint;
                look.Alpha = renderer.Alpha;
                look.Enabled = renderer.Enabled;
                k++;
            }
            else if (ReferenceEquals(components[i], animator))
            {
                if (k >= made.Count || !ReferenceEquals(made[k], posed)) return false;
                k++;
            }
        }
        // The root carries the corpse itself after the copied parts.
        if (k < made.Count && (made[k] is not Corpse || k + 1 != made.Count)) return false;
        var c = 0;
        for (var i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i);
            if (child == skip || !child.SceneObject.ActiveSelf) continue;
            if (c >= to.ChildCount) return false;
            if (!Pose(child.SceneObject, to.GetChild(c++).SceneObject, skip, animator, posed, false)) return false;
        }
        return c == to.ChildCount;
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
    private static void CopyPlacement(Transform from, Transform to)
    {
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
    }

    private static SceneObject Copy(SceneObject source, Transform? parent, Transform? skip, Animator animator, out Animator? posed)
    {
        posed = null;
        var copy = new SceneObject(source.Name, parent) { Layer = source.Layer };
        var from = source.Transform;
        var to = copy.Transform;
        CopyPlacement(from, to);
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
