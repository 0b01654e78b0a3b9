/*
 * Exercises the floating amount label, the sprite table and the scroll helper in a running world
 * instead of with mocks. The label tests build a Counter, which starts the game on the shipped
 * content, sets the trash container and offers an anchor; they then advance the host's clock and
 * read the label's scale, position and alpha between runs. The scroll tests build a small list on
 * a bare headless host, step it before scrolling, and compare the returned offset with where the
 * content or a row ends up.
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale.Tests.Presentation;

public sealed class FloatingLabelTests
{
    private static readonly Color Green = new(0.2f, 0.8f, 0.3f, 1f);

    /// <summary>The real game with its content, a trash container and a gold counter on a screen canvas.</summary>
    private sealed class Counter : IDisposable
    {
        public readonly GameFixture Game = new(contentFolder: TestContent.Shipped);
        public readonly Transform Anchor;

        public Counter()
        {
            Anchor = Game.In(() =>
            {
                // The trash container has to be set before a label finishes, because the finished
                // label is moved under it and the rise test looks for it there.
                var g = BVBehaviour.game!;
                g.trash = g.SceneObject.AddSceneObject("Trash");
                var canvas = UiFactory.CreateCanvas("Hud");
                var counter = UiFactory.CreateRect("GoldCounter", canvas.Transform, new Vector2(300, 120));
                counter.AnchoredPosition = new Vector2(200, 900);
                return counter.Transform;
            });
        }

        public VfxManager Vfx => Game.In(() => BVBehaviour.game!.vfxManager!);

        /// <summary>
        /// The label is found by searching below the anchor, not taken from the call that makes it,
        /// so a Counter suits one label at a time. Inactive objects are searched too.
        /// </summary>
        public FloatingGUI Create(float altitude, bool instant)
        {
            // The amount 200 and the prefix "+" are joined into the text "+200", and -50 becomes
            // the label's starting local Y.
            Game.In(() => Vfx.CreateFloatingGui(Anchor, 200, "Coin", altitude, 1f, Green, "+", -50f, instant));
            return Game.In(() => Anchor.SceneObject.GetComponentInChildren<FloatingGUI>(includeInactive: true)!);
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(100f)] // coins gained rise
    [InlineData(-100f)] // coins paid sink
    public void A_label_pops_then_rises_and_fades_and_rests_hidden_in_the_trash(float altitude)
    {
        using var c = new Counter();
        var label = c.Create(altitude, instant: true);
        var t = label.Transform;

        Assert.Equal("+200", label.tAmount!.Text);
        Assert.Equal(Green.ToVector4(), label.tAmount.Color);
        Assert.Equal("Coin", label.icon!.Sprite!.Name);
        Assert.False(label.icon.RaycastTarget || label.tAmount.RaycastTarget || label.canvasGroup!.BlocksRaycasts);
        // No time has been run since creation, so this is the start of the pop: zero scale, 50
        // below the anchor, but already fully opaque.
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Assert.Equal(new Vector3(0, -50, 0), t.LocalPosition);
        Assert.Equal(1f, label.canvasGroup.Alpha);

        // The pop takes 0.2 s and one more frame of 1/60 s makes sure it has ended. At an even 100
        // units per second that frame moves the label about 1.7, which is why the height below is
        // allowed to be off by 2.
        c.Game.Host.RunFor(0.2 + 1.0 / 60);
        Assert.Equal(label.targetScale, t.LocalScale.X, 3);
        Assert.Equal(-50.0, t.LocalPosition.Y, tolerance: 2.0); // at most one frame into the rise

        // Half a second is halfway through the rise: for +100 the label is near -50 + 50 = 0, for
        // -100 near -50 - 50 = -100, and the alpha has fallen to about a half.
        c.Game.Host.RunFor(0.5);
        Assert.Equal(-50.0 + altitude / 2, t.LocalPosition.Y, tolerance: 2.0);
        Assert.InRange(label.canvasGroup.Alpha, 0.45f, 0.55f);

        // About 1.32 s have now passed in all, beyond the 0.2 s pop and the one-second rise, so
        // the label must be at rest.
        c.Game.Host.RunFor(0.6);
        Assert.Same(c.Game.In(() => BVBehaviour.game!.trash!.Transform), t.Parent);
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Equal(0f, label.canvasGroup.Alpha);
        // The world placement is kept when it moves to the trash container.
        Assert.Equal(c.Anchor.Position.Y - 50f + altitude, t.Position.Y, 1);
        // A failed sprite lookup logs under this tag, so an empty result also shows that "Coin"
        // was found.
        Assert.Empty(c.Game.Lines("[VFX]"));
    }

    [Fact]
    public void A_label_made_without_instant_waits_invisible_at_zero_scale_until_it_is_started()
    {
        using var c = new Counter();
        var label = c.Create(100f, instant: false);

        // Two seconds is longer than a whole pop and rise, so a label that had started by itself
        // would be hidden in the trash by now.
        c.Game.Host.RunFor(2);
        Assert.Equal(Vector3.Zero, label.Transform.LocalScale);
        Assert.Equal(0f, label.canvasGroup!.Alpha);
        Assert.True(label.SceneObject.ActiveSelf);
        // A waiting label is held in the manager's list until FloatGui starts it; it leaves the
        // list at the start, not when the fade ends.
        Assert.Equal([label], c.Vfx.floatingGuis);

        c.Game.In(label.FloatGui);
        Assert.Empty(c.Vfx.floatingGuis);
        c.Game.Host.RunFor(1.3);
        Assert.False(label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Every_sprite_name_the_game_asks_for_is_in_the_table()
    {
        using var game = new GameFixture(contentFolder: TestContent.Shipped);
        // The names come from the enum, the flags file and the arena data, so a structure, flag or
        // arena added without its sprite fails here. "Coin" is added by hand because none of those
        // sources is relied on for it.
        var names = Enum.GetNames<StructureName>().Append("Coin")
            .Concat(Platform.Json.JsonText.FromJson<string[]>(File.ReadAllText(Path.Combine(TestContent.Shipped, "Data", "Flags.json"))))
            .Concat(GameContent.Of(game.World).Arenas.Select(a => a.arenaImage));
        game.In(() =>
        {
            var vfx = BVBehaviour.game!.vfxManager!;
            foreach (var name in names)
            {
                var sprite = vfx.GetSprite(name);
                Assert.True(sprite is { Width: > 0, Height: > 0 }, name);
                Assert.Equal(name, sprite!.Name);
            }
            // The lookup is case-sensitive: "coin" differs from "Coin" by one letter's case, gives
            // null and logs. The check after the block expects that single line, so it also proves
            // that no name in the loop was logged as missing.
            Assert.Null(vfx.GetSprite("coin"));
        });
        Assert.Equal(["[VFX] SPRITE NOT FOUND coin"], game.Lines("[VFX]"));
    }
}

public sealed class ScrollHelperTests
{
    /// <summary>A 400 × 400 viewport over a list of rows (or columns) of the given sizes, spacing 10; row 1 inactive when asked.</summary>
    private static (HeadlessHost Host, ScrollView Scroll, LinearLayoutGroup Layout) List(bool vertical, bool secondInactive, params float[] sizes)
    {
        var host = new HeadlessHost();
        // The host is entered just for the length of this method, so callers must enter it again
        // before they touch the scene.
        using var _ = host.Enter();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var viewport = UiFactory.CreateRect("Viewport", canvas.Transform, new Vector2(400, 400));
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        var content = UiFactory.CreateRect("Content", viewport.Transform, new Vector2(400, 400));
        content.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(400, 400));
        LinearLayoutGroup layout = vertical ? content.SceneObject.AddComponent<VerticalLayoutGroup>() : content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10f;
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        // The content is as large as the viewport, so a movement mode that holds it within bounds
        // would leave it no room to take the offsets under test.
        scroll.Movement = ScrollMovement.Unrestricted;
        for (var i = 0; i < sizes.Length; i++)
        {
            var row = UiFactory.CreateRect($"Row{i}", content.Transform, vertical ? new Vector2(400, sizes[i]) : new Vector2(sizes[i], 400));
            if (i == 1 && secondInactive) row.SceneObject.SetActive(false);
        }
        return (host, scroll, layout);
    }

    [Theory]
    // The rule adds each walked row's size plus the spacing: element 2 over 100 and 150 gives 270, which puts
    // row 2's own edge at the view's edge (the 260 of the worked example would leave the gap above it in view).
    [InlineData(true, false, 2, 1f, 270f)]
    [InlineData(true, false, 2, -1f, 270f)] // a list that grows upwards, as the arena ladder
    [InlineData(true, true, 2, -1f, 270f)] // an inactive row still counts
    [InlineData(true, false, 0, -1f, 0f)]
    [InlineData(true, false, -3, 1f, 0f)]
    [InlineData(true, false, 9, 1f, 480f)] // past the end: every row summed
    [InlineData(false, false, 2, -1f, 270f)]
    [InlineData(false, false, 3, 1f, 480f)]
    public void Scrolling_to_an_element_sums_the_sizes_and_spacing_before_it(bool vertical, bool secondInactive, int element, float orientation, float offset)
    {
        var (host, scroll, layout) = List(vertical, secondInactive, 100, 150, 200);
        host.Step();
        using var _ = host.Enter();
        var content = scroll.Content!;
        // The position is kept because the helper may change one axis alone; the other must still
        // hold its earlier value.
        var before = content.AnchoredPosition;

        var got = vertical
            ? ScrollHelper.VerticalScrollTo(scroll, (VerticalLayoutGroup)layout, orientation, element)
            : ScrollHelper.HorizontalScrollTo(scroll, (HorizontalLayoutGroup)layout, orientation, element);

        // The returned offset carries no orientation: with -1 and element 2 the call returns 270
        // while the content moves to -270. Elements 3 and 9 both sum all three rows, 100 + 150 +
        // 200 + 3 × 10 = 480.
        Assert.Equal(offset, got, 3);
        var expected = vertical ? new Vector2(before.X, offset * orientation) : new Vector2(offset * orientation, before.Y);
        Assert.Equal(expected, content.AnchoredPosition);
    }

    [Fact]
    public void The_offset_brings_the_element_to_the_edge_of_the_view()
    {
        var (host, scroll, layout) = List(true, false, 100, 150, 200);
        host.Step();
        // The host is left again at the end of this statement, then stepped, so that the row's
        // screen rectangle is read after the move.
        using (host.Enter()) ScrollHelper.VerticalScrollTo(scroll, (VerticalLayoutGroup)layout, 1f, 2);
        host.Step();
        using var _ = host.Enter();
        var row = scroll.Content!.Transform.GetChild(2).SceneObject.GetComponent<UiRect>()!;
        Assert.Equal(scroll.Rect.ScreenRect.Y, row.ScreenRect.Y, 2);
    }
}
