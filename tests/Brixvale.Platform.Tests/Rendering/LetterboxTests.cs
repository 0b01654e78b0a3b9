/*
 * Checks where Letterbox puts the game screen in a window: Fit centres the largest rectangle of
 * the reference aspect, and WindowToScreen measures window points from that rectangle's corner.
 */
using System.Numerics;
using Brixvale.Platform.Rendering;

namespace Brixvale.Platform.Tests.Rendering;

public class LetterboxTests
{
    private const float Aspect = 1248f / 2688f;

    /// <summary>
    /// On the landscape monitor height is the limit: 1080 * 1248 / 2688 = 501.4, cut to 501, and
    /// half of the 1419 left over is cut to 709.
    /// </summary>
    [Theory]
    [InlineData(1248, 2688, 0, 0, 1248, 2688)] // exact fit
    [InlineData(624, 1344, 0, 0, 624, 1344)] // half size
    [InlineData(2000, 2688, 376, 0, 1248, 2688)] // too wide: bars left and right
    [InlineData(1248, 3000, 0, 156, 1248, 2688)] // too tall: bars top and bottom
    [InlineData(1920, 1080, 709, 0, 501, 1080)] // landscape monitor
    [InlineData(0, 500, 0, 0, 0, 0)] // minimised
    public void The_game_screen_is_centred_at_the_reference_aspect(int w, int h, int x, int y, int gw, int gh)
    {
        Assert.Equal(new PixelRect(x, y, gw, gh), Letterbox.Fit(w, h, Aspect));
    }

    [Fact]
    public void Window_points_map_to_the_game_screen_with_its_top_left_as_origin()
    {
        var game = Letterbox.Fit(2000, 2688, Aspect);
        Assert.Equal(Vector2.Zero, Letterbox.WindowToScreen(new Vector2(376, 0), game));
        Assert.Equal(new Vector2(624, 1344), Letterbox.WindowToScreen(new Vector2(1000, 1344), game));
        // The left bar is 376 wide, so x = 10 comes out negative.
        var onBar = Letterbox.WindowToScreen(new Vector2(10, 100), game);
        Assert.False(new PixelRect(0, 0, game.Width, game.Height).Contains(onBar));
    }
}
