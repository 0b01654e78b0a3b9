/*
 * Compares StableMath with the .NET libraries: the single-number functions with Math in double
 * precision, the rotations and matrices with System.Numerics. The scalar sweep measures its error
 * in float steps through UlpDistance, while the tests of turns and 4x4 matrices draw inputs from a
 * seeded Random and compare mainly through the Near overloads. Special inputs such as signed
 * zeros, NaN and the ends of a domain are held to fixed answers. The tests share helpers but no
 * state, so their order does not matter.
 */
using System.Numerics;

namespace Brixvale.Platform.Tests;

public class StableMathTests
{
    /// <summary>
    /// Counts how many representable floats lie between a and b, by turning their bits into
    /// integers that rise with the value and subtracting.
    /// </summary>
    private static int UlpDistance(float a, float b)
    {
        // Equality comes first so that 0 and -0, or two equal infinities, count as no distance.
        if (a == b) return 0;
        // NaN equals nothing, so even two NaNs end here; the largest int makes a sweep fail rather
        // than pass unnoticed.
        if (float.IsNaN(a) || float.IsNaN(b) || float.IsInfinity(a) || float.IsInfinity(b)) return int.MaxValue;
        // Positive bits already rise with the value, but negative ones run backwards. Subtracting
        // from int.MinValue mirrors them below zero: -float.Epsilon has the bits int.MinValue + 1
        // and becomes -1, next to 0 for either zero.
        int Ordered(float f)
        {
            var i = BitConverter.SingleToInt32Bits(f);
            return i < 0 ? int.MinValue - i : i;
        }
        // The subtraction needs long: from -float.MaxValue to float.MaxValue is 4278190078 steps,
        // more than an int holds.
        return (int)Math.Min(int.MaxValue, Math.Abs((long)Ordered(a) - Ordered(b)));
    }

    // Each function over a sweep of its domain, against the double-precision result rounded to float.
    public static TheoryData<string> Functions => new() { "Sin", "Cos", "Tan", "Atan", "Asin", "Acos", "Exp", "Log", "Log2", "Pow" };

    [Theory]
    [MemberData(nameof(Functions))]
    public void Each_function_is_within_one_float_step_of_the_true_value(string name)
    {
        Func<float, float> ours;
        Func<double, double> truth;
        float from, to;
        switch (name)
        {
            case "Sin": ours = StableMath.Sin; truth = Math.Sin; from = -1000f; to = 1000f; break;
            case "Cos": ours = StableMath.Cos; truth = Math.Cos; from = -1000f; to = 1000f; break;
            // The range stops short of the pole at pi/2, about 1.5708, where the tangent changes
            // sign.
            case "Tan": ours = StableMath.Tan; truth = Math.Tan; from = -1.5f; to = 1.5f; break;
            case "Atan": ours = StableMath.Atan; truth = Math.Atan; from = -200f; to = 200f; break;
            case "Asin": ours = StableMath.Asin; truth = Math.Asin; from = -1f; to = 1f; break;
            case "Acos": ours = StableMath.Acos; truth = Math.Acos; from = -1f; to = 1f; break;
            // Both ends stay within normal floats: e^80 is about 5.5e34 and e^-80 about 1.8e-35.
            // Overflow and underflow are left to the edge cases.
            case "Exp": ours = StableMath.Exp; truth = Math.Exp; from = -80f; to = 80f; break;
            case "Log": ours = StableMath.Log; truth = Math.Log; from = 1e-6f; to = 1e6f; break;
            case "Log2": ours = StableMath.Log2; truth = Math.Log2; from = 1e-6f; to = 1e6f; break;
            // Reached by "Pow", and by a name without a case of its own. The base is 0.93f on both
            // sides, so the double version does not start from a slightly different number.
            default: ours = x => StableMath.Pow(0.93f, x); truth = x => Math.Pow(0.93f, x); from = -300f; to = 300f; break;
        }
        var worst = 0;
        var worstAt = 0f;
        const int steps = 20000;
        // The bound is inclusive, giving 20001 samples with both ends among them.
        for (var i = 0; i <= steps; i++)
        {
            // Log-spaced for the logarithms, so small inputs are covered as well as large ones.
            var x = name.StartsWith("Log")
                ? (float)(from * Math.Pow(to / from, i / (double)steps))
                : from + (to - from) * (i / (float)steps);
            // Both sides get the same float x; rounding the double result to float gives the
            // reference.
            var d = UlpDistance((float)truth(x), ours(x));
            if (d > worst)
            {
                worst = d;
                worstAt = x;
            }
        }
        Assert.True(worst <= 1, $"{name}({worstAt}) is {worst} float steps off");
    }

    /// <summary>
    /// Compares bits, not values, because 0f == -0f would let a lost sign through.
    /// </summary>
    [Fact]
    public void Atan2_keeps_the_quadrants_and_signed_zeros()
    {
        // The sign of a zero y picks the side: with x = -0 or -1, y = 0 gives pi and y = -0 gives
        // -pi. The quotient of 1e-30 and 1e30 is 1e-60, too small for a float, so 0 is expected.
        var cases = new (float Y, float X, float Expected)[]
        {
            (0f, 0f, 0f), (-0f, 0f, -0f), (0f, -0f, MathF.PI), (-0f, -0f, -MathF.PI),
            (1f, 0f, MathF.PI / 2), (-1f, 0f, -MathF.PI / 2), (0f, -1f, MathF.PI), (-0f, -1f, -MathF.PI),
            (1f, -1f, 3 * MathF.PI / 4), (-1f, -1f, -3 * MathF.PI / 4), (1e-30f, 1e30f, 0f),
            (float.PositiveInfinity, 1f, MathF.PI / 2), (1f, float.NegativeInfinity, MathF.PI),
        };
        foreach (var (y, x, expected) in cases)
            Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(StableMath.Atan2(y, x)),
                $"Atan2({y}, {x}) = {StableMath.Atan2(y, x)}, expected {expected}");
    }

    [Fact]
    public void Edges_of_the_domains_give_the_usual_answers()
    {
        Assert.True(float.IsNaN(StableMath.Sin(float.PositiveInfinity)));
        Assert.True(float.IsNaN(StableMath.Cos(float.NaN)));
        Assert.True(float.IsNaN(StableMath.Asin(1.0001f)));
        Assert.True(float.IsNaN(StableMath.Acos(-1.0001f)));
        Assert.Equal(MathF.PI, StableMath.Acos(-1f));
        Assert.Equal(0f, StableMath.Acos(1f));
        Assert.Equal(float.NegativeInfinity, StableMath.Log(0f));
        Assert.True(float.IsNaN(StableMath.Log(-1f)));
        // float.Epsilon is the subnormal 2^-149, so the exponent cannot be read from its bits as
        // for a normal float.
        Assert.Equal(-149f, StableMath.Log2(float.Epsilon));
        Assert.Equal(3f, StableMath.Log2(8f));
        Assert.Equal(-2f, StableMath.Log2(0.25f));
        // e^100 is about 2.7e43, above the float maximum of about 3.4e38; e^-200 is below half the
        // smallest subnormal and rounds to 0.
        Assert.Equal(float.PositiveInfinity, StableMath.Exp(100f));
        Assert.Equal(0f, StableMath.Exp(-200f));
        // A negative base has a real power for whole exponents, with the sign set by odd or even;
        // 0.5 gives NaN.
        Assert.Equal(-8f, StableMath.Pow(-2f, 3f));
        Assert.Equal(4f, StableMath.Pow(-2f, 2f));
        Assert.True(float.IsNaN(StableMath.Pow(-2f, 0.5f)));
        Assert.Equal(float.PositiveInfinity, StableMath.Pow(0f, -1f));
        Assert.Equal(0f, StableMath.Pow(0f, 2f));
        // A zero exponent wins even over a NaN base.
        Assert.Equal(1f, StableMath.Pow(float.NaN, 0f));
        Assert.Equal(1024f, StableMath.Pow(2f, 10f));
        // No tolerance here: the result must equal the double product taken from left to right.
        Assert.Equal(1.1 * 1.1 * 1.1, StableMath.Power(1.1, 3));
        Assert.Equal(0.25, StableMath.Power(2.0, -2));
    }

    [Fact]
    public void Lerp_lands_exactly_on_both_ends()
    {
        // The z values expose the short form a + (b - a) * t: b - a rounds to -1000000 as a float,
        // so t = 1 would give 0 instead of -0.0025.
        var a = new Vector3(0.1f, -7.3f, 1e6f);
        var b = new Vector3(3.3f, 0.7f, -2.5e-3f);
        Assert.Equal(a, StableMath.Lerp(a, b, 0f));
        Assert.Equal(b, StableMath.Lerp(a, b, 1f));
        Assert.Equal(new Vector2(b.X, b.Y), StableMath.Lerp(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), 1f));
        Assert.Equal(0.7f, StableMath.Lerp(0.1f, 0.7f, 1f));
    }

    private static Quaternion RandomRotation(Random r) =>
        Quaternion.Normalize(new Quaternion(r.NextSingle() - 0.5f, r.NextSingle() - 0.5f, r.NextSingle() - 0.5f, r.NextSingle() - 0.5f));

    /// <summary>
    /// Each component lies within half of size on either side of zero, so -5 to 5 by default.
    /// </summary>
    private static Vector3 RandomVector(Random r, float size = 10f) =>
        new((r.NextSingle() - 0.5f) * size, (r.NextSingle() - 0.5f) * size, (r.NextSingle() - 0.5f) * size);

    /// <summary>
    /// The tolerance is absolute up to length 1 and relative beyond it: a vector of length 100 may
    /// be off by 0.01 at the default.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares components, so q and -q count as different although they turn alike; the sign must
    /// match too.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual, float tolerance = 1e-5f) =>
        Assert.True((expected - actual).Length() <= tolerance, $"expected {expected}, got {actual}");

    private static void Near(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1e-4f)
    {
        for (var row = 0; row < 4; row++)
        for (var column = 0; column < 4; column++)
        {
            var e = expected[row, column];
            // The indexer counts from 0, while the fields are named from M11, hence the + 1 in the
            // message.
            Assert.True(MathF.Abs(e - actual[row, column]) <= tolerance * MathF.Max(1f, MathF.Abs(e)), $"M{row + 1}{column + 1}: expected {expected}, got {actual}");
        }
    }

    // The conventions (which side a product turns first, rows against columns) are those of System.Numerics.
    [Fact]
    public void Turns_follow_the_conventions_of_System_Numerics()
    {
        // The fixed seed repeats the same 500 cases on each run, so a failure can be reproduced.
        var r = new Random(3);
        for (var i = 0; i < 500; i++)
        {
            var a = RandomRotation(r);
            var b = RandomRotation(r);
            var v = RandomVector(r);
            Near(Vector3.Transform(v, a), StableMath.Rotate(v, a));
            Near(a * b, StableMath.Multiply(a, b));
            // Doubling a makes it non-unit, so a bare conjugate would fail: the inverse must also
            // divide by the squared length, 4.
            Near(Quaternion.Inverse(a * 2f), StableMath.Inverse(a * 2f));
            Near(Quaternion.Normalize(a * 3f), StableMath.Normalize(a * 3f));
            var axis = Vector3.Normalize(v);
            // Angles run from -10 to 10 radians, beyond a full turn of about 6.28.
            var angle = (r.NextSingle() - 0.5f) * 20f;
            Near(Quaternion.CreateFromAxisAngle(axis, angle), StableMath.FromAxisAngle(axis, angle));
            float yaw = v.X, pitch = v.Y, roll = v.Z;
            Near(Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll), StableMath.FromYawPitchRoll(yaw, pitch, roll));
            var t = r.NextSingle();
            Near(Quaternion.Slerp(a, b, t), StableMath.Slerp(a, b, t), 1e-4f);
            // A rotation rebuilt from where it sends the axes is the same turn (q or -q).
            var rebuilt = StableMath.FromAxes(Vector3.Transform(Vector3.UnitX, a), Vector3.Transform(Vector3.UnitY, a), Vector3.Transform(Vector3.UnitZ, a));
            // Compared by the effect on v, because Near for quaternions would reject -q.
            Near(Vector3.Transform(v, a), Vector3.Transform(v, rebuilt));
        }
        // Equal ends have an angle of 0, where the usual slerp formula divides by a sine of 0.
        Near(Quaternion.Identity, StableMath.Slerp(Quaternion.Identity, Quaternion.Identity, 0.5f));
    }

    [Fact]
    public void Matrices_follow_the_conventions_of_System_Numerics()
    {
        var r = new Random(5);
        for (var i = 0; i < 500; i++)
        {
            // Factors from 0.5 to 2.5 keep the determinant at 0.125 or more, so each placement has
            // an inverse.
            var scale = new Vector3(0.5f + r.NextSingle() * 2f, 0.5f + r.NextSingle() * 2f, 0.5f + r.NextSingle() * 2f);
            var rotation = RandomRotation(r);
            var position = RandomVector(r, 100f);
            // Vectors are rows here, so the leftmost factor acts first: scale, then turn, then
            // move.
            var placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            var ours = StableMath.Placement(scale, rotation, position);
            Near(placement, ours);
            var other = StableMath.Placement(Vector3.One, RandomRotation(r), RandomVector(r, 100f));
            Near(ours * other, StableMath.Multiply(ours, other), 1e-3f);
            var v = RandomVector(r);
            Near(Vector3.Transform(v, ours), StableMath.TransformPoint(v, ours), 1e-3f);
            // A direction takes the scale and the turn but not the position, unlike the point
            // above.
            Near(Vector3.TransformNormal(v, ours), StableMath.TransformDirection(v, ours), 1e-3f);
            Assert.True(StableMath.Invert(ours, out var inverse));
            Matrix4x4.Invert(ours, out var expected);
            Near(expected, inverse, 1e-3f);
            Near(v, StableMath.TransformPoint(StableMath.TransformPoint(v, ours), inverse), 1e-3f);
        }

        // A projection is not affine: the inverse must use all four columns.
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(1f, 1.6f, 0.3f, 100f);
        Assert.True(StableMath.Invert(projection, out var unprojection));
        Matrix4x4.Invert(projection, out var expectedUnprojection);
        Near(expectedUnprojection, unprojection, 1e-3f);
        // With z = -3 the point lies in front of the camera and its clip w becomes 3, so w has to
        // be computed, not assumed to be 1.
        var p = new Vector4(1f, 2f, -3f, 1f);
        var clip = StableMath.Transform(p, projection);
        Assert.Equal(Vector4.Transform(p, projection), clip);

        // A zero scale flattens y and cannot be undone: Invert returns false and leaves NaN in the
        // result, not a usable matrix.
        Assert.False(StableMath.Invert(Matrix4x4.CreateScale(1f, 0f, 1f), out var none));
        Assert.True(float.IsNaN(none.M11));
    }

    [Fact]
    public void Flat_maps_follow_the_conventions_of_System_Numerics()
    {
        var a = Matrix3x2.CreateScale(2f, -3f) * Matrix3x2.CreateRotation(0.7f) * Matrix3x2.CreateTranslation(40f, 12f);
        var b = Matrix3x2.CreateRotation(-1.9f) * Matrix3x2.CreateTranslation(-5f, 8f);
        var product = StableMath.Multiply(a, b);
        var expected = a * b;
        // Walks three rows of two columns: i = 5 is row 2, column 1. The last argument compares to
        // 3 decimals.
        for (var i = 0; i < 6; i++)
            Assert.Equal(expected[i / 2, i % 2], product[i / 2, i % 2], 3);
        var v = new Vector2(3f, -4f);
        var moved = StableMath.Transform(v, product);
        Assert.True(Vector2.Distance(Vector2.Transform(v, expected), moved) < 1e-3f);
        Assert.True(StableMath.Invert(product, out var back));
        // Sends the moved point back through the inverse, which must undo scale, turn and shift
        // together.
        Assert.True(Vector2.Distance(v, StableMath.Transform(moved, back)) < 1e-3f);
        Assert.False(StableMath.Invert(Matrix3x2.CreateScale(0f, 1f), out _));
    }
}
