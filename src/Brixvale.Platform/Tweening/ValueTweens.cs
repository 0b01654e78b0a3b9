/*
 * Connects the base tween's timing to a concrete value: after the delay and start callback, the
 * base calls Capture, then Apply with the eased fraction on advancing frames and at the end.
 * ValueTween turns these calls into a getter read and a setter write, and the sealed types supply
 * the interpolation. The end is fixed at construction, but the start is read anew each play, so a
 * restarted tween sets out from the value's current state.
 */
using System.Numerics;

namespace Brixvale.Platform.Tweening;

/// <summary>A tween of a value reached through a getter and a setter.</summary>
internal abstract class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    protected readonly T End;
    /// <summary>
    /// Holds the default until Capture runs, so Apply relies on the base's Begin step coming first.
    /// </summary>
    protected T Start = default!;

    protected ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        End = end;
    }

    protected override void Capture() => Start = _getter();

    protected override void Apply(float eased) => _setter(Value(eased));

    protected abstract T Value(float eased);
}

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end, float duration)
    : ValueTween<float>(getter, setter, end, duration)
{
    protected override float Value(float eased) => Lerp(Start, End, eased);
}

/// <summary>Rounds to the nearest whole number (halves away from zero), so a count never jumps past its end.</summary>
internal sealed class IntTween(Func<int> getter, Action<int> setter, int end, float duration)
    : ValueTween<int>(getter, setter, end, duration)
{
    protected override int Value(float eased)
    {
        if (eased == 0f) return Start;
        if (eased == 1f) return End;
        // Subtracting as double keeps a wide int range from overflowing; from 0 to 10 at 0.25 this
        // gives 2.5, which rounds to 3.
        var v = Start + ((double)End - Start) * eased;
        // Overshooting curves can pass the int range, so the clamp comes before the cast.
        return (int)Math.Clamp(Math.Round(v, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
    }
}

internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : ValueTween<Vector3>(getter, setter, end, duration)
{
    protected override Vector3 Value(float eased) => LerpVector(Start, End, eased);

    /// <summary>
    /// Each component goes through Lerp, which returns the exact endpoint at 0 and 1 and
    /// extrapolates beyond them.
    /// </summary>
    internal static Vector3 LerpVector(Vector3 a, Vector3 b, float t) =>
        new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t), Lerp(a.Z, b.Z, t));
}

internal sealed class Vector4Tween(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration)
    : ValueTween<Vector4>(getter, setter, end, duration)
{
    protected override Vector4 Value(float eased) =>
        new(Lerp(Start.X, End.X, eased), Lerp(Start.Y, End.Y, eased), Lerp(Start.Z, End.Z, eased), Lerp(Start.W, End.W, eased));
}
