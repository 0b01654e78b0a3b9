using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale.Platform.Tests.Ui;

public class ScrollViewTests
{
    /// <summary>A 400-high viewport at the screen's centre over a list of rows of the given heights, spacing 10.</summary>
    private sealed class List
    {
        public readonly HeadlessHost Host = new();
        public readonly ScrollView Scroll;
        public readonly VerticalLayoutGroup Layout;
        public readonly UiRect Content;
        public readonly List<UiButton> Rows = new();
        public int Clicks;

        public List(bool fromBottom, params float[] heights)
        {
            using var _ = Host.Enter();
            var canvas = UiFactory.CreateCanvas("Canvas");
            var viewport = UiFactory.CreateRect("Viewport", canvas.Transform, new Vector2(600, 400));
            Scroll = UiFactory.CreateVerticalScroll(viewport, 10f, out Layout);
            Content = Scroll.Content!;
            Layout.ControlChildWidth = false;
            Layout.ChildForceExpandWidth = false;
            if (fromBottom)
            {
                // The first row at the bottom, the list growing upwards (an arena ladder).
                Content.AnchorMin = new Vector2(0, 0);
                Content.AnchorMax = new Vector2(1, 0);
                Content.Pivot = new Vector2(0.5f, 0);
                Content.AnchoredPosition = Vector2.Zero;
                Layout.ReverseArrangement = true;
            }

            for (var i = 0; i < heights.Length; i++)
            {
                var row = UiFactory.CreateButton($"Row{i}", Content.Transform, new Vector2(600, heights[i]), Vector4.One, $"{i}");
                row.OnClick.AddListener(() => Clicks++);
                Rows.Add(row);
            }
        }

        public float ViewTop => 1344 - 200;
        public float ViewBottom => 1344 + 200;
    }

    // What the game's scroll helper does: sum the heights and spacing of the rows before the element.
    private static float ScrollTo(ScrollView scroll, VerticalLayoutGroup layout, float orientation, int element)
    {
        var content = scroll.Content!;
        var offset = 0f;
        for (var i = 0; i < content.Transform.ChildCount && i < element; i++)
            offset += content.Transform.GetChild(i).SceneObject.GetComponent<UiRect>()!.Height + layout.Spacing;
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, offset * orientation);
        return offset;
    }

    [Theory]
    // list grows from, element, orientation => offset, content y after the frame's clamp, row whose edge meets the viewport's edge
    [InlineData(false, 2, 1f, 270f, 270f, 2)] // top-down list: row 2's top at the viewport's top
    [InlineData(false, 0, 1f, 0f, 0f, 0)]
    [InlineData(false, 9, 1f, 740f, 330f, -1)] // past the end: all rows summed, then clamped to the last screenful
    [InlineData(true, 2, -1f, 270f, -270f, 2)] // bottom-up list: row 2's bottom at the viewport's bottom
    [InlineData(true, 3, -1f, 480f, -330f, -1)]
    public void Scrolling_to_an_element_sums_the_rows_before_it_and_the_view_clamps(
        bool fromBottom, int element, float orientation, float offset, float y, int rowAtEdge)
    {
        var list = new List(fromBottom, 100, 150, 200, 250);
        list.Host.Step();
        float got;
        using (list.Host.Enter())
            got = ScrollTo(list.Scroll, list.Layout, orientation, element);
        list.Host.Step();
        Assert.Equal(offset, got, 2);
        using var _ = list.Host.Enter();
        Assert.Equal(730f, list.Content.Height, 2);
        Assert.Equal(y, list.Content.AnchoredPosition.Y, 2);
        if (rowAtEdge < 0) return;
        var row = list.Rows[rowAtEdge].Rect.ScreenRect;
        if (fromBottom) Assert.Equal(list.ViewBottom, row.YMax, 2);
        else Assert.Equal(list.ViewTop, row.Y, 2);
    }

    [Fact]
    public void Normalised_position_runs_from_bottom_0_to_top_1()
    {
        var list = new List(false, 100, 150, 200, 250);
        list.Host.Step();
        using var _ = list.Host.Enter();
        Assert.Equal(1f, list.Scroll.VerticalNormalizedPosition, 3);
        list.Scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(330f, list.Content.AnchoredPosition.Y, 2);
        list.Scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(165f, list.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, list.Scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_scrolls_the_content_cancels_the_press_and_stops_at_the_end()
    {
        var list = new List(false, 100, 150, 200, 250);
        list.Scroll.Inertia = false;
        list.Host.Step();
        var start = new Vector2(624, list.ViewTop + 50); // on row 0
        list.Host.Drag(start, start - new Vector2(0, 120), frames: 6);
        Assert.Equal(0, list.Clicks);
        using (list.Host.Enter())
        {
            Assert.Equal(120f, list.Content.AnchoredPosition.Y, 2); // follows the finger from where it pressed
            Assert.False(list.Scroll.IsDragging);
        }

        list.Host.Drag(start, start - new Vector2(0, 2000), frames: 6);
        list.Host.RunFrames(60);
        using (list.Host.Enter())
            Assert.Equal(330f, list.Content.AnchoredPosition.Y, 2);

        // A short move under the drag threshold is still a click on the row.
        list.Host.Drag(start, start - new Vector2(0, 4), frames: 2);
        Assert.Equal(1, list.Clicks);
    }

    [Theory]
    // notches turned over a row, in order => content y after each (a notch towards the player goes down the list)
    [InlineData(new float[] { -1f }, new float[] { 160f })]
    [InlineData(new float[] { -1f, -5f, 1f }, new float[] { 160f, 330f, 170f })] // stops at the last screenful
    [InlineData(new float[] { 3f }, new float[] { 0f })] // already at the top
    public void The_wheel_scrolls_the_list_under_the_pointer_a_step_a_notch_within_its_ends(float[] notches, float[] ys)
    {
        var list = new List(false, 100, 150, 200, 250);
        list.Host.Step();
        var onRow = new Vector2(624, list.ViewTop + 50);
        for (var i = 0; i < notches.Length; i++)
        {
            list.Host.Scroll(onRow, notches[i]);
            using (list.Host.Enter())
                Assert.Equal(ys[i], list.Content.AnchoredPosition.Y, 2);
        }
        // Beside the list the wheel moves nothing, and no turn of it is a click.
        list.Host.Scroll(new Vector2(100, 200), -1f);
        using (list.Host.Enter())
            Assert.Equal(ys[^1], list.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0, list.Clicks);
    }

    [Fact]
    public void A_fling_glides_on_and_slows_down()
    {
        var list = new List(false, 100, 150, 200, 250, 300, 300, 300);
        list.Host.Step();
        var start = new Vector2(624, list.ViewBottom - 20);
        list.Host.Drag(start, start - new Vector2(0, 200), frames: 4);
        float released, later;
        using (list.Host.Enter()) released = list.Content.AnchoredPosition.Y;
        list.Host.RunFrames(10);
        using (list.Host.Enter()) later = list.Content.AnchoredPosition.Y;
        Assert.True(later > released + 20f, $"glided from {released} to {later}");
        list.Host.RunFrames(300);
        using (list.Host.Enter()) Assert.Equal(Vector2.Zero, list.Scroll.Velocity);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_are_not_hit()
    {
        var list = new List(false, 100, 150, 200, 250);
        list.Host.Step();
        using var _ = list.Host.Enter();
        // Row 3 lies below the viewport's bottom edge until the list is scrolled.
        var below = new Vector2(624, list.ViewBottom + 60);
        Assert.Null(UiRaycast.RaycastTop(list.Host.World, below));
        list.Scroll.VerticalNormalizedPosition = 0f;
        var row3 = list.Rows[3].Rect.ScreenRect;
        Assert.Same(list.Rows[3].TargetGraphic, UiRaycast.RaycastTop(list.Host.World, row3.Center));
    }
}
