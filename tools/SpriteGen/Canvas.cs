/*
 * Turns shape functions and colour functions into an RGBA image. Sdf builds delegates giving the
 * signed distance from a point to an edge, and Paint builds delegates giving a colour at a point;
 * Canvas.Fill calls them pixel by pixel. Fill converts distance to coverage and Blend lays the
 * colour over what the buffer already holds, so call order decides what is on top. ToRgba, used by
 * Save, converts the buffer to bytes and leaves it unchanged.
 */
using System.Numerics;

namespace SpriteGen;

/// <summary>A straight-alpha RGBA colour with float channels.</summary>
public readonly record struct C(float R, float G, float B, float A = 1f)
{
    public static C Hex(string hex, float a = 1f)
    {
        // Six digits are expected: "ff8a2a" gives 255, 138, 42 before scaling. Alpha comes from
        // the second parameter, and higher digits are masked away.
        var v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return new C(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, a);
    }

    public C Shade(float k) => new(Math.Clamp(R * k, 0, 1), Math.Clamp(G * k, 0, 1), Math.Clamp(B * k, 0, 1), A);
    public C Mix(C o, float t) => new(R + (o.R - R) * t, G + (o.G - G) * t, B + (o.B - B) * t, A + (o.A - A) * t);
    public C WithA(float a) => this with { A = a };

    public static readonly C White = new(1, 1, 1);
    public static readonly C Black = new(0, 0, 0);
}

/// <summary>
/// Paints shapes given as signed distance functions (pixels, negative inside), so every edge is
/// anti-aliased from its exact distance. Colours may vary over the shape (gradients, shading).
/// </summary>
public sealed class Canvas
{
    private readonly float[] _px; // premultiplied RGBA

    public Canvas(int width, int height)
    {
        W = width;
        H = height;
        _px = new float[width * height * 4];
    }

    public int W { get; }
    public int H { get; }

    /// <summary>Fills where <paramref name="sdf"/> is negative; <paramref name="soft"/> widens the edge for shadows and glows.</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, C> paint, float soft = 1f, (float x0, float y0, float x1, float y1)? box = null)
    {
        // A box limits which pixels are visited, so it must enclose the shape and its edge. The
        // margin of 2 below suits a normal edge; a soft one reaches soft / 2 beyond the shape.
        var (x0, y0, x1, y1) = box ?? (0, 0, W, H);
        var ix0 = Math.Max(0, (int)MathF.Floor(x0) - 2);
        var iy0 = Math.Max(0, (int)MathF.Floor(y0) - 2);
        var ix1 = Math.Min(W, (int)MathF.Ceiling(x1) + 2);
        var iy1 = Math.Min(H, (int)MathF.Ceiling(y1) + 2);
        for (var y = iy0; y < iy1; y++)
        for (var x = ix0; x < ix1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var d = sdf(p);
            // Coverage is half on the edge itself. With soft 1 it falls from 1 at d = -0.5 to 0 at
            // d = 0.5; soft must be above zero.
            var cover = Math.Clamp(0.5f - d / soft, 0f, 1f);
            if (cover <= 0f) continue;
            Blend(x, y, paint(p), cover);
        }
    }

    public void Fill(Func<Vector2, float> sdf, C color, float soft = 1f) => Fill(sdf, _ => color, soft);

    private void Blend(int x, int y, C c, float cover)
    {
        var a = c.A * cover;
        var i = (y * W + x) * 4;
        // Source-over on premultiplied values: a quarter-opaque colour over a solid pixel gives
        // alpha 0.25 + 0.75 = 1, still solid.
        var keep = 1f - a;
        _px[i] = c.R * a + _px[i] * keep;
        _px[i + 1] = c.G * a + _px[i + 1] * keep;
        _px[i + 2] = c.B * a + _px[i + 2] * keep;
        _px[i + 3] = a + _px[i + 3] * keep;
    }

    public byte[] ToRgba()
    {
        var bytes = new byte[W * H * 4];
        for (var i = 0; i < W * H; i++)
        {
            var a = _px[i * 4 + 3];
            for (var k = 0; k < 3; k++)
            {
                // PNG stores straight alpha, so colour is divided by alpha again; a nearly empty
                // pixel becomes black instead of dividing by zero.
                var v = a > 1e-6f ? _px[i * 4 + k] / a : 0f;
                bytes[i * 4 + k] = (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
            }
            bytes[i * 4 + 3] = (byte)(Math.Clamp(a, 0f, 1f) * 255f + 0.5f);
        }
        return bytes;
    }

    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Png.Encode(W, H, ToRgba()));
    }

    /// <summary>Share of pixels that are not fully transparent, for the summary line.</summary>
    public float Coverage()
    {
        var n = 0;
        for (var i = 0; i < W * H; i++) if (_px[i * 4 + 3] > 0.01f) n++;
        return n / (float)(W * H);
    }
}

/// <summary>Signed distance functions, in pixels.</summary>
public static class Sdf
{
    public static Func<Vector2, float> Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Func<Vector2, float> Ellipse(float cx, float cy, float rx, float ry) => p =>
    {
        var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
        var k = q.Length();
        // Scaled by the gradient so the edge stays about one pixel wide on flat ellipses.
        var grad = new Vector2(q.X / rx, q.Y / ry).Length();
        // An estimate, not the exact distance, though with rx = ry it reduces to distance minus
        // radius. The centre has no gradient, so the smaller radius is used there.
        return k < 1e-5f ? -MathF.Min(rx, ry) : (k - 1f) * k / MathF.Max(grad, 1e-5f);
    };

    public static Func<Vector2, float> Box(float x, float y, float w, float h, float r = 0f) => p =>
    {
        var c = new Vector2(x + w / 2, y + h / 2);
        // Folds the point into one quadrant and shrinks the box by r, which the final subtraction
        // gives back as round corners. r should not exceed half the shorter side. The middle of a
        // 640 by 400 box with r 28 gives -172 - 28 = -200.
        var q = Vector2.Abs(p - c) - new Vector2(w / 2 - r, h / 2 - r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    };

    public static Func<Vector2, float> Segment(float x0, float y0, float x1, float y1, float width) => p =>
    {
        var a = new Vector2(x0, y0);
        var ba = new Vector2(x1, y1) - a;
        var pa = p - a;
        // Position of the nearest point along the line, 0 to 1. Clamping gives round ends that
        // stick out by width / 2, and the small floor makes a zero-length segment a disc.
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0f, 1f);
        return (pa - ba * h).Length() - width / 2;
    };

    public static Func<Vector2, float> Poly(params float[] xy)
    {
        var v = new Vector2[xy.Length / 2];
        for (var i = 0; i < v.Length; i++) v[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return Poly(v);
    }

    /// <summary>Exact distance to a closed polygon, any winding.</summary>
    public static Func<Vector2, float> Poly(Vector2[] v) => p =>
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-6f), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            // Counts edges crossed by a sideways ray; an odd number leaves s at -1, inside.
            // Pairing >= with < counts a vertex level with the point once.
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A star with <paramref name="points"/> tips.</summary>
    public static Func<Vector2, float> Star(float cx, float cy, float outer, float inner, int points = 5, float turn = -MathF.PI / 2)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Five points give ten corners 36 degrees apart, tips at even i. The default turn puts
            // the first tip at the top, as y grows downwards.
            var a = turn + i * MathF.PI / points;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Poly(v);
    }

    /// <summary>
    /// The smaller distance wins, so being inside either shape is enough. Cut and Both take the
    /// larger, which demands both conditions.
    /// </summary>
    public static Func<Vector2, float> Union(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Min(a(p), b(p));
    public static Func<Vector2, float> Cut(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));
    public static Func<Vector2, float> Both(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));
    public static Func<Vector2, float> Grow(Func<Vector2, float> a, float by) => p => a(p) - by;
}

/// <summary>Colour functions over a shape.</summary>
public static class Paint
{
    /// <summary>
    /// y0 and y1 must differ. Outside that range the nearer end colour holds.
    /// </summary>
    public static Func<Vector2, C> Vertical(float y0, C top, float y1, C bottom) => p => top.Mix(bottom, Math.Clamp((p.Y - y0) / (y1 - y0), 0f, 1f));
    public static Func<Vector2, C> Horizontal(float x0, C left, float x1, C right) => p => left.Mix(right, Math.Clamp((p.X - x0) / (x1 - x0), 0f, 1f));

    public static Func<Vector2, C> Radial(float cx, float cy, float r, C inner, C outer) =>
        p => inner.Mix(outer, Math.Clamp(Vector2.Distance(p, new Vector2(cx, cy)) / r, 0f, 1f));
}
