using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform;

namespace Brixvale;

/// <summary>
/// How a map wants its field seen: the camera's tilt below the horizon, its field of view, and the world points
/// that must show between the HUD's top and bottom bands. <see cref="Fit"/> places the camera for a given screen,
/// so the same field fits a tall phone and a wider one: the points fill the free band, centred, and never leave
/// the screen's sides.
/// </summary>
public sealed class CameraFraming
{
    private readonly Vector3[] _points;

    public CameraFraming(float pitch, float fieldOfView, Vector3[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0) throw new ArgumentException("a framing needs at least one point", nameof(points));
        if (!(pitch > 0f && pitch < 90f)) throw new ArgumentOutOfRangeException(nameof(pitch), pitch, "the camera looks down, between 0 and 90 degrees");
        if (!(fieldOfView > 0f && fieldOfView < 180f)) throw new ArgumentOutOfRangeException(nameof(fieldOfView), fieldOfView, "needs 0 < field of view < 180");
        Pitch = pitch;
        FieldOfView = fieldOfView;
        _points = (Vector3[])points.Clone();
    }

    /// <summary>Degrees the camera looks down from the horizon, along +z.</summary>
    public float Pitch { get; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; }

    /// <summary>The world points kept inside the free band.</summary>
    public ReadOnlySpan<Vector3> Points => _points;

    /// <summary>Breathing room kept between the points and the band's edges, in pixels of the screen being fitted.</summary>
    public float Margin { get; init; } = 24f;

    public Quaternion Rotation => Transform.EulerToQuaternion(new Vector3(Pitch, 0f, 0f));

    /// <summary>
    /// The camera position that shows every point inside the screen's band from <paramref name="top"/> pixels below
    /// the upper edge to <paramref name="bottom"/> pixels above the lower edge, as large as the band and the sides allow.
    /// Returns false (and a position that shows the points as well as it can) when the band is too thin to hold anything.
    /// <paramref name="sides"/> pixels on the left and on the right are kept free too.
    /// </summary>
    public bool Fit(float width, float height, float top, float bottom, out Vector3 position, float sides = 0f)
    {
        var aspect = width > 0f && height > 0f ? width / height : 1f;
        // The band in normalised device units: +1 at the top of the screen, -1 at the bottom.
        var ndcTop = height > 0f ? 1f - 2f * (top + Margin) / height : 1f;
        var ndcBottom = height > 0f ? -1f + 2f * (bottom + Margin) / height : -1f;
        // Panels beside the field (a landscape screen) keep it in the middle; a portrait screen has none.
        var ndcSide = width > 0f ? 1f - 2f * (sides + Margin) / width : 1f;
        var fits = ndcTop > ndcBottom && ndcSide > 0f;
        if (!fits)
        {
            ndcTop = 1f;
            ndcBottom = -1f;
            ndcSide = 1f;
        }

        var rotation = Rotation;
        var forward = StableMath.Rotate(Vector3.UnitZ, rotation);
        var up = StableMath.Rotate(Vector3.UnitY, rotation);
        var f = 1f / StableMath.Tan(FieldOfView * (MathF.PI / 360f));

        float minZ = float.MaxValue, maxZ = float.MinValue, reach = 0f;
        for (var i = 0; i < _points.Length; i++)
        {
            minZ = MathF.Min(minZ, _points[i].Z);
            maxZ = MathF.Max(maxZ, _points[i].Z);
            reach = MathF.Max(reach, StableMath.Length(_points[i]));
        }

        // Farther always shows the points smaller: look for the nearest distance at which they fit, re-centring the
        // view on the band at each try.
        var near = 0.5f;
        var far = 8f * (reach + 1f) * MathF.Max(f, 1f) / MathF.Max(MathF.Min(ndcTop - ndcBottom, ndcSide), 0.05f) + 10f;
        var target = Centre(minZ, maxZ, far, forward, up, f, (ndcTop + ndcBottom) / 2f);
        for (var step = 0; step < 48; step++)
        {
            var distance = (near + far) / 2f;
            var z = Centre(minZ, maxZ, distance, forward, up, f, (ndcTop + ndcBottom) / 2f);
            if (Extent(new Vector3(0f, 0f, z) - forward * distance, forward, up, f, aspect, out var low, out var high, out var side)
                && high - low <= ndcTop - ndcBottom && side <= ndcSide)
            {
                far = distance;
                target = z;
            }
            else
            {
                near = distance;
            }
        }
        position = new Vector3(0f, 0f, target) - forward * far;
        return fits;
    }

    // The ground point to look through from this distance so that the points' vertical extent is centred on the band.
    private float Centre(float minZ, float maxZ, float distance, Vector3 forward, Vector3 up, float f, float centre)
    {
        // Moving the camera forward moves every point down the screen.
        var lo = minZ - distance - 1f;
        var hi = maxZ + distance + 1f;
        for (var step = 0; step < 48; step++)
        {
            var z = (lo + hi) / 2f;
            if (!Extent(new Vector3(0f, 0f, z) - forward * distance, forward, up, f, 1f, out var low, out var high, out _))
            {
                // A point behind the camera: the camera went too far forward.
                hi = z;
                continue;
            }
            if ((low + high) / 2f > centre) lo = z;
            else hi = z;
        }
        return (lo + hi) / 2f;
    }

    // The vertical range and the widest side reach of the points in device units seen from a camera; false when a point is behind it.
    private bool Extent(Vector3 eye, Vector3 forward, Vector3 up, float f, float aspect, out float low, out float high, out float side)
    {
        low = float.MaxValue;
        high = float.MinValue;
        side = 0f;
        for (var i = 0; i < _points.Length; i++)
        {
            var d = _points[i] - eye;
            var depth = StableMath.Dot(d, forward);
            if (depth < 0.3f) return false;
            var y = f * StableMath.Dot(d, up) / depth;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            side = MathF.Max(side, MathF.Abs(f / aspect * d.X / depth));
        }
        return true;
    }
}
