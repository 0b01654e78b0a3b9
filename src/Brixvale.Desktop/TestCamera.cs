using System.Numerics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;

namespace Brixvale.Desktop;

/// <summary>A perspective camera on its object's transform, for the test scene until the engine camera lands.</summary>
internal sealed class TestCamera : Component, ICameraView
{
    public float FieldOfView { get; set; } = 52f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 500f;

    public Matrix4x4 View => Projection.ViewFrom(Transform.Position, Transform.Rotation);

    Matrix4x4 ICameraView.Projection
    {
        get
        {
            var screen = World.Screen;
            var aspect = screen.Height > 0f ? screen.Width / screen.Height : 1f;
            return Projection.PerspectiveGl(FieldFor(FieldOfView, aspect), aspect, Near, Far);
        }
    }

    public ViewportRect Viewport => ViewportRect.Full;

    /// <summary>
    /// The vertical field for <paramref name="aspect"/>: the scenes are framed for the game's portrait screen, so a
    /// wider window keeps that height and shows more beside it, and a narrower one widens the field to keep the width.
    /// </summary>
    public static float FieldFor(float fieldOfView, float aspect)
    {
        const float design = WindowHost.ReferenceAspect;
        if (aspect >= design || aspect <= 0f)
            return fieldOfView;
        var half = MathF.Tan(fieldOfView * MathF.PI / 360f) * design / aspect;
        return MathF.Min(170f, MathF.Atan(half) * 360f / MathF.PI);
    }
}
