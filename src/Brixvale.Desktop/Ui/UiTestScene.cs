/*
 * Builds one fixed screen of sample interface elements in a given world and returns its canvas.
 * Build enters the world, makes the canvas and then adds group after group under its root: plate
 * and clock, scroll list, gauges, gem images, buttons and buy slots. UiFactory creates each
 * element with its size, and Anchored then sets its place without changing that size. Parents must
 * exist before their children, so the order inside a group matters. Amounts, texts and angles are
 * constants set once, and the fields hold only colours, so separate calls share no elements.
 */
using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale.Desktop.Ui;

/// <summary>
/// A HUD-like and home-like screen that shows every kind of user-interface element, until the game's screens
/// exist: plates, a radial clock, gauges, buy slots with a lock, raised buttons (one pressed-looking, one
/// disabled), labels in every script with outlines, a clipped scroll list, a turning spinner and code-drawn sprites.
/// </summary>
internal static class UiTestScene
{
    private static readonly Vector4 Blue = Rgb(0x3B, 0x82, 0xF6);
    private static readonly Vector4 Red = Rgb(0xEF, 0x44, 0x44);
    private static readonly Vector4 Green = Rgb(0x22, 0xC5, 0x5E);
    private static readonly Vector4 Gold = Rgb(0xF5, 0xB7, 0x2B);
    private static readonly Vector4 Ink = Rgb(0x1F, 0x29, 0x37);
    private static readonly Vector4 Panel = new(1f, 1f, 1f, 0.92f);

    public static Canvas Build(World world)
    {
        // The factory calls below are given no world, so they rely on this scope, which stays open
        // until the method returns.
        using var scope = World.Enter(world);
        var canvas = UiFactory.CreateCanvas("UiTestScene");
        var root = canvas.Transform;
        // Drawn once and shared by the energy icon, the spinner, the pie and the four slot icons.
        var gem = GemSprite();

        // Opponent plate and the clock at the top.
        var top = Anchored(UiFactory.CreateImage("EnemyPlate", root, new Vector2(700, 150), Panel, 40f), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -60));
        top.ShadowColor = new Vector4(0, 0, 0, 0.25f);
        var flag = UiFactory.CreateImage("Flag", top.Transform, new Vector2(110, 110), Red, 20f);
        // Anchor and pivot are the same point, here the middle of the left edge, so the position
        // is the gap from that edge. The flag covers 20 to 130 across, and the name starts at 150.
        Anchored(flag, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0));
        var name = UiFactory.CreateText("Name", top.Transform, new Vector2(520, 110), "竞技场 Ёжик 전투", 60f, Ink);
        name.Alignment = TextAnchor.MiddleLeft;
        Anchored(name, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(150, 0));

        var clockBack = UiFactory.CreateImage("ClockBack", root, new Vector2(230, 230), Ink, 115f);
        // With the top right corner as anchor and pivot, negative offsets move the clock inward.
        Anchored(clockBack, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -20));
        var clock = UiFactory.CreateImage("TimeFill", clockBack.Transform, new Vector2(200, 200), Gold, 100f);
        clock.FillMethod = FillMethod.Radial360;
        clock.FillOrigin = FillOrigin.Top;
        // The fill is 38 of 60 seconds, about 0.63. The text "38" below is set separately, so the
        // two must be changed together.
        clock.FillAmount = 38f / 60f;
        var time = UiFactory.CreateText("Time", clockBack.Transform, new Vector2(200, 200), "38", 110f, Vector4.One);
        time.OutlineWidth = 6f;
        time.Bold = true;

        // A column of labels in every script, on a clipped scroll list.
        var listBack = UiFactory.CreateImage("ListBack", root, new Vector2(1100, 900), new Vector4(0.1f, 0.14f, 0.22f, 0.75f), 48f);
        Anchored(listBack, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -300));
        // The size is zero because Stretch takes it from the parent: an inset of 30 on each side
        // leaves 1040 by 840 of the 1100 by 900 back.
        var view = UiFactory.CreateRect("View", listBack.Transform, Vector2.Zero).Stretch(30, 30, 30, 30);
        var scroll = UiFactory.CreateVerticalScroll(view, 18f, out _);
        string[] lines =
        {
            "Brixvale", "Привет, мир! Ёжик", "안녕하세요 전투", "ひらがな カタカナ", "竞技场 等级 你好", "Àéöü ßñç 0123456789",
            "A long line that wraps across the width of the list, between words.", "Hidden below the edge",
        };
        for (var i = 0; i < lines.Length; i++)
        {
            // Row 6 holds the line that wraps, so it is 200 high instead of 120; the index must
            // follow that line if the array is reordered. The eight rows add up to 1040, more than
            // the 840 of the view, which pushes the last one out of sight.
            var item = UiFactory.CreateImage($"Row{i}", scroll.Content!.Transform, new Vector2(0, i == 6 ? 200 : 120), new Vector4(1, 1, 1, 0.12f), 24f);
            var label = UiFactory.CreateText("Label", item.Transform, Vector2.Zero, lines[i], 64f, Vector4.One);
            label.Rect.Stretch(24, 0, 24, 0);
            label.Alignment = TextAnchor.MiddleLeft;
            // Even rows get an outline and odd rows none, so both kinds of text are on screen
            // together.
            label.OutlineWidth = i % 2 == 0 ? 4f : 0f;
        }

        // Set after the loop, when the content has its rows; 1 is the top end of the list.
        scroll.VerticalNormalizedPosition = 1f;

        // Gauges: a rounded horizontal fill, a vertical fill and a sprite fill.
        var gaugeBack = UiFactory.CreateImage("EnergyBack", root, new Vector2(700, 70), Ink, 35f);
        Anchored(gaugeBack, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(60, 80));
        var gauge = UiFactory.CreateImage("EnergyFill", gaugeBack.Transform, Vector2.Zero, Green, 35f);
        // The inset of 6 leaves a rim of the dark back around a fill area of 688 by 58, of which
        // 0.62 is about 427 across.
        gauge.Rect.Stretch(6, 6, 6, 6);
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.FillAmount = 0.62f;
        var energy = UiFactory.CreateText("Energy", root, new Vector2(300, 140), "12", 120f, Gold);
        // The pivot is on the right edge, so the number ends 240 from the screen's side. The icon,
        // 120 wide and 100 from that side, begins at 220, which leaves a gap of 20.
        Anchored(energy, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-240, 80));
        energy.OutlineWidth = 7f;
        energy.Bold = true;
        var energyIcon = UiFactory.CreateImage("EnergyIcon", root, new Vector2(120, 120), Vector4.One);
        energyIcon.Sprite = gem;
        energyIcon.PreserveAspect = true;
        Anchored(energyIcon, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-100, 80));

        var tower = UiFactory.CreateImage("TowerBack", root, new Vector2(60, 300), Ink, 12f);
        Anchored(tower, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-40, -160));
        var towerFill = UiFactory.CreateImage("TowerFill", tower.Transform, Vector2.Zero, Red, 12f);
        towerFill.Rect.Stretch(6, 6, 6, 6);
        towerFill.FillMethod = FillMethod.Vertical;
        towerFill.FillAmount = 0.4f;

        var spinner = UiFactory.CreateImage("Spinner", root, new Vector2(150, 150), Vector4.One);
        spinner.Sprite = gem;
        Anchored(spinner, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(100, -720));
        spinner.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var pie = UiFactory.CreateImage("GemPie", root, new Vector2(150, 150), Vector4.One);
        pie.Sprite = gem;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillAmount = 0.7f;
        Anchored(pie, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(300, -720));

        // The big play button, a pressed-looking one and a disabled one.
        var play = UiFactory.CreateButton("Play", root, new Vector2(640, 220), Green, "PLAY", 110f);
        Anchored(play.Rect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -200));
        var pressed = UiFactory.CreateButton("Sunk", root, new Vector2(300, 150), Blue, "Sunk", 64f);
        Anchored(pressed.Rect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-190, -460));
        // The resting tint becomes the pressed one, so the button looks held down without any
        // input.
        pressed.NormalTint = pressed.PressedTint;
        pressed.PressDepth = 0f;
        // Relies on CreateButton putting the UiImage on the button's own object; a null here would
        // throw on the next line.
        var sunkImage = pressed.SceneObject.GetComponent<UiImage>()!;
        sunkImage.EdgeDepth *= 0.3f;
        var disabled = UiFactory.CreateButton("Disabled", root, new Vector2(300, 150), Gold, "Locked", 64f);
        Anchored(disabled.Rect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(190, -460));
        disabled.Interactable = false;

        // Four buy slots along the bottom in a row; the last three locked.
        var bar = UiFactory.CreateRect("BuyBar", root, new Vector2(1180, 330));
        Anchored(bar, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60));
        // The group places the slots, which is why they are not anchored themselves. Four slots of
        // 270 and three gaps of 24 take 1152 of the bar's 1180, so a fifth would not fit.
        var row = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < 4; i++)
        {
            var slot = UiFactory.CreateButton($"BBuy{i}", bar.Transform, new Vector2(270, 310), i == 0 ? Blue : Rgb(0x64, 0x74, 0x8B), "", 10f);
            var icon = UiFactory.CreateImage("Icon", slot.Transform, new Vector2(150, 150), Vector4.One);
            icon.Sprite = gem;
            Anchored(icon, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -30));
            var price = UiFactory.CreateText("Price", slot.Transform, new Vector2(250, 90), $"{(i + 1) * 5}", 80f, Vector4.One);
            Anchored(price, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24));
            price.OutlineWidth = 5f;
            price.Bold = true;
            // Only the first slot stays open; the others get a translucent cover over the whole
            // slot, labelled 2 to 4.
            if (i == 0) continue;
            var lockCover = UiFactory.CreateImage("Lock", slot.Transform, Vector2.Zero, new Vector4(0.05f, 0.07f, 0.12f, 0.55f), 60f);
            lockCover.Rect.Stretch();
            var lockLabel = UiFactory.CreateText("LockLabel", lockCover.Transform, Vector2.Zero, $"等级 {i + 1}", 64f, Vector4.One);
            lockLabel.Rect.Stretch();
            lockLabel.OutlineWidth = 4f;
        }

        return canvas;
    }

    /// <summary>
    /// Returns the graphic it was given, so that creating and placing can be one expression, as for
    /// the opponent's plate.
    /// </summary>
    private static T Anchored<T>(T graphic, Vector2 anchor, Vector2 pivot, Vector2 position) where T : UiGraphic
    {
        Anchored(graphic.Rect, anchor, pivot, position);
        return graphic;
    }

    /// <summary>
    /// Passes the current SizeDelta back in, so the size must be set before this call.
    /// </summary>
    private static void Anchored(UiRect rect, Vector2 anchor, Vector2 pivot, Vector2 position) =>
        rect.Place(anchor, pivot, position, rect.SizeDelta);

    private static Vector4 Rgb(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>A faceted gem drawn by code: a diamond with a lighter upper facet.</summary>
    private static Sprite GemSprite() => Sprite.Draw("Gem", 64, 64, static (x, y) =>
    {
        // Measures from the pixel's centre to the middle of the 64-pixel square, in units of 30.
        // Column 0 gives 31.5 / 30 = 1.05, so the outermost pixels stay clear.
        var dx = MathF.Abs(x + 0.5f - 32f) / 30f;
        var dy = MathF.Abs(y + 0.5f - 32f) / 30f;
        // The sum of both distances is 1 along a diamond, and beyond it the pixel is transparent.
        if (dx + dy > 1f) return Vector4.Zero;
        // The outer band, from 0.86 to 1, is the dark rim, and it takes precedence over the two
        // facets.
        var edge = dx + dy > 0.86f;
        var upper = y < 32;
        return edge ? new Vector4(0.1f, 0.3f, 0.55f, 1f) : upper ? new Vector4(0.55f, 0.85f, 1f, 1f) : new Vector4(0.2f, 0.55f, 0.95f, 1f);
    });
}
