using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Ui;

namespace Brixvale.Platform.Tests.Ui;

public class ShapePlacementTests
{
    // screen => pixels per canvas unit: by the height from 5:4 on, by the least width when narrower, the phone's rule below 5:4.
    [Theory]
    [InlineData(1280f, 720f, 0.5f)]
    [InlineData(1920f, 1080f, 0.75f)]
    [InlineData(2560f, 1080f, 0.75f)]
    [InlineData(1024f, 768f, 0.4129032f)] // 4:3: the least width decides
    [InlineData(1240f, 1000f, 0.9935897f)] // just short of landscape: the width rule of the phone
    [InlineData(624f, 1344f, 0.5f)]
    public void A_landscape_screen_scales_its_canvases_by_height_down_to_a_least_width(float width, float height, float scale)
    {
        var host = new HeadlessHost();
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        using var _ = host.Enter();
        var system = UiSystem.Of(host.World);
        system.LandscapeCanvasHeight = ScreenShape.LandscapeCanvasHeight;
        system.LandscapeCanvasWidth = ScreenShape.LandscapeCanvasWidth;
        var canvas = UiFactory.CreateCanvas("Canvas");

        Assert.Equal(scale, canvas.Scale, 4);
        system.LandscapeUiScale = 1.2f;
        Assert.Equal(ScreenShape.IsLandscape(width, height) ? scale * 1.2f : scale, canvas.Scale, 4);
    }

    // A placed rectangle takes its landscape place when the screen turns and its built place when it turns back,
    // also when it was hidden meanwhile; a rectangle made while in landscape starts there.
    [Fact]
    public void Placements_follow_the_screen_shape_both_ways()
    {
        var host = new HeadlessHost();
        host.World.Screen.Width = 624;
        host.World.Screen.Height = 1344;
        using var _ = host.Enter();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var rect = UiFactory.CreateRect("Block", canvas.Transform, UiAnchor.TopLeft, UiAnchor.TopLeft, new Vector2(40f, -60f), new Vector2(400f, 150f));
        var built = Placement.Of(rect);
        var wide = Placement.At(UiAnchor.BottomRight, UiAnchor.BottomRight, new Vector2(-20f, 30f), new Vector2(300f, 100f));
        ShapePlacement.InLandscape(rect, wide);
        Assert.Equal(built, Placement.Of(rect));

        rect.SceneObject.SetActive(false);
        host.World.Screen.Width = 1280;
        host.World.Screen.Height = 720;
        host.RunFrames(1);
        Assert.Equal(wide, Placement.Of(rect));
        var late = UiFactory.CreateRect("Late", canvas.Transform, UiAnchor.Center, UiAnchor.Center, Vector2.Zero, new Vector2(10f, 10f));
        ShapePlacement.InLandscape(late, wide);
        Assert.Equal(wide, Placement.Of(late));

        host.World.Screen.Width = 624;
        host.World.Screen.Height = 1344;
        host.RunFrames(1);
        Assert.Equal(built, Placement.Of(rect));
        Assert.Equal(Vector2.Zero, Placement.Of(late).Position);
    }
}
