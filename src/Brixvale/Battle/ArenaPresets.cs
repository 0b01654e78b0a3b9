using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>The opponent presets an arena names, resolved from the resource registry in the arena's order.</summary>
public static class ArenaPresets
{
    public static List<AiPreset> Of(ArenaInfo arena, World world)
    {
        var list = new List<AiPreset>(arena.aiPresets.Count);
        for (var i = 0; i < arena.aiPresets.Count; i++)
        {
            var preset = world.Resources.Load<AiPreset>(arena.aiPresets[i]);
            if (preset != null) list.Add(preset);
            else world.Log.Error("Map : arena " + arena.id + " names the AI preset " + arena.aiPresets[i] + ", which does not exist");
        }
        return list;
    }
}
