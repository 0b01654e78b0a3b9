/*
 * Checks how images cut their fill, how tweens drive fills and group alpha, and how labels break,
 * shrink and align their text. Make supplies a host with a canvas, and a test then enters the
 * host's scope again before it creates controls. Most results are read straight from properties
 * such as LinearFillRect, Lines and LineOrigin without running a frame; only the tween test moves
 * time on. Expected widths rest on the built-in approximation of character widths, except where a
 * test puts its own measurer in place.
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Tweening;
using Brixvale.Platform.Ui;

namespace Brixvale.Platform.Tests.Ui;

public class ImageAndTextTests
{
    /// <summary>
    /// The scope opened here closes on return, after the canvas is made, so callers must enter the
    /// host again themselves.
    /// </summary>
    private static (HeadlessHost host, Canvas canvas) Make()
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        return (host, UiFactory.CreateCanvas("Canvas"));
    }

    /// <summary>
    /// NaN has a row of its own because an ordinary clamp would let it through, as comparisons with
    /// NaN are false.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        var (host, canvas) = Make();
        using var _ = host.Enter();
        var image = UiFactory.CreateImage("Gauge", canvas.Transform, new Vector2(100, 10), Vector4.One);
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// The 200 by 20 rect lies around its centre, from -100 to 100 and from -10 to 10. A quarter is
    /// 50 wide or 5 high, so a fill from the right starts at x = 50 and one from the top at y = 5.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, -100f, -10f, 50f, 20f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 50f, -10f, 50f, 20f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, -100f, -10f, 200f, 5f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, -100f, 5f, 200f, 5f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, -100f, -10f, 200f, 20f)] // drawn as a pie over the whole rect
    public void A_linear_fill_shows_the_part_from_its_origin(FillMethod method, FillOrigin origin, float x, float y, float w, float h)
    {
        var (host, canvas) = Make();
        using var _ = host.Enter();
        var image = UiFactory.CreateImage("Gauge", canvas.Transform, new Vector2(200, 20), Vector4.One);
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;
        Assert.Equal(new RectF(x, y, w, h), image.LinearFillRect);
    }

    [Fact]
    public void Fill_and_fade_tweens_drive_images_and_groups()
    {
        var (host, canvas) = Make();
        UiImage image;
        AlphaGroup group;
        using (host.Enter())
        {
            image = UiFactory.CreateImage("Gauge", canvas.Transform, new Vector2(100, 10), Vector4.One);
            image.FillMethod = FillMethod.Horizontal;
            image.FillAmount = 0f;
            image.FillTo(1f, 1f).SetEase(Ease.Linear);
            group = image.SceneObject.AddComponent<AlphaGroup>();
            group.FadeTo(0f, 1f).SetEase(Ease.Linear);
        }

        // Runs after the scope has closed: the tweens belong to the world they were made in and
        // need no scope to go on.
        host.RunFor(0.5);
        Assert.Equal(0.5f, image.FillAmount, 1);
        Assert.Equal(0.5f, group.Alpha, 1);
        host.RunFor(1);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(0f, group.Alpha);
    }

    /// <summary>
    /// Taking the second row: "Tap to merge" is 12 * 55 = 660 wide and fits in 700, while the space
    /// after it would make 715. "Supercali" is 9 * 55 = 495 of 500, so a tenth letter has to go to
    /// the next line.
    /// </summary>
    [Theory]
    // text, width, wrap => lines as laid out (0.55 em per narrow character, 1 em per wide one; font size 100)
    [InlineData("Play", 1000f, true, new[] { "Play" })]
    [InlineData("Tap to merge towers", 700f, true, new[] { "Tap to merge", "towers" })] // the space at the break takes no room
    [InlineData("Supercalifragilistic", 500f, true, new[] { "Supercali", "fragilist", "ic" })] // a long word breaks inside
    [InlineData("竞技场等级你好", 350f, true, new[] { "竞技场", "等级你", "好" })] // Chinese and Japanese text breaks anywhere
    [InlineData("가나다 라마바사", 500f, true, new[] { "가나다", "라마바사" })] // Korean breaks between its words
    [InlineData("광고 파트너가 기기와", 500f, true, new[] { "광고", "파트너가", "기기와" })]
    [InlineData("가나다라마바사", 300f, true, new[] { "가나다", "라마바", "사" })] // a word longer than the line still breaks inside
    [InlineData("Brixvale는 무료", 700f, true, new[] { "Brixvale는", "무료" })] // a Latin name glued to a Korean ending is one word
    [InlineData("레벨 5 竞技场", 350f, true, new[] { "레벨 5", "竞技场" })]
    [InlineData("one\ntwo", 1000f, true, new[] { "one", "two" })]
    [InlineData("Tap to merge towers", 700f, false, new[] { "Tap to merge towers" })]
    public void Labels_wrap_between_words_or_anywhere_in_chinese_and_japanese_text(string text, float width, bool wrap, string[] expected)
    {
        var (host, canvas) = Make();
        using var _ = host.Enter();
        var label = UiFactory.CreateText("Label", canvas.Transform, new Vector2(width, 1000), text, 100f, Vector4.One);
        label.Wrap = wrap;
        // Lines hold positions in the text and not strings, so cutting them out also checks Start
        // and Length.
        var lines = label.Lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void A_label_shrinks_to_fit_and_aligns_its_lines()
    {
        var (host, canvas) = Make();
        using var _ = host.Enter();
        var label = UiFactory.CreateText("Label", canvas.Transform, new Vector2(550, 200), "0123456789", 100f, Vector4.One);
        label.Wrap = false;
        Assert.Equal(100f, label.ResolvedFontSize);
        label.AutoSize = true;
        // Ten characters at 0.55 em fit 550 units at a size of 100; make it longer so it must shrink.
        label.Text = "01234567890123456789";
        // 20 characters at 0.55 em are 11 em wide, and 550 / 11 = 50.
        Assert.Equal(50f, label.ResolvedFontSize, 0);
        Assert.True(label.TextSize.X <= 550f);

        // The size is now set by hand to the same 50, so the text is again 550 wide and fills the
        // rect from edge to edge.
        label.AutoSize = false;
        label.FontSize = 50;
        label.Alignment = TextAnchor.UpperRight;
        var origin = label.LineOrigin(0);
        Assert.Equal(275f - 550f, origin.X, 2); // right-aligned: starts a full text width left of the right edge
        Assert.Equal(100f, origin.Y, 2); // top of the 200-high rect around the pivot
    }

    [Fact]
    public void The_host_measure_replaces_the_approximation()
    {
        var (host, canvas) = Make();
        using var _ = host.Enter();
        var label = UiFactory.CreateText("Label", canvas.Transform, new Vector2(1000, 100), "abc", 10f, Vector4.One);
        // 3 * 0.55 * 10 = 16.5. Reading the width before the measurer is replaced also shows that
        // an earlier result is not kept afterwards.
        Assert.Equal(16.5f, label.PreferredWidth, 3);
        UiSystem.Of(host.World).TextMeasurer = new Monospace();
        Assert.Equal(30f, label.PreferredWidth, 3);
        Assert.Equal(30f, label.Lines[0].Width, 3);
    }

    /// <summary>
    /// Gives every character a full em, so "abc" at size 10 is 30 wide and cannot be mistaken for
    /// the approximation's 16.5.
    /// </summary>
    private sealed class Monospace : ITextMeasurer
    {
        public float Advance(int codepoint, float fontSize) => fontSize;
        public float LineHeight(float fontSize) => fontSize;
    }
}
