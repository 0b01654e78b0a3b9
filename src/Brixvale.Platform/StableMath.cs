using System.Numerics;

namespace Brixvale.Platform;

/// <summary>
/// Float maths that gives the same bits on every processor and operating system, for everything that can decide a
/// battle. System.Numerics fuses multiply-adds or orders its sums by the instruction set it finds, and MathF's
/// trigonometry and powers come from the C runtime; here every result is plain IEEE operations in a written order
/// (the JIT never fuses a scalar multiply and add), the transcendental ones evaluated in double and rounded once.
/// Matrices follow System.Numerics' row-vector convention (v * M); quaternion products are Hamilton products.
/// </summary>
public static class StableMath
{
    private const double HalfPi = 1.57079632679489661923;
    private const double Pi = 3.14159265358979323846;
    private const double TwoOverPi = 0.63661977236758134308;
    // π/2 split so that k * PiOver2High is exact for any k this game meets (33 significant bits).
    private const double PiOver2High = 1.57079632673412561417;
    private const double PiOver2Low = 6.07710050650619224932e-11;
    private const double Ln2 = 0.69314718055994530942;
    private const double Ln2High = 6.93147180369123816490e-01;
    private const double Ln2Low = 1.90821492927058770002e-10;
    private const double Log2E = 1.44269504088896340736;
    private const double Sqrt2 = 1.41421356237309504880;
    private const double Sqrt3 = 1.73205080756887729353;
    private const double TanPiOver12 = 0.26794919243112270647;
    private const double SmallestNormal = 2.2250738585072014e-308;
    private const double TwoTo54 = 18014398509481984.0;

    // ---- Scalars ----

    public static float Sin(float x) => (float)SinD(x);
    public static float Cos(float x) => (float)CosD(x);

    public static float Tan(float x)
    {
        if (!double.IsFinite(x)) return float.NaN;
        var quadrant = Reduce(x, out var r);
        var s = SinPoly(r);
        var c = CosPoly(r);
        return (float)((quadrant & 1) == 0 ? s / c : -c / s);
    }

    public static float Atan(float x) => (float)AtanD(x);

    /// <summary>The angle of (x, y) from the +x axis in (-π, π], with the signed zeros and π of the usual convention.</summary>
    public static float Atan2(float y, float x) => (float)Atan2D(y, x);

    public static float Asin(float x)
    {
        if (!(x >= -1f && x <= 1f)) return float.NaN;
        double d = x;
        return (float)Atan2D(d, Math.Sqrt((1.0 - d) * (1.0 + d)));
    }

    public static float Acos(float x)
    {
        if (!(x >= -1f && x <= 1f)) return float.NaN;
        double d = x;
        return (float)Atan2D(Math.Sqrt((1.0 - d) * (1.0 + d)), d);
    }

    public static float Exp(float x) => (float)ExpD(x);

    /// <summary>Natural logarithm; NaN below zero, negative infinity at zero.</summary>
    public static float Log(float x) => (float)LnD(x);

    /// <summary>Base-2 logarithm, exact at powers of two.</summary>
    public static float Log2(float x) => (float)Log2D(x);

    public static float Pow(float x, float y)
    {
        if (y == 0f || x == 1f) return 1f;
        if (float.IsNaN(x) || float.IsNaN(y)) return float.NaN;
        if (x > 0f) return (float)ExpD(y * LnD(x));
        var odd = float.IsInteger(y) && MathF.Abs(y) < 16777216f && ((long)y & 1) != 0;
        if (x == 0f)
        {
            var magnitude = y > 0f ? 0f : float.PositiveInfinity;
            return odd && float.IsNegative(x) ? -magnitude : magnitude;
        }
        // A negative base has a real power only at whole exponents.
        if (!float.IsInteger(y)) return float.NaN;
        var p = (float)ExpD(y * LnD(-x));
        return odd ? -p : p;
    }

    /// <summary>x to a whole power by repeated products, in double.</summary>
    public static double Power(double x, int n)
    {
        var result = 1.0;
        for (var i = 0; i < Math.Abs(n); i++) result *= x;
        return n < 0 ? 1.0 / result : result;
    }

    /// <summary>a at t = 0 and b at t = 1, exactly.</summary>
    public static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    // ---- Vectors ----

    public static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;
    public static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
    public static float LengthSquared(Vector2 v) => v.X * v.X + v.Y * v.Y;
    public static float LengthSquared(Vector3 v) => v.X * v.X + v.Y * v.Y + v.Z * v.Z;
    public static float Length(Vector2 v) => MathF.Sqrt(LengthSquared(v));
    public static float Length(Vector3 v) => MathF.Sqrt(LengthSquared(v));
    public static float Distance(Vector2 a, Vector2 b) => Length(a - b);
    public static float Distance(Vector3 a, Vector3 b) => Length(a - b);
    public static float DistanceSquared(Vector3 a, Vector3 b) => LengthSquared(a - b);

    /// <summary>The vector over its length; like System.Numerics, NaN for a zero vector.</summary>
    public static Vector2 Normalize(Vector2 v) => v / Length(v);
    public static Vector3 Normalize(Vector3 v) => v / Length(v);

    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t)
    {
        var s = 1f - t;
        return new Vector2(a.X * s + b.X * t, a.Y * s + b.Y * t);
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        var s = 1f - t;
        return new Vector3(a.X * s + b.X * t, a.Y * s + b.Y * t, a.Z * s + b.Z * t);
    }

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t)
    {
        var s = 1f - t;
        return new Vector4(a.X * s + b.X * t, a.Y * s + b.Y * t, a.Z * s + b.Z * t, a.W * s + b.W * t);
    }

    // ---- Quaternions ----

    /// <summary>The Hamilton product a·b: b's turn first, then a's (what <c>a * b</c> means in System.Numerics).</summary>
    public static Quaternion Multiply(Quaternion a, Quaternion b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y - a.X * b.Z + a.Y * b.W + a.Z * b.X,
        a.W * b.Z + a.X * b.Y - a.Y * b.X + a.Z * b.W,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    public static float Dot(Quaternion a, Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    public static Quaternion Normalize(Quaternion q)
    {
        var length = MathF.Sqrt(Dot(q, q));
        return new Quaternion(q.X / length, q.Y / length, q.Z / length, q.W / length);
    }

    public static Quaternion Conjugate(Quaternion q) => new(-q.X, -q.Y, -q.Z, q.W);

    public static Quaternion Inverse(Quaternion q)
    {
        var lengthSquared = Dot(q, q);
        return new Quaternion(-q.X / lengthSquared, -q.Y / lengthSquared, -q.Z / lengthSquared, q.W / lengthSquared);
    }

    /// <summary>A turn of <paramref name="radians"/> about the unit <paramref name="axis"/>.</summary>
    public static Quaternion FromAxisAngle(Vector3 axis, float radians)
    {
        double half = radians * 0.5;
        var s = (float)SinD(half);
        return new Quaternion(axis.X * s, axis.Y * s, axis.Z * s, (float)CosD(half));
    }

    /// <summary>Roll about z, then pitch about x, then yaw about y (System.Numerics' order).</summary>
    public static Quaternion FromYawPitchRoll(float yaw, float pitch, float roll)
    {
        double halfRoll = roll * 0.5, halfPitch = pitch * 0.5, halfYaw = yaw * 0.5;
        var sr = (float)SinD(halfRoll);
        var cr = (float)CosD(halfRoll);
        var sp = (float)SinD(halfPitch);
        var cp = (float)CosD(halfPitch);
        var sy = (float)SinD(halfYaw);
        var cy = (float)CosD(halfYaw);
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }

    /// <summary>The rotation taking the unit axes to the given orthonormal right, up and forward axes.</summary>
    public static Quaternion FromAxes(Vector3 right, Vector3 up, Vector3 forward)
    {
        // Rows of the rotation matrix are the axes; pick the largest diagonal term to divide by, for accuracy.
        var trace = right.X + up.Y + forward.Z;
        if (trace > 0f)
        {
            var s = MathF.Sqrt(trace + 1f);
            var inv = 0.5f / s;
            return new Quaternion((up.Z - forward.Y) * inv, (forward.X - right.Z) * inv, (right.Y - up.X) * inv, s * 0.5f);
        }
        if (right.X >= up.Y && right.X >= forward.Z)
        {
            var s = MathF.Sqrt(1f + right.X - up.Y - forward.Z);
            var inv = 0.5f / s;
            return new Quaternion(s * 0.5f, (right.Y + up.X) * inv, (right.Z + forward.X) * inv, (up.Z - forward.Y) * inv);
        }
        if (up.Y > forward.Z)
        {
            var s = MathF.Sqrt(1f + up.Y - right.X - forward.Z);
            var inv = 0.5f / s;
            return new Quaternion((up.X + right.Y) * inv, s * 0.5f, (forward.Y + up.Z) * inv, (forward.X - right.Z) * inv);
        }
        {
            var s = MathF.Sqrt(1f + forward.Z - right.X - up.Y);
            var inv = 0.5f / s;
            return new Quaternion((forward.X + right.Z) * inv, (forward.Y + up.Z) * inv, s * 0.5f, (right.Y - up.X) * inv);
        }
    }

    /// <summary>Spherical interpolation along the shorter arc; nearly equal turns blend linearly.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        var cos = Dot(a, b);
        var flip = cos < 0f;
        if (flip) cos = -cos;
        float wa, wb;
        if (cos > 1f - 1e-6f)
        {
            wa = 1f - t;
            wb = t;
        }
        else
        {
            double c = cos;
            var omega = Atan2D(Math.Sqrt((1.0 - c) * (1.0 + c)), c);
            var sin = SinD(omega);
            wa = (float)(SinD((1.0 - t) * omega) / sin);
            wb = (float)(SinD(t * omega) / sin);
        }
        if (flip) wb = -wb;
        return new Quaternion(a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb);
    }

    /// <summary><paramref name="v"/> turned by the unit quaternion <paramref name="q"/>.</summary>
    public static Vector3 Rotate(Vector3 v, Quaternion q)
    {
        float x2 = q.X + q.X, y2 = q.Y + q.Y, z2 = q.Z + q.Z;
        float wx = q.W * x2, wy = q.W * y2, wz = q.W * z2;
        float xx = q.X * x2, xy = q.X * y2, xz = q.X * z2;
        float yy = q.Y * y2, yz = q.Y * z2, zz = q.Z * z2;
        return new Vector3(
            v.X * (1f - yy - zz) + v.Y * (xy - wz) + v.Z * (xz + wy),
            v.X * (xy + wz) + v.Y * (1f - xx - zz) + v.Z * (yz - wx),
            v.X * (xz - wy) + v.Y * (yz + wx) + v.Z * (1f - xx - yy));
    }

    // ---- 4×4 matrices ----

    /// <summary>Scale, then turn, then move: the matrix of a placement.</summary>
    public static Matrix4x4 Placement(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        // The rows are where the turn takes the unit axes, each times its scale.
        float x2 = rotation.X + rotation.X, y2 = rotation.Y + rotation.Y, z2 = rotation.Z + rotation.Z;
        float wx = rotation.W * x2, wy = rotation.W * y2, wz = rotation.W * z2;
        float xx = rotation.X * x2, xy = rotation.X * y2, xz = rotation.X * z2;
        float yy = rotation.Y * y2, yz = rotation.Y * z2, zz = rotation.Z * z2;
        return new Matrix4x4(
            (1f - yy - zz) * scale.X, (xy + wz) * scale.X, (xz - wy) * scale.X, 0f,
            (xy - wz) * scale.Y, (1f - xx - zz) * scale.Y, (yz + wx) * scale.Y, 0f,
            (xz + wy) * scale.Z, (yz - wx) * scale.Z, (1f - xx - yy) * scale.Z, 0f,
            position.X, position.Y, position.Z, 1f);
    }

    /// <summary>a then b: the product a·b.</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31 + a.M14 * b.M41,
        a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32 + a.M14 * b.M42,
        a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33 + a.M14 * b.M43,
        a.M11 * b.M14 + a.M12 * b.M24 + a.M13 * b.M34 + a.M14 * b.M44,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31 + a.M24 * b.M41,
        a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32 + a.M24 * b.M42,
        a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33 + a.M24 * b.M43,
        a.M21 * b.M14 + a.M22 * b.M24 + a.M23 * b.M34 + a.M24 * b.M44,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31 + a.M34 * b.M41,
        a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32 + a.M34 * b.M42,
        a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33 + a.M34 * b.M43,
        a.M31 * b.M14 + a.M32 * b.M24 + a.M33 * b.M34 + a.M34 * b.M44,
        a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + a.M44 * b.M41,
        a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + a.M44 * b.M42,
        a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + a.M44 * b.M43,
        a.M41 * b.M14 + a.M42 * b.M24 + a.M43 * b.M34 + a.M44 * b.M44);

    /// <summary>The point v (w = 1) through m, without the projective divide.</summary>
    public static Vector3 TransformPoint(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + m.M41,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33 + m.M43);

    /// <summary>The direction v (w = 0) through m.</summary>
    public static Vector3 TransformDirection(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33);

    public static Vector4 Transform(Vector4 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + v.W * m.M41,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + v.W * m.M42,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33 + v.W * m.M43,
        v.X * m.M14 + v.Y * m.M24 + v.Z * m.M34 + v.W * m.M44);

    /// <summary>The inverse by 2×2 minors; false (and NaN) when m is singular.</summary>
    public static bool Invert(in Matrix4x4 m, out Matrix4x4 result)
    {
        // Minors of the top two rows (s) and of the bottom two rows (c).
        var s0 = m.M11 * m.M22 - m.M21 * m.M12;
        var s1 = m.M11 * m.M23 - m.M21 * m.M13;
        var s2 = m.M11 * m.M24 - m.M21 * m.M14;
        var s3 = m.M12 * m.M23 - m.M22 * m.M13;
        var s4 = m.M12 * m.M24 - m.M22 * m.M14;
        var s5 = m.M13 * m.M24 - m.M23 * m.M14;
        var c5 = m.M33 * m.M44 - m.M43 * m.M34;
        var c4 = m.M32 * m.M44 - m.M42 * m.M34;
        var c3 = m.M32 * m.M43 - m.M42 * m.M33;
        var c2 = m.M31 * m.M44 - m.M41 * m.M34;
        var c1 = m.M31 * m.M43 - m.M41 * m.M33;
        var c0 = m.M31 * m.M42 - m.M41 * m.M32;
        var det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        if (!(MathF.Abs(det) >= float.Epsilon))
        {
            result = new Matrix4x4(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }
        var k = 1f / det;
        result = new Matrix4x4(
            (m.M22 * c5 - m.M23 * c4 + m.M24 * c3) * k,
            (-m.M12 * c5 + m.M13 * c4 - m.M14 * c3) * k,
            (m.M42 * s5 - m.M43 * s4 + m.M44 * s3) * k,
            (-m.M32 * s5 + m.M33 * s4 - m.M34 * s3) * k,
            (-m.M21 * c5 + m.M23 * c2 - m.M24 * c1) * k,
            (m.M11 * c5 - m.M13 * c2 + m.M14 * c1) * k,
            (-m.M41 * s5 + m.M43 * s2 - m.M44 * s1) * k,
            (m.M31 * s5 - m.M33 * s2 + m.M34 * s1) * k,
            (m.M21 * c4 - m.M22 * c2 + m.M24 * c0) * k,
            (-m.M11 * c4 + m.M12 * c2 - m.M14 * c0) * k,
            (m.M41 * s4 - m.M42 * s2 + m.M44 * s0) * k,
            (-m.M31 * s4 + m.M32 * s2 - m.M34 * s0) * k,
            (-m.M21 * c3 + m.M22 * c1 - m.M23 * c0) * k,
            (m.M11 * c3 - m.M12 * c1 + m.M13 * c0) * k,
            (-m.M41 * s3 + m.M42 * s1 - m.M43 * s0) * k,
            (m.M31 * s3 - m.M32 * s1 + m.M33 * s0) * k);
        return true;
    }

    // ---- 3×2 matrices (2D maps) ----

    /// <summary>a then b: the product a·b.</summary>
    public static Matrix3x2 Multiply(in Matrix3x2 a, in Matrix3x2 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21,
        a.M11 * b.M12 + a.M12 * b.M22,
        a.M21 * b.M11 + a.M22 * b.M21,
        a.M21 * b.M12 + a.M22 * b.M22,
        a.M31 * b.M11 + a.M32 * b.M21 + b.M31,
        a.M31 * b.M12 + a.M32 * b.M22 + b.M32);

    public static Vector2 Transform(Vector2 v, in Matrix3x2 m) =>
        new(v.X * m.M11 + v.Y * m.M21 + m.M31, v.X * m.M12 + v.Y * m.M22 + m.M32);

    /// <summary>The inverse map; false (and NaN) when m collapses the plane.</summary>
    public static bool Invert(in Matrix3x2 m, out Matrix3x2 result)
    {
        var det = m.M11 * m.M22 - m.M21 * m.M12;
        if (!(MathF.Abs(det) >= float.Epsilon))
        {
            result = new Matrix3x2(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }
        var k = 1f / det;
        result = new Matrix3x2(
            m.M22 * k, -m.M12 * k,
            -m.M21 * k, m.M11 * k,
            (m.M21 * m.M32 - m.M31 * m.M22) * k, (m.M31 * m.M12 - m.M11 * m.M32) * k);
        return true;
    }

    // ---- Kernels in double: a single rounding to float at the end keeps the float results faithful. ----

    /// <summary>x = k·π/2 + r with |r| ≤ π/4; returns k mod 4.</summary>
    private static int Reduce(double x, out double r)
    {
        var k = Math.Round(x * TwoOverPi);
        r = x - k * PiOver2High - k * PiOver2Low;
        return (int)((long)k & 3);
    }

    private static double SinD(double x)
    {
        if (!double.IsFinite(x)) return double.NaN;
        var quadrant = Reduce(x, out var r);
        return quadrant switch
        {
            0 => SinPoly(r),
            1 => CosPoly(r),
            2 => -SinPoly(r),
            _ => -CosPoly(r),
        };
    }

    private static double CosD(double x)
    {
        if (!double.IsFinite(x)) return double.NaN;
        var quadrant = Reduce(x, out var r);
        return quadrant switch
        {
            0 => CosPoly(r),
            1 => -SinPoly(r),
            2 => -CosPoly(r),
            _ => SinPoly(r),
        };
    }

    // Taylor series on |r| ≤ π/4, cut where the next term is below 1e-16.
    private static double SinPoly(double r)
    {
        var r2 = r * r;
        return r * (1.0 + r2 * (-1.0 / 6 + r2 * (1.0 / 120 + r2 * (-1.0 / 5040 + r2 * (1.0 / 362880 + r2 * (-1.0 / 39916800
            + r2 * (1.0 / 6227020800 + r2 * (-1.0 / 1307674368000 + r2 * (1.0 / 355687428096000)))))))));
    }

    private static double CosPoly(double r)
    {
        var r2 = r * r;
        return 1.0 + r2 * (-1.0 / 2 + r2 * (1.0 / 24 + r2 * (-1.0 / 720 + r2 * (1.0 / 40320 + r2 * (-1.0 / 3628800
            + r2 * (1.0 / 479001600 + r2 * (-1.0 / 87178291200 + r2 * (1.0 / 20922789888000))))))));
    }

    private static double AtanD(double x)
    {
        if (double.IsNaN(x)) return double.NaN;
        var negative = x < 0;
        var a = negative ? -x : x;
        var inverted = a > 1.0;
        if (inverted) a = 1.0 / a;
        var offset = 0.0;
        if (a > TanPiOver12)
        {
            // atan a = π/6 + atan((a√3 − 1) / (a + √3)), bringing a below tan(π/12).
            a = (a * Sqrt3 - 1.0) / (a + Sqrt3);
            offset = Pi / 6;
        }
        var a2 = a * a;
        var p = a * (1.0 + a2 * (-1.0 / 3 + a2 * (1.0 / 5 + a2 * (-1.0 / 7 + a2 * (1.0 / 9 + a2 * (-1.0 / 11 + a2 * (1.0 / 13
            + a2 * (-1.0 / 15 + a2 * (1.0 / 17 + a2 * (-1.0 / 19 + a2 * (1.0 / 21 + a2 * (-1.0 / 23 + a2 * (1.0 / 25)))))))))))));
        var result = offset + p;
        if (inverted) result = HalfPi - result;
        return negative ? -result : result;
    }

    private static double Atan2D(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        if (x == 0.0)
        {
            if (y == 0.0) return double.IsNegative(x) ? (double.IsNegative(y) ? -Pi : Pi) : y;
            return y > 0.0 ? HalfPi : -HalfPi;
        }
        if (double.IsInfinity(x) && double.IsInfinity(y))
        {
            var corner = x > 0.0 ? Pi / 4 : 3 * Pi / 4;
            return y > 0.0 ? corner : -corner;
        }
        var angle = AtanD(y / x);
        if (x > 0.0) return angle;
        return double.IsNegative(y) ? angle - Pi : angle + Pi;
    }

    private static double ExpD(double x)
    {
        if (double.IsNaN(x)) return double.NaN;
        if (x > 709.78) return double.PositiveInfinity;
        if (x < -745.2) return 0.0;
        var k = Math.Round(x * Log2E);
        var r = x - k * Ln2High - k * Ln2Low;
        // Taylor series on |r| ≤ ln2 / 2.
        var p = 1.0 + r * (1.0 + r * (1.0 / 2 + r * (1.0 / 6 + r * (1.0 / 24 + r * (1.0 / 120 + r * (1.0 / 720 + r * (1.0 / 5040
            + r * (1.0 / 40320 + r * (1.0 / 362880 + r * (1.0 / 3628800 + r * (1.0 / 39916800 + r * (1.0 / 479001600))))))))))));
        return Math.ScaleB(p, (int)k);
    }

    private static double LnD(double x) => Split(x, out var exponent, out var lnM) ? exponent * Ln2 + lnM : lnM;

    // The exponent's part stays whole, so log2 of a power of two is exact.
    private static double Log2D(double x) => Split(x, out var exponent, out var lnM) ? exponent + lnM * Log2E : lnM;

    /// <summary>x = 2^exponent · m with m in [√½, √2] and lnM = ln m; false with the whole answer in lnM for x ≤ 0, ∞ or NaN.</summary>
    private static bool Split(double x, out int exponent, out double lnM)
    {
        exponent = 0;
        if (!(x > 0.0) || double.IsPositiveInfinity(x))
        {
            lnM = x == 0.0 ? double.NegativeInfinity : x > 0.0 ? x : double.NaN;
            return false;
        }
        var shift = 0;
        if (x < SmallestNormal)
        {
            x *= TwoTo54;
            shift = 54;
        }
        var bits = BitConverter.DoubleToInt64Bits(x);
        exponent = (int)((bits >> 52) & 0x7ff) - 1023 - shift;
        var m = BitConverter.Int64BitsToDouble((bits & 0x000f_ffff_ffff_ffffL) | 0x3ff0_0000_0000_0000L);
        if (m > Sqrt2)
        {
            m *= 0.5;
            exponent++;
        }
        // ln m = 2·atanh s with s = (m − 1)/(m + 1), |s| ≤ 0.172.
        var s = (m - 1.0) / (m + 1.0);
        var s2 = s * s;
        lnM = 2.0 * s * (1.0 + s2 * (1.0 / 3 + s2 * (1.0 / 5 + s2 * (1.0 / 7 + s2 * (1.0 / 9 + s2 * (1.0 / 11 + s2 * (1.0 / 13
            + s2 * (1.0 / 15 + s2 * (1.0 / 17 + s2 * (1.0 / 19 + s2 * (1.0 / 21)))))))))));
        return true;
    }
}
