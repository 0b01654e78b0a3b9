using System.Numerics;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;

namespace Brixvale.Desktop.Rendering;

/// <summary>
/// Walks the active scene depth first and gathers what it shows: enabled mesh renderers, live particle
/// systems, the first camera and the last render settings met. Reads the scene, never changes it. An object
/// with an animator is drawn in the pose of its state (<see cref="Poses"/>), together with its subtree.
/// </summary>
internal static class SceneCollector
{
    public static void Collect(World world, DrawList list)
    {
        var roots = world.RootObjects;
        var none = Matrix4x4.Identity;
        for (var i = 0; i < roots.Count; i++)
            Visit(roots[i], list, none, false);
    }

    /// <summary>What one offscreen stage shows: its subtree alone (the camera is the caller's).</summary>
    public static void CollectStage(SceneObject stage, DrawList list) => Visit(stage, list, Matrix4x4.Identity, false, stage: true);

    // `pose` maps world space to posed world space for this subtree; `posed` says whether there is one.
    private static void Visit(SceneObject obj, DrawList list, in Matrix4x4 pose, bool posed, bool stage = false)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroying)
            return;
        var components = obj.Components;
        // A stage is drawn by the UI element that shows it, never by the view it happens to stand in.
        if (!stage)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Platform.Ui.OffscreenStage)
                    return;
            }
        }

        var subtreePose = pose;
        var subtreePosed = posed;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Animator animator && Poses.TryGet(animator, out var local))
            {
                // Bend around the object itself: back into its space, pose there, out again.
                var placement = obj.Transform.LocalToWorldMatrix;
                if (Matrix4x4.Invert(placement, out var inverse))
                {
                    var around = inverse * local * placement;
                    subtreePose = posed ? around * pose : around;
                    subtreePosed = true;
                }
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { Enabled: true, Mesh: not null } renderer:
                    var matrix = obj.Transform.LocalToWorldMatrix;
                    list.AddMesh(renderer.Mesh, subtreePosed ? matrix * subtreePose : matrix, renderer.EffectiveTint);
                    break;
                case ParticleSystem { Enabled: true } particles:
                    list.AddParticles(particles);
                    break;
                case RenderSettings settings:
                    list.Settings = settings;
                    break;
                case ICameraView camera when list.Camera is null && (camera is not Behaviour b || b.Enabled):
                    list.Camera = camera;
                    break;
            }
        }

        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            Visit(transform.GetChild(i).SceneObject, list, subtreePose, subtreePosed, stage);
    }
}
