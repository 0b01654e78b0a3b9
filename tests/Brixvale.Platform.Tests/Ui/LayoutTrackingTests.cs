/*
 * Checks that layout is redone when something it reads changes and skipped otherwise. Rig builds a
 * screen with groups, labels and a scroll view on its own host; the theories make two of them,
 * settle both for three frames, and apply a named change from a dictionary to each. Placements
 * turns the resulting tree into text lines, which must match between the rigs.
 * UiSystem.NodesLaidOut counts the layout work, so an unchanged count means that no node was laid
 * out. The last two tests cover separate canvases and a scroll view's motion after a drag.
 */
using System.Numerics;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale.Platform.Tests.Ui;

/// <summary>
/// The layout pass runs only for trees in which something it reads changed. Each case is played on two copies of
/// the same screen: one laid out every frame (the layout invalidated before each step), one left to track its
/// changes; after the change both must hold the same placements, and a change that needs no layout must cost none.
/// </summary>
public class LayoutTrackingTests
{
    /// <summary>
    /// A column stretched over the canvas (a plain child, a wrapping label, a child with a preferred height, a
    /// nested row, a grid that takes as many columns as fit, a hidden child), a free panel with a stretched child,
    /// a scroll view, and a label outside any group.
    /// </summary>
    private sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        /// <summary>
        /// When true, Step invalidates the layout before each frame, which makes this rig the
        /// reference for the one that tracks its changes.
        /// </summary>
        public readonly bool EveryFrame;
        public readonly Canvas Canvas;
        public readonly UiRect Column, Plain, Hidden, Aside, Row, RowEnd, Grid, Free, FreeChild, Viewport, Content, Loose;
        public readonly VerticalLayoutGroup ColumnGroup;
        public readonly HorizontalLayoutGroup RowGroup;
        public readonly GridLayoutGroup GridGroup;
        public readonly UiText Label, LooseLabel;
        public readonly LayoutElement Element, AsideElement;
        public readonly ScrollView Scroll;
        public readonly SwitchingLocalizer Localizer = new();

        /// <summary>
        /// Builds the same tree in the same order for both modes, since Placements is compared line
        /// by line. Nothing is stepped here, so callers must step before the placements are
        /// settled.
        /// </summary>
        public Rig(bool everyFrame)
        {
            EveryFrame = everyFrame;
            using var _ = Host.Enter();
            // The screen's aspect differs from the reference on purpose of the scaling case: with
            // Match at 0 the scale is 1 and the canvas 1000 by 1800, with Match at 1 it is 0.9 and
            // about 1111 by 2000.
            Host.World.Screen.Width = 1000;
            Host.World.Screen.Height = 1800;
            Canvas = UiFactory.CreateCanvas("Canvas");
            Canvas.ReferenceResolution = new Vector2(1000, 2000);
            UiSystem.Of(Host.World).Localizer = Localizer;

            Column = UiFactory.CreateRect("Column", Canvas.Transform, Vector2.Zero);
            Column.Stretch(10, 1000, 500, 10);
            ColumnGroup = Column.SceneObject.AddComponent<VerticalLayoutGroup>();
            ColumnGroup.Padding = Padding.All(10);
            ColumnGroup.Spacing = 5;
            ColumnGroup.ChildAlignment = TextAnchor.UpperLeft;
            // With heights controlled, the children's own heights give way to preferred ones, so a
            // longer text or a new PreferredHeight pushes down whatever follows in the column.
            ColumnGroup.ControlChildHeight = true;

            Plain = UiFactory.CreateRect("Plain", Column.Transform, new Vector2(100, 50));
            Label = UiFactory.CreateText("Label", Column.Transform, new Vector2(300, 10), "A label long enough to wrap", 40, Vector4.One);
            var sized = UiFactory.CreateRect("Sized", Column.Transform, new Vector2(120, 10));
            Element = sized.SceneObject.AddComponent<LayoutElement>();
            // The rectangle is made 10 high, and the column gives it 80 because of this value.
            Element.PreferredHeight = 80;
            Hidden = UiFactory.CreateRect("Hidden", Column.Transform, new Vector2(90, 70));
            Hidden.SceneObject.SetActive(false);
            Aside = UiFactory.CreateRect("Aside", Column.Transform, new Vector2(70, 70));
            // Kept as set while IgnoreLayout holds. Switching off or removing the element brings
            // the rectangle into the column, which two of the cases rely on.
            Aside.AnchoredPosition = new Vector2(300, -300);
            AsideElement = Aside.SceneObject.AddComponent<LayoutElement>();
            AsideElement.IgnoreLayout = true;

            Row = UiFactory.CreateRect("Row", Column.Transform, new Vector2(400, 25));
            RowGroup = Row.SceneObject.AddComponent<HorizontalLayoutGroup>();
            RowGroup.Spacing = 4;
            UiFactory.CreateRect("RowStart", Row.Transform, new Vector2(60, 30));
            RowEnd = UiFactory.CreateRect("RowEnd", Row.Transform, new Vector2(80, 40));

            // No constraint is set, so the width decides the columns: (400 + 10) / (90 + 10) gives
            // 4, and five cells make two rows. Cells 150 wide leave room for only 2 columns and
            // make three rows.
            Grid = UiFactory.CreateRect("Grid", Column.Transform, new Vector2(400, 10));
            GridGroup = Grid.SceneObject.AddComponent<GridLayoutGroup>();
            GridGroup.CellSize = new Vector2(90, 50);
            GridGroup.Spacing = new Vector2(10, 10);
            for (var i = 0; i < 5; i++) UiFactory.CreateRect($"Cell{i}", Grid.Transform, Vector2.One);

            Free = UiFactory.CreateRect("Free", Canvas.Transform, new Vector2(300, 200));
            Free.AnchorMin = Free.AnchorMax = new Vector2(1, 1);
            Free.AnchoredPosition = new Vector2(-200, -150);
            // Held by the upper-left corner, so it moves when the panel changes size.
            FreeChild = UiFactory.CreateRect("FreeChild", Free.Transform, new Vector2(50, 50));
            FreeChild.AnchorMin = FreeChild.AnchorMax = new Vector2(0, 1);
            FreeChild.AnchoredPosition = new Vector2(40, -40);

            Viewport = UiFactory.CreateImage("Viewport", Canvas.Transform, new Vector2(300, 300), Vector4.One).Rect;
            Viewport.AnchoredPosition = new Vector2(250, -500);
            Scroll = Viewport.SceneObject.AddComponent<ScrollView>();
            // The content is 900 high in a viewport of 300, so it can scroll by 600. Held by its
            // top edge, it has an AnchoredPosition.Y of 0 at the start and 600 at the end.
            Content = UiFactory.CreateRect("Content", Viewport.Transform, new Vector2(300, 900));
            Content.AnchorMin = Content.AnchorMax = new Vector2(0.5f, 1);
            Content.Pivot = new Vector2(0.5f, 1);
            Content.AnchoredPosition = Vector2.Zero;
            Scroll.Content = Content;

            // Its parent is the canvas and not a group, so no placement depends on how much room
            // its text needs.
            LooseLabel = UiFactory.CreateText("Loose", Canvas.Transform, new Vector2(400, 100), "Score 0", 40, Vector4.One);
            Loose = LooseLabel.Rect;
            Loose.AnchoredPosition = new Vector2(0, -800);
        }

        public UiSystem Ui => UiSystem.Of(Host.World);

        /// <summary>
        /// Invalidating has to come before each single step, not once before the loop, or the
        /// reference rig would lay out only the first of several frames.
        /// </summary>
        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                if (EveryFrame)
                    using (Host.Enter())
                        Ui.InvalidateLayout();
                Host.Step();
            }
        }

        /// <summary>
        /// Some changes call Step themselves, so the host is then stepped, and in the reference rig
        /// entered a second time, while this scope is still open.
        /// </summary>
        public void Do(Action<Rig> change)
        {
            using (Host.Enter()) change(this);
        }

        /// <summary>
        /// For values that have to be read with the host entered, such as a ScreenRect.
        /// </summary>
        public T Do<T>(Func<Rig, T> read)
        {
            using (Host.Enter()) return read(this);
        }

        /// <summary>What the layout writes, read without letting any rectangle catch up on its own.</summary>
        public List<string> Placements()
        {
            var into = new List<string>();
            using (Host.Enter())
            {
                // Starting at the roots takes in every canvas, including those that a change
                // creates or turns into a root.
                var roots = Host.World.RootObjects;
                for (var i = 0; i < roots.Count; i++) Collect(roots[i].Transform, into);
            }
            return into;
        }

        /// <summary>
        /// Goes depth first in sibling order, so a reordered or moved child shows up as lines in
        /// another order. An object without a UiRect adds no line, but its children are still
        /// visited. The lines are compared as text, with no tolerance for small differences.
        /// </summary>
        private static void Collect(Transform t, List<string> into)
        {
            var rect = t.SceneObject.GetComponent<UiRect>();
            if (rect != null)
                into.Add($"{t.Name} {t.LocalPosition} {rect.SizeDelta} {rect.AnchorMin} {rect.AnchorMax} {rect.Pivot} {t.SceneObject.ActiveSelf}");
            for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
        }
    }

    /// <summary>A localiser whose language the test switches; it says so as the game's does.</summary>
    private sealed class SwitchingLocalizer : ITextLocalizer
    {
        /// <summary>
        /// Setting this alone tells nobody; the UiSystem learns of it through LanguageChanged.
        /// </summary>
        public bool Loud;

        /// <summary>
        /// The loud form is longer as well as different, so a wrapping label needs more lines and
        /// its height changes.
        /// </summary>
        public string Translate(string source) => Loud ? source.ToUpperInvariant() + " !!! AND SOME MORE WORDS" : source;
    }

    /// <summary>A wider font than the approximation, as the window's real font would be.</summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        /// <summary>
        /// At size 40 a character takes 32 units instead of 22, so a label 300 wide holds 9
        /// characters on a line instead of 13 and has to wrap again.
        /// </summary>
        public float Advance(int codepoint, float fontSize) => 0.8f * fontSize;
        public float LineHeight(float fontSize) => 1.5f * fontSize;
    }

    // A card of three rows that a pool keeps and hands out again.
    private static readonly Template Card = new("Test/Card", () =>
    {
        // The card is made without a parent; Take is told where to put it.
        var card = new SceneObject("Card") { Layer = UiFactory.UiLayer };
        var rect = card.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(200, 300);
        var group = card.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 7;
        // The caption's height follows its text, so a longer caption moves the row below it.
        group.ControlChildHeight = true;
        UiFactory.CreateRect("Top", card.Transform, new Vector2(50, 40));
        UiFactory.CreateText("Caption", card.Transform, new Vector2(180, 10), "Two words", 30, Vector4.One);
        UiFactory.CreateRect("Bottom", card.Transform, new Vector2(60, 20));
        return card;
    });

    /// <summary>
    /// The changes by test name. Each runs once on each rig with the host entered, so it must work
    /// only on the rig it is given and do the same both times. It must also leave something for the
    /// layout to move, or the closing check of the theory fails.
    /// </summary>
    private static readonly Dictionary<string, Action<Rig>> MustRelayout = new()
    {
        ["a pooled card handed out again"] = r =>
        {
            var pool = ScenePool.Of(r.Host.World);
            var first = pool.Take(Card, r.Free.Transform);
            // The card is laid out once in its first life, so that whatever the tracking remembers
            // from then would be stale when it comes back.
            r.Step(2);
            SceneObject.Destroy(first);
            r.Step(2);
            var again = pool.Take(Card, r.Canvas.Transform);
            // Proves that the pool handed out the same object, without which the case would only
            // test a new card.
            Assert.Same(first, again);
            // The caption grows from two words to many, so the bottom row would stand in its old
            // place if the layout did not run again.
            again.GetComponentInChildren<UiText>()!.Text = "Many more words than the card had when it was first handed out";
        },
        ["a child's size"] = r => r.Plain.SizeDelta = new Vector2(100, 90),
        ["a child's pivot"] = r => r.Plain.Pivot = new Vector2(0, 0),
        ["the column's anchors"] = r => r.Column.AnchorMax = new Vector2(0.3f, 1),
        ["the screen's size"] = r => r.Host.World.Screen.Width = 1400,
        ["the canvas's reference size"] = r => r.Canvas.ReferenceResolution = new Vector2(800, 2000),
        ["the canvas's scaling"] = r => r.Canvas.Match = 1,
        ["a child added"] = r => UiFactory.CreateRect("New", r.Column.Transform, new Vector2(50, 60)).Transform.SetSiblingIndex(0),
        ["a child destroyed"] = r => SceneObject.Destroy(r.Plain.SceneObject),
        ["a child destroyed at once"] = r => SceneObject.DestroyImmediate(r.Plain.SceneObject),
        ["a child deactivated"] = r => r.Plain.SceneObject.SetActive(false),
        ["a child activated"] = r => r.Hidden.SceneObject.SetActive(true),
        ["the column deactivated and shown again"] = r =>
        {
            // The size changes while the column is inactive, so showing the column again must
            // bring in what happened in the meantime.
            r.Column.SceneObject.SetActive(false);
            r.Plain.SizeDelta = new Vector2(100, 120);
            r.Column.SceneObject.SetActive(true);
        },
        ["children reordered"] = r => r.Plain.Transform.SetAsLastSibling(),
        ["a child moved by hand"] = r => r.Plain.AnchoredPosition += new Vector2(33, 44),
        ["a child moved into the column"] = r => r.FreeChild.Transform.SetParent(r.Column.Transform, false),
        ["a child moved out of the column"] = r => r.Plain.Transform.SetParent(r.Canvas.Transform, false),
        ["a nested canvas made a root"] = r =>
        {
            var inner = UiFactory.CreateCanvas("Inner", parent: r.Column.Transform);
            var corner = UiFactory.CreateRect("Corner", inner.Transform, new Vector2(20, 20));
            // Anchored to the upper-right corner, so its place depends on the size of the inner
            // canvas, which changes once that canvas is a root and follows the screen.
            corner.AnchorMin = corner.AnchorMax = Vector2.One;
            r.Step(2);
            inner.Transform.SetParent(null, false);
        },
        ["a child moved to another canvas"] = r => r.Plain.Transform.SetParent(UiFactory.CreateCanvas("Other").Transform, false),
        ["a label's text"] = r => r.Label.Text = "A label with a great deal more to say than it had before, over many lines",
        ["a label's font size"] = r => r.Label.FontSize = 70,
        ["a label's wrapping"] = r => r.Label.Wrap = false,
        ["a label's line spacing"] = r => r.Label.LineSpacing = 2,
        ["a label switched on again"] = r =>
        {
            // The steps in between let frames pass with the label off and again after the new
            // text, so no earlier change is still pending and switching on must itself cause the
            // layout.
            r.Label.Enabled = false;
            r.Step(2);
            r.Label.Text = "Told while it was off, and long enough to take a few more lines than before";
            r.Step(2);
            r.Label.Enabled = true;
        },
        ["a label added"] = r => r.Plain.SceneObject.AddComponent<UiText>(),
        ["the text measure"] = r => r.Ui.TextMeasurer = new WideMeasurer(),
        ["the language"] = r =>
        {
            // The flag has to be set before the call, so that labels translated again because of
            // it get the loud text.
            r.Localizer.Loud = true;
            r.Ui.LanguageChanged();
        },
        ["an element's preferred height"] = r => r.Element.PreferredHeight = 200,
        ["an element leaving the layout"] = r => r.Element.IgnoreLayout = true,
        ["an element switched off"] = r => r.AsideElement.Enabled = false,
        ["an element removed"] = r => SceneObject.Destroy(r.AsideElement),
        ["an element switched on again"] = r =>
        {
            // As with the label: the new height is set while the element is off and frames pass,
            // so only switching it on can bring the height into the column.
            r.Element.Enabled = false;
            r.Step(2);
            r.Element.PreferredHeight = 200;
            r.Step(2);
            r.Element.Enabled = true;
        },
        ["an element added"] = r => r.Plain.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 150,
        ["the column's padding"] = r => r.ColumnGroup.Padding = new Padding(40, 0, 30, 0),
        ["the column's spacing"] = r => r.ColumnGroup.Spacing = 25,
        ["the column's alignment"] = r => r.ColumnGroup.ChildAlignment = TextAnchor.LowerRight,
        ["the column reversed"] = r => r.ColumnGroup.ReverseArrangement = true,
        ["the column controlling widths"] = r => r.ColumnGroup.ControlChildWidth = true,
        ["the column expanding heights"] = r => r.ColumnGroup.ChildForceExpandHeight = true,
        ["the column fitting its height"] = r => r.ColumnGroup.FitHeight = true,
        ["the column's group removed and added again"] = r =>
        {
            // The whole column object goes, with everything under it, and a new one of the same
            // name takes its place within the same frame. Nothing remembered about the old group
            // may stand in for the new one. The rig's column fields point at destroyed objects
            // afterwards.
            SceneObject.DestroyImmediate(r.Column.SceneObject);
            var column = UiFactory.CreateRect("Column", r.Canvas.Transform, new Vector2(500, 500));
            column.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 3;
            UiFactory.CreateRect("A", column.Transform, new Vector2(10, 10));
            UiFactory.CreateRect("B", column.Transform, new Vector2(10, 10));
        },
        ["a nested row's child"] = r => r.RowEnd.SizeDelta = new Vector2(80, 140),
        ["a nested row switched on again"] = r =>
        {
            // The row's child grows while the row's group is off, so switching the group on must
            // pick up a change made several frames earlier.
            r.RowGroup.Enabled = false;
            r.Step(2);
            r.RowEnd.SizeDelta = new Vector2(80, 140);
            r.Step(2);
            r.RowGroup.Enabled = true;
        },
        ["a group added to a child"] = r =>
        {
            // The inner child is there and settled before its parent becomes a group, so adding
            // the component alone must get an existing child arranged.
            UiFactory.CreateRect("Inside", r.Plain.Transform, new Vector2(200, 300));
            r.Step(2);
            r.Plain.SceneObject.AddComponent<HorizontalLayoutGroup>();
        },
        ["a grid's cell size"] = r => r.GridGroup.CellSize = new Vector2(150, 70),
        ["a grid's spacing"] = r => r.GridGroup.Spacing = new Vector2(40, 30),
        ["a grid's column count"] = r =>
        {
            // One column turns two rows into five, so the grid's height goes from 2 * 50 + 10 =
            // 110 to 5 * 50 + 4 * 10 = 290.
            r.GridGroup.Constraint = GridConstraint.FixedColumnCount;
            r.GridGroup.ConstraintCount = 1;
        },
        ["a free parent resized"] = r => r.Free.SizeDelta = new Vector2(500, 420),
        ["a free parent's anchors"] = r => r.Free.AnchorMin = new Vector2(0, 1),
        ["scroll content moved past its end"] = r => r.Content.AnchoredPosition = new Vector2(0, 5000),
        ["scroll content shrunk"] = r =>
        {
            // Scrolled to the very end first. Content of 500 in a viewport of 300 can scroll by
            // only 200, so the offset of 600 is out of range and has to come back.
            r.Content.AnchoredPosition = new Vector2(0, 600);
            r.Step(3);
            r.Content.SizeDelta = new Vector2(300, 500);
        },
        ["the scroll's viewport grown"] = r =>
        {
            // The same from the other side: a viewport of 700 leaves 900 - 700 = 200 to scroll,
            // less than the 600 already reached.
            r.Content.AnchoredPosition = new Vector2(0, 600);
            r.Step(3);
            r.Viewport.SizeDelta = new Vector2(300, 700);
        },
    };

    /// <summary>
    /// Only the names go to the theory, which looks the change up again; a new dictionary entry is
    /// therefore a new test case.
    /// </summary>
    public static TheoryData<string> MustRelayoutCases => new(MustRelayout.Keys);

    [Theory]
    [MemberData(nameof(MustRelayoutCases))]
    public void A_change_the_layout_reads_lays_out_as_every_frame_would(string change)
    {
        var reference = new Rig(everyFrame: true);
        var tracked = new Rig(everyFrame: false);
        reference.Step(3);
        tracked.Step(3);
        // The rigs must agree before the change, so that a later difference can only come from it.
        Assert.Equal(reference.Placements(), tracked.Placements());

        reference.Do(MustRelayout[change]);
        // Taken after the change but before the next step, so it holds what the change itself
        // wrote and not what the layout made of it.
        var unlaid = reference.Placements();
        tracked.Do(MustRelayout[change]);
        // Compared after each frame, so a tracked rig that catches up a frame late fails as well.
        for (var frame = 0; frame < 3; frame++)
        {
            reference.Step();
            tracked.Step();
            Assert.Equal(reference.Placements(), tracked.Placements());
        }

        // The change matters to the layout: laying out moved or resized something.
        Assert.NotEqual(unlaid, reference.Placements());
    }

    /// <summary>
    /// Changes that must leave the layout count as it is. Several set a value to what it already
    /// is, so they rely on setters comparing old and new; string.Concat builds a new string with
    /// equal characters, which means that text has to be compared by content and not by reference.
    /// </summary>
    private static readonly Dictionary<string, Action<Rig>> NeedsNoLayout = new()
    {
        ["nothing"] = _ => { },
        ["a free panel moved"] = r => r.Free.AnchoredPosition += new Vector2(5, 5),
        ["a free panel scaled"] = r => r.Free.Transform.LocalScale = new Vector3(1.2f),
        ["a laid-out child scaled and turned"] = r =>
        {
            // Scale and rotation are not read by the layout, which goes by the unscaled size, so
            // the child's siblings stay where they are.
            r.Plain.Transform.LocalScale = new Vector3(1.3f);
            r.Plain.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
        },
        ["a label outside any group retold"] = r => r.LooseLabel.Text = "Score 12",
        ["a label outside any group resized"] = r => r.LooseLabel.FontSize = 60,
        ["a label set to the text it has"] = r => r.Label.Text = string.Concat("A label long enough", " to wrap"),
        ["a colour"] = r => r.Label.Color = new Vector4(1, 0, 0, 1),
        ["the screen told the size it has"] = r => r.Host.World.Screen.Width = r.Host.World.Screen.Width,
        ["a group set to what it has"] = r => r.ColumnGroup.Spacing = 5,
        ["an object outside the interface made and moved"] = r => SceneObject.Create("Rock", Vector3.Zero).Transform.Position = Vector3.One,
    };

    public static TheoryData<string> NeedsNoLayoutCases => new(NeedsNoLayout.Keys);

    [Theory]
    [MemberData(nameof(NeedsNoLayoutCases))]
    public void A_change_the_layout_does_not_read_costs_no_layout_work(string change)
    {
        var reference = new Rig(everyFrame: true);
        var tracked = new Rig(everyFrame: false);
        reference.Step(3);
        tracked.Step(3);
        // The count keeps adding up, so it is read after the settling frames and compared with
        // itself later.
        var before = tracked.Ui.NodesLaidOut;

        reference.Do(NeedsNoLayout[change]);
        tracked.Do(NeedsNoLayout[change]);
        // Ten frames, so that work put off to a later frame is caught too.
        reference.Step(10);
        tracked.Step(10);

        Assert.Equal(before, tracked.Ui.NodesLaidOut);
        // An unchanged count alone could also mean a missed change; the rig laid out every frame
        // shows that there was nothing to miss.
        Assert.Equal(reference.Placements(), tracked.Placements());
    }

    [Fact]
    public void A_change_lays_out_only_its_own_canvas()
    {
        var rig = new Rig(everyFrame: false);
        UiRect bar;
        using (rig.Host.Enter())
        {
            var world = UiFactory.CreateCanvas("Bar");
            world.RenderMode = CanvasRenderMode.WorldSpace;
            bar = UiFactory.CreateRect("Fill", world.Transform, new Vector2(10, 2));
        }

        rig.Step(3);
        // Read after both canvases have settled, so their first layout is not counted.
        var before = rig.Ui.NodesLaidOut;
        rig.Do(_ => bar.SizeDelta = new Vector2(5, 2));
        rig.Step();
        // The bar's canvas and its fill; the big screen canvas stays as it was.
        Assert.Equal(2, rig.Ui.NodesLaidOut - before);
    }

    [Fact]
    public void A_scroll_view_glides_after_a_drag_while_its_tree_stays_unchanged()
    {
        var reference = new Rig(everyFrame: true);
        var tracked = new Rig(everyFrame: false);
        reference.Step(3);
        tracked.Step(3);
        // Read from one rig but used for both, as they have just been laid out alike.
        var viewport = tracked.Do(r => r.Viewport.ScreenRect.Center);

        foreach (var rig in new[] { reference, tracked })
        {
            rig.Host.PointerDown(viewport);
            // Six moves of 30 pixels, one per frame, drag the content up by 180. That stays well
            // within its 600 of scroll, so the end of the range does not come into play during the
            // drag.
            for (var i = 1; i <= 6; i++)
            {
                rig.Host.PointerMove(viewport - new Vector2(0, 30 * i));
                rig.Step();
            }

            // Lifted at the point of the last move, so the release itself adds no distance.
            rig.Host.PointerUp(viewport - new Vector2(0, 180));
        }

        // The pointer is up and no more input arrives, so the scroll view has to keep itself
        // moving. In the tracked rig it does so without anyone invalidating the layout, and must
        // match the reference on each frame.
        for (var frame = 0; frame < 40; frame++)
        {
            reference.Step();
            tracked.Step();
            Assert.Equal(reference.Placements(), tracked.Placements());
        }

        // The content went on moving after the finger left: it glided.
        Assert.NotEqual(0f, tracked.Do(r => r.Content.AnchoredPosition.Y));
    }
}
