namespace Brixvale.Platform.Ui;

/// <summary>
/// Widths of characters in a font, for wrapping and sizing labels. The desktop host sets one from the real
/// font (<see cref="UiSystem.TextMeasurer"/>); without a window the approximation below keeps layout deterministic.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="fontSize"/> (canvas units).</summary>
    float Advance(int codepoint, float fontSize);

    /// <summary>Distance from one line's top to the next line's top at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// A font-free measure: 0.55 em per character, a full em for the wide scripts (Hangul, kana, CJK), lines of 1.2 em.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Advance(int codepoint, float fontSize) => (IsWide(codepoint) ? 1f : 0.55f) * fontSize;

    public float LineHeight(float fontSize) => 1.2f * fontSize;

    /// <summary>East Asian characters drawn a full em wide.</summary>
    public static bool IsWide(int c) =>
        (c >= 0x1100 && c <= 0x115F) || (c >= 0x2E80 && c <= 0xA4CF) || (c >= 0xAC00 && c <= 0xD7A3) ||
        (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFE30 && c <= 0xFE4F) || (c >= 0xFF00 && c <= 0xFF60) ||
        (c >= 0xFFE0 && c <= 0xFFE6) || (c >= 0x20000 && c <= 0x3FFFD);
}
