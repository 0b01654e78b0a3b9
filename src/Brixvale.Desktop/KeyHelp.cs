using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale.Desktop;

/// <summary>The window's keys, in one small line at the foot of the home screen: a phone has none of them, so only the desktop adds it.</summary>
internal static class KeyHelp
{
    public const string Line = "ESC  BACK   ·   F11  FULLSCREEN   ·   M  SOUND";

    /// <summary>Height of the line's bottom edge above the screen's foot, clear of the banner.</summary>
    public const float Bottom = 215f;

    public static void Attach(World world)
    {
        using var _ = World.Enter(world);
        var home = BVBehaviour.game?.menuHome;
        if (!home.Exists()) return;
        // The home screen's footer gives way to the collection once that shows.
        var label = UiKit.Label("KeyHelp", home!.footer?.Transform ?? home.Transform, UiAnchor.BottomCenter, UiAnchor.BottomCenter, new Vector2(0f, Bottom),
            new Vector2(1100f, 70f), Line, 44f, new Vector4(1f, 1f, 1f, 0.8f), outline: 3f);
        label.RaycastTarget = false;
    }
}
