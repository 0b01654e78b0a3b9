using System.Text;
using Raylib_cs;

namespace Brixvale.Desktop.Text;

/// <summary>Loads the game font with exactly the glyphs in use, so the atlas stays small.</summary>
internal static class FontLoader
{
    public const string DefaultFontPath = "content/Fonts/BrixvaleSans.ttf";
    public const string DefaultCharsetPath = "content/Fonts/charset.txt";

    /// <summary>
    /// Loads <paramref name="fontPath"/> at <paramref name="size"/> pixels with the printable ASCII range plus
    /// every character of <paramref name="charsetPath"/> (when present). Throws when Raylib did not really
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

    /// <summary>Printable ASCII plus every distinct character of <paramref name="text"/> that is not a control character, sorted.</summary>
    public static int[] Codepoints(string text)
    {
        var set = new SortedSet<int>();
        for (var c = 0x20; c < 0x7F; c++)
            set.Add(c);
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune))
                set.Add(rune.Value);
        }

        var result = new int[set.Count];
        set.CopyTo(result);
        return result;
    }
}
