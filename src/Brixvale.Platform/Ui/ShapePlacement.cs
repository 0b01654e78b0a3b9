using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Ui;

/// <summary>Where a rectangle stands in its parent: anchors, pivot, anchored position and size.</summary>
public readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>A fixed size at one anchor.</summary>
    public static Placement At(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) => new(anchor, anchor, pivot, position, size);

    /// <summary>Stretched over the parent with margins (left, bottom, right, top).</summary>
    public static Placement Stretched(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f), new Vector2(-left - right, -bottom - top));

    /// <summary>The placement <paramref name="rect"/> has now.</summary>
    public static Placement Of(UiRect rect) => new(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta);

    internal void ApplyTo(UiRect rect)
    {
        if (Placement.Of(rect) == this) return;
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.SizeDelta = Size;
        rect.AnchoredPosition = Position;
    }
}

/// <summary>
/// A rectangle that stands elsewhere on a landscape screen (<see cref="ScreenShape"/>): it keeps both placements
/// and takes the one of the screen's shape whenever the shape changes, before the layout pass. On a portrait screen
/// it is exactly where it was placed.
/// </summary>
public sealed class ShapePlacement : Component
{
    private bool _registered;

    public Placement Portrait { get; private set; }
    public Placement Landscape { get; private set; }

    /// <summary>Whether the object is shown on each shape.</summary>
    public bool ShownInPortrait { get; private set; } = true;
    public bool ShownInLandscape { get; private set; } = true;

    /// <summary>
    /// Gives <paramref name="rect"/> a landscape placement; the portrait one is where it stands now. Returns the rectangle.
    /// </summary>
    public static UiRect InLandscape(UiRect rect, Placement landscape) => Set(rect, Placement.Of(rect), landscape);

    /// <summary>Both placements at once (a screen that rearranges itself places for both shapes).</summary>
    public static UiRect Set(UiRect rect, Placement portrait, Placement landscape)
    {
        var shape = rect.SceneObject.GetComponent<ShapePlacement>() ?? rect.SceneObject.AddComponent<ShapePlacement>();
        shape.Portrait = portrait;
        shape.Landscape = landscape;
        shape.Apply(ScreenShape.IsLandscape(rect.SceneObject.World.Screen.Size));
        return rect;
    }

    /// <summary>Shows the object on one shape only (a strip that has no place on the other).</summary>
    public static void OnlyIn(SceneObject obj, bool portrait, bool landscape)
    {
        var rect = UiRect.Of(obj);
        var shape = obj.GetComponent<ShapePlacement>();
        if (shape == null)
        {
            var here = Placement.Of(rect);
            Set(rect, here, here);
            shape = obj.GetComponent<ShapePlacement>()!;
        }
        shape.ShownInPortrait = portrait;
        shape.ShownInLandscape = landscape;
        shape.Apply(ScreenShape.IsLandscape(obj.World.Screen.Size));
    }

    internal void Apply(bool landscape)
    {
        if (IsDestroyed) return;
        if (!_registered)
        {
            _registered = true;
            UiSystem.Of(SceneObject.World).AddPlacement(this);
        }
        var rect = UiRect.On(SceneObject);
        if (rect != null) (landscape ? Landscape : Portrait).ApplyTo(rect);
        var shown = landscape ? ShownInLandscape : ShownInPortrait;
        if (ShownInPortrait != ShownInLandscape && SceneObject.ActiveSelf != shown) SceneObject.SetActive(shown);
    }

    internal override void FinishDestroy()
    {
        base.FinishDestroy();
        if (_registered) UiSystem.Of(SceneObject.World).RemovePlacement(this);
    }
}
