/*
 * Checks how a canvas turns screen pixels into its own units and how anchored rectangles follow a
 * resize. Each test makes its own HeadlessHost and keeps it entered until the method ends, as the
 * UiFactory calls name no host or world themselves. Sizes are set in canvas units and read back
 * through ScreenRect in pixels, with y growing downwards from the top of the screen.
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Ui;

namespace Brixvale.Platform.Tests.Ui;

public class CanvasTests
{
    /// <summary>
    /// The reference is 1248 by 2688, so 1080 by 1920 gives 1080/1248 = 0.8654 by width and
    /// 1920/2688 = 0.7143 by height. Expand takes the smaller ratio and Shrink the larger; a match
    /// of 0.5 gives the square root of their product, 0.7862. Letterbox takes the smaller too but
    /// keeps the canvas at the reference size, which leaves (1000 - 464.29) / 2 = 267.86 pixels on
    /// each side.
    /// </summary>
    [Theory]
    // screen, mode, match => pixels per unit, canvas size, where a full-canvas rect lands on the screen
    [InlineData(1248f, 2688f, CanvasScaleMode.MatchWidthOrHeight, 0f, 1f, 1248f, 2688f, 0f, 0f)]
    [InlineData(624f, 1344f, CanvasScaleMode.MatchWidthOrHeight, 0f, 0.5f, 1248f, 2688f, 0f, 0f)]
    [InlineData(540f, 1166f, CanvasScaleMode.MatchWidthOrHeight, 0f, 0.4326923f, 1248f, 2694.7556f, 0f, 0f)] // the default window
    [InlineData(1080f, 1920f, CanvasScaleMode.MatchWidthOrHeight, 0f, 0.8653846f, 1248f, 2218.6667f, 0f, 0f)] // wider phone
    [InlineData(1080f, 1920f, CanvasScaleMode.MatchWidthOrHeight, 1f, 0.7142857f, 1512f, 2688f, 0f, 0f)]
    [InlineData(1080f, 1920f, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 0.7862117f, 1373.6917f, 2442.1186f, 0f, 0f)] // geometric blend
    [InlineData(1080f, 1920f, CanvasScaleMode.Expand, 0f, 0.7142857f, 1512f, 2688f, 0f, 0f)]
    [InlineData(1080f, 1920f, CanvasScaleMode.Shrink, 0f, 0.8653846f, 1248f, 2218.6667f, 0f, 0f)]
    [InlineData(1000f, 1000f, CanvasScaleMode.Letterbox, 0f, 0.37202382f, 1248f, 2688f, 267.85715f, 0f)] // bars left and right
    [InlineData(800f, 600f, CanvasScaleMode.ConstantPixelSize, 0f, 1f, 800f, 600f, 0f, 0f)]
    public void Canvas_scales_the_reference_resolution_to_the_screen(
        float screenW, float screenH, CanvasScaleMode mode, float match, float scale, float sizeX, float sizeY, float x, float y)
    {
        var host = new HeadlessHost();
        host.World.Screen.Width = screenW;
        host.World.Screen.Height = screenH;
        using var _ = host.Enter();
        var canvas = UiFactory.CreateCanvas("Canvas");
        canvas.ScaleMode = mode;
        canvas.Match = match;
        var full = UiFactory.CreateStretched("Full", canvas.Transform);

        Assert.Equal(scale, canvas.Scale, 4);
        Assert.Equal(sizeX, canvas.Size.X, 1);
        Assert.Equal(sizeY, canvas.Size.Y, 1);
        var r = full.ScreenRect;
        Assert.Equal(x, r.X, 1);
        Assert.Equal(y, r.Y, 1);
        Assert.Equal(sizeX * scale, r.Width, 1);
        Assert.Equal(sizeY * scale, r.Height, 1);
    }

    [Fact]
    public void Resizing_the_screen_keeps_anchored_elements_at_their_edge()
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var canvas = UiFactory.CreateCanvas("Canvas");
        // The width of 0 is added to what the anchors span, which is the whole canvas width once
        // they run from 0 to 1.
        var bottomBar = UiFactory.CreateRect("Bar", canvas.Transform, new Vector2(0, 400));
        bottomBar.AnchorMin = new Vector2(0, 0);
        bottomBar.AnchorMax = new Vector2(1, 0);
        bottomBar.Pivot = new Vector2(0.5f, 0);
        bottomBar.AnchoredPosition = Vector2.Zero;

        // The screen changes after the canvas was built: 540/1248 = 0.4327 pixels per unit makes
        // the 400-unit bar 173.08 pixels high.
        host.World.Screen.Width = 540;
        host.World.Screen.Height = 1400; // taller than the reference aspect: the canvas grows in height
        host.Step();
        var r = bottomBar.ScreenRect;
        Assert.Equal(1400f, r.Y + r.Height, 2);
        Assert.Equal(540f, r.Width, 2);
        Assert.Equal(400f * 540f / 1248f, r.Height, 2);
    }
}
