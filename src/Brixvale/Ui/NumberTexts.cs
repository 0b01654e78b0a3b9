using System.Globalization;

namespace Brixvale;

/// <summary>
/// The texts of the small whole numbers the battle screen shows (energy, seconds left), made once: they change
/// many times a battle and a new string each time is garbage. Anything else is formatted as usual.
/// </summary>
public static class NumberTexts
{
    private const int Lowest = -99;
    private const int Highest = 999;
    private static readonly string[] Cached = Make();

    /// <summary>The invariant text of <paramref name="value"/>.</summary>
    public static string Of(int value) =>
        value is >= Lowest and <= Highest ? Cached[value - Lowest] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The invariant text of <paramref name="value"/>, as float formatting writes it (whole values without decimals).</summary>
    public static string Of(float value)
    {
        var whole = (int)value;
        return whole == value && whole is >= Lowest and <= Highest && !(whole == 0 && float.IsNegative(value))
            ? Cached[whole - Lowest]
            : value.ToString(CultureInfo.InvariantCulture);
    }

    private static string[] Make()
    {
        var texts = new string[Highest - Lowest + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = (i + Lowest).ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
