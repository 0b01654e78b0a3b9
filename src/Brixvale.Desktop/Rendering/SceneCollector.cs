using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;

namespace Brixvale.Desktop.Rendering;

/// <summary>
/// Walks the active scene depth first and gathers what it shows: enabled mesh renderers, live particle
/// systems, the first camera and the last render settings met. Reads the scene, never changes it.
/// </summary>
internal static class SceneCollector
{
    public static void Collect(World world, DrawList list)
    {
        var roots = world.RootObjects;
        for (var i = 0; i < roots.Count; i++)
            Visit(roots[i], list);
    }

    private static void Visit(SceneObject obj, DrawList list)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroying)
            return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { Enabled: true, Mesh: not null } renderer:
                    list.AddMesh(renderer.Mesh, obj.Transform.LocalToWorldMatrix, renderer.EffectiveTint);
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
            Visit(transform.GetChild(i).SceneObject, list);
    }
}
