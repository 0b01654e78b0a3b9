using Brixvale.Platform.Rendering;

namespace Brixvale.Desktop.Rendering;

/// <summary>
/// Drawn after the 3D view, in window pixels, with 2D Raylib calls (the UI canvas, the pause veil).
/// Layers draw in the order they were added.
/// </summary>
internal interface IOverlayLayer
{
    void Draw(in OverlayFrame frame);
}

/// <summary>Where the game screen sits in the window this frame.</summary>
internal readonly record struct OverlayFrame(PixelRect Screen, float ReferenceWidth, float ReferenceHeight)
{
    /// <summary>Window pixels per reference-canvas unit: by the width of the portrait column, by the height of a landscape screen.</summary>
    public float Scale => Brixvale.Platform.Ui.ScreenShape.IsLandscape(Screen.Width, Screen.Height)
        ? Brixvale.Platform.Ui.ScreenShape.LandscapeUnits(Screen.Width, Screen.Height)
        : Screen.Width / ReferenceWidth;
}
