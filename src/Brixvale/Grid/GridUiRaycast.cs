using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// How the drag cursor asks which user-interface elements lie under a screen point: every graphic of the
/// world's interface the pointer would hit, topmost first. The cursor itself decides which of their
/// layers block a touch.
/// </summary>
public sealed class GridUiRaycast
{
    private readonly List<UiHit> _hits = new();

    /// <summary>Every element under <paramref name="screenPoint"/>, into <paramref name="hits"/> (cleared first).</summary>
    internal static void RaycastAll(World world, Vector2 screenPoint, List<SceneObject> hits)
    {
        hits.Clear();
        var found = world.Slot<GridUiRaycast>()._hits;
        UiRaycast.RaycastAll(world, screenPoint, found);
        for (var i = 0; i < found.Count; i++) hits.Add(found[i].SceneObject);
        found.Clear();
    }
}
