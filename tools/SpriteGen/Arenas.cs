/*
 * Paints eight fixed 640 by 400 landscapes out of signed distance shapes. The table pairs a
 * picture name with a painter, and the caller supplies the canvas to draw on. A painter works from
 * back to front, broadly sky, then hills, then props, because later shapes cover earlier ones;
 * reordering calls changes what is hidden. Shapes are clipped to a rounded frame, so the corners
 * stay transparent. Scattered dots come from constant-seeded Random objects or plain arithmetic,
 * which keeps a picture repeatable.
 */
using System.Numerics;

namespace SpriteGen;

/// <summary>One picture per arena, named by arena id, in the palette of that arena's battlefield.</summary>
public static class Arenas
{
    /// <summary>
    /// Many coordinates below are plain numbers laid out for this size, so changing W or H does not
    /// rescale the scenes.
    /// </summary>
    public const int W = 640, H = 400;
    private const float Round = 28f;

    public static readonly (string Name, Action<Canvas> Draw)[] All =
    {
        ("ArenaPicture1", Grass),
        ("ArenaPicture2", Desert),
        ("ArenaPicture3", Snow),
        ("ArenaPicture4", Lava),
        ("ArenaPicture5", Jungle),
        ("ArenaPicture6", Beach),
        ("ArenaPicture7", Castle),
        ("ArenaPicture8", Sky),
    };

    private static Func<Vector2, float> Frame => Sdf.Box(0, 0, W, H, Round);

    /// <summary>
    /// Both takes the larger distance, so a pixel must be inside shape and frame. At the corner
    /// pixel (0.5, 0.5) the frame alone gives about 10.9, which means no coverage.
    /// </summary>
    private static void In(Canvas c, Func<Vector2, float> shape, Func<Vector2, C> paint) => c.Fill(Sdf.Both(shape, Frame), paint);
    private static void In(Canvas c, Func<Vector2, float> shape, C color) => In(c, shape, _ => color);

    private static void SkyFill(Canvas c, string top, string bottom) =>
        In(c, Frame, Paint.Vertical(0, C.Hex(top), H * 0.7f, C.Hex(bottom)));

    /// <summary>A band of rolling ground whose top edge is a sum of waves around <paramref name="baseY"/>.</summary>
    private static void Hills(Canvas c, float baseY, float amp, float waves, float phase, C top, C bottom, bool sharp = false)
    {
        var pts = new List<Vector2>();
        // Points run from x -8 to 646, past both sides, so the polygon's upright edges fall
        // outside the frame and do not show.
        for (var x = -8f; x <= W + 8; x += 6)
        {
            var t = x / W * MathF.Tau * waves + phase;
            // Both forms stay within -1 to 1. The sharp one has a pointed crest where the sine is
            // zero and round valleys; the other mixes two sines weighted 0.7 and 0.3.
            var wave = sharp
                ? 1f - 2f * MathF.Abs(MathF.Sin(t * 0.5f))
                : MathF.Sin(t) * 0.7f + MathF.Sin(t * 2.3f + 1.3f) * 0.3f;
            // Y grows downwards, so a crest subtracts: base 220 with amp 70 can reach from 150 to
            // 290.
            pts.Add(new Vector2(x, baseY - amp * wave));
        }
        pts.Add(new Vector2(W + 8, H + 8));
        pts.Add(new Vector2(-8, H + 8));
        In(c, Sdf.Poly(pts.ToArray()), Paint.Vertical(baseY - amp, top, H, bottom));
    }

    private static void Glow(Canvas c, float x, float y, float r, C color)
    {
        In(c, Sdf.Circle(x, y, r * 2.2f), color.WithA(0.25f));
        // Calls Fill directly because In has no soft parameter. The edge fades over 0.8r centred
        // on 1.5r: for r 36, from full at 39.6 to nothing at 68.4.
        c.Fill(Sdf.Both(Sdf.Circle(x, y, r * 1.5f), Frame), color.WithA(0.35f), soft: r * 0.8f);
        In(c, Sdf.Circle(x, y, r), color);
    }

    private static void Cloud(Canvas c, float x, float y, float s, C color)
    {
        // One union, not four fills, so a translucent colour is not blended twice where the puffs
        // overlap. x and y are the centre of the left puff; the cloud reaches 76s to the right of
        // it and 38s above.
        var shape = Sdf.Union(Sdf.Union(Sdf.Circle(x, y, 22 * s), Sdf.Circle(x + 26 * s, y - 10 * s, 28 * s)),
            Sdf.Union(Sdf.Circle(x + 56 * s, y, 20 * s), Sdf.Box(x, y - 4 * s, 56 * s, 24 * s, 10 * s)));
        In(c, shape, Paint.Vertical(y - 38 * s, color, y + 22 * s, color.Shade(0.88f)));
    }

    private static void Tree(Canvas c, float x, float ground, float s, C leaves)
    {
        In(c, Sdf.Box(x - 5 * s, ground - 40 * s, 10 * s, 40 * s, 3 * s), C.Hex("7a5230"));
        // The crown's lowest point is 30s above ground while the trunk is 40s tall, so the crown
        // covers the trunk's top.
        In(c, Sdf.Circle(x, ground - 56 * s, 26 * s), Paint.Radial(x - 10 * s, ground - 70 * s, 40 * s, leaves.Shade(1.25f), leaves.Shade(0.8f)));
    }

    private static void Pine(Canvas c, float x, float ground, float s, C leaves, C? snow = null)
    {
        In(c, Sdf.Box(x - 4 * s, ground - 16 * s, 8 * s, 16 * s), C.Hex("6b4a2b"));
        for (var i = 0; i < 3; i++)
        {
            // Tiers rise by 20s but are 34s tall, so an upper one overlaps the tip of the tier
            // below by 14s. Half-widths go 30s, 23s, 16s.
            var y = ground - 14 * s - i * 20 * s;
            var w = (30 - i * 7) * s;
            In(c, Sdf.Poly(x - w, y, x + w, y, x, y - 34 * s), Paint.Horizontal(x - w, leaves.Shade(1.15f), x + w, leaves.Shade(0.8f)));
            // The cap shares the tier's tip and is slightly wider than the tier at the cap's base,
            // 0.45w against about 0.41w, so no green shows beside it.
            if (snow is { } white) In(c, Sdf.Poly(x - w * 0.45f, y - 20 * s, x + w * 0.45f, y - 20 * s, x, y - 34 * s), white);
        }
    }

    private static void Grass(Canvas c)
    {
        SkyFill(c, "6cb8ff", "d7f0ff");
        Glow(c, 520, 80, 36, C.Hex("fff3b0"));
        Cloud(c, 90, 90, 1f, C.White);
        Cloud(c, 330, 60, 0.7f, C.White);
        Hills(c, 250, 26, 1.5f, 0.4f, C.Hex("8fcf6b"), C.Hex("6aae4c"));
        Hills(c, 300, 18, 2.2f, 2f, C.Hex("6dbb4a"), C.Hex("3f8a2e"));
        for (var i = 0; i < 5; i++) Tree(c, 60 + i * 130 + (i % 2) * 20, 318 + (i % 2) * 14, 0.9f + (i % 3) * 0.15f, C.Hex("4fa83d"));
        // The remainder scatters the dots between y 360 and 379 without a random source: 360, 377,
        // 374, 371 and so on.
        for (var i = 0; i < 12; i++) In(c, Sdf.Circle(30 + i * 53, 360 + (i * 37 % 20), 4), C.Hex(i % 2 == 0 ? "fff27a" : "ff8fb1"));
    }

    private static void Desert(Canvas c)
    {
        SkyFill(c, "f6a85b", "fde6b0");
        Glow(c, 470, 110, 44, C.Hex("fff1c9"));
        Hills(c, 240, 40, 1.2f, 1f, C.Hex("e9b86d"), C.Hex("d79b50"), sharp: true);
        Hills(c, 300, 24, 1.8f, 3f, C.Hex("f1c77c"), C.Hex("d9a35a"));
        foreach (var (x, y, s) in new[] { (110f, 330f, 1.1f), (400f, 312f, 0.8f), (560f, 350f, 1.2f) })
        {
            var green = C.Hex("5c9e4a");
            In(c, Sdf.Segment(x, y, x, y - 80 * s, 22 * s), Paint.Horizontal(x - 11 * s, green.Shade(1.2f), x + 11 * s, green.Shade(0.8f)));
            // An arm joins a sideways and an upright segment in one union, so the elbow is filled
            // once. It starts inside the trunk, whose half-width is 11s.
            In(c, Sdf.Union(Sdf.Segment(x - 10 * s, y - 40 * s, x - 28 * s, y - 40 * s, 12 * s), Sdf.Segment(x - 28 * s, y - 40 * s, x - 28 * s, y - 64 * s, 12 * s)), green.Shade(1.05f));
            In(c, Sdf.Union(Sdf.Segment(x + 10 * s, y - 52 * s, x + 26 * s, y - 52 * s, 12 * s), Sdf.Segment(x + 26 * s, y - 52 * s, x + 26 * s, y - 72 * s, 12 * s)), green.Shade(0.9f));
        }
        In(c, Sdf.Poly(250, 250, 330, 250, 290, 196), C.Hex("c98a45"));
        In(c, Sdf.Poly(290, 196, 330, 250, 350, 244, 304, 192), C.Hex("a8703a"));
    }

    private static void Snow(Canvas c)
    {
        SkyFill(c, "8fb7e8", "eaf3ff");
        Hills(c, 220, 70, 1.3f, 0.2f, C.Hex("dfe9f7"), C.Hex("b7c9e2"), sharp: true);
        Hills(c, 290, 22, 2f, 1.5f, C.Hex("ffffff"), C.Hex("d4e2f2"));
        for (var i = 0; i < 6; i++) Pine(c, 40 + i * 112, 330 + (i % 2) * 18, 1f + (i % 3) * 0.2f, C.Hex("2f6f5a"), C.Hex("f4f8ff"));
        var rnd = new Random(3);
        // Arguments are evaluated left to right, so a dot uses three draws: x, y, then a radius of
        // 2 to 4. Adding a draw shifts the later dots.
        for (var i = 0; i < 60; i++) In(c, Sdf.Circle(rnd.Next(W), rnd.Next(H), 2 + rnd.Next(3)), C.White.WithA(0.85f));
    }

    private static void Lava(Canvas c)
    {
        SkyFill(c, "2b1620", "7a2c1e");
        Hills(c, 230, 60, 0.8f, 2.4f, C.Hex("4a2b2b"), C.Hex("2e1a1c"), sharp: true);
        In(c, Sdf.Poly(280, 120, 360, 120, 420, 260, 220, 260), Paint.Vertical(120, C.Hex("5a3030"), 260, C.Hex("3a2222")));
        Glow(c, 320, 118, 26, C.Hex("ff8a2a"));
        Hills(c, 300, 16, 2.5f, 0.5f, C.Hex("3b2626"), C.Hex("241617"));
        foreach (var (x, y, w) in new[] { (120f, 340f, 110f), (430f, 320f, 140f), (300f, 372f, 90f) })
        {
            // The translucent halo goes first, 8 wider and 5 taller on each side than the bright
            // pool painted over it.
            In(c, Sdf.Ellipse(x, y, w / 2 + 8, 16), C.Hex("ff5a1a").WithA(0.45f));
            In(c, Sdf.Ellipse(x, y, w / 2, 11), Paint.Radial(x, y, w / 2, C.Hex("ffe066"), C.Hex("ff5a1a")));
        }
        var rnd = new Random(7);
        for (var i = 0; i < 30; i++) In(c, Sdf.Circle(rnd.Next(W), rnd.Next(260), 1.5f + rnd.Next(2)), C.Hex("ffb14a").WithA(0.8f));
    }

    private static void Jungle(Canvas c)
    {
        SkyFill(c, "5fc2a8", "d8f5d0");
        Hills(c, 210, 40, 1.6f, 0.8f, C.Hex("3f9a5a"), C.Hex("2c7a45"));
        Hills(c, 280, 30, 2.4f, 2.2f, C.Hex("2f8a47"), C.Hex("1f5e31"));
        for (var i = 0; i < 7; i++) Tree(c, 20 + i * 100, 330 + (i % 2) * 20, 1.3f, C.Hex(i % 2 == 0 ? "2f9e4a" : "3cb05a"));
        for (var i = 0; i < 9; i++)
        {
            var x = 30 + i * 72f;
            In(c, Sdf.Segment(x, -4, x + 10 * MathF.Sin(i), 60 + (i * 23 % 50), 5), C.Hex("2e7a3a"));
        }
        In(c, Sdf.Box(0, 350, W, 60), C.Hex("2a6a36"));
    }

    private static void Beach(Canvas c)
    {
        SkyFill(c, "48b4f0", "c9f0ff");
        Glow(c, 110, 90, 34, C.Hex("fff6c8"));
        Cloud(c, 380, 80, 0.9f, C.White);
        In(c, Sdf.Box(-4, 200, W + 8, 120), Paint.Vertical(200, C.Hex("29a8d8"), 300, C.Hex("5fd6e6")));
        for (var i = 0; i < 6; i++) In(c, Sdf.Box(40 + i * 100, 226 + (i % 3) * 18, 50, 4, 2), C.White.WithA(0.6f));
        Hills(c, 310, 14, 1.2f, 0.3f, C.Hex("f7e1a8"), C.Hex("e8c982"));
        foreach (var (x, s) in new[] { (470f, 1.2f), (560f, 0.9f) })
        {
            var y = 330f;
            In(c, Sdf.Segment(x, y, x + 30 * s, y - 130 * s, 12 * s), C.Hex("9a6a3c"));
            var top = new Vector2(x + 30 * s, y - 130 * s);
            for (var k = 0; k < 5; k++)
            {
                var a = -MathF.PI * (0.1f + k * 0.2f);
                // Screen y points down, so the fixed 0.5 makes the fronds hang. For k = 0 the
                // angle is -18 degrees and the end lies about 67s right of and 48s below the top;
                // k = 2 hangs straight down 77s.
                var end = top + new Vector2(MathF.Cos(a), -MathF.Sin(a) * 0.6f + 0.5f) * 70 * s;
                In(c, Sdf.Segment(top.X, top.Y, end.X, end.Y, 16 * s), C.Hex("3fae4a").Shade(0.9f + k * 0.05f));
            }
        }
        In(c, Sdf.Circle(200, 352, 18), Paint.Radial(194, 346, 20, C.Hex("ff8a7a"), C.Hex("e0483e")));
    }

    private static void Castle(Canvas c)
    {
        SkyFill(c, "141b3d", "3b3f78");
        var rnd = new Random(11);
        for (var i = 0; i < 50; i++) In(c, Sdf.Circle(rnd.Next(W), rnd.Next(200), 1 + rnd.Next(2)), C.White.WithA(0.5f + rnd.Next(50) / 100f));
        Glow(c, 500, 80, 30, C.Hex("f3f0d0"));
        Hills(c, 280, 20, 1.4f, 1f, C.Hex("2a2f55"), C.Hex("1a1d38"));
        var stone = C.Hex("5a5f7a");
        In(c, Sdf.Box(180, 170, 280, 140), Paint.Vertical(170, stone.Shade(1.1f), 310, stone.Shade(0.7f)));
        // Blocks reach down to y 174, 4 past the wall's top at 170, so no gap shows between them.
        // The towers drawn next cover the first block and part of the last.
        for (var i = 0; i < 7; i++) In(c, Sdf.Box(180 + i * 42, 156, 24, 18), stone.Shade(1.05f));
        foreach (var x in new[] { 160f, 440f })
        {
            In(c, Sdf.Box(x, 120, 60, 190), Paint.Horizontal(x, stone.Shade(1.15f), x + 60, stone.Shade(0.75f)));
            In(c, Sdf.Poly(x - 8, 122, x + 68, 122, x + 30, 64), C.Hex("b8322c"));
            In(c, Sdf.Box(x + 22, 170, 16, 26, 8), C.Hex("ffd36a"));
        }
        In(c, Sdf.Box(292, 236, 56, 74, 28), C.Hex("2a2230"));
        In(c, Sdf.Box(240, 200, 18, 24, 9), C.Hex("ffd36a"));
        In(c, Sdf.Box(382, 200, 18, 24, 9), C.Hex("ffd36a"));
        Hills(c, 330, 10, 2f, 0.2f, C.Hex("1f2446"), C.Hex("12152b"));
    }

    private static void Sky(Canvas c)
    {
        SkyFill(c, "7a6cf0", "ffd6f0");
        Glow(c, 540, 70, 30, C.Hex("fff6d0"));
        Cloud(c, 40, 330, 1.6f, C.White);
        Cloud(c, 430, 350, 1.8f, C.Hex("fff0fa"));
        Cloud(c, 120, 90, 0.8f, C.White.WithA(0.9f));
        // A floating island with a citadel on top.
        In(c, Sdf.Poly(170, 230, 470, 230, 380, 330, 320, 370, 250, 320), Paint.Vertical(230, C.Hex("8a6a52"), 370, C.Hex("4e3a30")));
        In(c, Sdf.Box(166, 214, 308, 22, 11), C.Hex("7cd16a"));
        var marble = C.Hex("f4f1ff");
        In(c, Sdf.Box(240, 130, 160, 86), Paint.Horizontal(240, marble, 400, marble.Shade(0.8f)));
        In(c, Sdf.Poly(228, 132, 412, 132, 320, 80), C.Hex("f2c14e"));
        // Four columns from x 256 to 384 leave 16 on both sides of the wall.
        for (var i = 0; i < 4; i++) In(c, Sdf.Box(256 + i * 38, 146, 14, 70, 4), marble.Shade(0.72f));
        In(c, Sdf.Segment(320, 80, 320, 40, 4), C.Hex("f2c14e"));
        In(c, Sdf.Circle(320, 38, 7), C.Hex("fff6d0"));
    }
}
