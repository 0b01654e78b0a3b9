using System.Numerics;

namespace Brixvale.Platform.Rendering;

/// <summary>A rectangle in pixels, origin at the top left, y down (window convention).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool Contains(Vector2 point) =>
        point.X >= X && point.Y >= Y && point.X < X + Width && point.Y < Y + Height;
}

/// <summary>Fits the game's fixed-aspect screen into a window of any size, centred, with bars on two sides.</summary>
public static class Letterbox
{
    public static PixelRect Fit(int windowWidth, int windowHeight, float aspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return new PixelRect(0, 0, 0, 0);
        var width = windowWidth;
        var height = (int)MathF.Round(windowWidth / aspect);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = Math.Min(windowWidth, (int)MathF.Round(windowHeight * aspect));
        }

        return new PixelRect((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>
    /// Maps a point in window pixels to the game screen: pixels of <paramref name="game"/>, origin at its top
    /// left, y down, as pointer events are given. Points on the bars fall outside [0, size).
    /// </summary>
    public static Vector2 WindowToScreen(Vector2 windowPoint, PixelRect game) =>
        new(windowPoint.X - game.X, windowPoint.Y - game.Y);
}
