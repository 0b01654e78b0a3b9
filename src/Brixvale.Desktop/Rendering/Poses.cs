using System.Numerics;
using Brixvale.Platform.Animation;

namespace Brixvale.Desktop.Rendering;

/// <summary>
/// Procedural poses for animated figures, read from the animator's state and phase: a bob while walking, a
/// lunge on attack, a topple on death. Drawing only: the result bends the model matrices of the animator's
/// object and everything under it; the scene itself is never touched.
/// </summary>
internal static class Poses
{
    public const string Walk = "Walk";
    public const string Attack = "Attack";
    public const string Die = "Die";

    /// <summary>Where an attack's lunge is deepest, as a share of the clip; the blow lands there.</summary>
    public const float Impact = 0.4f;

    /// <summary>
    /// The pose of <paramref name="animator"/> in its object's own space (row-vector, applied before the
    /// object's placement), or false when its state has none.
    /// </summary>
    public static bool TryGet(Animator animator, out Matrix4x4 pose)
    {
        var state = animator.CurrentStateName;
        var t = animator.Phase;
        if (string.Equals(state, Walk, StringComparison.Ordinal))
        {
            pose = WalkPose(t);
            return true;
        }

        if (string.Equals(state, Attack, StringComparison.Ordinal))
        {
            pose = AttackPose(t);
            return true;
        }

        if (string.Equals(state, Die, StringComparison.Ordinal))
        {
            pose = DiePose(t);
            return true;
        }

        pose = Matrix4x4.Identity;
        return false;
    }

    /// <summary>Two hops per pass of the clip, with a sway from foot to foot and a slight lean forward.</summary>
    public static Matrix4x4 WalkPose(float t)
    {
        var step = MathF.Sin(t * MathF.Tau);
        var hop = MathF.Abs(step) * 0.09f;
        return Matrix4x4.CreateRotationZ(step * 0.09f) * Matrix4x4.CreateRotationX(0.08f) *
               Matrix4x4.CreateTranslation(0f, hop, 0f);
    }

    /// <summary>Draws back, lunges forward to its deepest at <see cref="Impact"/>, then settles.</summary>
    public static Matrix4x4 AttackPose(float t)
    {
        const float windUp = 0.25f;
        float reach;
        if (t < windUp)
            reach = -0.35f * SmoothStep(t / windUp);
        else if (t < Impact)
            reach = -0.35f + 1.35f * SmoothStep((t - windUp) / (Impact - windUp));
        else
            reach = 1f - SmoothStep((t - Impact) / (1f - Impact));
        // Leaning into the blow from the feet, and stepping into it.
        return Matrix4x4.CreateRotationX(reach * 0.42f) * Matrix4x4.CreateTranslation(0f, 0f, reach * 0.28f);
    }

    /// <summary>Falls back from the heels, faster and faster, bounces once, then sinks into the ground.</summary>
    public static Matrix4x4 DiePose(float t)
    {
        const float fall = 0.45f;
        float angle;
        if (t < fall)
        {
            var f = t / fall;
            angle = f * f;
        }
        else
        {
            var b = Math.Min(1f, (t - fall) / 0.25f);
            angle = 1f - 0.12f * MathF.Sin(b * MathF.PI);
        }

        var sink = t > 0.75f ? (t - 0.75f) / 0.25f * 0.35f : 0f;
        var heel = new Vector3(0f, 0f, -0.15f);
        return Matrix4x4.CreateTranslation(-heel) * Matrix4x4.CreateRotationX(-angle * MathF.PI / 2f) *
               Matrix4x4.CreateTranslation(heel) * Matrix4x4.CreateTranslation(0f, -sink, 0f);
    }

    private static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
