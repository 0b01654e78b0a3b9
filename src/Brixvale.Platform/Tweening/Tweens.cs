using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Tweening;

/// <summary>
/// Value tweens and tween control for the current world. Transform tweens are extension methods of
/// <see cref="Transform"/>; alpha and fill tweens extend <see cref="IAlphaTarget"/> and <see cref="IFillTarget"/>.
/// </summary>
public static class Tweens
{
    /// <summary>Tweens a float from its value at start to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        Runner(target).Add(new FloatTween(getter, setter, end, duration), target);

    /// <summary>Tweens a whole number, rounded to the nearest at each frame; the last frame sets <paramref name="end"/> exactly.</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration, object? target = null) =>
        Runner(target).Add(new IntTween(getter, setter, end, duration), target);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null) =>
        Runner(target).Add(new Vector3Tween(getter, setter, end, duration), target);

    /// <summary>Tweens four components at once, such as a colour as RGBA.</summary>
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration, object? target = null) =>
        Runner(target).Add(new Vector4Tween(getter, setter, end, duration), target);

    /// <summary>Kills the tweens of <paramref name="target"/> (a scene object's include its transform's); returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        var world = WorldOf(target) ?? World.CurrentOrNull;
        return world == null ? 0 : TweenRunner.Of(world).Kill(target, complete);
    }

    /// <summary>Kills every tween of the current world; returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenRunner.Of(World.Current).KillAll(complete);

    public static bool IsTweening(object target)
    {
        var world = WorldOf(target) ?? World.CurrentOrNull;
        return world != null && TweenRunner.Of(world).IsTweening(target);
    }

    /// <summary>Kills the tweens of this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        TweenRunner.Of(transform.SceneObject.World).Kill(transform, complete);

    internal static TweenRunner Runner(object? target) => TweenRunner.Of(WorldOf(target) ?? World.Current);

    private static World? WorldOf(object? target) => target switch
    {
        Transform t => t.SceneObject.World,
        SceneObject o => o.World,
        Component c => c.World,
        _ => null,
    };
}
