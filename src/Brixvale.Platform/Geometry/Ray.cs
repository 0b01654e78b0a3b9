using System.Numerics;

namespace Brixvale.Platform.Geometry;

/// <summary>A half-line from <see cref="Origin"/> along <see cref="Direction"/> (always of length 1).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var lengthSquared = StableMath.LengthSquared(direction);
        if (!(lengthSquared > 0f) || float.IsInfinity(lengthSquared)) throw new ArgumentException($"A ray needs a finite non-zero direction, got {direction}.", nameof(direction));
        Direction = direction / MathF.Sqrt(lengthSquared);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> world units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin}, {Direction})";
}
