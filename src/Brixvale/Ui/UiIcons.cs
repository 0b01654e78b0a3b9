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
        return Sprite.Draw(name, width, height, (x, y) =>
        {
            var hits = 0;
            for (var sy = 0; sy < Samples; sy++)
            {
                for (var sx = 0; sx < Samples; sx++)
                {
                    var p = new Vector2((x + (sx + 0.5f) / Samples) / width, (y + (sy + 0.5f) / Samples) / height);
                    if (Inside(points, p)) hits++;
                }
            }
            return new Vector4(1f, 1f, 1f, hits / (float)(Samples * Samples));
        });
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
