namespace Brixvale.Platform;

/// <summary>
/// The world's one random source. Seeded by tests and the command line, unseeded in a normal game.
/// Integers are drawn in [a, b); floats in [a, b] with both bounds possible.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

#pragma warning disable RS0030 // the one unseeded source: a game that is not seeded plays differently each time
    public GameRandom() => _random = new Random();
#pragma warning restore RS0030
    public GameRandom(int seed) => _random = new Random(seed);

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both bounds included.</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 steps make both ends reachable with float precision.
        var t = _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
