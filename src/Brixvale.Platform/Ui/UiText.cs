using System.Numerics;

namespace Brixvale.Platform.Ui;

/// <summary>One laid-out line of a label: a range of its text and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// A text label: font size, colour, alignment in its rectangle, optional outline, faux bold, wrapping and
/// shrinking to fit. Lines are laid out when the text, size or rectangle changes, not every frame.
/// </summary>
public sealed class UiText : UiGraphic
{
    private readonly List<TextLine> _lines = new();
    private string _text = "";
    private float _fontSize = 48f;
    private bool _wrap = true;
    private bool _autoSize;
    private float _minFontSize = 10f;
    private float _lineSpacing = 1f;

    // What the current lines were laid out for.
    private string? _laidText;
    private float _laidFor = float.NaN;
    private float _laidWidth = float.NaN;
    private float _laidHeight = float.NaN;
    private int _laidMeasure = -1;
    private bool _laidWrap;
    private bool _laidAuto;
    private float _laidMin;
    private float _laidSpacing;
    private float _resolvedSize;

    public UiText()
    {
        // Labels over buttons let the press through to the button.
        RaycastTarget = false;
    }

    /// <summary>The text the label is set to; what it shows is <see cref="DisplayText"/>.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                return;
            }

            _text = value;
            UiRect.MarkForParentLayout(this);
        }
    }

    private UiSystem? _system;
    private string? _translatedFrom;
    private string _translated = "";
    private int _translatedVersion = -1;

    /// <summary>The text as the player reads it: <see cref="Text"/> through the world's localiser, when there is one.</summary>
    public string DisplayText
    {
        get
        {
            var system = _system ??= UiSystem.Of(World);
            var localizer = system.Localizer;
            if (localizer == null) return _text;
            if (!ReferenceEquals(_translatedFrom, _text) || _translatedVersion != system.LocalizeVersion)
            {
                _translatedFrom = _text;
                _translatedVersion = system.LocalizeVersion;
                // The renderer reads labels outside the frame; the localiser works in the label's own world.
                using (Scene.World.Enter(World)) _translated = localizer.Translate(_text) ?? _text;
            }
            return _translated;
        }
    }

    /// <summary>Font size in canvas units (the height of an em).</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            value = MathF.Max(0f, value);
            if (_fontSize == value) return;
            _fontSize = value;
            UiRect.MarkForParentLayout(this);
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at the rectangle's width (between words, or anywhere in East Asian text).</summary>
    public bool Wrap
    {
        get => _wrap;
        set
        {
            if (_wrap == value) return;
            _wrap = value;
            UiRect.MarkForParentLayout(this);
        }
    }

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set => _autoSize = value;
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set => _minFontSize = MathF.Max(1f, value);
    }

    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (_lineSpacing == value) return;
            _lineSpacing = value;
            UiRect.MarkForParentLayout(this);
        }
    }

    /// <summary>Colour of the outline drawn round every glyph (used when <see cref="OutlineWidth"/> is above 0).</summary>
    public Vector4 OutlineColor { get; set; } = new(0f, 0f, 0f, 1f);

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Thickens the glyphs (one font weight is shipped), for the big numbers.</summary>
    public bool Bold { get; set; }

    /// <summary>The font size actually used: <see cref="FontSize"/>, or smaller when shrunk to fit.</summary>
    public float ResolvedFontSize
    {
        get
        {
            EnsureLayout();
            return _resolvedSize;
        }
    }

    /// <summary>The laid-out lines, top to bottom.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            EnsureLayout();
            return _lines;
        }
    }

    /// <summary>Distance from one line's top to the next's at the resolved size.</summary>
    public float LineHeight => Measurer.LineHeight(ResolvedFontSize) * _lineSpacing;

    /// <summary>Size of the laid-out text block.</summary>
    public Vector2 TextSize
    {
        get
        {
            EnsureLayout();
            var w = 0f;
            for (var i = 0; i < _lines.Count; i++) w = MathF.Max(w, _lines[i].Width);
            return new Vector2(w, _lines.Count * LineHeight);
        }
    }

    /// <summary>Width of the text on one line (no wrapping) at <see cref="FontSize"/>: what a layout asks of a label.</summary>
    public float PreferredWidth
    {
        get
        {
            var m = Measurer;
            var text = DisplayText;
            float width = 0f, best = 0f;
            for (var i = 0; i < text.Length; i++)
            {
                var c = Codepoint(text, ref i);
                if (c == '\n')
                {
                    best = MathF.Max(best, width);
                    width = 0f;
                    continue;
                }

                width += m.Advance(c, _fontSize);
            }

            return MathF.Max(best, width);
        }
    }

    /// <summary>Height of the text wrapped at the rectangle's width, at <see cref="FontSize"/>.</summary>
    public float PreferredHeight
    {
        get
        {
            var lines = CountLines(_wrap ? Rect.Size.X : float.PositiveInfinity, _fontSize);
            return lines * Measurer.LineHeight(_fontSize) * _lineSpacing;
        }
    }

    /// <summary>Top-left of the line in local space (y up): where the renderer starts drawing it.</summary>
    public Vector2 LineOrigin(int index)
    {
        EnsureLayout();
        var r = Rect.LocalRect;
        var lineHeight = LineHeight;
        var blockHeight = _lines.Count * lineHeight;
        var ay = AnchorMath.Y(Alignment);
        var ax = AnchorMath.X(Alignment);
        var top = r.YMax - (r.Height - blockHeight) * (1f - ay);
        var x = r.X + (r.Width - _lines[index].Width) * ax;
        return new Vector2(x, top - index * lineHeight);
    }

    private ITextMeasurer Measurer => UiSystem.Of(World).TextMeasurer;

    // A layout group measures the labels among its children: its text, size, wrapping and spacing, and whether it is on.
    protected override void OnEnable() => UiRect.MarkForParentLayout(this);

    protected override void OnDisable() => UiRect.MarkForParentLayout(this);

    private void EnsureLayout()
    {
        var size = Rect.Size;
        var system = UiSystem.Of(World);
        var shown = DisplayText;
        if (ReferenceEquals(_laidText, shown) && _laidFor == _fontSize && _laidWidth == size.X && _laidHeight == size.Y &&
            _laidMeasure == system.MeasureVersion && _laidWrap == _wrap && _laidAuto == _autoSize && _laidMin == _minFontSize &&
            _laidSpacing == _lineSpacing)
            return;
        _laidText = shown;
        _laidFor = _fontSize;
        _laidWidth = size.X;
        _laidHeight = size.Y;
        _laidMeasure = system.MeasureVersion;
        _laidWrap = _wrap;
        _laidAuto = _autoSize;
        _laidMin = _minFontSize;
        _laidSpacing = _lineSpacing;

        var width = _wrap ? size.X : float.PositiveInfinity;
        _resolvedSize = _fontSize;
        if (_autoSize && !Fits(width, size, _fontSize))
        {
            // Largest size that fits, to a tenth of a unit.
            float lo = MathF.Min(_minFontSize, _fontSize), hi = _fontSize;
            for (var i = 0; i < 20 && hi - lo > 0.1f; i++)
            {
                var mid = (lo + hi) * 0.5f;
                if (Fits(width, size, mid)) lo = mid;
                else hi = mid;
            }

            _resolvedSize = lo;
        }

        _lines.Clear();
        BreakLines(width, _resolvedSize, _lines);
    }

    private bool Fits(float width, Vector2 size, float fontSize)
    {
        var m = Measurer;
        if (!_wrap && PreferredWidthAt(fontSize) > size.X) return false;
        return CountLines(width, fontSize) * m.LineHeight(fontSize) * _lineSpacing <= size.Y + 0.01f;
    }

    private float PreferredWidthAt(float fontSize) => _fontSize <= 0f ? 0f : PreferredWidth * (fontSize / _fontSize);

    private int CountLines(float width, float fontSize) => BreakLines(width, fontSize, null);

    /// <summary>Greedy line breaking; returns the number of lines and fills <paramref name="into"/> when given.</summary>
    private int BreakLines(float maxWidth, float fontSize, List<TextLine>? into)
    {
        var m = Measurer;
        var text = DisplayText;
        var count = 0;
        var lineStart = 0;
        var width = 0f;
        var breakAt = -1; // index after the last place the line may break
        var widthAtBreak = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var start = i;
            var c = Codepoint(text, ref i);
            if (c == '\n')
            {
                into?.Add(new TextLine(lineStart, start - lineStart, width));
                count++;
                lineStart = i + 1;
                width = 0f;
                breakAt = -1;
                continue;
            }

            var advance = m.Advance(c, fontSize);
            if (width + advance > maxWidth && start > lineStart && c != ' ')
            {
                // Break at the last space or Chinese or Japanese character, else inside the word: Korean puts spaces
                // between its words, so a Hangul syllable is part of a word like a letter.
                var end = breakAt > lineStart ? breakAt : start;
                var lineWidth = breakAt > lineStart ? widthAtBreak : width;
                var trimmedEnd = end;
                while (trimmedEnd > lineStart && text[trimmedEnd - 1] == ' ') trimmedEnd--;
                into?.Add(new TextLine(lineStart, trimmedEnd - lineStart, TrimmedWidth(text, lineStart, end, lineWidth, fontSize)));
                count++;
                lineStart = end;
                while (lineStart < text.Length && text[lineStart] == ' ') lineStart++;
                width = MeasureRange(text, lineStart, start, fontSize);
                breakAt = -1;
            }

            width += advance;
            if (c == ' ')
            {
                breakAt = i + 1;
                widthAtBreak = width;
            }
            else if (ApproximateTextMeasurer.IsWide(c) && !IsHangul(c))
            {
                breakAt = i + 1;
                widthAtBreak = width;
            }
        }

        if (lineStart < text.Length || count == 0 || text.Length > 0 && text[^1] == '\n')
        {
            into?.Add(new TextLine(lineStart, text.Length - lineStart, width));
            count++;
        }

        return count;
    }

    private float MeasureRange(string text, int from, int to, float fontSize)
    {
        var m = Measurer;
        var w = 0f;
        for (var i = from; i < to; i++) w += m.Advance(Codepoint(text, ref i), fontSize);
        return w;
    }

    // Spaces at the end of a broken line take no room.
    private float TrimmedWidth(string text, int from, int to, float width, float fontSize)
    {
        var m = Measurer;
        while (to > from && text[to - 1] == ' ')
        {
            width -= m.Advance(' ', fontSize);
            to--;
        }

        return MathF.Max(0f, width);
    }

    /// <summary>Hangul syllables and jamo.</summary>
    public static bool IsHangul(int c) =>
        (c >= 0x1100 && c <= 0x11FF) || (c >= 0x3130 && c <= 0x318F) || (c >= 0xA960 && c <= 0xA97F) ||
        (c >= 0xAC00 && c <= 0xD7AF) || (c >= 0xD7B0 && c <= 0xD7FF);

    /// <summary>The codepoint at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    public static int Codepoint(string text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }

        return c;
    }
}
