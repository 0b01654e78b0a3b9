/*
 * Evaluates a piecewise-linear curve: the constructor copies and sorts the keys once, and Evaluate
 * relies on that order to find its segment with a forward scan.
 */
namespace Brixvale.Platform.Rendering;

public readonly record struct CurveKey(float Time, float Value);

/// <summary>A value over a 0..1 time, linear between keys, held flat past the ends. No keys means 1.</summary>
public sealed class Curve
{
    private readonly CurveKey[] _keys;

    public Curve(params CurveKey[] keys)
    {
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public static Curve Linear(float from, float to) => new(new CurveKey(0f, from), new CurveKey(1f, to));

    public static Curve Constant(float value) => new(new CurveKey(0f, value));

    public ReadOnlySpan<CurveKey> Keys => _keys;

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
            return 1f;
        if (time <= keys[0].Time)
            return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            // The strict test means the two keys differ in time, so the division cannot be by
            // zero. With keys (0, 2) and (1, 4), time 0.25 gives 2 + 2 * 0.25 = 2.5.
            if (time < keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                return a.Value + (b.Value - a.Value) * (time - a.Time) / (b.Time - a.Time);
            }
        }

        return keys[^1].Value;
    }
}
