using System.Numerics;
using Brixvale.Platform.Ui;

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

    private static readonly Lazy<Sprite> _gradient = new(() => Sprite.Draw("ScreenGradient", 4, 256, static (_, y) =>
    {
        var t = y / 255f;
        var top = new Vector4(0.36f, 0.62f, 0.98f, 1f);
        var bottom = new Vector4(0.16f, 0.30f, 0.66f, 1f);
        return Vector4.Lerp(top, bottom, t);
    }));

    /// <summary>A lightning bolt: energy.</summary>
    public static Sprite Bolt => _bolt.Value;

    /// <summary>A five-pointed star: victory, levels.</summary>
    public static Sprite Star => _star.Value;

    /// <summary>An arrow pointing left: back.</summary>
    public static Sprite Back => _arrow.Value;

    /// <summary>A triangle pointing right: play a video.</summary>
    public static Sprite Play => _play.Value;

    /// <summary>The home screen's sky, light at the top.</summary>
    public static Sprite Gradient => _gradient.Value;

    private static Vector2[] StarPoints(int points, float outer, float inner)
    {
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            var angle = -MathF.PI / 2f + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            result[i] = new Vector2(0.5f + MathF.Cos(angle) * r, 0.52f + MathF.Sin(angle) * r);
        }
        return result;
    }

    /// <summary>A white polygon given in fractions of the sprite (y from the top), transparent around it.</summary>
    private static Sprite Polygon(string name, int width, int height, Vector2[] points)
    {
        const int Samples = 4;
        // Even-odd fill by rows of samples: where each edge crosses a row is worked out once per row, not once
        // per sample, which keeps painting the icons off the start-up time.
        var hits = new int[width * height];
        var crossings = new float[points.Length];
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
                for (var x = 0; x < width; x++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var px = (x + (sx + 0.5f) / Samples) / width;
                        var inside = false;
                        for (var k = 0; k < n; k++)
                            if (px < crossings[k]) inside = !inside;
                        if (inside) hits[y * width + x]++;
                    }
                }
            }
        }

        return Sprite.Draw(name, width, height, (x, y) => new Vector4(1f, 1f, 1f, hits[y * width + x] / (float)(Samples * Samples)));
    }
}
