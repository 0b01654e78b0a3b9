using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale;

/// <summary>
/// The look shared by the game's screens: one palette and the few building blocks every screen is made of
/// (cards, labels, health bars, lock covers), placed on the portrait reference canvas. The generic placed builders
/// (rectangles, images, icons, buttons) and the named anchors are the engine's: UiFactory and UiAnchor.
/// </summary>
public static class UiKit
{
    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 Ink = new(0.09f, 0.10f, 0.15f, 1f);
    public static readonly Vector4 Black = new(0f, 0f, 0f, 1f);
    public static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    public static readonly Vector4 PlayerBlue = new(0.20f, 0.50f, 0.96f, 1f);
    public static readonly Vector4 EnemyRed = new(0.92f, 0.27f, 0.24f, 1f);
    public static readonly Vector4 Energy = new(1f, 0.80f, 0.16f, 1f);
    public static readonly Vector4 Gold = new(1f, 0.76f, 0.20f, 1f);
    public static readonly Vector4 Play = new(0.32f, 0.80f, 0.30f, 1f);
    public static readonly Vector4 Neutral = new(0.48f, 0.53f, 0.66f, 1f);
    public static readonly Vector4 Panel = new(0.11f, 0.13f, 0.22f, 0.86f);
    public static readonly Vector4 PanelLight = new(0.95f, 0.96f, 1f, 1f);
    public static readonly Vector4 Track = new(0.05f, 0.06f, 0.10f, 0.75f);
    public static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>
    /// A screen's root: an inactive canvas object carrying the screen component, so its per-visit set-up first
    /// runs when the game displays it.
    /// </summary>
    public static T Screen<T>(string name, int sortOrder) where T : AMenu, new()
    {
        var canvas = CreateCanvas(name, sortOrder);
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject.AddComponent<T>();
    }

    /// <summary>Where <paramref name="part"/> stands on a landscape screen; on a portrait one it stays where it was built.</summary>
    public static T InLandscape<T>(T part, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) where T : Component
    {
        ShapePlacement.InLandscape(UiRect.Of(part.SceneObject), Placement.At(anchor, pivot, position, size));
        return part;
    }

    /// <summary>As above, stretched over the parent with margins (left, bottom, right, top).</summary>
    public static T InLandscape<T>(T part, Placement placement) where T : Component
    {
        ShapePlacement.InLandscape(UiRect.Of(part.SceneObject), placement);
        return part;
    }

    /// <summary>A panel with the soft drop shadow of the game's cards.</summary>
    public static UiImage Card(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        Vector4 color, float radius)
    {
        var image = CreateImage(name, parent, anchor, pivot, position, size, color, radius);
        image.ShadowColor = Shadow;
        image.ShadowOffset = new Vector2(0f, -12f);
        image.ShadowSoftness = 22f;
        return image;
    }

    /// <summary>A bold label with a dark outline, which reads on any background.</summary>
    public static UiText Label(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        string text, float fontSize, Vector4 color, TextAnchor alignment = TextAnchor.MiddleCenter, float outline = 5f)
    {
        var label = CreateText(name, parent, anchor, pivot, position, size, text, fontSize, color, alignment);
        label.Bold = true;
        label.OutlineWidth = outline;
        label.OutlineColor = new Vector4(0f, 0f, 0f, 0.55f);
        label.Wrap = false;
        label.AutoSize = true;
        label.MinFontSize = fontSize * 0.4f;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// A horizontal health bar: a dark track, the fill (returned) and a caption on the left. The fill amount is
    /// the fraction shown.
    /// </summary>
    public static UiImage Bar(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        Vector4 color, string caption)
    {
        var track = Card(name, parent, anchor, pivot, position, size, Track, size.Y * 0.5f);
        var fill = CreateImage("Fill", track.Transform, Center, Center, Vector2.Zero, size - new Vector2(16f, 16f), color, (size.Y - 16f) * 0.5f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.RaycastTarget = false;
        Label("Caption", track.Transform, MiddleLeft, MiddleLeft, new Vector2(36f, 0f), new Vector2(size.X * 0.6f, size.Y - 12f),
            caption, size.Y * 0.5f, White, TextAnchor.MiddleLeft);
        return fill;
    }

    /// <summary>A padlock drawn from panels: the shackle's arch over a solid body with a keyhole.</summary>
    public static UiRect Padlock(Transform parent, Vector2 position, float size, Vector4 metal, Vector4 behind)
    {
        var root = CreateRect("Padlock", parent, Center, Center, position, new Vector2(size, size));
        var shackle = CreateImage("Shackle", root.Transform, Center, BottomCenter, new Vector2(0f, -size * 0.02f),
            new Vector2(size * 0.62f, size * 0.62f), metal, size * 0.31f);
        shackle.RaycastTarget = false;
        var hole = CreateImage("Arch", shackle.Transform, Center, BottomCenter, new Vector2(0f, -size * 0.27f),
            new Vector2(size * 0.36f, size * 0.5f), behind, size * 0.18f);
        hole.RaycastTarget = false;
        var body = CreateImage("Body", root.Transform, Center, TopCenter, new Vector2(0f, size * 0.06f),
            new Vector2(size * 0.86f, size * 0.58f), metal, size * 0.1f);
        body.EdgeDepth = size * 0.06f;
        body.RaycastTarget = false;
        var key = CreateImage("Keyhole", body.Transform, Center, Center, new Vector2(0f, size * 0.03f),
            new Vector2(size * 0.14f, size * 0.24f), behind, size * 0.07f);
        key.RaycastTarget = false;
        return root;
    }
}
