using Brixvale.Platform.Ui;
using Raylib_cs;

namespace Brixvale.Desktop.Ui;

/// <summary>
/// The loaded font's glyphs by codepoint, so measuring and drawing a character is one dictionary lookup
/// rather than Raylib's search through every glyph. Also the measure the user-interface layout uses.
/// </summary>
internal sealed unsafe class GlyphTable : ITextMeasurer
{
    /// <summary>Line distance as a multiple of the font size.</summary>
    public const float LineFactor = 1.2f;

    private readonly Dictionary<int, int> _index = new();
    private readonly int _fallback;

    public GlyphTable(Font font)
    {
        Font = font;
        for (var i = 0; i < font.GlyphCount; i++)
            _index.TryAdd(font.Glyphs[i].Value, i);
        _fallback = _index.TryGetValue('?', out var q) ? q : 0;
    }

    public Font Font { get; }

    /// <summary>The glyph drawn for a codepoint: its own, or '?' as Raylib draws a character that was not loaded.</summary>
    public int IndexOf(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallback;

    public bool Contains(int codepoint) => _index.ContainsKey(codepoint);

    public float Advance(int codepoint, float fontSize)
    {
        if (Font.GlyphCount == 0 || Font.BaseSize == 0) return ApproximateTextMeasurer.Instance.Advance(codepoint, fontSize);
        var i = IndexOf(codepoint);
        var advance = Font.Glyphs[i].AdvanceX;
        var width = advance != 0 ? advance : Font.Recs[i].Width;
        return width * fontSize / Font.BaseSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineFactor;
}
