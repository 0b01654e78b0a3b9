using Brixvale.Platform.Scene;

namespace Brixvale;

public sealed partial class FullGameController
{
    /// <summary>
    /// Freezes the battlefield: every soldier under the map (active or not) and every active structure under the
    /// map and under the player stops its frame work. Delayed calls already made still run and find the battle over.
    /// </summary>
    public void DesactivateAllUnits()
    {
        var map = game?.map;
        if (map.Exists())
        {
            var units = map!.GetComponentsInChildren<Unit>(true);
            for (var i = 0; i < units.Length; i++) units[i].Enabled = false;
            var builds = map.GetComponentsInChildren<Build>();
            for (var i = 0; i < builds.Length; i++) builds[i].Enabled = false;
        }
        var owner = player;
        if (owner.Exists())
        {
            var builds = owner!.GetComponentsInChildren<Build>();
            for (var i = 0; i < builds.Length; i++) builds[i].Enabled = false;
        }
    }

    public void Reset() { }
}
