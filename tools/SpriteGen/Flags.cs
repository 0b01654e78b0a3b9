/*
 * Paints small national flags as layers of flat shapes. Program walks the All table and hands each
 * delegate a new canvas of W by H pixels; the delegate lays the background first and details over
 * it, so the order of calls in a painter decides what stays visible. Shapes are functions that are
 * negative inside, and y grows downwards. Painters send shapes through Clipped, which keeps them
 * within the rounded Field, and end with Finish, directly or through the band helpers, so nothing
 * may be painted after that.
 */
using System.Numerics;

namespace SpriteGen;

/// <summary>Flags named by the language codes the game's language setting uses, simplified to read small.</summary>
public static class Flags
{
    /// <summary>
    /// Stripes follow W and H, but several emblems use fixed pixel positions, such as the crescent
    /// at 74, 64, so a new size means moving those by hand.
    /// </summary>
    public const int W = 192, H = 128;
    private const float Round = 10f;

    /// <summary>
    /// Code becomes the file name in the Flags folder, so a repeated code would target the same
    /// path twice.
    /// </summary>
    public static readonly (string Code, Action<Canvas> Draw)[] All =
    {
        ("EN", En),
        ("FR", c => Vertical(c, "0055a4", "ffffff", "ef4135")),
        ("DE", c => Horizontal(c, "000000", "dd0000", "ffce00")),
        ("ES", Es),
        ("IT", c => Vertical(c, "009246", "ffffff", "ce2b37")),
        ("PT", Pt),
        ("RU", c => Horizontal(c, "ffffff", "0039a6", "d52b1e")),
        ("NL", c => Horizontal(c, "ae1c28", "ffffff", "21468b")),
        ("TR", Tr),
        ("JA", Ja),
        ("KO", Ko),
        ("ZH", Zh),
        ("PL", c => Halves(c, "ffffff", "dc143c")),
        ("SV", Sv),
        ("ID", c => Halves(c, "ce1126", "ffffff")),
        ("VI", Vi),
        ("TH", Th),
        ("AR", Ar),
        ("HI", Hi),
    };

    /// <summary>
    /// A property, not a stored value: each read builds a new function, and the order of static
    /// initialisers does not matter.
    /// </summary>
    private static Func<Vector2, float> Field => Sdf.Box(0, 0, W, H, Round);

    // Everything is clipped to the rounded field, then given a soft sheen and a thin edge.
    private static void Clipped(Canvas c, Func<Vector2, float> shape, C color) => c.Fill(Sdf.Both(shape, Field), color);

    private static void Finish(Canvas c)
    {
        // The lambda is negative above its line, so the sheen runs from the top down to y = 57.6
        // (128 * 0.45). It is translucent, so a second call would brighten that area again.
        c.Fill(Sdf.Both(Field, p => p.Y - H * 0.45f), C.White.WithA(0.12f));
        // Cutting out a box inset by 2 leaves a ring 2 pixels wide. The inner radius is 10 - 2 =
        // 8, which keeps the corners concentric and the ring even.
        c.Fill(Sdf.Cut(Field, Sdf.Box(2, 2, W - 4, H - 4, Round - 2)), C.Black.WithA(0.25f));
    }

    /// <summary>
    /// Three upright bands of 192 / 3 = 64 pixels, left to right. They overshoot the canvas by 1
    /// pixel, so the clip to Field alone decides the outer edge.
    /// </summary>
    private static void Vertical(Canvas c, string a, string b, string d)
    {
        Clipped(c, Sdf.Box(-1, -1, W / 3f + 1, H + 2), C.Hex(a));
        Clipped(c, Sdf.Box(W / 3f, -1, W / 3f, H + 2), C.Hex(b));
        Clipped(c, Sdf.Box(2 * W / 3f, -1, W / 3f + 1, H + 2), C.Hex(d));
        Finish(c);
    }

    private static void Horizontal(Canvas c, string a, string b, string d)
    {
        Clipped(c, Sdf.Box(-1, -1, W + 2, H / 3f + 1), C.Hex(a));
        // The division must stay a float one: the seams lie at y = 42.67 and 85.33, where integers
        // would give 42 and 85.
        Clipped(c, Sdf.Box(-1, H / 3f, W + 2, H / 3f), C.Hex(b));
        Clipped(c, Sdf.Box(-1, 2 * H / 3f, W + 2, H / 3f + 1), C.Hex(d));
        Finish(c);
    }

    private static void En(Canvas c)
    {
        var white = C.White;
        var red = C.Hex("c8102e");
        Clipped(c, Field, C.Hex("012169"));
        // Wide white diagonals go down before the narrow red ones, leaving (26 - 9) / 2 = 8.5
        // pixels of white on either side of the red.
        Clipped(c, Sdf.Segment(0, 0, W, H, 26), white);
        Clipped(c, Sdf.Segment(0, H, W, 0, 26), white);
        Clipped(c, Sdf.Segment(0, 0, W, H, 9), red);
        Clipped(c, Sdf.Segment(0, H, W, 0, 9), red);
        // The upright cross has to cover the diagonals, so it follows them. White spans x 75 to
        // 117 and red 84 to 108, which leaves a white border of 9 pixels.
        Clipped(c, Sdf.Box(W / 2f - 21, -1, 42, H + 2), white);
        Clipped(c, Sdf.Box(-1, H / 2f - 21, W + 2, 42), white);
        Clipped(c, Sdf.Box(W / 2f - 12, -1, 24, H + 2), red);
        Clipped(c, Sdf.Box(-1, H / 2f - 12, W + 2, 24), red);
        Finish(c);
    }

    private static void Es(Canvas c)
    {
        Clipped(c, Field, C.Hex("aa151b"));
        Clipped(c, Sdf.Box(-1, H / 4f, W + 2, H / 2f), C.Hex("f1bf00"));
        Clipped(c, Sdf.Box(44, 46, 26, 34, 6), C.Hex("aa151b").Shade(0.9f));
        Finish(c);
    }

    private static void Pt(Canvas c)
    {
        Clipped(c, Field, C.Hex("da291c"));
        Clipped(c, Sdf.Box(-1, -1, W * 0.4f + 1, H + 2), C.Hex("046a38"));
        // A disc of radius 28 less one of radius 20 gives a ring 8 pixels thick, centred on the
        // seam at x = 76.8.
        Clipped(c, Sdf.Cut(Sdf.Circle(W * 0.4f, H / 2f, 28), Sdf.Circle(W * 0.4f, H / 2f, 20)), C.Hex("ffe900"));
        Clipped(c, Sdf.Box(W * 0.4f - 12, H / 2f - 14, 24, 28, 8), C.White);
        Clipped(c, Sdf.Box(W * 0.4f - 8, H / 2f - 10, 16, 20, 6), C.Hex("da291c"));
        Finish(c);
    }

    private static void Tr(Canvas c)
    {
        Clipped(c, Field, C.Hex("e30a17"));
        // The cutting disc is smaller and shifted right. It reaches x = 111, past the white disc's
        // edge at 108, so the crescent opens to the right; on the left 57 - 40 = 17 pixels remain.
        Clipped(c, Sdf.Cut(Sdf.Circle(74, 64, 34), Sdf.Circle(84, 64, 27)), C.White);
        Clipped(c, Sdf.Star(122, 64, 17, 7, 5, 0f), C.White);
        Finish(c);
    }

    private static void Ja(Canvas c)
    {
        Clipped(c, Field, C.White);
        Clipped(c, Sdf.Circle(W / 2f, H / 2f, 38), C.Hex("bc002d"));
        Finish(c);
    }

    private static void Ko(Canvas c)
    {
        const float cx = W / 2f, cy = H / 2f, r = 32;
        Clipped(c, Field, C.White);
        var red = C.Hex("cd2e3a");
        var blue = C.Hex("0047a0");
        // Upper half red, lower half blue, then the two small swirls.
        Clipped(c, Sdf.Both(Sdf.Circle(cx, cy, r), p => p.Y - cy), red);
        Clipped(c, Sdf.Both(Sdf.Circle(cx, cy, r), p => cy - p.Y), blue);
        // These half-size discs bend the straight seam into an S: red dips 16 pixels below cy on
        // the left, blue rises 16 above it on the right. Both must follow the halves they paint
        // over.
        Clipped(c, Sdf.Circle(cx - r / 2, cy, r / 2), red);
        Clipped(c, Sdf.Circle(cx + r / 2, cy, r / 2), blue);
        var black = C.Hex("1a1a1a");
        // x and y are the centre of a corner group; the sign of a mirrors its slant, so opposite
        // corners share one.
        foreach (var (x, y, a) in new[] { (34f, 26f, 1f), (158f, 102f, 1f), (158f, 26f, -1f), (34f, 102f, -1f) })
        {
            var dir = Vector2.Normalize(new Vector2(a, 0.66f));
            var side = new Vector2(-dir.Y, dir.X);
            // Three parallel bars lie 9 pixels apart along dir, each reaching 14 pixels both ways
            // along side. At 5 pixels wide they leave gaps of 4.
            for (var i = -1; i <= 1; i++)
            {
                var m = new Vector2(x, y) + dir * i * 9f;
                Clipped(c, Sdf.Segment(m.X - side.X * 14, m.Y - side.Y * 14, m.X + side.X * 14, m.Y + side.Y * 14, 5), black);
            }
        }
        Finish(c);
    }

    private static void Zh(Canvas c)
    {
        var yellow = C.Hex("ffde00");
        Clipped(c, Field, C.Hex("de2910"));
        Clipped(c, Sdf.Star(36, 36, 20, 8), yellow);
        // The small stars sit 36 to 44 pixels from the big one's centre, clear of its radius of 20
        // plus their own 7.
        foreach (var (x, y) in new[] { (66f, 16f), (78f, 30f), (78f, 48f), (66f, 60f) })
            Clipped(c, Sdf.Star(x, y, 7, 3), yellow);
        Finish(c);
    }

    private static void Halves(Canvas c, string top, string bottom)
    {
        Clipped(c, Sdf.Box(-1, -1, W + 2, H / 2f + 1), C.Hex(top));
        Clipped(c, Sdf.Box(-1, H / 2f, W + 2, H / 2f + 1), C.Hex(bottom));
        Finish(c);
    }

    private static void Sv(Canvas c)
    {
        var yellow = C.Hex("fecc00");
        Clipped(c, Field, C.Hex("006aa7"));
        // The cross sits towards the hoist, as on every Nordic cross.
        Clipped(c, Sdf.Box(56, -1, 26, H + 2), yellow);
        // Same 26 pixel width as the upright bar, but centred on y = 64, while the upright's
        // centre is x = 69 instead of 96.
        Clipped(c, Sdf.Box(-1, H / 2f - 13, W + 2, 26), yellow);
        Finish(c);
    }

    private static void Vi(Canvas c)
    {
        Clipped(c, Field, C.Hex("da251d"));
        Clipped(c, Sdf.Star(W / 2f, H / 2f + 3, 40, 16), C.Hex("ffff00"));
        Finish(c);
    }

    private static void Th(Canvas c)
    {
        Clipped(c, Field, C.Hex("a51931"));
        // Nested boxes make five stripes from three fills: white covers y 21.3 to 106.7, then the
        // dark band covers 42.7 to 85.3 of it.
        Clipped(c, Sdf.Box(-1, H / 6f, W + 2, H * 4 / 6f), C.White);
        Clipped(c, Sdf.Box(-1, H * 2 / 6f, W + 2, H * 2 / 6f), C.Hex("2d2a4a"));
        Finish(c);
    }

    private static void Ar(Canvas c)
    {
        var white = C.White;
        Clipped(c, Field, C.Hex("006c35"));
        // A line of script read as flowing strokes, and the sword beneath it.
        var y = 54f;
        Clipped(c, Sdf.Segment(48, y, 144, y, 5), white);
        foreach (var (x, h) in new[] { (56f, 22f), (74f, 14f), (92f, 26f), (110f, 12f), (128f, 20f), (140f, 16f) })
            Clipped(c, Sdf.Segment(x, y, x + 4, y - h, 5), white);
        Clipped(c, Sdf.Circle(84, y - 24, 3.5f), white);
        Clipped(c, Sdf.Circle(118, y - 20, 3.5f), white);
        Clipped(c, Sdf.Segment(52, 86, 146, 86, 6), white);
        // The tip's base runs from y 83 to 89, matching the 6 pixel blade centred on 86.
        Clipped(c, Sdf.Poly(146, 83, 156, 86, 146, 89), white);
        Clipped(c, Sdf.Segment(60, 78, 60, 94, 5), white);
        Finish(c);
    }

    private static void Hi(Canvas c)
    {
        // The same bands as Horizontal, which can't be called here because it ends with Finish and
        // the wheel would then lie over the sheen.
        Clipped(c, Sdf.Box(-1, -1, W + 2, H / 3f + 1), C.Hex("ff9933"));
        Clipped(c, Sdf.Box(-1, H / 3f, W + 2, H / 3f), C.White);
        Clipped(c, Sdf.Box(-1, 2 * H / 3f, W + 2, H / 3f + 1), C.Hex("138808"));
        const float cx = W / 2f, cy = H / 2f;
        var navy = C.Hex("000080");
        Clipped(c, Sdf.Cut(Sdf.Circle(cx, cy, 18), Sdf.Circle(cx, cy, 14.5f)), navy);
        for (var i = 0; i < 12; i++)
        {
            // Each line is a full diameter, so 12 steps of 15 degrees give 24 spokes. Their reach
            // of 15 overlaps the rim's inner radius of 14.5, which leaves no gap.
            var a = i * MathF.PI / 12;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 15f;
            Clipped(c, Sdf.Segment(cx - d.X, cy - d.Y, cx + d.X, cy + d.Y, 1.6f), navy);
        }
        Clipped(c, Sdf.Circle(cx, cy, 3.5f), navy);
        Finish(c);
    }
}
