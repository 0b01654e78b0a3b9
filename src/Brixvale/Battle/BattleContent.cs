using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>The battle's content: map and purchase-button templates from content JSON.</summary>
public static class BattleContent
{
    /// <summary>Called by the composition root once the content folder is mounted.</summary>
    public static void Register(World world)
    {
        MapContent.Register(world.Resources, world.Log);
        BuyContent.Register(world.Resources, world.Log);
    }
}
