using System.Numerics;

namespace Brixvale.Platform.Rendering;

/// <summary>Projection and view matrices for our left-handed, +Z-forward convention with GL clip depth.</summary>
public static class Projection
{
    /// <summary>
    /// Perspective projection for row vectors: view-space +Z is forward, clip w = z, and depth maps
    /// near to -1 and far to +1 as GL expects (the framework's left-handed variant targets [0, 1]).
    /// </summary>
    public static Matrix4x4 PerspectiveGl(float verticalFovDegrees, float aspect, float near, float far)
    {
        if (near <= 0f || far <= near)
            throw new ArgumentOutOfRangeException(nameof(near), $"Needs 0 < near < far, got {near} and {far}.");
        if (aspect <= 0f)
            throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "Aspect must be positive.");
        var yScale = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var xScale = yScale / aspect;
        var range = far - near;
        return new Matrix4x4(
            xScale, 0f, 0f, 0f,
            0f, yScale, 0f, 0f,
            0f, 0f, (far + near) / range, 1f,
            0f, 0f, -2f * far * near / range, 0f);
    }

    /// <summary>Orthographic projection for row vectors, +Z forward, GL clip depth.</summary>
    public static Matrix4x4 OrthographicGl(float height, float aspect, float near, float far)
    {
        var range = far - near;
        return new Matrix4x4(
            2f / (height * aspect), 0f, 0f, 0f,
            0f, 2f / height, 0f, 0f,
            0f, 0f, 2f / range, 0f,
            0f, 0f, -(far + near) / range, 1f);
    }

    /// <summary>View matrix of a camera placed at <paramref name="position"/> with <paramref name="rotation"/>.</summary>
    public static Matrix4x4 ViewFrom(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        return view;
    }
}
