using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Ui;

/// <summary>Short ways to build screens by code. Every object made here is on the user-interface layer.</summary>
public static class UiFactory
{
    /// <summary>The layer user-interface objects are on (the cursor asks for it).</summary>
    public const int UiLayer = 5;

    /// <summary>A screen canvas scaled from the reference resolution.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent) { Layer = UiLayer };
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/>, centred, of the given size.</summary>
    public static UiRect CreateRect(string name, Transform parent, Vector2 size)
    {
        var obj = new SceneObject(name, parent) { Layer = UiLayer };
        var rect = obj.AddComponent<UiRect>();
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>An empty rectangle stretched over its parent.</summary>
    public static UiRect CreateStretched(string name, Transform parent)
    {
        var rect = CreateRect(name, parent, Vector2.Zero);
        rect.Stretch();
        return rect;
    }

    public static UiImage CreateImage(string name, Transform parent, Vector2 size, Vector4 color, float cornerRadius = 0f)
    {
        var image = CreateRect(name, parent, size).SceneObject.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static UiText CreateText(string name, Transform parent, Vector2 size, string text, float fontSize, Vector4 color)
    {
        var label = CreateRect(name, parent, size).SceneObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>
    /// A raised rounded button in the game's style: a panel with a darker bottom edge and a soft shadow, and a
    /// centred label (the child "Label").
    /// </summary>
    public static UiButton CreateButton(string name, Transform parent, Vector2 size, Vector4 color, string caption, float fontSize = 72f)
    {
        var image = CreateImage(name, parent, size, color, MathF.Min(size.X, size.Y) * 0.28f);
        image.EdgeDepth = MathF.Max(8f, size.Y * 0.09f);
        image.ShadowColor = new Vector4(0f, 0f, 0f, 0.35f);
        image.ShadowOffset = new Vector2(0f, -image.EdgeDepth - 6f);
        image.ShadowSoftness = 18f;
        var button = image.SceneObject.AddComponent<UiButton>();
        button.PressDepth = image.EdgeDepth * 0.75f;
        var label = CreateText("Label", image.Transform, Vector2.Zero, caption, fontSize, Vector4.One);
        label.Rect.Stretch(16f, 0f, 16f, 0f);
        label.OutlineWidth = 4f;
        label.OutlineColor = new Vector4(0f, 0f, 0f, 0.45f);
        label.Bold = true;
        label.AutoSize = true;
        label.Wrap = false;
        return button;
    }

    // Placed builders: the same objects, fixed-size at one anchor point of the parent (see UiRect.Place).

    /// <summary>An empty rectangle placed by anchor, pivot, offset from the anchor and size.</summary>
    public static UiRect CreateRect(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        CreateRect(name, parent, size).Place(anchor, pivot, position, size);

    /// <summary>A plain (optionally rounded) image placed by anchor, pivot, offset and size.</summary>
    public static UiImage CreateImage(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        Vector4 color, float cornerRadius = 0f)
    {
        var image = CreateImage(name, parent, size, color, cornerRadius);
        image.Rect.Place(anchor, pivot, position, size);
        return image;
    }

    /// <summary>A tinted picture placed by anchor, pivot, offset and size; it keeps its aspect and lets the pointer through.</summary>
    public static UiImage CreateIcon(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        Sprite? sprite, Vector4 tint)
    {
        var image = CreateImage(name, parent, anchor, pivot, position, size, tint);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label placed by anchor, pivot, offset and size.</summary>
    public static UiText CreateText(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        string text, float fontSize, Vector4 color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = CreateText(name, parent, size, text, fontSize, color);
        label.Rect.Place(anchor, pivot, position, size);
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A raised rounded button (see the other overload) placed by anchor, pivot, offset and size.</summary>
    public static UiButton CreateButton(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        Vector4 color, string caption, float fontSize = 72f)
    {
        var button = CreateButton(name, parent, size, color, caption, fontSize);
        button.Rect.Place(anchor, pivot, position, size);
        return button;
    }

    /// <summary>A vertical scroll view stretched over <paramref name="rect"/>, with a content that grows with a vertical layout.</summary>
    public static ScrollView CreateVerticalScroll(UiRect rect, float spacing, out VerticalLayoutGroup layout)
    {
        var scroll = rect.SceneObject.AddComponent<ScrollView>();
        var content = CreateRect("Content", rect.Transform, Vector2.Zero);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.FitHeight = true;
        layout.ControlChildWidth = true;
        layout.ChildForceExpandWidth = true;
        scroll.Content = content;
        scroll.Vertical = true;
        return scroll;
    }
}
