using System.Numerics;

namespace Brixvale.Platform.Rendering;

/// <summary>
/// Random numbers for looks only (particle jitter). Kept apart from the game's random source so drawing
/// effects never changes what a seeded battle does.
/// </summary>
public struct CosmeticRandom
{
    private static int _nextSeed = 0x2545F491;
    private uint _state;

    public CosmeticRandom(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>A generator with a seed of its own, different from the previous one made.</summary>
    public static CosmeticRandom Create() =>
        new((uint)Interlocked.Add(ref _nextSeed, unchecked((int)0x9E3779B9)));

    public uint NextUInt()
    {
        if (_state == 0)
            _state = 0x9E3779B9u;
        // xorshift32: tiny, fast, and plenty for jitter.
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>A uniformly distributed unit vector.</summary>
    public Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var angle = Range(0f, MathF.Tau);
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}
