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
            return Projection.PerspectiveGl(FieldOfView, aspect, Near, Far);
        }
    }

    public ViewportRect Viewport => ViewportRect.Full;
}
