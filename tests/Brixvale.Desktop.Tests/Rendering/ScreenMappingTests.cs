using System.Numerics;
using Brixvale.Desktop.Rendering;
using Brixvale.Platform.Rendering;

namespace Brixvale.Desktop.Tests.Rendering;

// The picture is placed in framebuffer pixels, the pointer arrives in window coordinates; at every window size
// and display scale a click must land on what is drawn under it.
public class ScreenMappingTests
{
    [Theory]
    [InlineData(540, 1166, 1f)]
    [InlineData(540, 1166, 2f)] // Retina, Wayland at 200 %
    [InlineData(1920, 1080, 1.25f)] // landscape monitor, fractional scale
    [InlineData(1000, 3000, 1.5f)] // taller than the game: bars top and bottom
    [InlineData(181, 321, 3f)] // the smallest window
    public void A_click_lands_on_the_point_drawn_under_it(int windowWidth, int windowHeight, float scale)
    {
        var game = Letterbox.Fit(windowWidth, windowHeight, WindowHost.ReferenceAspect);
        var map = new FramebufferMap(windowWidth, windowHeight,
            (int)MathF.Round(windowWidth * scale), (int)MathF.Round(windowHeight * scale));
        var drawn = map.ToGl(game);

        // A button at canvas (1000, 2500) of the 1248 x 2688 reference, drawn through the game's GL viewport.
        var canvas = new Vector2(1000f, 2500f);
        var framebufferX = drawn.X + canvas.X / WindowHost.ReferenceWidth * drawn.Width;
        var framebufferYUp = drawn.Y + (1f - canvas.Y / WindowHost.ReferenceHeight) * drawn.Height;
        // The pointer over that pixel, in window coordinates (y down).
        var pointer = new Vector2(framebufferX / map.ScaleX, (map.RenderHeight - framebufferYUp) / map.ScaleY);

        var onScreen = Letterbox.WindowToScreen(pointer, game);
        var hit = onScreen * (WindowHost.ReferenceWidth / (float)game.Width);
        var tolerance = WindowHost.ReferenceWidth / (float)game.Width; // one window pixel in canvas units
        Assert.InRange(hit.X, canvas.X - tolerance, canvas.X + tolerance);
        Assert.InRange(hit.Y, canvas.Y - tolerance, canvas.Y + tolerance);
    }

    [Theory]
    [InlineData(540, 1166, 540, 1166, 0, 0, 540, 1166, 0, 0, 540, 1166)]
    [InlineData(600, 1200, 1200, 2400, 10, 20, 100, 200, 20, 1960, 200, 400)] // doubled, y from the bottom
    [InlineData(100, 100, 125, 125, 1, 1, 3, 3, 1, 120, 4, 4)] // fractional: edges rounded one by one
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0)] // minimised
    public void Window_rectangles_become_framebuffer_rectangles(
        int ww, int wh, int rw, int rh, int x, int y, int w, int h, int gx, int gy, int gw, int gh)
    {
        Assert.Equal(new PixelRect(gx, gy, gw, gh), new FramebufferMap(ww, wh, rw, rh).ToGl(new PixelRect(x, y, w, h)));
    }

    [Fact]
    public void Rectangles_that_touch_in_the_window_touch_in_the_framebuffer()
    {
        var map = new FramebufferMap(333, 777, 500, 1166);
        var upper = map.ToGl(new PixelRect(7, 11, 101, 53));
        var lower = map.ToGl(new PixelRect(7, 64, 101, 29));
        Assert.Equal(upper.Y, lower.Y + lower.Height);
        Assert.Equal(upper.X, lower.X);
        Assert.Equal(upper.Width, lower.Width);
    }
}
