using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// The grid's sounds and effects in one place. The sound and effect services are not part of the game yet,
/// so each request is logged as not found and dropped, the way those services treat an unknown name; when
/// they arrive, these two methods call <c>bvManager.soundManager.PlayEffect</c> and <c>game.vfxManager.GetNPlayVfx</c>.
/// </summary>
internal static class GridFeedback
{
    public const float SoundDelta = 0.03f;

    /// <summary>A sound effect at volume 1 with a pitch drawn from [1, 1.1], an empty key and the usual throttle.</summary>
    public static void PlayEffect(string song)
    {
        var world = World.Current;
        // The pitch is drawn even though nothing plays yet, so a seeded game draws the same numbers before and after.
        var pitch = world.Random.Range(1f, 1.1f);
        PlayEffect(world, song, 1f, pitch, "", SoundDelta);
    }

    private static void PlayEffect(World world, string song, float volume, float pitch, string key, float delta)
    {
        _ = volume;
        _ = pitch;
        _ = key;
        _ = delta;
        world.Log.Error("[SOUNDMANAGER] EFFECT NOT FOUND " + song);
    }

    /// <summary>The catalogue effect <paramref name="name"/> at a world position and rotation, scaled by <paramref name="size"/>.</summary>
    public static void GetNPlayVfx(string name, Vector3 position, Quaternion rotation, float size)
    {
        _ = position;
        _ = rotation;
        _ = size;
        World.Current.Log.Warning("[VFX] TEMPLATE NOT FOUND " + name);
    }

    /// <summary>The rotation the merge effects are played with: −90° about x, so the burst lies flat on the board.</summary>
    public static readonly Quaternion FlatOnBoard = Transform.EulerToQuaternion(new Vector3(-90f, 0f, 0f));
}
