/*
 * Checks how pointer input finds its way to UI elements: which element is hit, when a press and
 * release count as a click, and how buttons look and notify meanwhile. Most tests build a Stack of
 * two overlapping buttons, change one thing about the top one, feed pointer input through the
 * headless host and read the click counters or button state. Raw pointer calls need a Step of the
 * host before their effect is read, whereas Host.Click is a whole click in one call. The last
 * tests ask UiRaycast directly, without any input. Objects are built inside a Host.Enter() scope.
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale.Platform.Tests.Ui;

public class UiEventTests
{
    /// <summary>
    /// The middle of the host's default screen, in pixels, where both buttons of a Stack lie.
    /// Screen y grows downwards while AnchoredPosition y grows upwards, so the two take opposite
    /// signs for the same move.
    /// </summary>
    private static readonly Vector2 Centre = new(624, 1344);

    /// <summary>Two buttons on the same spot, "Top" drawn over "Bottom", each counting its clicks.</summary>
    private sealed class Stack
    {
        public readonly HeadlessHost Host = new();
        public readonly Canvas Canvas;
        public readonly UiButton Bottom;
        public readonly UiButton Top;
        /// <summary>
        /// Both counters add up over the life of the stack and are not reset between clicks.
        /// </summary>
        public int BottomClicks;
        public int TopClicks;

        public Stack()
        {
            using var _ = Host.Enter();
            Canvas = UiFactory.CreateCanvas("Canvas");
            // Creation order matters: siblings made later are drawn over earlier ones, so Bottom
            // has to come first. It is also larger, so it still lies under every point of Top.
            Bottom = UiFactory.CreateButton("Bottom", Canvas.Transform, new Vector2(400, 200), Vector4.One, "B");
            Top = UiFactory.CreateButton("Top", Canvas.Transform, new Vector2(300, 150), Vector4.One, "T");
            // These listeners are added before any that a test adds, so a click is counted even
            // when a later listener throws or destroys the button.
            Bottom.OnClick.AddListener(() => BottomClicks++);
            Top.OnClick.AddListener(() => TopClicks++);
        }

        /// <summary>
        /// Clicks the centre once and names the button that has counted a click. The counters
        /// accumulate and Top is asked first, so the answer is only meaningful for the first click
        /// on a fresh stack.
        /// </summary>
        public string Clicked()
        {
            Host.Click(Centre);
            return TopClicks > 0 ? "top" : BottomClicks > 0 ? "bottom" : "none";
        }
    }

    [Theory]
    [InlineData("as built", "top")]
    [InlineData("top inactive", "bottom")]
    [InlineData("top image disabled", "bottom")]
    [InlineData("top not a raycast target", "bottom")]
    [InlineData("top under a group that lets the pointer through", "bottom")]
    [InlineData("top under a transparent group that still blocks", "top")] // invisible is not gone: fades turn blocking off
    [InlineData("top not interactable", "none")] // it takes the press and ignores it
    [InlineData("top under a non-interactable group", "none")]
    [InlineData("top button component disabled", "none")]
    [InlineData("top on a canvas sorted below", "bottom")]
    [InlineData("top on a canvas sorted above", "top")]
    [InlineData("top clipped away by its viewport", "bottom")]
    public void A_click_goes_to_the_topmost_raycast_target(string situation, string expected)
    {
        var s = new Stack();
        using (s.Host.Enter())
        {
            var top = s.Top.SceneObject;
            switch (situation)
            {
                case "top inactive": top.SetActive(false); break;
                // The button component stays enabled here. Hits are found through the image, so
                // without it the pointer falls through to Bottom.
                case "top image disabled": top.GetComponent<UiImage>()!.Enabled = false; break;
                case "top not a raycast target": top.GetComponent<UiImage>()!.RaycastTarget = false; break;
                case "top under a group that lets the pointer through": top.AddComponent<AlphaGroup>().BlocksRaycasts = false; break;
                case "top under a transparent group that still blocks": top.AddComponent<AlphaGroup>().Alpha = 0f; break;
                case "top not interactable": s.Top.Interactable = false; break;
                case "top under a non-interactable group":
                    // The group is created after both buttons and so lies above Bottom. Top stays
                    // the topmost hit once moved into it, which is why the press is swallowed and
                    // the expected answer is "none", not "bottom".
                    var group = UiFactory.CreateStretched("Group", s.Canvas.Transform);
                    group.SceneObject.AddComponent<AlphaGroup>().Interactable = false;
                    top.Transform.SetParent(group.Transform);
                    break;
                // The image still takes the hit, so the click is lost with the disabled component
                // and does not reach Bottom.
                case "top button component disabled": s.Top.Enabled = false; break;
                case "top on a canvas sorted below":
                case "top on a canvas sorted above":
                    // The sort order outranks creation order: this canvas is newer than the first
                    // one, yet at -1 it loses the hit.
                    var other = UiFactory.CreateCanvas("Other", situation.EndsWith("below") ? -1 : 1);
                    top.Transform.SetParent(other.Transform);
                    break;
                case "top clipped away by its viewport":
                    var viewport = UiFactory.CreateRect("Viewport", s.Canvas.Transform, new Vector2(600, 600));
                    // The viewport now covers 700 to 1300 units above the centre. Top reaches only
                    // 75 units above it, so none of Top is left inside the clip.
                    viewport.AnchoredPosition = new Vector2(0, 1000);
                    viewport.ClipChildren = true;
                    top.Transform.SetParent(viewport.Transform); // still at the centre of the screen, outside the viewport
                    break;
            }
        }

        Assert.Equal(expected, s.Clicked());
    }

    [Theory]
    [InlineData(new float[] { 0, 0 }, 1, false)] // press and release in place
    [InlineData(new float[] { 100, 50, 0, 0 }, 1, false)] // wanders inside and comes back
    [InlineData(new float[] { 600, 0 }, 0, false)] // released off the button
    [InlineData(new float[] { 600, 0, 0, 0 }, 1, false)] // off and back on before release: still a click
    [InlineData(new float[] { }, 1, true)] // a quick click: press and release inside one frame
    [InlineData(new float[] { 100, 50, 0, 0 }, 1, true)]
    [InlineData(new float[] { 600, 0 }, 0, true)]
    public void A_click_is_a_press_and_a_release_over_the_same_button(float[] path, int clicks, bool oneFrame)
    {
        var s = new Stack();
        // With oneFrame set, no Step runs until after the release, so the press, all moves and the
        // release are handled in a single frame. Otherwise each has a frame of its own.
        s.Host.PointerDown(Centre);
        if (!oneFrame) s.Host.Step();
        // Remembers where the path ended, since the release must happen there. An empty path
        // releases where it pressed.
        Vector2 at = Centre;
        // The path is a flat list of x, y offsets from the centre, read in pairs. Top is 300 by
        // 150, so (100, 50) is still on it and (600, 0) is off both buttons.
        for (var i = 0; i < path.Length; i += 2)
        {
            at = Centre + new Vector2(path[i], path[i + 1]);
            s.Host.PointerMove(at);
            if (!oneFrame) s.Host.Step();
        }

        s.Host.PointerUp(at);
        s.Host.Step();
        Assert.Equal(clicks, s.TopClicks);
        Assert.Equal(0, s.BottomClicks);
        // Nothing of the tap is left for the next frame.
        s.Host.RunFrames(2);
        Assert.Equal(clicks, s.TopClicks);
    }

    [Fact]
    public void Pressing_one_button_and_releasing_over_another_clicks_neither()
    {
        var s = new Stack();
        // Top now covers 325 to 475 units above the centre, which leaves Bottom alone under the
        // centre point.
        using (s.Host.Enter())
            s.Top.Rect.AnchoredPosition = new Vector2(0, 400);
        s.Host.PointerDown(Centre + new Vector2(0, -400)); // on the top button, moved up the screen
        s.Host.Step();
        s.Host.PointerMove(Centre);
        s.Host.Step();
        s.Host.PointerUp(Centre); // over the bottom button
        s.Host.Step();
        Assert.Equal(0, s.TopClicks);
        Assert.Equal(0, s.BottomClicks);
    }

    // A mouse resting on the top button lights it (and only it) and makes it the hovered object; a finger resting
    // there, a press, a disabled button or a pointer that moved away light nothing.
    [Theory]
    [InlineData("mouse", true)]
    [InlineData("finger", false)]
    [InlineData("pressed", false)]
    [InlineData("disabled", false)]
    [InlineData("moved away", false)]
    public void Only_a_resting_mouse_lights_the_button_under_it(string how, bool lit)
    {
        var s = new Stack();
        s.Host.World.Input.PointerHovers = how != "finger";
        if (how == "disabled") s.Top.Interactable = false;
        s.Host.PointerMove(Centre);
        // This frame lets the pointer come to rest on the button first, so the press or the move
        // away below acts on a button already hovered.
        s.Host.Step();
        if (how == "pressed") s.Host.PointerDown(Centre);
        if (how == "moved away") s.Host.PointerMove(Centre + new Vector2(600, 0));
        s.Host.Step();
        Assert.Equal(lit, s.Top.IsLit);
        Assert.False(s.Bottom.IsLit);
        // Being hovered and being lit are separate. For a finger, a press or a disabled button the
        // object under the pointer is still reported as hovered although it is not lit; only
        // moving away clears it.
        var hovered = UiSystem.Of(s.Host.World).Events.Hovered;
        Assert.Equal(how == "moved away" ? null : s.Top.SceneObject, hovered);
    }

    [Fact]
    public void A_pressed_button_sinks_while_the_pointer_is_on_it_and_a_disabled_one_dims()
    {
        var s = new Stack();
        var top = s.Top;
        Assert.Equal(0f, top.SinkOffset);
        s.Host.PointerDown(Centre);
        s.Host.Step();
        Assert.True(top.IsPressed);
        Assert.Equal(top.PressDepth, top.SinkOffset);
        Assert.Equal(top.PressedTint, top.CurrentTint);
        // The button stops sinking as soon as the pointer leaves it, before any release. IsPressed
        // is checked only after the release.
        s.Host.PointerMove(Centre + new Vector2(600, 0));
        s.Host.Step();
        Assert.Equal(0f, top.SinkOffset);
        s.Host.PointerUp(Centre + new Vector2(600, 0));
        s.Host.Step();
        Assert.False(top.IsPressed);

        top.Interactable = false;
        // The tint follows Interactable at once, with no frame in between.
        Assert.Equal(top.DisabledTint, top.CurrentTint);
        s.Host.PointerDown(Centre);
        s.Host.Step();
        Assert.Equal(0f, top.SinkOffset);
    }

    [Fact]
    public void Listeners_added_or_removed_during_a_click_take_effect_from_the_next_click()
    {
        var s = new Stack();
        var calls = new List<string>();
        void Second() => calls.Add("second");
        s.Top.OnClick.AddListener(() =>
        {
            calls.Add("first");
            s.Top.OnClick.AddListener(Second);
        });
        // A throwing listener must not stop the ones after it: "third" is still heard and the
        // click is still counted.
        s.Top.OnClick.AddListener(() => throw new InvalidOperationException("broken handler"));
        s.Top.OnClick.AddListener(() => calls.Add("third"));
        s.Host.Click(Centre);
        Assert.Equal(new[] { "first", "third" }, calls);
        Assert.Equal(1, s.TopClicks);
        s.Host.Click(Centre);
        // The second click runs the Second added during the first one. It also adds another
        // Second, which would be heard only from a third click on, so "second" appears once here.
        Assert.Equal(new[] { "first", "third", "first", "third", "second" }, calls);
    }

    [Fact]
    public void Destroying_a_button_in_its_own_click_handler_is_safe()
    {
        var s = new Stack();
        s.Top.OnClick.AddListener(() => SceneObject.Destroy(s.Top.SceneObject));
        s.Host.Click(Centre);
        Assert.Equal(1, s.TopClicks);
        // With Top gone the same point now hits Bottom, and the count of Top stays at 1.
        s.Host.Click(Centre);
        Assert.Equal(1, s.TopClicks);
        Assert.Equal(1, s.BottomClicks);
    }

    [Theory]
    [InlineData(1 << 5, true)]
    [InlineData((1 << 5) | (1 << 8), true)]
    [InlineData(1 << 0, false)]
    [InlineData(~0, true)]
    [InlineData(0, false)]
    public void Pointer_over_layer_asks_for_the_layers_of_every_element_hit(int mask, bool expected)
    {
        var s = new Stack();
        using (s.Host.Enter())
        {
            // The mask has one bit per layer and the buttons are on layer 5. A single shared bit
            // is enough, so the extra bit 8 does no harm, while an empty mask matches nothing.
            Assert.Equal(expected, UiRaycast.IsPointerOverLayer(s.Host.World, Centre, mask));
            Assert.False(UiRaycast.IsPointerOverLayer(s.Host.World, new Vector2(20, 20), mask)); // nothing there
        }
    }

    [Fact]
    public void Raycast_all_lists_every_hit_topmost_first_and_skips_pass_through_groups()
    {
        var s = new Stack();
        using var _ = s.Host.Enter();
        var hits = new List<UiHit>();
        UiRaycast.RaycastAll(s.Host.World, Centre, hits);
        Assert.Equal(new[] { "Top", "Bottom" }, hits.Select(h => h.SceneObject.Name));

        // Bottom leaves the UI layer and Top lets the pointer through. RaycastAll still lists
        // Bottom because it does not filter by layer, but the layer query below finds nothing left
        // on UiLayer.
        s.Bottom.SceneObject.Layer = 0;
        s.Top.SceneObject.AddComponent<AlphaGroup>().BlocksRaycasts = false;
        // The list is reused on purpose: the result must replace the old hits, not be appended to
        // them.
        UiRaycast.RaycastAll(s.Host.World, Centre, hits);
        Assert.Equal(new[] { "Bottom" }, hits.Select(h => h.SceneObject.Name));
        Assert.False(UiRaycast.IsPointerOverLayer(s.Host.World, Centre, 1 << UiFactory.UiLayer));
    }

    [Fact]
    public void A_world_canvas_is_hit_where_the_camera_shows_it()
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var cam = new SceneObject("Camera").AddComponent<Brixvale.Platform.Geometry.Camera>();
        cam.SceneObject.Tag = Brixvale.Platform.Geometry.Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var bar = UiFactory.CreateCanvas("HpBar");
        bar.RenderMode = CanvasRenderMode.WorldSpace;
        bar.Rect.SizeDelta = new Vector2(100, 20);
        // At a scale of 0.01 the 100 by 20 canvas is 1 by 0.2 world units, sitting at the origin
        // in front of the camera.
        bar.Transform.LocalScale = new Vector3(0.01f);
        var fill = UiFactory.CreateImage("Fill", bar.Transform, Vector2.Zero, Vector4.One);
        fill.Rect.Stretch();

        var centre = host.World.Screen.Size / 2;
        Assert.Same(fill, UiRaycast.RaycastTop(host.World, centre));
        var r = fill.Rect.ScreenRect;
        Assert.Equal(centre.X, r.Center.X, 1);
        Assert.Equal(centre.Y, r.Center.Y, 1);
        // Perspective decides the size in pixels, so only the shape is checked: 100 / 20 = 5, give
        // or take 0.1.
        Assert.True(r.Width > 0 && r.Width > r.Height * 4.9f && r.Width < r.Height * 5.1f);

        cam.Transform.Position = new Vector3(0, 0, 10); // now behind the camera
        Assert.Null(UiRaycast.RaycastTop(host.World, centre));
    }
}
