/*
 * Paints the structure icons, the app icon and the coin by stacking filled shapes on a Canvas;
 * later fills cover earlier ones, so the order of calls is the depth order. Coordinates are pixels
 * with y growing downward, so a top edge is the bottom minus the height. The program runs the
 * delegates in All and calls App and Coin directly. Painters take bulky forms from Solids and add
 * detail with Sdf shapes, while Hall, Pagoda, Core, Gauge and Rocket draw parts from a given
 * position and size. The shared palette is readonly, so one painter does not affect the next.
 */
using System.Numerics;

namespace SpriteGen;

/// <summary>One icon per structure family (named as the game's family names), and the coin.</summary>
public static class Icons
{
    /// <summary>
    /// The painters use literal coordinates laid out for this size, so changing it alone would not
    /// scale the drawings.
    /// </summary>
    public const int Size = 256;

    private static readonly C Blue = C.Hex("3b7ddd");
    private static readonly C DeepBlue = C.Hex("2a5bb0");
    private static readonly C Stone = C.Hex("e6d6b0");
    private static readonly C Wood = C.Hex("9a6a3c");
    private static readonly C Metal = C.Hex("8d97a5");
    private static readonly C DarkMetal = C.Hex("4a515c");
    private static readonly C Gold = C.Hex("f2c14e");
    private static readonly C Door = C.Hex("4a3626");
    private static readonly C Glow = C.Hex("ffe066");
    private static readonly C Red = C.Hex("e0483e");

    /// <summary>
    /// The name becomes the PNG's file name in the Structures folder, so renaming an entry renames
    /// its output. Entries hold delegates, so building the table draws nothing.
    /// </summary>
    public static readonly (string Name, Action<Canvas> Draw)[] All =
    {
        ("Barracks", Barracks),
        ("Generators", Generators),
        ("Turrets", Turrets),
        ("Tents", Tents),
        ("BigBarracks", BigBarracks),
        ("BigGenerators", BigGenerators),
        ("WatchTowers", WatchTowers),
        ("Mortars", Mortars),
        ("GiantBarracks", GiantBarracks),
        ("Ninjarracks", Ninjarracks),
        ("Rockets", Rockets),
        ("Missiles", Missiles),
        ("SoldierUnit", SoldierUnit),
    };

    /// <summary>The game's own icon (window, desktop menu): the barracks on a rounded sky-blue card.</summary>
    public static void App(Canvas c)
    {
        // The gradient ends at 6 and 250 match the card's edges (6 + 244). The grass strip below
        // also ends at 250, and the barracks must come last to stand on both.
        c.Fill(Sdf.Box(6, 6, 244, 244, 52), Paint.Vertical(6, C.Hex("d8efff"), 250, C.Hex("86c8f2")));
        c.Fill(Sdf.Box(6, 196, 244, 54, 26), C.Hex("7fbf5a"));
        Barracks(c);
    }

    /// <summary>
    /// Draws a gabled hall whose front wall has its lower left corner at (x, bottom). The roof adds
    /// roofH above the wall and overhangs it by 6 on either side.
    /// </summary>
    private static void Hall(Canvas c, float x, float bottom, float w, float h, float d, C roof, float roofH)
    {
        Solids.Block(c, x, bottom, w, h, d, Stone);
        var top = bottom - h;
        // Must match the rise Solids.Block uses for the same depth, or the roof would not run
        // parallel to the wall. A depth of 34 goes 34 right and 17 up.
        var dy = d * 0.5f;
        // Gabled roof: front triangle and the long slope going back.
        c.Fill(Sdf.Poly(x + w / 2, top - roofH, x + w + 6, top + 4, x + w + 6 + d, top + 4 - dy, x + w / 2 + d, top - roofH - dy), roof.Shade(Solids.SideShade));
        // The gable shares its right edge with the long slope. For Barracks the wall top is 208 -
        // 72 = 136 and the ridge 136 - 48 = 88.
        c.Fill(Sdf.Poly(x - 6, top + 4, x + w + 6, top + 4, x + w / 2, top - roofH), Paint.Vertical(top - roofH, roof.Shade(1.15f), top, roof.Shade(0.95f)));
        var dw = w * 0.26f;
        // A corner radius of half the width rounds the door's top into an arch.
        c.Fill(Sdf.Box(x + w / 2 - dw / 2, bottom - h * 0.55f, dw, h * 0.55f, dw / 2), Door);
    }

    private static void Barracks(Canvas c)
    {
        Solids.Shadow(c, 132, 212, 96, 20);
        Hall(c, 58, 208, 120, 72, 34, Blue, 48);
        // The pole's foot at (196, 150) lands on the side wall, which spans x 178 to 212, so the
        // banner must follow the hall.
        Solids.Banner(c, 196, 150, 110, 40, Blue);
    }

    private static void BigBarracks(Canvas c)
    {
        Solids.Shadow(c, 130, 214, 110, 22);
        Hall(c, 40, 210, 150, 84, 36, DeepBlue, 54);
        // The wall top is 210 - 84 = 126, so this band from 122 to 130 covers the joint between
        // wall and gable.
        c.Fill(Sdf.Box(40, 122, 150, 8, 2), Gold);
        Solids.Banner(c, 30, 150, 120, 34, Blue);
        Solids.Banner(c, 214, 140, 120, 34, Blue);
    }

    private static void GiantBarracks(Canvas c)
    {
        Solids.Shadow(c, 128, 220, 118, 24);
        // The wall top is 216 - 108 = 108. The battlements stand on 112, overlapping it by 4 so no
        // gap shows, and the last ends at x 188, inside the wall's right edge at 196.
        Solids.Block(c, 28, 216, 168, 108, 40, Stone.Shade(0.92f));
        // Battlements along the front edge.
        for (var i = 0; i < 5; i++) Solids.Block(c, 30 + i * 34, 112, 22, 20, 10, Stone.Shade(0.92f));
        c.Fill(Sdf.Box(84, 142, 56, 74, 28), Door);
        c.Fill(Sdf.Box(84, 126, 56, 10, 3), Gold);
        Solids.Banner(c, 208, 96, 90, 40, DeepBlue);
        for (var i = 0; i < 3; i++) c.Fill(Sdf.Box(40 + i * 118 / 2, 150, 18, 26, 5), DeepBlue.Shade(0.7f));
    }

    private static void Ninjarracks(Canvas c)
    {
        Solids.Shadow(c, 128, 216, 100, 22);
        var lacquer = C.Hex("b8322c");
        var roof = C.Hex("2b2f3a");
        // Storeys go from the ground up so that each roof hides the wall top beneath it: the lower
        // wall ends at 152 and its roof reaches down to 156. That roof's top, 156 - 24 = 132, is
        // where the upper wall starts.
        Solids.Block(c, 64, 212, 112, 60, 30, lacquer);
        Pagoda(c, 128, 156, 150, 24, roof);
        Solids.Block(c, 84, 132, 72, 36, 20, lacquer);
        Pagoda(c, 128, 100, 112, 20, roof);
        c.Fill(Sdf.Segment(128, 82, 128, 40, 6), Gold);
        c.Fill(Sdf.Circle(128, 40, 7), Gold);
        c.Fill(Sdf.Box(110, 176, 26, 36, 4), Door);
    }

    // A roof with upturned eaves.
    private static void Pagoda(Canvas c, float cx, float y, float w, float h, C roof)
    {
        // The eave tips sit 10 higher and 18 further out than the ends of the flat lower edge,
        // which gives the upturn. A width of 150 puts the tips 85 from the centre and the lower
        // edge 67.
        var hw = w / 2;
        c.Fill(Sdf.Poly(cx - hw - 10, y - 10, cx - hw + 8, y, cx + hw - 8, y, cx + hw + 10, y - 10, cx + hw * 0.55f, y - h, cx - hw * 0.55f, y - h),
            Paint.Vertical(y - h, roof.Shade(1.4f), y, roof));
        // The width w - 16 equals the flat lower edge, so the trim stops before the upturned tips.
        c.Fill(Sdf.Box(cx - hw + 8, y - 3, w - 16, 5, 2), Gold);
    }

    private static void Generators(Canvas c)
    {
        Solids.Shadow(c, 128, 206, 92, 22);
        Solids.Cylinder(c, 128, 200, 78, 56, Metal);
        Core(c, 128, 138, 34);
        Gauge(c, 96, 176, 64, 0.7f);
    }

    private static void BigGenerators(Canvas c)
    {
        Solids.Shadow(c, 128, 214, 108, 24);
        Solids.Cylinder(c, 128, 210, 96, 48, DarkMetal.Shade(1.3f));
        // The lower drum's top is at 210 - 48 = 162, so this one, based at 160, rests on it and
        // must be drawn second.
        Solids.Cylinder(c, 128, 160, 70, 40, Metal);
        Core(c, 128, 110, 42);
        Gauge(c, 80, 192, 44, 0.9f);
        Gauge(c, 132, 192, 44, 0.5f);
    }

    // The glowing energy core and its halo.
    private static void Core(Canvas c, float cx, float cy, float r)
    {
        // The halo goes first so the solid core covers its middle and only the blurred rim shows.
        c.Fill(Sdf.Circle(cx, cy, r * 1.5f), Glow.WithA(0.45f), soft: r * 0.8f);
        c.Fill(Sdf.Circle(cx, cy, r), Paint.Radial(cx - r * 0.3f, cy - r * 0.3f, r * 1.3f, C.White, C.Hex("ffb11a")));
        c.Fill(Sdf.Circle(cx - r * 0.35f, cy - r * 0.35f, r * 0.25f), C.White.WithA(0.8f));
    }

    private static void Gauge(Canvas c, float x, float y, float w, float fill)
    {
        c.Fill(Sdf.Box(x, y, w, 12, 6), C.Hex("22262d"));
        // Here fill is a fraction from 0 to 1 of the track inside a 2 pixel margin: width 64 at
        // 0.7 gives 60 * 0.7 = 42. It is not clamped, so a value above 1 would run past the track.
        c.Fill(Sdf.Box(x + 2, y + 2, (w - 4) * fill, 8, 4), C.Hex("5ad16a"));
    }

    private static void Turrets(Canvas c)
    {
        Solids.Shadow(c, 124, 212, 88, 20);
        Solids.Cylinder(c, 120, 206, 72, 44, Stone.Shade(0.85f));
        // Barrel first so the dome sits over its root.
        c.Fill(Sdf.Segment(128, 132, 214, 92, 26), Paint.Vertical(80, DarkMetal.Shade(1.5f), 150, DarkMetal));
        c.Fill(Sdf.Segment(206, 95, 220, 89, 34), DarkMetal.Shade(0.8f));
        // The second distance is negative above y 162, so the intersection keeps only the upper
        // part of the circle as a dome. The band drawn next, from 156 to 166, hides the cut.
        c.Fill(Sdf.Both(Sdf.Circle(120, 160, 52), p => p.Y - 162), Paint.Radial(100, 120, 70, Blue.Shade(1.35f), Blue.Shade(0.8f)));
        c.Fill(Sdf.Box(66, 156, 108, 10, 4), DeepBlue);
    }

    private static void Tents(Canvas c)
    {
        Solids.Shadow(c, 128, 208, 94, 20);
        // The apex is at 200 - 136 = 64. The stripes start there and the pole's foot is at 66, so
        // a change of height must move them too.
        Solids.Cone(c, 128, 200, 84, 136, C.Hex("e9dcc0"));
        // Stripes follow the cone's slope from the apex.
        for (var i = -1; i <= 1; i += 2)
            c.Fill(Sdf.Both(Sdf.Segment(128, 64, 128 + i * 52, 204, 14), p => p.Y - 204), Blue.Shade(i < 0 ? 1.1f : 0.85f));
        c.Fill(Sdf.Poly(128, 120, 104, 206, 152, 206), Door);
        c.Fill(Sdf.Segment(128, 66, 128, 30, 4), Wood);
        c.Fill(Sdf.Poly(130, 30, 160, 38, 130, 46), Blue);
    }

    private static void WatchTowers(Canvas c)
    {
        Solids.Shadow(c, 130, 222, 56, 14);
        Solids.Block(c, 104, 220, 44, 120, 20, Stone.Shade(0.9f));
        // The platform stands on the shaft's top at 220 - 120 = 100. Its top face is centred near
        // x 139 because depth shifts it right, hence the roof's centre at 138.
        Solids.Block(c, 88, 100, 76, 18, 26, Wood);
        Solids.Cone(c, 138, 86, 58, 58, Blue);
        c.Fill(Sdf.Box(118, 136, 16, 26, 8), Door);
        c.Fill(Sdf.Segment(138, 30, 138, 12, 4), Wood);
        c.Fill(Sdf.Poly(140, 12, 164, 18, 140, 26), Blue);
    }

    private static void Mortars(Canvas c)
    {
        Solids.Shadow(c, 128, 212, 96, 22);
        Solids.Block(c, 54, 208, 130, 36, 30, Wood);
        // A fat barrel tilted up towards the sky.
        var axis = Vector2.Normalize(new Vector2(0.55f, -1f));
        var root = new Vector2(118, 168);
        // The axis has unit length, so 96 is the barrel's length in pixels; the tip lands near
        // (164, 84), where the rim and bore are centred.
        var tip = root + axis * 96;
        c.Fill(Sdf.Segment(root.X, root.Y, tip.X, tip.Y, 62), Paint.Horizontal(90, DarkMetal.Shade(1.6f), 190, DarkMetal));
        c.Fill(Sdf.Ellipse(tip.X, tip.Y, 34, 18), DarkMetal.Shade(0.6f));
        c.Fill(Sdf.Ellipse(tip.X, tip.Y, 24, 11), C.Hex("15171b"));
        c.Fill(Sdf.Circle(118, 176, 20), Gold.Shade(0.9f));
    }

    /// <summary>
    /// Draws a rocket from tail to nose tip along dir, whose length is ignored but must not be
    /// zero, since normalizing would give NaN. Fins, flame and window scale with width or length.
    /// </summary>
    private static void Rocket(Canvas c, Vector2 tail, Vector2 dir, float length, float width, C body, C nose)
    {
        dir = Vector2.Normalize(dir);
        // Perpendicular to dir: for a rocket pointing straight up, (0, -1), it is (1, 0), the
        // right-hand side.
        var side = new Vector2(-dir.Y, dir.X);
        var head = tail + dir * length;
        // Flame behind, fins, body, nose.
        var flame = tail - dir * width * 1.2f;
        c.Fill(Sdf.Poly(Pts(tail + side * width * 0.4f, flame, tail - side * width * 0.4f)), C.Hex("ffb11a"), soft: 3f);
        c.Fill(Sdf.Poly(Pts(tail + side * width * 0.3f, tail - dir * width * 0.6f + side * width * 0.2f, tail - side * width * 0.3f)), C.Hex("fff1a8"));
        foreach (var s in new[] { 1f, -1f })
            c.Fill(Sdf.Poly(Pts(tail + dir * width * 1.1f + side * s * width * 0.45f, tail + side * s * width * 1.1f - dir * width * 0.1f, tail + side * s * width * 0.45f)), nose.Shade(0.85f));
        // The nose takes the last 1.1 widths of length, so length must stay well above that. At
        // 150 by 44 the body gets 101.6.
        var neck = head - dir * width * 1.1f;
        // The sign of the dot product tells which side of the centre line a pixel is on; the
        // positive side is darkened, so the shading turns with the rocket.
        c.Fill(Sdf.Segment(tail.X, tail.Y, neck.X, neck.Y, width), p => body.Shade(Vector2.Dot(p - tail, side) > 0 ? 0.85f : 1.1f));
        c.Fill(Sdf.Poly(Pts(neck + side * width * 0.5f, head, neck - side * width * 0.5f)), nose);
        var window = tail + dir * length * 0.55f;
        c.Fill(Sdf.Circle(window.X, window.Y, width * 0.2f), C.Hex("9fd6ff"));
    }

    /// <summary>
    /// Flattens points to x, y, x, y, the argument order Sdf.Poly takes.
    /// </summary>
    private static float[] Pts(params Vector2[] v)
    {
        var f = new float[v.Length * 2];
        for (var i = 0; i < v.Length; i++) { f[i * 2] = v[i].X; f[i * 2 + 1] = v[i].Y; }
        return f;
    }

    private static void Rockets(Canvas c) => Rocket(c, new Vector2(80, 190), new Vector2(0.55f, -1f), 150, 44, C.White.Shade(0.95f), Red);

    private static void Missiles(Canvas c)
    {
        Rocket(c, new Vector2(56, 196), new Vector2(0.25f, -1f), 112, 26, Metal.Shade(1.2f), Red);
        Rocket(c, new Vector2(122, 206), new Vector2(0.5f, -1f), 130, 28, Metal.Shade(1.2f), Red);
        Rocket(c, new Vector2(168, 214), new Vector2(0.8f, -1f), 98, 24, Metal.Shade(1.2f), Red);
    }

    private static void SoldierUnit(Canvas c)
    {
        Solids.Shadow(c, 128, 222, 58, 14);
        // The legs start at 150, under the tunic that reaches down to 178, so they must be painted
        // before it.
        c.Fill(Sdf.Segment(110, 150, 110, 212, 24), DeepBlue.Shade(0.8f));
        c.Fill(Sdf.Segment(146, 150, 146, 212, 24), DeepBlue.Shade(0.7f));
        c.Fill(Sdf.Box(90, 100, 76, 78, 34), Paint.Horizontal(90, Blue.Shade(1.15f), 166, Blue.Shade(0.8f)));
        c.Fill(Sdf.Box(92, 148, 72, 10, 4), Wood.Shade(0.8f));
        c.Fill(Sdf.Circle(128, 78, 32), Paint.Radial(116, 66, 40, C.Hex("ffdcb8"), C.Hex("e8b48a")));
        // Keeps the helmet circle above y 70 only; the brim from 64 to 72 covers the cut edge.
        c.Fill(Sdf.Both(Sdf.Circle(128, 74, 35), p => p.Y - 70), Metal.Shade(1.1f));
        c.Fill(Sdf.Box(90, 64, 76, 8, 4), Metal);
        c.Fill(Sdf.Circle(118, 84, 4), C.Hex("2d2a26"));
        c.Fill(Sdf.Circle(140, 84, 4), C.Hex("2d2a26"));
        // Sword raised on the right, shield on the left.
        c.Fill(Sdf.Segment(176, 150, 214, 62, 10), Metal.Shade(1.3f));
        c.Fill(Sdf.Segment(164, 150, 190, 160, 10), Wood);
        c.Fill(Sdf.Circle(172, 146, 12), Blue.Shade(0.9f));
        c.Fill(Sdf.Circle(84, 140, 30), Paint.Radial(76, 130, 34, Gold.Shade(1.2f), Gold.Shade(0.75f)));
        c.Fill(Sdf.Star(84, 140, 16, 7), DeepBlue);
    }

    public const int CoinSize = 128;

    public static void Coin(Canvas c)
    {
        const float cx = 64, cy = 64;
        c.Fill(Sdf.Circle(cx + 3, cy + 5, 56), C.Black.WithA(0.25f), soft: 6f);
        c.Fill(Sdf.Circle(cx, cy, 58), C.Hex("b07a12"));
        c.Fill(Sdf.Circle(cx, cy - 2, 56), Paint.Radial(44, 40, 80, C.Hex("ffe58a"), C.Hex("e0a21c")));
        // Cutting radius 41 out of 46 leaves a ring 5 pixels wide, centred on the raised face
        // rather than the rim.
        c.Fill(Sdf.Cut(Sdf.Circle(cx, cy - 2, 46), Sdf.Circle(cx, cy - 2, 41)), C.Hex("c98b16"));
        // A darker copy, 2 right and 3 down from the star painted next, shows as its shadow.
        c.Fill(Sdf.Star(cx + 2, cy + 1, 28, 12), C.Hex("c98b16"));
        c.Fill(Sdf.Star(cx, cy - 2, 28, 12), Paint.Radial(52, 44, 40, C.Hex("fff4c2"), C.Hex("f2c14e")));
        c.Fill(Sdf.Ellipse(44, 34, 14, 7), C.White.WithA(0.55f), soft: 3f);
    }
}
