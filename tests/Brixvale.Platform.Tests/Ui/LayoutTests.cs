/*
 * Checks where the vertical, horizontal and grid layout groups put their children, how groups grow
 * to fit them, and that scaling a child leaves its siblings alone. Panel makes a host and a panel
 * held at the screen's upper-left corner, and Child adds rectangles to it. A test enters the host
 * to build its tree, leaves it, and steps the host so that the layout runs. Box then reads the
 * results in screen pixels, with y growing downwards.
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;
using Brixvale.Platform.Ui;

namespace Brixvale.Platform.Tests.Ui;

public class LayoutTests
{
    private static (HeadlessHost host, UiRect panel) Panel(float w, float h)
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var panel = UiFactory.CreateRect("Panel", canvas.Transform, new Vector2(w, h));
        // Pivot and anchors share the upper-left corner, so a change of size moves the right and
        // bottom edges and keeps x and y at 0.
        panel.Pivot = new Vector2(0, 1);
        panel.AnchorMin = panel.AnchorMax = new Vector2(0, 1);
        panel.AnchoredPosition = Vector2.Zero; // upper-left corner of the screen: screen pixels equal canvas units
        return (host, panel);
    }

    private static UiRect Child(UiRect panel, float w, float h, string name = "Child") =>
        UiFactory.CreateRect(name, panel.Transform, new Vector2(w, h));

    /// <summary>
    /// Packs x, y, width and height into X, Y, Z and W, so Box(r).Z is a width. Rounding to two
    /// decimals lets whole boxes be compared for equality in spite of float noise.
    /// </summary>
    private static Vector4 Box(UiRect r)
    {
        var s = r.ScreenRect;
        return new Vector4(MathF.Round(s.X, 2), MathF.Round(s.Y, 2), MathF.Round(s.Width, 2), MathF.Round(s.Height, 2));
    }

    [Fact]
    public void Vertical_layout_stacks_children_with_padding_and_spacing_and_skips_inactive_ones()
    {
        var (host, panel) = Panel(500, 1000);
        UiRect a, b, hidden, c;
        using (host.Enter())
        {
            var v = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
            // The arguments are left, right, top, bottom: the children start at y = 30 and have
            // 500 - 10 - 20 = 470 units across.
            v.Padding = new Padding(10, 20, 30, 40);
            v.Spacing = 5;
            v.ChildAlignment = TextAnchor.UpperCenter;
            a = Child(panel, 100, 50);
            b = Child(panel, 200, 60);
            hidden = Child(panel, 300, 70);
            // An inactive child must take neither its height nor a spacing: c lands at 30 + 50 + 5
            // + 60 + 5 = 150.
            hidden.SceneObject.SetActive(false);
            c = Child(panel, 470, 80);
        }

        host.Step();
        // Inner width 470 from x 10: each child centred across it.
        Assert.Equal(new Vector4(195, 30, 100, 50), Box(a));
        Assert.Equal(new Vector4(145, 85, 200, 60), Box(b));
        Assert.Equal(new Vector4(10, 150, 470, 80), Box(c));
    }

    /// <summary>
    /// The children and gaps take 3 * 100 + 2 * 10 = 320, which leaves 280 spare: all of it goes
    /// before the first child when aligned right, half when centred. Expanding shares it out
    /// instead, so each slot is 100 + 280 / 3 = 193.33 wide, slots start 203.33 apart, and a
    /// centred child sits 46.67 into its slot.
    /// </summary>
    [Theory]
    // alignment, control width, expand width => x of the three 100-wide children in a 600-wide row (padding 0, spacing 10)
    [InlineData(TextAnchor.MiddleLeft, false, false, 0f, 110f, 220f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, false, false, 140f, 250f, 360f, 100f)]
    [InlineData(TextAnchor.MiddleRight, false, false, 280f, 390f, 500f, 100f)]
    [InlineData(TextAnchor.MiddleLeft, false, true, 0f, 203.33f, 406.67f, 100f)] // slots widen, children keep their size
    [InlineData(TextAnchor.MiddleCenter, false, true, 46.67f, 250f, 453.33f, 100f)] // ... centred in their slots
    [InlineData(TextAnchor.MiddleLeft, true, true, 0f, 203.33f, 406.67f, 193.33f)] // children widen to fill
    public void Horizontal_layout_aligns_or_shares_spare_room(TextAnchor alignment, bool control, bool expand, float x0, float x1, float x2, float width)
    {
        var (host, panel) = Panel(600, 200);
        var children = new UiRect[3];
        using (host.Enter())
        {
            var h = panel.SceneObject.AddComponent<HorizontalLayoutGroup>();
            h.Spacing = 10;
            h.ChildAlignment = alignment;
            h.ControlChildWidth = control;
            h.ChildForceExpandWidth = expand;
            for (var i = 0; i < 3; i++) children[i] = Child(panel, 100, 40);
        }

        host.Step();
        Assert.Equal(x0, Box(children[0]).X, 1);
        Assert.Equal(x1, Box(children[1]).X, 1);
        Assert.Equal(x2, Box(children[2]).X, 1);
        Assert.Equal(width, Box(children[1]).Z, 1);
        Assert.Equal(80f, Box(children[1]).Y, 1); // vertically centred in the 200-high row
    }

    [Fact]
    public void Grid_fills_rows_of_fixed_columns_from_the_upper_left()
    {
        var (host, panel) = Panel(1000, 1000);
        var cells = new UiRect[5];
        using (host.Enter())
        {
            var g = panel.SceneObject.AddComponent<GridLayoutGroup>();
            g.CellSize = new Vector2(200, 100);
            g.Spacing = new Vector2(10, 20);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 2;
            g.Padding = Padding.All(5);
            // The children's own size of 1 by 1 does not count, as a grid gives each child the
            // cell size.
            for (var i = 0; i < 5; i++) cells[i] = Child(panel, 1, 1);
            // Axis 0 is the width and axis 1 the height. Five cells in two columns make three
            // rows, the last one half filled.
            Assert.Equal(5 + 2 * 200 + 10 + 5, g.PreferredSize(0));
            Assert.Equal(5 + 3 * 100 + 2 * 20 + 5, g.PreferredSize(1));
        }

        host.Step();
        // Columns start 200 + 10 apart and rows 100 + 20 apart, both from the padding of 5, so the
        // fifth cell opens the third row at 5 + 2 * 120 = 245.
        Assert.Equal(new Vector4(5, 5, 200, 100), Box(cells[0]));
        Assert.Equal(new Vector4(215, 5, 200, 100), Box(cells[1]));
        Assert.Equal(new Vector4(5, 125, 200, 100), Box(cells[2]));
        Assert.Equal(new Vector4(5, 245, 200, 100), Box(cells[4]));
    }

    [Fact]
    public void A_group_fitting_its_height_grows_with_its_children_and_nested_groups_count_in_full()
    {
        var (host, panel) = Panel(400, 10);
        UiRect inner;
        VerticalLayoutGroup outer;
        using (host.Enter())
        {
            outer = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
            outer.FitHeight = true;
            outer.Spacing = 10;
            Child(panel, 400, 100);
            // The inner group starts with no height and must reach 5 + 30 + 30 + 5 = 70 before the
            // outer one adds it up, all within one step.
            inner = Child(panel, 400, 0, "Inner");
            var nested = inner.SceneObject.AddComponent<VerticalLayoutGroup>();
            nested.FitHeight = true;
            nested.Padding = new Padding(0, 0, 5, 5);
            Child(inner, 400, 30);
            Child(inner, 400, 30);
        }

        host.Step();
        Assert.Equal(70f, inner.Height, 2);
        Assert.Equal(100 + 10 + 70, panel.Height, 2);
        // The panel's pivot is at its top: it grew downwards and stayed in place.
        Assert.Equal(0f, panel.ScreenRect.Y, 2);
    }

    [Fact]
    public void A_pop_of_a_laid_out_child_scales_it_in_place_without_moving_its_siblings()
    {
        var (host, panel) = Panel(500, 500);
        UiRect a, b;
        using (host.Enter())
        {
            panel.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 10;
            a = Child(panel, 100, 100);
            b = Child(panel, 100, 100);
        }

        host.Step();
        // Taken after the first layout, so it holds b's settled place at y = 110.
        var before = Box(b);
        using (host.Enter())
            a.Transform.ScaleTo(1.5f, 0.2f);
        // Stops halfway through the 0.2 second tween, while a is larger than its laid-out size.
        // The layout goes by the size and not the scale, so b must not make room.
        host.RunFor(0.1);
        Assert.Equal(before, Box(b));
        Assert.True(Box(a).Z > 100f);
    }
}
