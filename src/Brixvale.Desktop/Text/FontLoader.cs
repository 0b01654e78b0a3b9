using Raylib_cs;

namespace Brixvale.Desktop.Text;

/// <summary>Loads the game font with exactly the glyphs in use, so the atlas stays small.</summary>
internal static class FontLoader
{
    public const string DefaultFontPath = "content/Fonts/BrixvaleSans.ttf";
    public const string DefaultCharsetPath = "content/Fonts/charset.txt";

    // Space Raylib leaves around each glyph in the atlas when it loads a font file itself.
    private const int GlyphPadding = 4;

    /// <summary>
    /// Loads <paramref name="fontPath"/> at <paramref name="size"/> pixels with the printable ASCII range plus
    /// every codepoint listed in <paramref name="charsetPath"/> (when present). Needs the window's graphics context.
    /// </summary>
    public static Font Load(string fontPath, int size, string? charsetPath) => Rasterize(fontPath, size, charsetPath).Upload();

    /// <summary>
    /// The part of <see cref="Load"/> that needs no graphics context and may run on any thread: reads the file,
    /// draws every glyph and packs them in one atlas image (most of the time of loading, with the CJK glyphs).
    /// Throws when the file does not give the glyphs asked for (Raylib cannot read a font collection, say).
    /// </summary>
    public static unsafe RasterizedFont Rasterize(string fontPath, int size, string? charsetPath)
    {
        if (!File.Exists(fontPath))
            throw new FileNotFoundException($"Font file not found: {fontPath}", fontPath);
        var text = charsetPath is not null && File.Exists(charsetPath) ? File.ReadAllText(charsetPath) : "";
        var codepoints = Codepoints(text);
        var data = File.ReadAllBytes(fontPath);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            throw new InvalidDataException(
                $"Font {fontPath} did not load as asked (size {size}, {codepoints.Length} glyphs; got none). " +
                "Raylib cannot read some font files, such as font collections.");
        }

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // Each glyph keeps its own picture cut from the atlas, as Raylib's own loading leaves it.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new RasterizedFont(fontPath, size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>A font drawn into an atlas image, not yet a texture: <see cref="Upload"/> makes it one, once.</summary>
    public sealed unsafe class RasterizedFont
    {
        private readonly string _path;
        private readonly int _size;
        private readonly int _count;
        private readonly GlyphInfo* _glyphs;
        private readonly Rectangle* _recs;
        private readonly Image _atlas;
        private bool _uploaded;

        internal RasterizedFont(string path, int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
        {
            _path = path;
            _size = size;
            _count = count;
            _glyphs = glyphs;
            _recs = recs;
            _atlas = atlas;
        }

        /// <summary>The font, its atlas sent to the graphics card; on the thread that owns the window.</summary>
        public Font Upload()
        {
            if (_uploaded)
                throw new InvalidOperationException("The font was uploaded already.");
            _uploaded = true;
            var font = new Font
            {
                BaseSize = _size,
                GlyphCount = _count,
                GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(_atlas),
                Recs = _recs,
                Glyphs = _glyphs,
            };
            Raylib.UnloadImage(_atlas);
            if (!Raylib.IsFontValid(font))
            {
                Raylib.UnloadFont(font);
                throw new InvalidDataException($"Font {_path} did not load as asked (size {_size}, {_count} glyphs): its atlas could not become a texture.");
            }

            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }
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
