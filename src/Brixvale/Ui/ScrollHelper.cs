using System.Numerics;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// Scrolls a list so that one of its elements comes into view: the offset is the sum of the sizes of the
/// elements before it, each with the layout's spacing after it, so the element's own edge meets the view's.
/// Inactive children count too; the layout's inner margins do not.
/// </summary>
public static class ScrollHelper
{
    /// <summary>Sets the content's y to the offset times <paramref name="orientation"/> (-1 for a list that grows upwards) and returns the offset.</summary>
    public static float VerticalScrollTo(ScrollView? scrollRect, VerticalLayoutGroup? layoutGroup, float orientation, int element)
    {
        var content = scrollRect?.Content;
        if (content == null) return 0f;
        var offset = Sum(content, layoutGroup?.Spacing ?? 0f, element, vertical: true);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, offset * orientation);
        return offset;
    }

    /// <summary>Sets the content's x to the offset times <paramref name="orientation"/> and returns the offset.</summary>
    public static float HorizontalScrollTo(ScrollView? scrollRect, HorizontalLayoutGroup? layoutGroup, float orientation, int element)
    {
        var content = scrollRect?.Content;
        if (content == null) return 0f;
        var offset = Sum(content, layoutGroup?.Spacing ?? 0f, element, vertical: false);
        content.AnchoredPosition = new Vector2(offset * orientation, content.AnchoredPosition.Y);
        return offset;
    }

    private static float Sum(UiRect content, float spacing, int element, bool vertical)
    {
        var children = content.Transform;
        var offset = 0f;
        for (var i = 0; i < children.ChildCount && i < element; i++)
        {
            var rect = children.GetChild(i).SceneObject.GetComponent<UiRect>();
            var size = rect == null ? 0f : vertical ? rect.Height : rect.Width;
            offset += size + spacing;
        }
        return offset;
    }
}
