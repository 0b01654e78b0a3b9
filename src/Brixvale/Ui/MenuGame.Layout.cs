using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

public sealed partial class MenuGame
{
    /// <summary>Size of one purchase slot on the reference canvas; the button templates are made to fill it.</summary>
    public static readonly Vector2 SlotSize = new(276f, 300f);

    /// <summary>Everything at the bottom stands above the strip kept free for the banner.</summary>
    private const float Floor = Ostrel.BannerAd.HEIGHT;

    /// <summary>Height of the bottom strip from the screen's lower edge: the battle camera keeps the player's grid above it.</summary>
    public const float BOTTOM_HEIGHT = Floor + 20f + 300f + 20f + 150f + 20f;

    // Where the merge hint stands in the field between the strips (0 bottom, 1 top): in the empty ground above the grid.
    private const float HintHeight = 0.52f;

    /// <summary>Height of the top strip (back button, clock, the opponent's plate) from the screen's upper edge.</summary>
    public const float TOP_HEIGHT = 380f;

    /// <summary>Width of each side panel of a landscape screen (the left one: energy, purchases; the right one: clock, opponent).</summary>
    public const float SIDE_WIDTH = 640f;

    /// <summary>
    /// The top and bottom strips' heights in pixels of <paramref name="screen"/>: the battle screen's canvas follows
    /// the screen's width, so a wider screen has taller strips. A landscape screen has its panels beside the field
    /// instead (<paramref name="side"/> pixels on each side), and only the banner's strip below it.
    /// </summary>
    public static void Bands(Platform.Input.Screen screen, out float top, out float bottom, out float side, float uiScale = 1f)
    {
        if (ScreenShape.IsLandscape(screen.Size))
        {
            var units = ScreenShape.LandscapeUnits(screen.Width, screen.Height) * uiScale;
            top = 0f;
            bottom = Floor * units;
            side = SIDE_WIDTH * units;
            return;
        }
        var scale = screen.Width / Canvas.DefaultReferenceResolution.X;
        top = TOP_HEIGHT * scale;
        bottom = BOTTOM_HEIGHT * scale;
        side = 0f;
    }

    /// <summary>The portrait strips' heights (see the overload with the side panels).</summary>
    public static void Bands(Platform.Input.Screen screen, out float top, out float bottom) => Bands(screen, out top, out bottom, out _);

    /// <summary>
    /// Builds the battle screen, hidden until the game displays it. The battlefield stays visible between a top
    /// strip (back, clock, the opponent's plate) and a bottom strip (energy, the player's plate, four purchase slots).
    /// </summary>
    public static MenuGame Create()
    {
        var menu = UiKit.Screen<MenuGame>("MenuGame", 10);
        var root = menu.Transform;

        BuildWarning(menu, root);
        BuildTop(menu, root);
        BuildBottom(menu, root);
        BuildTutorial(menu, root);
        return menu;
    }

    // A red frame round the screen and a caption, faded in and out while time runs short.
    private static void BuildWarning(MenuGame menu, Transform root)
    {
        var overlay = UiFactory.CreateRect("INotMuchTime", root, UiAnchor.Center, UiAnchor.Center, Vector2.Zero, Vector2.Zero);
        overlay.Stretch();
        var group = overlay.SceneObject.AddComponent<AlphaGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        group.Alpha = 0f;
        var red = new Vector4(0.95f, 0.08f, 0.08f, 0.55f);
        Edge(overlay.Transform, "Top", UiAnchor.TopLeft, UiAnchor.TopRight, red);
        Edge(overlay.Transform, "Bottom", UiAnchor.BottomLeft, UiAnchor.BottomRight, red);
        Edge(overlay.Transform, "Left", UiAnchor.BottomLeft, UiAnchor.TopLeft, red);
        Edge(overlay.Transform, "Right", UiAnchor.BottomRight, UiAnchor.TopRight, red);
        UiKit.Label("Hurry", overlay.Transform, UiAnchor.TopCenter, UiAnchor.TopCenter, new Vector2(0f, -470f), new Vector2(900f, 120f),
            "HURRY UP!", 100f, new Vector4(1f, 0.9f, 0.2f, 1f), outline: 9f);
        menu.iNotMuchTime = group;
    }

    private static void Edge(Transform parent, string name, Vector2 from, Vector2 to, Vector4 color)
    {
        const float Thickness = 46f;
        var image = UiFactory.CreateImage(name, parent, Vector2.Zero, color);
        var rect = image.Rect;
        rect.AnchorMin = Vector2.Min(from, to);
        rect.AnchorMax = Vector2.Max(from, to);
        var horizontal = from.Y == to.Y;
        rect.Pivot = horizontal ? new Vector2(0.5f, from.Y) : new Vector2(from.X, 0.5f);
        rect.SizeDelta = horizontal ? new Vector2(0f, Thickness) : new Vector2(Thickness, 0f);
        rect.AnchoredPosition = Vector2.Zero;
        image.RaycastTarget = false;
    }

    private static void BuildTop(MenuGame menu, Transform root)
    {
        var strip = UiFactory.CreateImage("TopStrip", root, UiAnchor.TopCenter, UiAnchor.TopCenter, Vector2.Zero, new Vector2(1248f, TOP_HEIGHT), new Vector4(0.06f, 0.08f, 0.16f, 0.55f));
        strip.RaycastTarget = false;
        // In landscape the top strip is the right-hand panel, over the banner's strip.
        UiKit.InLandscape(strip, new Placement(new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(0f, Floor * 0.5f), new Vector2(SIDE_WIDTH, -Floor)));

        menu.bBack = UiFactory.CreateButton("BBack", root, UiAnchor.TopLeft, UiAnchor.TopLeft, new Vector2(36f, -60f), new Vector2(170f, 170f), UiKit.Neutral, "", 80f);
        UiKit.InLandscape(menu.bBack, UiAnchor.TopLeft, UiAnchor.TopLeft, new Vector2(36f, -36f), new Vector2(170f, 170f));
        UiFactory.CreateIcon("Arrow", menu.bBack.Transform, UiAnchor.Center, UiAnchor.Center, new Vector2(-4f, 4f), new Vector2(110f, 110f), UiIcons.Back, UiKit.White);

        // The clock: a ring emptying round a white face with the seconds left.
        var clock = UiFactory.CreateRect("Clock", root, UiAnchor.TopCenter, UiAnchor.Center, new Vector2(-70f, -190f), new Vector2(290f, 290f));
        UiKit.InLandscape(clock, UiAnchor.TopRight, UiAnchor.Center, new Vector2(-SIDE_WIDTH * 0.5f, -220f), new Vector2(290f, 290f));
        var ring = UiFactory.CreateImage("Ring", clock.Transform, UiAnchor.Center, UiAnchor.Center, Vector2.Zero, new Vector2(290f, 290f), UiKit.Track, 145f);
        ring.ShadowColor = UiKit.Shadow;
        ring.ShadowOffset = new Vector2(0f, -10f);
        menu.iTimeFill = UiFactory.CreateImage("ITimeFill", clock.Transform, UiAnchor.Center, UiAnchor.Center, Vector2.Zero, new Vector2(270f, 270f), new Vector4(0.35f, 0.85f, 0.40f, 1f), 135f);
        menu.iTimeFill.FillMethod = FillMethod.Radial360;
        menu.iTimeFill.FillOrigin = FillOrigin.Top;
        menu.iTimeFill.FillClockwise = false;
        menu.iTimeFill.RaycastTarget = false;
        var face = UiFactory.CreateImage("Face", clock.Transform, UiAnchor.Center, UiAnchor.Center, Vector2.Zero, new Vector2(206f, 206f), UiKit.White, 103f);
        face.RaycastTarget = false;
        // The number sits in a holder of its own: the holder is what pulses when time runs short.
        var holder = UiFactory.CreateRect("TimeHolder", clock.Transform, UiAnchor.Center, UiAnchor.Center, new Vector2(0f, -4f), new Vector2(180f, 140f));
        menu.tTime = UiKit.Label("TTime", holder.Transform, UiAnchor.Center, UiAnchor.Center, Vector2.Zero, new Vector2(180f, 140f),
            BATTLE_SECONDS.ToString(CultureInfo.InvariantCulture), 120f, UiKit.Black, outline: 0f);

        var plate = Plate(root, "EnemyPlate", UiAnchor.TopRight, new Vector2(-36f, -190f), UiKit.EnemyRed, "ENEMY", out menu.tEnemyName, out menu.iEnemyFlag);
        UiKit.InLandscape(UiRect.Of(plate.SceneObject), UiAnchor.TopRight, new Vector2(0.5f, 0.5f), new Vector2(-SIDE_WIDTH * 0.5f, -500f), new Vector2(500f, 150f));
        // Besides its colour, the opponent's plate has a jagged underside, readable without colour. The teeth run
        // together into one saw edge, away from the caption, so they read as a shape and not as a row of pips to count.
        const int Teeth = 15;
        for (var i = 0; i < Teeth; i++)
        {
            var tooth = UiFactory.CreateImage("Tooth" + i.ToString(CultureInfo.InvariantCulture), plate, UiAnchor.BottomLeft, UiAnchor.Center,
                new Vector2(40f + i * 30f, 0f), new Vector2(24f, 24f), new Vector4(0.62f, 0.12f, 0.12f, 1f), 3f);
            tooth.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
            tooth.RaycastTarget = false;
            tooth.Transform.SetAsFirstSibling();
        }
    }

    private static void BuildBottom(MenuGame menu, Transform root)
    {
        var strip = UiFactory.CreateImage("BottomStrip", root, UiAnchor.BottomCenter, UiAnchor.BottomCenter, Vector2.Zero, new Vector2(1248f, BOTTOM_HEIGHT), new Vector4(0.06f, 0.08f, 0.16f, 0.55f));
        strip.RaycastTarget = false;
        // In landscape the bottom strip is the left-hand panel: back, energy, the player's plate and the purchases.
        UiKit.InLandscape(strip, new Placement(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(0f, Floor * 0.5f), new Vector2(SIDE_WIDTH, -Floor)));

        // Energy: the production ring round the bolt, and the count beside it. The frame is what pulses.
        const float RowY = Floor + 20f + 300f + 20f + 75f;
        var energy = UiKit.Card("EnergyPlace", root, UiAnchor.BottomLeft, UiAnchor.Center, new Vector2(36f + 290f, RowY), new Vector2(580f, 150f), UiKit.Panel, 75f);
        energy.RaycastTarget = false;
        menu.energyPlace = energy.Transform;
        UiKit.InLandscape(energy, UiAnchor.TopLeft, UiAnchor.Center, new Vector2(SIDE_WIDTH * 0.5f, -320f), new Vector2(580f, 150f));
        UiFactory.CreateImage("Track", energy.Transform, UiAnchor.MiddleLeft, UiAnchor.Center, new Vector2(80f, 0f), new Vector2(140f, 140f), UiKit.Track, 70f).RaycastTarget = false;
        menu.energyFill = UiFactory.CreateImage("EnergyFill", energy.Transform, UiAnchor.MiddleLeft, UiAnchor.Center, new Vector2(80f, 0f), new Vector2(140f, 140f), UiKit.Energy, 70f);
        menu.energyFill.FillMethod = FillMethod.Radial360;
        menu.energyFill.FillOrigin = FillOrigin.Top;
        menu.energyFill.RaycastTarget = false;
        UiFactory.CreateImage("Core", energy.Transform, UiAnchor.MiddleLeft, UiAnchor.Center, new Vector2(80f, 0f), new Vector2(104f, 104f), new Vector4(0.16f, 0.18f, 0.30f, 1f), 52f).RaycastTarget = false;
        UiFactory.CreateIcon("Bolt", energy.Transform, UiAnchor.MiddleLeft, UiAnchor.Center, new Vector2(80f, 0f), new Vector2(84f, 84f), UiIcons.Bolt, UiKit.Energy);
        menu.tEnergy = UiKit.Label("TEnergy", energy.Transform, UiAnchor.MiddleLeft, UiAnchor.MiddleLeft, new Vector2(170f, 0f), new Vector2(380f, 130f), "0", 120f, UiKit.Energy, TextAnchor.MiddleLeft, 8f);

        var own = Plate(root, "PlayerPlate", UiAnchor.BottomRight, new Vector2(-36f, RowY), UiKit.PlayerBlue, "YOU", out menu.tPlayerName, out menu.iPlayerFlag);
        UiKit.InLandscape(UiRect.Of(own.SceneObject), UiAnchor.TopLeft, UiAnchor.Center, new Vector2(SIDE_WIDTH * 0.5f, -500f), new Vector2(500f, 150f));

        // Four purchase slots along the bottom; slots 2 to 4 carry a lock cover until the level opens them.
        const float Step = 298f;
        menu.bBuyPoses = new UiRect[4];
        menu.bLockers = new SceneObject[3];
        for (var i = 0; i < 4; i++)
        {
            var x = -1.5f * Step + i * Step;
            var slot = UiKit.Card("Slot" + (i + 1).ToString(CultureInfo.InvariantCulture), root, UiAnchor.BottomCenter, UiAnchor.BottomCenter,
                new Vector2(x, Floor + 20f), SlotSize, new Vector4(0.10f, 0.12f, 0.22f, 0.9f), 40f);
            slot.RaycastTarget = false;
            // Two rows of two in the left-hand panel, the first two on top.
            var column = i % 2;
            var row = 1 - i / 2;
            UiKit.InLandscape(slot, UiAnchor.BottomLeft, UiAnchor.BottomCenter,
                new Vector2(SIDE_WIDTH * 0.5f + (column - 0.5f) * Step, Floor + 20f + row * 320f), SlotSize);
            menu.bBuyPoses[i] = UiFactory.CreateRect("BBuyPos" + (i + 1).ToString(CultureInfo.InvariantCulture), slot.Transform, UiAnchor.Center, UiAnchor.Center, Vector2.Zero, SlotSize);
            if (i == 0) continue;
            menu.bLockers[i - 1] = LockCover(slot.Transform, i + 1);
        }
    }

    private static SceneObject LockCover(Transform slot, int level)
    {
        var cover = UiFactory.CreateImage("Locker", slot, UiAnchor.Center, UiAnchor.Center, Vector2.Zero, SlotSize, new Vector4(0.22f, 0.24f, 0.34f, 0.97f), 40f);
        cover.EdgeDepth = 12f;
        UiKit.Padlock(cover.Transform, new Vector2(0f, 40f), 150f, new Vector4(0.78f, 0.80f, 0.88f, 1f), new Vector4(0.22f, 0.24f, 0.34f, 1f));
        UiKit.Label("TLevel", cover.Transform, UiAnchor.BottomCenter, UiAnchor.BottomCenter, new Vector2(0f, 30f), new Vector2(250f, 70f),
            "LEVEL " + level.ToString(CultureInfo.InvariantCulture), 54f, UiKit.White);
        return cover.SceneObject;
    }

    // A name plate: the side's caption over its flag and nickname.
    private static Transform Plate(Transform root, string name, Vector2 corner, Vector2 position, Vector4 color, string side,
        out UiText? nickname, out UiImage? flag)
    {
        var pivot = new Vector2(corner.X, 0.5f);
        var plate = UiKit.Card(name, root, corner, pivot, position, new Vector2(500f, 150f), color, 36f);
        plate.EdgeDepth = 12f;
        plate.RaycastTarget = false;
        UiKit.Label("Side", plate.Transform, UiAnchor.TopLeft, UiAnchor.TopLeft, new Vector2(28f, -6f), new Vector2(300f, 50f), side, 42f,
            new Vector4(1f, 1f, 1f, 0.85f), TextAnchor.MiddleLeft, 3f);
        var frame = UiFactory.CreateImage("FlagFrame", plate.Transform, UiAnchor.BottomLeft, UiAnchor.BottomLeft, new Vector2(24f, 18f), new Vector2(116f, 80f), UiKit.White, 10f);
        frame.RaycastTarget = false;
        flag = UiFactory.CreateIcon("IFlag", frame.Transform, UiAnchor.Center, UiAnchor.Center, Vector2.Zero, new Vector2(106f, 70f), null, UiKit.White);
        nickname = UiKit.Label("TName", plate.Transform, UiAnchor.BottomLeft, UiAnchor.BottomLeft, new Vector2(156f, 12f), new Vector2(324f, 92f), "", 62f,
            UiKit.White, TextAnchor.MiddleLeft);
        return plate.Transform;
    }

    // The first battle's hint just above the grid: drag one structure onto its twin. It is placed within the part of
    // the screen the camera fills with the field, so it keeps its place over the field on any screen shape.
    private static void BuildTutorial(MenuGame menu, Transform root)
    {
        var field = UiFactory.CreateRect("Field", root, UiAnchor.Center, UiAnchor.Center, Vector2.Zero, Vector2.Zero);
        field.Stretch(0f, BOTTOM_HEIGHT, 0f, TOP_HEIGHT);
        UiKit.InLandscape(field, Placement.Stretched(SIDE_WIDTH, Floor, SIDE_WIDTH, 0f));
        var hint = UiKit.Card("FingerTutoMerge", field.Transform, new Vector2(0.5f, HintHeight), UiAnchor.Center, Vector2.Zero, new Vector2(900f, 130f),
            new Vector4(1f, 1f, 1f, 0.92f), 65f);
        hint.RaycastTarget = false;
        UiKit.Label("Text", hint.Transform, UiAnchor.Center, UiAnchor.Center, Vector2.Zero, new Vector2(840f, 100f), "DRAG ONE ONTO ITS TWIN TO MERGE", 56f, UiKit.Ink, outline: 0f);
        hint.SceneObject.SetActive(false);
        hint.SceneObject.AddComponent<MergeHint>().group = hint.SceneObject.AddComponent<AlphaGroup>();
        menu.fingerTutoMerge = hint.SceneObject;
    }
}
