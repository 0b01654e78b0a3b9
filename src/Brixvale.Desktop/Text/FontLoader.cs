using Raylib_cs;

namespace Brixvale.Desktop.Text;

/// <summary>Loads the game font with exactly the glyphs in use, so the atlas stays small.</summary>
internal static class FontLoader
{
    public const string DefaultFontPath = "content/Fonts/BrixvaleSans.ttf";
    public const string DefaultCharsetPath = "content/Fonts/charset.txt";

    /// <summary>
    /// Loads <paramref name="fontPath"/> at <paramref name="size"/> pixels with the printable ASCII range plus
    /// every codepoint listed in <paramref name="charsetPath"/> (when present). Throws when Raylib did not really
    /// load the file: it quietly hands back its built-in font instead (for a .ttc, say) and still calls it valid,
    /// so the base size is checked against the size asked for.
    /// </summary>
    public static Font Load(string fontPath, int size, string? charsetPath)
    {
        if (!File.Exists(fontPath))
            throw new FileNotFoundException($"Font file not found: {fontPath}", fontPath);
        var text = charsetPath is not null && File.Exists(charsetPath) ? File.ReadAllText(charsetPath) : "";
        var codepoints = Codepoints(text);
        var font = Raylib.LoadFontEx(fontPath, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.BaseSize != size || font.GlyphCount != codepoints.Length)
        {
            var got = $"base size {font.BaseSize}, {font.GlyphCount} glyphs";
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                Raylib.UnloadFont(font);
            throw new InvalidDataException(
                $"Font {fontPath} did not load as asked (size {size}, {codepoints.Length} glyphs; got {got}). " +
                "Raylib falls back to its built-in font for files it cannot read, such as font collections.");
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// Printable ASCII plus every codepoint listed in a charset file, sorted. The file has one codepoint a line
    /// as hexadecimal, optionally followed by the character itself; lines starting with '#' are comments.
    /// </summary>
    public static int[] Codepoints(string charset)
    {
        var set = new SortedSet<int>();
        for (var c = 0x20; c < 0x7F; c++)
            set.Add(c);
        var lines = charset.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
                continue;
            var end = line.IndexOfAny(new[] { ' ', '\t' });
            var hex = end < 0 ? line : line[..end];
            if (!int.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var codepoint) ||
                codepoint < 0x20 || codepoint > 0x10FFFF || (codepoint >= 0x7F && codepoint < 0xA0))
            {
                throw new InvalidDataException($"Charset line {i + 1} is not a printable codepoint in hexadecimal: '{line}'.");
            }

            set.Add(codepoint);
        }

        var result = new int[set.Count];
        set.CopyTo(result);
        return result;
    }
}
