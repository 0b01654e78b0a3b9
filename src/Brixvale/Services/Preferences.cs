using Brixvale.Platform.Hosting;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;
using Brixvale.Platform.Ui;

namespace Brixvale.Ostrel;

/// <summary>
/// Puts the desktop player's stored preferences to work in a world: the interface size of wide windows, the frame
/// limit the window keeps and reduced motion. At start and after every change on the settings panel; the volumes
/// are read by the sound manager as it plays.
/// </summary>
public static class Preferences
{
    /// <summary>
    /// The largest interface size the wide screens have room for. They are laid out for the least landscape canvas,
    /// which the window's height already fills at 100 %: a larger size would push blocks off the screen and onto one another.
    /// </summary>
    public const int LARGEST_FITTING_UI_SCALE = 100;

    /// <summary>The interface size in percent that is shown for a stored choice of <paramref name="percent"/>.</summary>
    public static int FittingUiScale(int percent) => Math.Min(percent, LARGEST_FITTING_UI_SCALE);

    public static void Apply(World world)
    {
        var data = BVBehaviour.bvManager?.dataManager;
        if (!data.Exists()) return;
        var ui = UiSystem.Of(world);
        var scale = FittingUiScale(data!.GetUiScale()) / 100f;
        if (ui.LandscapeUiScale != scale) ui.LandscapeUiScale = scale;
        TweenRunner.Of(world).Calm = data.GetReducedMotion();
        WindowMode.Of(world).FrameLimit = data.GetFrameLimit() switch { 1 => 60, 2 => 30, _ => 0 };
    }
}
