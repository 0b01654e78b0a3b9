using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>The battle's sounds, effects and music in one place, through the shared sound and effect services.</summary>
public static class BattleFeedback
{
    public const float SoundDelta = 0.03f;

    /// <summary>A sound effect with a pitch drawn from [1, 1.1], an empty key and the usual throttle.</summary>
    public static void PlayEffect(string song, float volume)
    {
        // Drawn even without a sound service, so a seeded battle draws the same numbers either way.
        var pitch = World.Current.Random.Range(1f, 1.1f);
        PlayEffect(song, volume, pitch);
    }

    public static void PlayEffect(string song, float volume, float pitch)
    {
        var sound = BVBehaviour.bvManager?.soundManager;
        if (sound.Exists()) sound!.PlayEffect(song, volume, pitch, "", SoundDelta);
    }

    public static void StopMusic()
    {
        var sound = BVBehaviour.bvManager?.soundManager;
        if (sound.Exists()) sound!.StopMusic();
    }

    /// <summary>The catalogue effect <paramref name="name"/> at a world position and rotation, scaled by <paramref name="size"/>.</summary>
    public static void GetNPlayVfx(string name, Vector3 position, Quaternion rotation, float size)
    {
        var vfx = BVBehaviour.game?.vfxManager;
        if (vfx.Exists()) vfx!.GetNPlayVfx(name, position, rotation, size);
        else World.Current.Log.Warning("[VFX] TEMPLATE NOT FOUND " + name);
    }
}
