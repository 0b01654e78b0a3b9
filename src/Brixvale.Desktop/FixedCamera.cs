/*
 * Works out a perspective view once, in the constructor, and returns the same values for its whole
 * life, so a moved camera or a changed aspect ratio needs a new instance.
 */
using System.Numerics;
using Brixvale.Platform.Rendering;

namespace Brixvale.Desktop;

/// <summary>A perspective camera at a fixed place, for the test scene and the benchmark.</summary>
internal sealed class FixedCamera : ICameraView
{
    public FixedCamera(Vector3 position, Vector3 target, float verticalFov, float aspect)
    {
        Position = position;
        Rotation = Platform.Rendering.Projection.LookRotation(target - position, Vector3.UnitY);
        // Built from Rotation, so it must follow that assignment.
        View = Platform.Rendering.Projection.ViewFrom(position, Rotation);
        Projection = Platform.Rendering.Projection.PerspectiveGl(verticalFov, aspect, 0.3f, 500f);
    }

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public ViewportRect Viewport => ViewportRect.Full;
}
