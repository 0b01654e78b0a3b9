/*
 * Checks the font and its charset list against the characters the game may draw. The first test
 * goes from the game text collected by GameText to the font and the list; the second goes from the
 * list to the font. Both gather every failure before asserting, so one run shows all that is
 * missing together with the rebuild command.
 */
using Brixvale.Desktop.Text;

namespace Brixvale.Desktop.Tests.Fonts;

public class FontCoverageTests
{
    private static readonly string FontPath = Path.Combine(GameText.RepoRoot, FontLoader.DefaultFontPath);
    private static readonly string CharsetPath = Path.Combine(GameText.RepoRoot, FontLoader.DefaultCharsetPath);
    private const string Rebuild = "Rebuild the font: /usr/bin/python3 tools/fonts/build_font.py";

    [Fact]
    public void Every_character_of_the_game_text_is_in_the_font_and_loaded()
    {
        var font = TrueTypeCmap.Read(File.ReadAllBytes(FontPath));
        var loaded = new HashSet<int>(FontLoader.Codepoints(File.ReadAllText(CharsetPath)));
        var text = GameText.Collect();
        Assert.Contains('A', text.Keys); // the scan found something at all
        var notInFont = new List<string>();
        var notLoaded = new List<string>();
        foreach (var (codepoint, places) in text)
        {
            // White space may lack an outline, any other character may not. The clamp keeps the
            // cast from wrapping: U+13000 cut to 16 bits would be U+3000, a space, whereas 0xFFFF
            // is not white space.
            var drawnBlank = !font.HasOutline(codepoint) && !char.IsWhiteSpace((char)Math.Min(codepoint, 0xFFFF));
            if (!font.Contains(codepoint) || drawnBlank)
                notInFont.Add(GameText.Describe(codepoint, places));
            // Checked apart from the font, since a glyph that is in the file but not in the list
            // is not loaded either.
            if (!loaded.Contains(codepoint))
                notLoaded.Add(GameText.Describe(codepoint, places));
        }

        Assert.True(notInFont.Count == 0 && notLoaded.Count == 0,
            $"{Rebuild}.\nMissing from {FontLoader.DefaultFontPath} (drawn blank):\n  " + string.Join("\n  ", notInFont) +
            $"\nNot listed in {FontLoader.DefaultCharsetPath} (drawn as '?'):\n  " + string.Join("\n  ", notLoaded));
    }

    [Fact]
    public void Every_loaded_character_has_a_glyph_in_the_font()
    {
        var font = TrueTypeCmap.Read(File.ReadAllBytes(FontPath));
        var blank = new List<string>();
        foreach (var codepoint in FontLoader.Codepoints(File.ReadAllText(CharsetPath)))
        {
            // Tests the range before the cast, so a code point above U+FFFF is never taken for a
            // space and must have an outline.
            var space = codepoint <= 0xFFFF && char.IsWhiteSpace((char)codepoint);
            if (!font.Contains(codepoint) || (!space && !font.HasOutline(codepoint)))
                blank.Add($"U+{codepoint:X4}");
        }

        Assert.True(blank.Count == 0, $"{Rebuild}. Listed but without a glyph: {string.Join(" ", blank)}");
    }
}
