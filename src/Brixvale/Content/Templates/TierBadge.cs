using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale.Content;

/// <summary>
/// A structure's tier as a number in a round badge beside its gems, for a player who cannot count specks or tell
/// their colours apart. It floats facing the screen and draws over the battlefield; it never takes the pointer, so
/// structures are grabbed through it.
/// </summary>
public static class TierBadge
{
    public const string NAME = "TierBadge";

    /// <summary>World units across the badge of a player's structure, near the camera.</summary>
    public const float Size = 0.8f;

    /// <summary>The opponent's row is about twice as far from the camera: twice the size reads the same.</summary>
    public const float FarSize = 1.6f;

    /// <summary>Canvas units across; the canvas is scaled down to its size in the world.</summary>
    private const float Units = 100f;

    private const float Gap = 0.1f;

    /// <summary>Puts the badge for <paramref name="tier"/> beside the last of <paramref name="look"/>'s gems.</summary>
    public static UiText Attach(Transform structure, StructureVisual look, int tier, bool enemy)
    {
        var gems = look.Gems;
        var last = gems.Length > 0 ? structure.InverseTransformPoint(gems[^1].Position) : new Vector3(0f, look.Height, 0f);
        var size = enemy ? FarSize : Size;
        var canvas = CreateCanvas(NAME, 0, structure);
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        UiRect.Of(canvas.SceneObject).SizeDelta = new Vector2(Units);
        canvas.Transform.LocalPosition = new Vector3(last.X + 0.23f + Gap + size * 0.5f, last.Y, 0f);
        canvas.Transform.LocalScale = new Vector3(size / Units);

        var side = SideLook.Of(SideLook.SideOf(enemy));
        var rim = CreateImage("Rim", canvas.Transform, Center, Center, Vector2.Zero, new Vector2(Units), Vector4.One, Units * 0.5f);
        rim.RaycastTarget = false;
        var disc = CreateImage("Disc", rim.Transform, Center, Center, Vector2.Zero, new Vector2(Units * 0.82f), ToVector(side.Dark), Units * 0.41f);
        disc.RaycastTarget = false;
        var number = CreateText("TTier", disc.Transform, Center, Center, new Vector2(0f, -2f), new Vector2(Units * 0.8f),
            tier.ToString(CultureInfo.InvariantCulture), Units * 0.66f, Vector4.One);
        number.Bold = true;
        number.RaycastTarget = false;
        return number;
    }

    private static Vector4 ToVector(Platform.Rendering.Color c) => new(c.R, c.G, c.B, 1f);
}
