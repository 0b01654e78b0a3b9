/*
 * Checks how anchors, pivot, size delta, anchored position, scale, rotation and parent combine
 * into the rectangle a UI element covers on screen. Each test gets a host and canvas from Screen,
 * enters the host again, builds rects under the canvas and compares ScreenRect with hand-worked
 * pixels through AssertRect. Positions set on a rect count y upwards, while ScreenRect counts y
 * downwards from the top, so raising an element lowers its screen Y. On the 1248x2688 screen the
 * centre is (624, 1344), the base of most expected values.
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale.Platform.Tests.Ui;

public class UiRectTests
{
    /// <summary>
    /// The screen size is set before the canvas is created. The host is entered just for this
    /// method and left on return, so each caller must enter it again before touching the scene.
    /// </summary>
    private static (HeadlessHost host, Canvas canvas) Screen(float width = 1248, float height = 2688)
    {
        var host = new HeadlessHost();
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        using var _ = host.Enter();
        return (host, UiFactory.CreateCanvas("Canvas"));
    }

    private static void AssertRect(RectF expected, RectF actual)
    {
        // The last argument is a number of decimal places, so float noise below about a hundredth
        // of a pixel passes.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta => screen rect (pixels, y down) on a 1248x2688 screen
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 524f, 1294f, 200f, 100f)] // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 2618f, 100f, 50f)] // lower-left corner, y up
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 1138f, 20f, 100f, 50f)] // upper-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f, 50f, 100f, 1148f, 2488f)] // stretched with margins
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 300f, 0f, 0f, 1248f, 300f)] // top bar
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 40f, 300f, 120f, 474f, 2528f, 300f, 120f)] // bottom centre, raised
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f, 0f, 0.5f, 0f, 0f, 100f, 100f, 312f, 1294f, 100f, 100f)] // pivot at the left edge
    public void Anchors_pivot_and_size_give_the_screen_rect(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var (host, canvas) = Screen();
        using var _ = host.Enter();
        // The rect starts with no size, so the result comes from the row's values. In the second
        // row a pivot at the lower-left corner stands 20 up and the rect is 50 high, so its top is
        // at 2688 - 70 = 2618. In the stretched row the size delta is added to the anchor span:
        // 1248 - 100 = 1148 wide.
        var rect = UiFactory.CreateRect("R", canvas.Transform, Vector2.Zero);
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        AssertRect(new RectF(x, y, w, h), rect.ScreenRect);
        // Reading the position back must give the exact value set, whatever the anchors and pivot.
        Assert.Equal(new Vector2(posX, posY), rect.AnchoredPosition);
    }

    [Fact]
    public void Children_follow_the_parent_rect_when_it_is_resized()
    {
        var (host, canvas) = Screen();
        using var _ = host.Enter();
        var panel = UiFactory.CreateRect("Panel", canvas.Transform, new Vector2(400, 400));
        var corner = UiFactory.CreateRect("Corner", panel.Transform, new Vector2(50, 50));
        // Anchor and pivot both sit at the upper-right corner, so the anchored position is the
        // inset from that corner of the panel.
        corner.AnchorMin = corner.AnchorMax = new Vector2(1, 1);
        corner.Pivot = new Vector2(1, 1);
        corner.AnchoredPosition = new Vector2(-10, -10);
        // The panel's right edge is at 624 + 200 = 824. The child ends 10 before it and is 50
        // wide, so it starts at 764.
        AssertRect(new RectF(1248 / 2f + 200 - 60, 2688 / 2f - 200 + 10, 50, 50), corner.ScreenRect);

        panel.SizeDelta = new Vector2(600, 800);
        host.Step();
        // Still 10 units in from the upper-right corner of the larger panel.
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
        AssertRect(new RectF(1248 / 2f + 300 - 60, 2688 / 2f - 400 + 10, 50, 50), corner.ScreenRect);
    }

    [Fact]
    public void Transform_scale_and_position_move_the_rect_about_its_pivot()
    {
        var (host, canvas) = Screen();
        using var _ = host.Enter();
        var button = UiFactory.CreateRect("Button", canvas.Transform, new Vector2(200, 100));
        button.Transform.LocalScale = new Vector3(1.5f);
        // Both sides grow by 1.5 about the centred pivot: 200x100 becomes 300x150, reaching 150
        // and 75 to each side of (624, 1344).
        AssertRect(new RectF(624 - 150, 1344 - 75, 300, 150), button.ScreenRect);

        // A tween of the local position (a floating label rising) changes the anchored position.
        button.Transform.LocalPosition += new Vector3(0, 100, 0);
        Assert.Equal(new Vector2(0, 100), button.AnchoredPosition);
        Assert.Equal(1344 - 75 - 100, button.ScreenRect.Y, 2);
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_and_a_turned_one_turns_them()
    {
        var (host, canvas) = Screen();
        using var _ = host.Enter();
        var parent = UiFactory.CreateRect("Parent", canvas.Transform, new Vector2(100, 100));
        var child = UiFactory.CreateRect("Child", parent.Transform, new Vector2(40, 20));
        child.AnchoredPosition = new Vector2(50, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The parent's scale applies to the child's offset as well as its size: 50 becomes 100,
        // and 40x20 becomes 80x40.
        AssertRect(new RectF(624 + 100 - 40, 1344 - 20, 80, 40), child.ScreenRect);

        // Scale goes back to one first, so the numbers after the turn show rotation alone.
        parent.Transform.LocalScale = Vector3.One;
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Turned a quarter counter-clockwise: the child now sits above the centre, standing up.
        AssertRect(new RectF(624 - 10, 1344 - 50 - 20, 20, 40), child.ScreenRect);
        // This point is the centre of the turned child. The next one is where its centre lay
        // before the turn, which must no longer hit.
        Assert.True(child.ContainsScreenPoint(new Vector2(624, 1344 - 50)));
        Assert.False(child.ContainsScreenPoint(new Vector2(624 + 50, 1344)));
    }

    [Fact]
    public void Reparenting_keeps_the_place_on_screen()
    {
        var (host, canvas) = Screen();
        using var _ = host.Enter();
        var a = UiFactory.CreateRect("A", canvas.Transform, new Vector2(300, 300));
        a.AnchoredPosition = new Vector2(-200, 0);
        var b = UiFactory.CreateRect("B", canvas.Transform, new Vector2(300, 300));
        b.AnchoredPosition = new Vector2(200, 300);
        var item = UiFactory.CreateRect("Item", a.Transform, new Vector2(50, 50));
        var before = item.ScreenRect;
        item.Transform.SetParent(b.Transform);
        host.Step();
        AssertRect(before, item.ScreenRect);
        // The place is kept by rewriting the anchored position. The item was centred on A at
        // (-200, 0) and B is at (200, 300), so relative to B it is (-400, -300).
        Assert.Equal(new Vector2(-400, -300), item.AnchoredPosition);
    }
}
