/*
 * Draws a translucent black rectangle and a centred "Paused" over the game's screen area while the
 * supplied condition holds; the condition is asked again at each read of Visible.
 */
using System.Numerics;
using Brixvale.Desktop.Rendering;
using Raylib_cs;

namespace Brixvale.Desktop;

/// <summary>Dims the game screen and says "Paused" while the window is in the background.</summary>
internal sealed class PauseVeil : IOverlayLayer
{
    private readonly Func<bool> _paused;
    private readonly Font _font;

    public PauseVeil(WindowHost host, Font font)
        : this(() => host.Paused, font)
    {
    }

    public PauseVeil(Func<bool> paused, Font font)
    {
        _paused = paused;
        _font = font;
    }

    public bool Visible => _paused();

    public void Draw(in OverlayFrame frame)
    {
        if (!Visible)
            return;
        var s = frame.Screen;
        Raylib.DrawRectangle(s.X, s.Y, s.Width, s.Height, new Color(0, 0, 0, 150));
        var size = 120f * frame.Scale;
        var extent = Raylib.MeasureTextEx(_font, "Paused", size, 0f);
        // Centres the text: in a screen 540 wide, text 200 wide starts 170 to the right of s.X.
        var at = new Vector2(s.X + (s.Width - extent.X) / 2f, s.Y + (s.Height - extent.Y) / 2f);
        Raylib.DrawTextEx(_font, "Paused", at, size, 0f, Color.White);
    }
}
