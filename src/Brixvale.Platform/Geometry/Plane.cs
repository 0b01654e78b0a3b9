using System.Numerics;

namespace Brixvale.Platform.Geometry;

/// <summary>
/// An infinite plane: the points p with dot(<see cref="Normal"/>, p) + <see cref="Distance"/> = 0.
/// The normal has length 1 and points to the plane's positive side.
/// </summary>
public readonly struct Plane
{
    private const float ParallelEpsilon = 1e-6f;

    /// <summary>A plane from a normal (normalised here) and its signed distance term.</summary>
    public Plane(Vector3 normal, float distance)
    {
        Normal = Normalize(normal);
        Distance = distance;
    }

    /// <summary>The plane with normal <paramref name="normal"/> through <paramref name="point"/>.</summary>
    public Plane(Vector3 normal, Vector3 point)
    {
        Normal = Normalize(normal);
        Distance = -StableMath.Dot(Normal, point);
    }

    public Vector3 Normal { get; }
    public float Distance { get; }

    /// <summary>Signed distance of a point: positive on the side the normal points to.</summary>
    public float GetDistanceToPoint(Vector3 point) => StableMath.Dot(Normal, point) + Distance;

    /// <summary>True when the point lies on the positive side.</summary>
    public bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public Vector3 ClosestPointOnPlane(Vector3 point) => point - Normal * GetDistanceToPoint(point);

    /// <summary>
    /// Where the ray meets the plane. True with <paramref name="enter"/> = distance along the ray when the
    /// plane lies ahead; false when the ray runs parallel (<paramref name="enter"/> = 0) or the plane lies
    /// behind the origin (<paramref name="enter"/> = that negative distance).
    /// </summary>
    public bool Raycast(Ray ray, out float enter)
    {
        var along = StableMath.Dot(ray.Direction, Normal);
        if (MathF.Abs(along) < ParallelEpsilon)
        {
            enter = 0f;
            return false;
        }
        enter = -GetDistanceToPoint(ray.Origin) / along;
        return enter > 0f;
    }

    private static Vector3 Normalize(Vector3 v)
    {
        var lengthSquared = StableMath.LengthSquared(v);
        if (!(lengthSquared > 0f) || float.IsInfinity(lengthSquared)) throw new ArgumentException($"A plane needs a finite non-zero normal, got {v}.", "normal");
        return v / MathF.Sqrt(lengthSquared);
    }

    public override string ToString() => $"Plane({Normal}, {Distance})";
}
