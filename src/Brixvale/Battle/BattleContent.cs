using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>The battle's content: map and purchase-button templates from content JSON, and the interface ray cast the drag cursor asks.</summary>
public static class BattleContent
{
    /// <summary>Called by the composition root once the content folder is mounted.</summary>
    public static void Register(World world)
    {
        Sprite.AddLoader(world.Resources);
        MapContent.Register(world.Resources, world.Log);
        BuyContent.Register(world.Resources, world.Log);
        var uiHits = new List<UiHit>();
        // A touch on a purchase button (or any interface element) over the board must not pick up a structure.
        GridUiRaycast.Set(world, (point, hits) =>
        {
            UiRaycast.RaycastAll(world, point, uiHits);
            for (var i = 0; i < uiHits.Count; i++) hits.Add(uiHits[i].SceneObject);
        });
    }
}
