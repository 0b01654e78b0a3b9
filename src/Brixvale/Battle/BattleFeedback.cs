using System.Numerics;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// The battle's sounds, effects and music in one place. The sound service and the effect catalogue are not
/// part of the game yet: sounds are dropped, and effects come from a per-world table of named templates that
/// content (or a test) fills. When those services arrive, these methods call <c>soundManager.PlayEffect</c>,
/// <c>game.vfxManager.GetNPlayVfx</c> and <c>soundManager.StopMusic</c> instead.
/// </summary>
public static class BattleFeedback
{
    public const float SoundDelta = 0.03f;

    /// <summary>A sound effect with a pitch drawn from [1, 1.1], an empty key and the usual throttle.</summary>
    public static void PlayEffect(string song, float volume)
    {
        var world = World.Current;
        // Drawn even though nothing plays yet, so a seeded battle draws the same numbers before and after.
        var pitch = world.Random.Range(1f, 1.1f);
        PlayEffect(song, volume, pitch);
    }

    public static void PlayEffect(string song, float volume, float pitch)
    {
        _ = song;
        _ = volume;
        _ = pitch;
    }

    public static void StopMusic() { }

    /// <summary>Makes <paramref name="template"/> the catalogue effect <paramref name="name"/> of the current world.</summary>
    public static void RegisterEffect(string name, Template template) =>
        World.Current.Slot<EffectTable>().Templates[name] = template;

    public static Template? GetTemplate(string name)
    {
        var world = World.Current;
        if (world.Slot<EffectTable>().Templates.TryGetValue(name, out var template)) return template;
        world.Log.Warning("[VFX] TEMPLATE NOT FOUND " + name);
        return null;
    }

    /// <summary>The catalogue effect <paramref name="name"/> at a world position and rotation, scaled by <paramref name="size"/>; null when unknown.</summary>
    public static SceneObject? GetNPlayVfx(string name, Vector3 position, Quaternion rotation, float size)
    {
        var template = GetTemplate(name);
        if (template == null) return null;
        var instance = template.Instantiate(position, rotation);
        instance.Transform.LocalScale = new Vector3(size);
        return instance;
    }

    private sealed class EffectTable
    {
        public readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);
    }
}
