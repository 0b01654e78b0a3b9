using System.Numerics;

namespace Brixvale.Platform.Rendering;

/// <summary>Part of the game screen, in fractions of its width and height, origin at the bottom left.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);
}

/// <summary>
/// What the renderer needs from a camera. Matrices follow System.Numerics (row vectors, v * M), left-handed,
/// with GL clip depth (near maps to -1, far to +1; see <see cref="Projection"/>).
/// </summary>
public interface ICameraView
{
    /// <summary>World to view space: the inverse of the camera's unscaled world placement.</summary>
    Matrix4x4 View { get; }

    /// <summary>View to clip space.</summary>
    Matrix4x4 Projection { get; }

    ViewportRect Viewport { get; }
}
