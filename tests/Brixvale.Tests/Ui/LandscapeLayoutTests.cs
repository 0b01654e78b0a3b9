/*
 * Checks the game's screens at one portrait size and four wider window sizes by playing the real
 * game to a named screen and reading the layout it ends up with. Reach starts the game, brings the
 * screen up and returns the transforms whose direct children count as blocks; the tests then
 * resize that same running game, so text sizes and rectangles can be matched by hierarchy path.
 * Portrait values must be taken before the first resize, as they are the baseline for everything
 * after it. Scene reads go through the fixture's In call, and each test disposes the game it was
 * given.
 */
using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using Brixvale.Tests.Flow;

namespace Brixvale.Tests.Ui;

/// <summary>
/// The screens laid out for landscape windows: at each common window shape no two blocks of a screen overlap or
/// leave it, and no text is drawn smaller than on the portrait phone screen.
/// </summary>
public sealed class LandscapeLayoutTests
{
    private static readonly Vector2 Phone = new(624f, 1344f);

    /// <summary>
    /// Each name is a key into the switches in Reach. A name without its own case there ends up in
    /// the default branch and opens the settings.
    /// </summary>
    public static TheoryData<string> Screens => new() { "home", "home with line-up", "new unit", "battle", "win", "loot", "arenas", "settings", "settings more" };

    /// <summary>
    /// The shapes are 1.78, 1.78, 2.37 and 1.33 wide to high, so only 1024x768 falls under the 1.59
    /// limit that relaxes the text size check.
    /// </summary>
    private static readonly Vector2[] Windows = { new(1280f, 720f), new(1920f, 1080f), new(2560f, 1080f), new(1024f, 768f) };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Blocks_keep_apart_and_texts_stay_readable_on_every_landscape_window(string screen)
    {
        using var game = Reach(screen, out var containers);
        var portrait = game.Game.In(() => TextSizes(containers));
        // Without any measured text the size comparison below would pass without checking
        // anything.
        Assert.NotEmpty(portrait);

        foreach (var window in Windows)
        {
            Resize(game, window);
            // Problems are gathered in a list instead of asserted one by one, so a failure reports
            // everything wrong at that window size.
            var failures = game.Game.In(() =>
            {
                var found = new List<string>();
                foreach (var container in containers) Overlaps(container, window, found);
                // A 4:3 window is scaled by its width; its texts are still larger than in the portrait column it had.
                var least = window.X / window.Y >= 16f / 10f - 0.01f ? 1f : Letterbox(window) / Letterbox(Phone);
                foreach (var (path, size) in TextSizes(containers))
                {
                    // Texts are matched by path, so one that shows only in landscape is not
                    // compared. With 40 px on the phone and a factor of 0.8, anything under 31.99
                    // px is reported.
                    if (portrait.TryGetValue(path, out var before) && size < before * least - 0.01f)
                        found.Add($"{path}: {size:0.0} px, {before * least:0.0} px on the phone");
                }
                return found;
            });
            Assert.True(failures.Count == 0, $"{screen} at {window.X}x{window.Y}:\n" + string.Join("\n", failures));
        }

        // Back to the phone: every block is where it was.
        Resize(game, Phone);
        // This compares text paths and sizes exactly, with no tolerance; positions are covered by
        // the round-trip test.
        Assert.Equal(portrait, game.Game.In(() => TextSizes(containers)));
    }

    // The portrait layout stands exactly where it was built after a trip through landscape.
    [Fact]
    public void A_round_trip_through_landscape_puts_every_portrait_rectangle_back()
    {
        using var game = Reach("home with line-up", out var containers);
        var before = game.Game.In(() => Rects(containers));
        Resize(game, new Vector2(1920f, 1080f));
        // Proves that landscape really moved something; otherwise the comparison after the return
        // would hold trivially.
        Assert.NotEqual(before, game.Game.In(() => Rects(containers)));
        Resize(game, Phone);
        var after = game.Game.In(() => Rects(containers));
        // A rectangle that has vanished counts as a difference too, and is printed with a default
        // value after "then". Rectangles that exist only afterwards are not looked at.
        Assert.Empty(before.Where(p => !after.TryGetValue(p.Key, out var r) || r != p.Value).Select(p => $"{p.Key}: {p.Value} then {after.GetValueOrDefault(p.Key)}"));
    }

    /// <summary>
    /// The smaller of the two ratios is the scale at which the whole reference resolution still
    /// fits: ratios of 0.5 and 0.8 give 0.5.
    /// </summary>
    private static float Letterbox(Vector2 window) => MathF.Min(window.X / Canvas.DefaultReferenceResolution.X, window.Y / Canvas.DefaultReferenceResolution.Y);

    private static void Resize(FlowFixture game, Vector2 size)
    {
        game.Game.In(() =>
        {
            game.World.Screen.Width = size.X;
            game.World.Screen.Height = size.Y;
        });
        // The new size takes effect in the layout as frames run, so measuring must wait for these
        // steps.
        game.Step(2);
    }

    // Plays the game to one screen on the phone's shape; the containers are the parents whose children are the blocks.
    private static FlowFixture Reach(string screen, out Transform[] containers)
    {
        // Progress is set while the fixture is being built, so the home screen comes up already at
        // the level the screen needs.
        var game = screen switch
        {
            "home with line-up" => new FlowFixture(data => { for (var i = 0; i < MenuHome.LINE_UP_ABOVE_LEVEL; i++) data.NextLevel(); }),
            "new unit" => new FlowFixture(data => data.NextLevel()),
            _ => new FlowFixture(),
        };
        Resize(game, Phone);
        switch (screen)
        {
            case "home":
            case "home with line-up":
                containers = new[] { game.Home.Transform };
                break;
            case "new unit":
                // Back home after the win that brought level 2 and its unit: the pop-up's card holds the blocks.
                game.Game.In(() =>
                {
                    // The flag has to be set before the home screen is hidden and displayed again,
                    // since it is that new display which brings up the pop-up read below.
                    game.Home.canTriggerNew = true;
                    game.Home.Hide();
                    game.Home.Display();
                });
                game.RunFor(0.5);
                containers = new[] { game.Home.popupNew!.Transform.Find("Card")! };
                break;
            case "battle":
                game.Play();
                game.RunFor(1);
                containers = new[] { game.Hud.Transform };
                break;
            case "win":
                game.Play();
                game.Destroy(game.EnemyNexus);
                game.RunFor(2);
                containers = new[] { game.WinScreen.Transform };
                break;
            case "loot":
                game.Play();
                game.Destroy(game.EnemyNexus);
                game.RunFor(2);
                game.ToTheLoot();
                // The dealt cards' pops and the gold figure's count have settled.
                game.RunFor(3);
                containers = new[] { game.Loot.Transform };
                break;
            case "arenas":
                game.Game.In(() => game.ArenaList.SceneObject.SetActive(true));
                game.RunFor(0.5);
                containers = new[] { game.ArenaList.Transform };
                break;
            // Serves both settings screens. Show comes first, and the further panel is opened on
            // top of it only for "settings more".
            default:
                var settings = game.Game.In(() => BVBehaviour.bvManager!.settingManager!);
                game.Game.In(settings.Show);
                if (screen == "settings more") game.Game.In(() => settings.ShowMore(true));
                game.RunFor(0.3);
                // Overlaps compares only children of the same parent, so the further panel is
                // listed together with each of its direct children to have the blocks inside those
                // checked as well.
                containers = screen == "settings more"
                    ? new[] { settings.Transform.Find("Veil")!, settings.content!.Transform, settings.panelMore!.Transform }
                        .Concat(Enumerable.Range(0, settings.panelMore.Transform.ChildCount).Select(settings.panelMore.Transform.GetChild)).ToArray()
                    : new[] { settings.Transform.Find("Veil")!, settings.content!.Transform, settings.panelBts!.Transform };
                break;
        }
        // A lambda cannot capture an out parameter, hence the local copy. Only the first container
        // is checked for being shown.
        var first = containers[0];
        Assert.True(game.Game.In(() => first.SceneObject.ActiveInHierarchy), screen + " is not shown");
        return game;
    }

    // A block: a shown child with a fixed size that carries something to read or press (not a backdrop, glow or veil).
    private static void Overlaps(Transform container, Vector2 window, List<string> found)
    {
        var blocks = new List<(string Name, RectF Rect)>();
        for (var i = 0; i < container.ChildCount; i++)
        {
            var child = container.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy || child.GetComponent<UiRect>() is not { } rect) continue;
            // Differing anchors mean the rectangle stretches with its parent, as a backdrop does,
            // so it is not treated as a block.
            if (rect.AnchorMin != rect.AnchorMax || !Carries(child)) continue;
            var r = rect.ScreenRect;
            if (r.Width <= 0f || r.Height <= 0f) continue;
            blocks.Add((child.Name, r));
            // Half a pixel of slack on each side absorbs rounding in the scaled layout.
            if (r.X < -0.5f || r.Y < -0.5f || r.XMax > window.X + 0.5f || r.YMax > window.Y + 0.5f)
                found.Add($"{container.SceneObject.Name}/{child.Name} leaves the screen: {r}");
        }
        // Starting b after a visits each pair once and never compares a block with itself.
        for (var a = 0; a < blocks.Count; a++)
            for (var b = a + 1; b < blocks.Count; b++)
            {
                var overlap = RectF.Intersect(blocks[a].Rect, blocks[b].Rect);
                // Both sides must exceed half a pixel, so blocks that merely touch pass: a shared
                // strip 0.3 wide and 80 high is no overlap.
                if (overlap.Width > 0.5f && overlap.Height > 0.5f)
                    found.Add($"{container.SceneObject.Name}: {blocks[a].Name} {blocks[a].Rect} overlaps {blocks[b].Name} {blocks[b].Rect}");
            }
    }

    /// <summary>
    /// Text or a selectable may sit deeper in the child, but a graphic that takes presses counts
    /// only on the child itself.
    /// </summary>
    private static bool Carries(SceneObject obj) =>
        obj.GetComponentInChildren<UiText>() != null || obj.GetComponentInChildren<UiSelectable>() != null
        || obj.GetComponent<UiGraphic>() is { RaycastTarget: true };

    private static Dictionary<string, float> TextSizes(Transform[] containers)
    {
        var sizes = new Dictionary<string, float>();
        foreach (var container in containers)
            foreach (var text in container.SceneObject.GetComponentsInChildren<UiText>())
            {
                if (string.IsNullOrEmpty(text.DisplayText) || !UiSystem.TryLocalToScreen(text.Rect, visual: false, out var m)) continue;
                // The length of the matrix's second row is the vertical scale, which stays right
                // under rotation: a row of (0.6, 0.8) gives 1, leaving the font size unchanged.
                var scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
                // Assigning by key lets a text reached through two containers, as in "settings
                // more", be measured twice without a duplicate key error.
                sizes[Path(text.Transform)] = text.ResolvedFontSize * scale;
            }
        return sizes;
    }

    private static Dictionary<string, RectF> Rects(Transform[] containers)
    {
        var rects = new Dictionary<string, RectF>();
        foreach (var container in containers)
            foreach (var rect in container.SceneObject.GetComponentsInChildren<UiRect>())
            {
                // The chest offer's video mark pulses all the time: it moves on its own.
                if (rect.GetComponentInParent<ChestReward>() != null) continue;
                rects[Path(rect.Transform)] = rect.ScreenRect;
            }
        return rects;
    }

    /// <summary>
    /// Joins the names from the root down, such as "Root/Card/Title". Siblings with equal names
    /// share a path, and the later one then replaces the earlier in the dictionaries.
    /// </summary>
    private static string Path(Transform t)
    {
        var path = t.SceneObject.Name;
        for (var p = t.Parent; p != null; p = p.Parent) path = p.SceneObject.Name + "/" + path;
        return path;
    }
}
