namespace Brixvale.Platform.Rendering;

/// <summary>A colour key of a gradient; the key's alpha is kept but not used (alpha comes from alpha keys).</summary>
public readonly record struct GradientColorKey(Color Color, float Time);

public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>
/// Colour over a 0..1 time, blended linearly between keys: colour keys give red, green and blue, alpha keys give
/// alpha. Before the first key and after the last, the end key holds. No keys means opaque white.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] _alphaKeys = Array.Empty<GradientAlphaKey>();

    public Gradient()
    {
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        SetKeys(colorKeys, alphaKeys);
    }

    /// <summary>A gradient from one colour (and its alpha) to another.</summary>
    public static Gradient Between(Color from, Color to) => new(
        new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
        new[] { new GradientAlphaKey(from.A, 0f), new GradientAlphaKey(to.A, 1f) });

    /// <summary>Copies of the keys, in time order.</summary>
    public GradientColorKey[] ColorKeys => (GradientColorKey[])_colorKeys.Clone();

    public GradientAlphaKey[] AlphaKeys => (GradientAlphaKey[])_alphaKeys.Clone();

    public int ColorKeyCount => _colorKeys.Length;
    public int AlphaKeyCount => _alphaKeys.Length;

    /// <summary>Replaces the keys; they are copied and sorted by time (a stable sort, so equal times keep order).</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        var colors = (GradientColorKey[])colorKeys.Clone();
        var alphas = (GradientAlphaKey[])alphaKeys.Clone();
        for (var i = 0; i < colors.Length; i++)
        {
            if (!float.IsFinite(colors[i].Time))
                throw new ArgumentException("A colour key time is not a finite number.", nameof(colorKeys));
        }

        for (var i = 0; i < alphas.Length; i++)
        {
            if (!float.IsFinite(alphas[i].Time))
                throw new ArgumentException("An alpha key time is not a finite number.", nameof(alphaKeys));
        }

        InsertionSort(colors, static k => k.Time);
        InsertionSort(alphas, static k => k.Time);
        _colorKeys = colors;
        _alphaKeys = alphas;
    }

    public Color Evaluate(float time)
    {
        float r = 1f, g = 1f, b = 1f, a = 1f;
        var keys = _colorKeys;
        if (keys.Length > 0)
        {
            var i = Segment(keys.Length, time, keys, static (k, j) => k[j].Time, out var t);
            var c = i < 0 ? keys[0].Color : Color.Lerp(keys[i].Color, keys[i + 1].Color, t);
            if (i < 0 && time > keys[0].Time)
                c = keys[^1].Color;
            r = c.R;
            g = c.G;
            b = c.B;
        }

        var alphas = _alphaKeys;
        if (alphas.Length > 0)
        {
            var i = Segment(alphas.Length, time, alphas, static (k, j) => k[j].Time, out var t);
            if (i < 0)
                a = time > alphas[0].Time ? alphas[^1].Alpha : alphas[0].Alpha;
            else
                a = alphas[i].Alpha + (alphas[i + 1].Alpha - alphas[i].Alpha) * t;
        }

        return new Color(r, g, b, a);
    }

    // Index of the key that starts the segment holding `time`, with the fraction through it; -1 when time is
    // outside all segments (before the first key or at/after the last, or only one key).
    private static int Segment<T>(int count, float time, T[] keys, Func<T[], int, float> timeOf, out float t)
    {
        t = 0f;
        if (count < 2 || time <= timeOf(keys, 0) || time >= timeOf(keys, count - 1))
            return -1;
        var i = 0;
        while (i < count - 2 && time >= timeOf(keys, i + 1))
            i++;
        var span = timeOf(keys, i + 1) - timeOf(keys, i);
        t = span <= 0f ? 1f : (time - timeOf(keys, i)) / span;
        return i;
    }

    private static void InsertionSort<T>(T[] items, Func<T, float> key)
    {
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && key(items[j]) > key(item))
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }
}
