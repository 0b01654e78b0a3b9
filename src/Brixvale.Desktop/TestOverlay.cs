/*
 * Draws a fixed column of sample lines each frame, centred across the screen rectangle, with the
 * font handed to the constructor.
 */
using System.Numerics;
using Brixvale.Desktop.Rendering;
using Raylib_cs;

namespace Brixvale.Desktop;

/// <summary>Sample labels in every script the game uses, over the test scene, until the real UI draws.</summary>
internal sealed class TestOverlay : IOverlayLayer
{
    private static readonly string[] Lines =
    {
        "Brixvale",
        "Привет, мир! Ёжик",
        "안녕하세요 전투",
        "ひらがな カタカナ",
        "竞技场 等级 你好",
        "Àéöü ßñç 0123456789",
    };

    private readonly Font _font;

    public TestOverlay(Font font)
    {
        _font = font;
    }

    public void Draw(in OverlayFrame frame)
    {
        var s = frame.Screen;
        var size = 96f * frame.Scale;
        var y = s.Y + 60f * frame.Scale;
        for (var i = 0; i < Lines.Length; i++)
        {
            var extent = Raylib.MeasureTextEx(_font, Lines[i], size, 0f);
            var at = new Vector2(s.X + (s.Width - extent.X) / 2f, y);
            // The shadow goes first so that the white text lands on top of it.
            Raylib.DrawTextEx(_font, Lines[i], at + new Vector2(3f, 3f) * frame.Scale, size, 0f, new Color(0, 0, 0, 110));
            Raylib.DrawTextEx(_font, Lines[i], at, size, 0f, Color.White);
            // A line takes 1.15 times its text size: at scale 1 the tops are at 60, 170.4 and
            // 280.8 below the screen's top.
            y += size * 1.15f;
        }
    }
}
