using System.Numerics;

namespace Brixvale.Platform.Ui;

/// <summary>
/// Whether a screen is laid out as the portrait phone column or as a landscape window. A window wider than 5:4
/// uses its width: the screens move their blocks beside one another and their canvases follow the height.
/// </summary>
public static class ScreenShape
{
    /// <summary>Width over height from which a screen is landscape.</summary>
    public const float LandscapeAspect = 1.25f;

    /// <summary>
    /// Canvas units a landscape screen is tall. Half the portrait reference's height in pixels at 720 pixels
    /// tall is the portrait column's own scale at 624 x 1344, so no text is smaller in a 720-pixel window.
    /// </summary>
    public const float LandscapeCanvasHeight = 1440f;

    /// <summary>
    /// Canvas units a landscape screen is wide at the least: the screens' two columns side by side. A window narrower
    /// than that for its height (4:3) scales by its width instead, still larger than the portrait column it replaces.
    /// </summary>
    public const float LandscapeCanvasWidth = 2480f;

    /// <summary>Screen pixels per canvas unit on a landscape screen, before the player's interface size.</summary>
    public static float LandscapeUnits(float width, float height, float canvasHeight = LandscapeCanvasHeight, float canvasWidth = LandscapeCanvasWidth) =>
        MathF.Min(height / canvasHeight, canvasWidth > 0f ? width / canvasWidth : float.MaxValue);

    public static bool IsLandscape(float width, float height) => height > 0f && width >= height * LandscapeAspect;

    public static bool IsLandscape(Vector2 size) => IsLandscape(size.X, size.Y);
}
