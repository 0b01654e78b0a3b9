using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// How the drag cursor asks which user-interface elements lie under a screen point. The user-interface
/// model answers it once it exists; until then a world has no raycaster and no touch is blocked.
/// </summary>
public sealed class GridUiRaycast
{
    private Action<Vector2, List<SceneObject>>? _raycastAll;

    /// <summary>Sets the query of <paramref name="world"/>: fill the list with every element hit at a screen point.</summary>
    public static void Set(World world, Action<Vector2, List<SceneObject>>? raycastAll) =>
        world.Slot<GridUiRaycast>()._raycastAll = raycastAll;

    /// <summary>Every element under <paramref name="screenPoint"/>, into <paramref name="hits"/> (cleared first).</summary>
    internal static void RaycastAll(World world, Vector2 screenPoint, List<SceneObject> hits)
    {
        hits.Clear();
        world.Slot<GridUiRaycast>()._raycastAll?.Invoke(screenPoint, hits);
    }
}
