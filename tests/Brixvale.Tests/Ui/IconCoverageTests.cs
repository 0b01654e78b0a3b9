using System.Numerics;

namespace Brixvale.Tests.Ui;

public sealed class IconCoverageTests
{
    public static TheoryData<string, int, int, Vector2[]> Shapes => new()
    {
        { "triangle", 96, 96, [new(0.22f, 0.1f), new(0.9f, 0.5f), new(0.22f, 0.9f)] },
        // Concave, with edges that end exactly on sample rows and columns.
        { "arrow", 128, 128, [new(0.12f, 0.5f), new(0.52f, 0.12f), new(0.52f, 0.34f), new(0.88f, 0.34f), new(0.88f, 0.66f), new(0.52f, 0.66f), new(0.52f, 0.88f)] },
        // A frame drawn as one outline with a repeated corner: the inner rectangle is a hole.
        { "frame", 128, 128, [new(0.30f, 0.06f), new(0.70f, 0.06f), new(0.70f, 0.94f), new(0.30f, 0.94f), new(0.30f, 0.06f), new(0.36f, 0.14f), new(0.36f, 0.80f), new(0.64f, 0.80f), new(0.64f, 0.14f), new(0.36f, 0.14f)] },
        // Self-crossing: the pentagram's centre is outside by the even-odd rule.
        { "pentagram", 64, 48, [new(0.5f, 0f), new(0.79f, 0.9f), new(0.02f, 0.35f), new(0.98f, 0.35f), new(0.21f, 0.9f)] },
        // Reaching past the sprite on every side.
        { "overhang", 20, 30, [new(-0.5f, -0.2f), new(1.4f, 0.1f), new(0.6f, 1.7f)] },
    };

    /// <summary>The row walk counts exactly the samples that the even-odd rule, applied to each sample alone, puts inside.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Coverage_counts_the_samples_the_even_odd_rule_puts_inside(string shape, int width, int height, Vector2[] points)
    {
        var hits = UiIcons.Coverage(width, height, points);
        var expected = SampleBySample(width, height, points);
        Assert.True(expected.Any(h => h > 0) && expected.Any(h => h == 0), shape + " must cover part of its sprite");
        Assert.Equal(expected, hits);
    }

    private static byte[] SampleBySample(int width, int height, Vector2[] points)
    {
        const int Samples = UiIcons.CoverageSamples;
        var hits = new byte[width * height];
        for (var y = 0; y < height; y++)
        for (var sy = 0; sy < Samples; sy++)
        {
            var py = (y + (sy + 0.5f) / Samples) / height;
            for (var x = 0; x < width; x++)
            for (var sx = 0; sx < Samples; sx++)
            {
                var px = (x + (sx + 0.5f) / Samples) / width;
                var inside = false;
                for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
                {
                    var a = points[i];
                    var b = points[j];
                    if ((a.Y > py) != (b.Y > py) && px < (b.X - a.X) * (py - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
                }
                if (inside) hits[y * width + x]++;
            }
        }
        return hits;
    }
}
