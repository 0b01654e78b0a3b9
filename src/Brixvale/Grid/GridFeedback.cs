using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>The grid's sounds and effects in one place, through the shared sound and effect services.</summary>
internal static class GridFeedback
{
    public const float SoundDelta = 0.03f;

    /// <summary>A sound effect at volume 1 with a pitch drawn from [1, 1.1], an empty key and the usual throttle.</summary>
    public static void PlayEffect(string song)
    {
        var world = World.Current;
        // The pitch is drawn even without a sound service, so a seeded game draws the same numbers either way.
        var pitch = world.Random.Range(1f, 1.1f);
        var sound = BVBehaviour.bvManager?.soundManager;
        if (sound.Exists()) sound!.PlayEffect(song, 1f, pitch, "", SoundDelta);
        else world.Log.Error("[SOUNDMANAGER] EFFECT NOT FOUND " + song);
    }

    /// <summary>The catalogue effect <paramref name="name"/> at a world position and rotation, scaled by <paramref name="size"/>.</summary>
    public static void GetNPlayVfx(string name, Vector3 position, Quaternion rotation, float size)
    {
        var vfx = BVBehaviour.game?.vfxManager;
        if (vfx.Exists()) vfx!.GetNPlayVfx(name, position, rotation, size);
        else World.Current.Log.Warning("[VFX] TEMPLATE NOT FOUND " + name);
    }

    /// <summary>The rotation the merge effects are played with: −90° about x, so the burst lies flat on the board.</summary>
    public static readonly Quaternion FlatOnBoard = Transform.EulerToQuaternion(new Vector3(-90f, 0f, 0f));
}
