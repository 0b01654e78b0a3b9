using System.Numerics;
using Brixvale.Platform.Ui;
using Brixvale.Platform;

namespace Brixvale;

/// <summary>
/// Small icons painted by code once per run and shared by every screen: flat white shapes, tinted by the image
/// that shows them. Edges are smoothed by sampling each pixel several times.
/// </summary>
public static class UiIcons
{
    private static readonly Lazy<Sprite> _bolt = new(() => Polygon("IconBolt", 96, 128, new Vector2[]
    {
        new(0.62f, 0.02f), new(0.10f, 0.58f), new(0.44f, 0.58f), new(0.34f, 0.98f), new(0.90f, 0.40f), new(0.55f, 0.40f),
    }));

    private static readonly Lazy<Sprite> _star = new(() => Polygon("IconStar", 128, 128, StarPoints(5, 0.48f, 0.2f)));

    private static readonly Lazy<Sprite> _arrow = new(() => Polygon("IconBack", 128, 128, new Vector2[]
    {
        new(0.12f, 0.5f), new(0.52f, 0.12f), new(0.52f, 0.34f), new(0.88f, 0.34f), new(0.88f, 0.66f), new(0.52f, 0.66f), new(0.52f, 0.88f),
    }));

    private static readonly Lazy<Sprite> _play = new(() => Polygon("IconPlay", 96, 96, new Vector2[]
    {
        new(0.22f, 0.1f), new(0.9f, 0.5f), new(0.22f, 0.9f),
    }));

    private static readonly Lazy<Sprite> _arrowUp = new(() => Polygon("IconArrowUp", 128, 128, new Vector2[]
    {
        new(0.5f, 0.06f), new(0.92f, 0.5f), new(0.66f, 0.5f), new(0.66f, 0.94f), new(0.34f, 0.94f), new(0.34f, 0.5f), new(0.08f, 0.5f),
    }));

    private static readonly Lazy<Sprite> _gear = new(() => Polygon("IconGear", 128, 128, GearPoints(8, 0.48f, 0.36f)));

    private static readonly Lazy<Sprite> _plus = new(() => Polygon("IconPlus", 128, 128, new Vector2[]
    {
        new(0.38f, 0.08f), new(0.62f, 0.08f), new(0.62f, 0.38f), new(0.92f, 0.38f), new(0.92f, 0.62f), new(0.62f, 0.62f),
        new(0.62f, 0.92f), new(0.38f, 0.92f), new(0.38f, 0.62f), new(0.08f, 0.62f), new(0.08f, 0.38f), new(0.38f, 0.38f),
    }));

    private static readonly Lazy<Sprite> _speaker = new(() => Polygon("IconSpeaker", 128, 128, new Vector2[]
    {
        new(0.08f, 0.36f), new(0.32f, 0.36f), new(0.62f, 0.10f), new(0.62f, 0.90f), new(0.32f, 0.64f), new(0.08f, 0.64f),
    }));

    private static readonly Lazy<Sprite> _note = new(() => Polygon("IconNote", 128, 128, new Vector2[]
    {
        new(0.46f, 0.08f), new(0.86f, 0.20f), new(0.86f, 0.36f), new(0.58f, 0.28f), new(0.58f, 0.76f), new(0.52f, 0.88f),
        new(0.36f, 0.94f), new(0.20f, 0.90f), new(0.16f, 0.78f), new(0.24f, 0.68f), new(0.38f, 0.64f), new(0.46f, 0.66f),
    }));

    private static readonly Lazy<Sprite> _phone = new(() => Polygon("IconPhone", 128, 128, new Vector2[]
    {
        new(0.30f, 0.06f), new(0.70f, 0.06f), new(0.70f, 0.94f), new(0.30f, 0.94f), new(0.30f, 0.06f),
        new(0.36f, 0.14f), new(0.36f, 0.80f), new(0.64f, 0.80f), new(0.64f, 0.14f), new(0.36f, 0.14f),
    }));

    private static readonly Lazy<Sprite> _glow = new(() => Sprite.Draw("IconGlow", 128, 128, static (x, y) =>
    {
        var dx = (x + 0.5f) / 64f - 1f;
        var dy = (y + 0.5f) / 64f - 1f;
        var d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
        var a = (1f - d) * (1f - d);
        return new Vector4(1f, 1f, 1f, a);
    }));

    private static readonly Lazy<Sprite> _gradient = new(() => Sprite.Draw("ScreenGradient", 4, 256, static (_, y) =>
    {
        var t = y / 255f;
        var top = new Vector4(0.36f, 0.62f, 0.98f, 1f);
        var bottom = new Vector4(0.16f, 0.30f, 0.66f, 1f);
        return StableMath.Lerp(top, bottom, t);
    }));

    /// <summary>A lightning bolt: energy.</summary>
    public static Sprite Bolt => _bolt.Value;

    /// <summary>A five-pointed star: victory, levels.</summary>
    public static Sprite Star => _star.Value;

    /// <summary>An arrow pointing left: back.</summary>
    public static Sprite Back => _arrow.Value;

    /// <summary>A triangle pointing right: play a video.</summary>
    public static Sprite Play => _play.Value;

    /// <summary>An arrow pointing up: an upgrade can be bought.</summary>
    public static Sprite ArrowUp => _arrowUp.Value;

    /// <summary>A cog wheel: settings.</summary>
    public static Sprite Gear => _gear.Value;

    /// <summary>A plus sign: get more.</summary>
    public static Sprite Plus => _plus.Value;

    /// <summary>A loudspeaker: sound effects.</summary>
    public static Sprite Speaker => _speaker.Value;

    /// <summary>A musical note: music.</summary>
    public static Sprite Note => _note.Value;

    /// <summary>A phone's outline: vibration.</summary>
    public static Sprite Phone => _phone.Value;

    /// <summary>A soft round light, brightest in the middle: glows and halos.</summary>
    public static Sprite Glow => _glow.Value;

    /// <summary>The home screen's sky, light at the top.</summary>
    public static Sprite Gradient => _gradient.Value;

    private static Vector2[] StarPoints(int points, float outer, float inner)
    {
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            var angle = -MathF.PI / 2f + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            result[i] = new Vector2(0.5f + StableMath.Cos(angle) * r, 0.52f + StableMath.Sin(angle) * r);
        }
        return result;
    }

    private static Vector2[] GearPoints(int teeth, float outer, float inner)
    {
        // Each tooth: two points out, two points in, so the teeth have flat tops.
        var result = new Vector2[teeth * 4];
        for (var i = 0; i < teeth; i++)
        {
            var a = i * MathF.Tau / teeth;
            var step = MathF.Tau / teeth;
            result[i * 4] = Around(a - step * 0.16f, outer);
            result[i * 4 + 1] = Around(a + step * 0.16f, outer);
            result[i * 4 + 2] = Around(a + step * 0.32f, inner);
            result[i * 4 + 3] = Around(a + step * 0.68f, inner);
        }
        return result;
    }

    private static Vector2 Around(float angle, float r) => new(0.5f + StableMath.Cos(angle) * r, 0.5f + StableMath.Sin(angle) * r);

    /// <summary>A white polygon given in fractions of the sprite (y from the top), transparent around it.</summary>
    private static Sprite Polygon(string name, int width, int height, Vector2[] points)
    {
        var hits = Coverage(width, height, points);
        return Sprite.Draw(name, width, height, (x, y) => new Vector4(1f, 1f, 1f, hits[y * width + x] / (float)(CoverageSamples * CoverageSamples)));
    }

    internal const int CoverageSamples = 4;

    /// <summary>
    /// How many of each pixel's <see cref="CoverageSamples"/>² samples lie inside the polygon, by the even-odd rule (a
    /// sample is inside when an odd number of edges cross its row to its right).
    /// </summary>
    internal static byte[] Coverage(int width, int height, Vector2[] points)
    {
        const int Samples = CoverageSamples;
        // Where each edge crosses a row of samples is worked out once per row; sorted, the crossings cut the row
        // into runs of samples that are inside or outside together, so no sample is tested on its own and
        // painting the icons stays off the start-up time.
        // At most 16 samples a pixel: a byte each keeps the start from touching four times the memory.
        var hits = new byte[width * height];
        var crossings = new float[points.Length];
        var rowSamples = width * Samples;
        for (var y = 0; y < height; y++)
        {
            for (var sy = 0; sy < Samples; sy++)
            {
                var py = (y + (sy + 0.5f) / Samples) / height;
                var n = 0;
                for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
                {
                    var a = points[i];
                    var b = points[j];
                    if ((a.Y > py) != (b.Y > py)) crossings[n++] = (b.X - a.X) * (py - a.Y) / (b.Y - a.Y) + a.X;
                }

                if (n == 0) continue;
                for (var k = 1; k < n; k++)
                {
                    var c = crossings[k];
                    var m = k - 1;
                    for (; m >= 0 && crossings[m] > c; m--) crossings[m + 1] = crossings[m];
                    crossings[m + 1] = c;
                }

                // Samples from FirstAtOrRight(crossing k) on have passed k + 1 crossings; inside while the number of
                // crossings still to their right is odd.
                var from = 0;
                var passed = 0;
                for (var k = 0; k <= n; k++)
                {
                    var to = k < n ? FirstAtOrRight(crossings[k], width, rowSamples) : rowSamples;
                    if (((n - passed) & 1) == 1) AddRun(hits, y * width, from, to);
                    from = to;
                    passed = k + 1;
                }
            }
        }

        return hits;
    }

    // Where sample s of a row sits, in fractions of the width: the same arithmetic for every caller, so runs and
    // single samples agree to the last bit.
    private static float SampleX(int s, int width) => (s / CoverageSamples + (s % CoverageSamples + 0.5f) / CoverageSamples) / width;

    /// <summary>The first sample of a row at or right of <paramref name="crossing"/> (the row's length when none is).</summary>
    private static int FirstAtOrRight(float crossing, int width, int rowSamples)
    {
        var guess = crossing * rowSamples;
        var s = guess <= 0f ? 0 : guess >= rowSamples ? rowSamples : (int)guess;
        while (s > 0 && SampleX(s - 1, width) >= crossing) s--;
        while (s < rowSamples && SampleX(s, width) < crossing) s++;
        return s;
    }

    /// <summary>Counts samples from..to (exclusive) of one row into the pixels of the row starting at <paramref name="rowStart"/>.</summary>
    private static void AddRun(byte[] hits, int rowStart, int from, int to)
    {
        const int Samples = CoverageSamples;
        while (from < to && from % Samples != 0) { hits[rowStart + from / Samples]++; from++; }
        while (to - from >= Samples) { hits[rowStart + from / Samples] += Samples; from += Samples; }
        while (from < to) { hits[rowStart + from / Samples]++; from++; }
    }
}
