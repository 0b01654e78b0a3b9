namespace SpriteGen;

/// <summary>
/// Toy-like solids in a three-quarter view: a lit front face, a darker right side and a bright top, so
/// icons read as the same primitives the battlefield is built from.
/// </summary>
public static class Solids
{
    public const float SideShade = 0.72f;
    public const float TopShade = 1.18f;

    /// <summary>A soft ground shadow under an object.</summary>
    public static void Shadow(Canvas c, float cx, float cy, float rx, float ry) =>
        c.Fill(Sdf.Ellipse(cx, cy, rx, ry), C.Black.WithA(0.28f), soft: 10f);

    /// <summary>A box standing on <paramref name="bottom"/>, <paramref name="depth"/> deep towards the upper right.</summary>
    public static void Block(Canvas c, float x, float bottom, float w, float h, float depth, C color, float round = 3f)
    {
        var dy = depth * 0.5f;
        var top = bottom - h;
        c.Fill(Sdf.Poly(x + w, bottom, x + w + depth, bottom - dy, x + w + depth, top - dy, x + w, top), color.Shade(SideShade));
        c.Fill(Sdf.Poly(x, top, x + w, top, x + w + depth, top - dy, x + depth, top - dy), color.Shade(TopShade));
        c.Fill(Sdf.Box(x, top, w, h, round), Paint.Vertical(top, color.Shade(1.06f), bottom, color.Shade(0.9f)));
    }

    /// <summary>An upright cylinder seen from slightly above.</summary>
    public static void Cylinder(Canvas c, float cx, float bottom, float rx, float h, C color)
    {
        var ry = rx * 0.32f;
        var top = bottom - h;
        var body = Sdf.Union(Sdf.Box(cx - rx, top, rx * 2, h), Sdf.Ellipse(cx, bottom, rx, ry));
        c.Fill(body, p =>
        {
            // Light from the upper left: bright on the left third, dark towards the right edge.
            var t = (p.X - (cx - rx)) / (2 * rx);
            var k = t < 0.3f ? 1.05f + t * 0.2f : 1.11f - (t - 0.3f) * 0.6f;
            return color.Shade(k);
        });
        c.Fill(Sdf.Ellipse(cx, top, rx, ry), color.Shade(TopShade));
    }

    /// <summary>A cone standing on an ellipse base.</summary>
    public static void Cone(Canvas c, float cx, float bottom, float rx, float h, C color)
    {
        var ry = rx * 0.3f;
        var shape = Sdf.Union(Sdf.Poly(cx - rx, bottom, cx + rx, bottom, cx, bottom - h), Sdf.Both(Sdf.Ellipse(cx, bottom, rx, ry), p => bottom - p.Y));
        c.Fill(shape, p =>
        {
            var t = (p.X - (cx - rx)) / (2 * rx);
            return color.Shade(t < 0.4f ? 1.1f : 1.1f - (t - 0.4f) * 0.7f);
        });
    }

    /// <summary>A faceted gem marker, as shown above a structure per tier.</summary>
    public static void Gem(Canvas c, float cx, float cy, float r, C color)
    {
        c.Fill(Sdf.Circle(cx, cy, r * 1.5f), color.WithA(0.35f), soft: r);
        c.Fill(Sdf.Poly(cx, cy - r, cx + r * 0.8f, cy - r * 0.2f, cx, cy + r), color.Shade(0.8f));
        c.Fill(Sdf.Poly(cx, cy - r, cx - r * 0.8f, cy - r * 0.2f, cx, cy + r), color.Shade(1.15f));
        c.Fill(Sdf.Poly(cx, cy - r, cx - r * 0.8f, cy - r * 0.2f, cx + r * 0.8f, cy - r * 0.2f), color.Shade(1.4f));
    }

    /// <summary>A pole with a swallow-tailed banner.</summary>
    public static void Banner(Canvas c, float x, float bottom, float height, float width, C color)
    {
        var top = bottom - height;
        c.Fill(Sdf.Segment(x, bottom, x, top, 5f), C.Hex("6b4a2b"));
        c.Fill(Sdf.Circle(x, top, 5f), C.Hex("f2c14e"));
        var fh = width * 0.7f;
        c.Fill(Sdf.Poly(x + 2, top + 6, x + width, top + 6 + fh * 0.1f, x + width * 0.78f, top + 6 + fh * 0.55f, x + width, top + 6 + fh, x + 2, top + 6 + fh * 0.9f),
            Paint.Horizontal(x, color.Shade(1.1f), x + width, color.Shade(0.85f)));
    }
}
