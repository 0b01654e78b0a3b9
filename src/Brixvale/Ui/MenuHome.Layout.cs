using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;

namespace Brixvale;

// The home screen's look: a top bar (level, gold, settings), the arena and Play, and from level 5 the line-up
// panel below them, for which the arena card and Play move up and shrink.
public sealed partial class MenuHome
{
    /// <summary>
    /// These four are set by Create only; while one is null, Arrange passes over it.
    /// </summary>
    private UiRect? _arenaCard;
    private UiRect? _arenaFrame;
    private UiRect? _title;
    private UiRect? _tagline;

    /// <summary>A full-screen layer for notes at the foot of the screen; hidden while the line-up panel needs the room.</summary>
    public UiRect? footer;

    /// <summary>Builds the home screen, hidden until the game displays it.</summary>
    public static MenuHome Create(IReadOnlyList<UnitTile>? tiles = null)
    {
        var menu = UiKit.Screen<MenuHome>("MenuHome", 10);
        var root = menu.Transform;
        var sky = CreateImage("Background", root, Vector2.Zero, UiKit.White);
        sky.Rect.Stretch();
        sky.Sprite = UiIcons.Gradient;

        // Top bar: level on the left, gold and settings on the right.
        var level = UiKit.Card("Level", root, TopLeft, TopLeft, new Vector2(40f, -60f), new Vector2(400f, 150f), UiKit.Panel, 75f);
        // Read as it is said: the word first, then the number in its star.
        var badge = CreateIcon("Star", level.Transform, MiddleRight, MiddleRight, new Vector2(-8f, 4f), new Vector2(150f, 150f), UiIcons.Star, UiKit.Gold);
        menu.tLevel = UiKit.Label("TLevel", badge.Transform, Center, Center, new Vector2(0f, -6f), new Vector2(90f, 70f), "1", 60f, UiKit.Ink, outline: 0f);
        var caption = UiKit.Label("Caption", level.Transform, MiddleLeft, MiddleLeft, new Vector2(34f, 0f), new Vector2(215f, 100f), "LEVEL", 64f, UiKit.White, TextAnchor.MiddleLeft);
        caption.AutoSize = true;
        caption.MinFontSize = 40f;

        var gold = UiKit.Card("Gold", root, TopRight, TopRight, new Vector2(-220f, -60f), new Vector2(440f, 150f), UiKit.Panel, 75f);
        // In landscape the whole top bar sits over the left column: the right one has the collection's full height.
        UiKit.InLandscape(gold, TopLeft, TopLeft, GoldInLandscape, new Vector2(440f, 150f));
        CreateIcon("Coin", gold.Transform, MiddleLeft, MiddleLeft, new Vector2(16f, 0f), new Vector2(120f, 120f),
            World.Current.Resources.Load<Sprite>("Sprites/Coin"), UiKit.White);
        menu.tGold = UiKit.Label("TGold", gold.Transform, MiddleRight, MiddleRight, new Vector2(-120f, 0f), new Vector2(190f, 110f), "0", 80f, UiKit.Gold, TextAnchor.MiddleRight);
        menu.bGoldAdd = CreateButton("BGoldAdd", gold.Transform, MiddleRight, MiddleRight, new Vector2(-14f, 4f), new Vector2(100f, 100f), UiKit.Play, "", 10f);
        CreateIcon("Plus", menu.bGoldAdd.Transform, Center, Center, Vector2.Zero, new Vector2(64f, 64f), UiIcons.Plus, UiKit.White);

        menu.bSetting = CreateButton("BSetting", root, TopRight, TopRight, new Vector2(-40f, -60f), new Vector2(150f, 150f), UiKit.Neutral, "", 10f);
        UiKit.InLandscape(menu.bSetting, TopLeft, TopLeft, new Vector2(960f, -60f), new Vector2(150f, 150f));
        CreateIcon("Gear", menu.bSetting.Transform, Center, Center, Vector2.Zero, new Vector2(110f, 110f), UiIcons.Gear, UiKit.White);
        CreateImage("Hub", menu.bSetting.Transform, Center, Center, Vector2.Zero, new Vector2(40f, 40f), UiKit.Neutral, 20f).RaycastTarget = false;

        menu._title = UiKit.Label("Title", root, TopCenter, TopCenter, new Vector2(0f, -300f), new Vector2(1100f, 220f), "BRIXVALE", 190f, UiKit.White, outline: 12f).Rect;
        menu._tagline = UiKit.Label("Tagline", root, TopCenter, TopCenter, new Vector2(0f, -510f), new Vector2(1100f, 90f), "MERGE  -  BUILD  -  BATTLE", 60f, UiKit.Gold, outline: 6f).Rect;
        UiKit.InLandscape(menu._title, Center, Center, new Vector2(Column, 300f), new Vector2(1100f, 220f));
        UiKit.InLandscape(menu._tagline, Center, Center, new Vector2(Column, 130f), new Vector2(1100f, 90f));

        // The arena of the next battle.
        var card = UiKit.Card("Arena", root, Center, Center, new Vector2(0f, 130f), new Vector2(980f, 1000f), UiKit.PanelLight, 60f);
        card.EdgeDepth = 18f;
        menu._arenaCard = card.Rect;
        var frame = CreateImage("Frame", card.Transform, TopCenter, TopCenter, new Vector2(0f, -40f), new Vector2(900f, 760f), UiKit.Ink, 40f);
        menu._arenaFrame = frame.Rect;
        menu.iArena = CreateIcon("IArena", frame.Transform, Center, Center, Vector2.Zero, new Vector2(880f, 740f), null, UiKit.White);
        menu.iArena.PreserveAspect = false;
        menu.iArena.CornerRadius = 32f;
        menu.iArena.Rect.Stretch(10f, 10f, 10f, 10f);
        var banner = CreateImage("Banner", card.Transform, BottomCenter, BottomCenter, new Vector2(0f, 40f), new Vector2(700f, 150f), UiKit.PlayerBlue, 40f);
        banner.EdgeDepth = 14f;
        menu.tArena = UiKit.Label("TArena", banner.Transform, Center, Center, Vector2.Zero, new Vector2(640f, 120f), ARENA_TEXT + "1", 88f, UiKit.White);

        menu.bPlay = CreateButton("BPlay", root, BottomCenter, Center, new Vector2(0f, 560f), new Vector2(780f, 300f), UiKit.Play, "PLAY", 170f);

        var panel = HomeCollectionView.Build(root, tiles ?? Array.Empty<UnitTile>());
        var panelRect = panel.SceneObject.GetComponent<UiRect>()!.Place(TopCenter, TopCenter, new Vector2(0f, -1000f), new Vector2(1200f, 1500f));
        // In landscape the collection fills the right column and the line-up stands under Play in the left one.
        UiKit.InLandscape(panelRect, Center, TopCenter, new Vector2(Column, 670f), new Vector2(1200f, 1110f));
        if (panel.Transform.Find("LineUp")?.SceneObject.GetComponent<UiRect>() is { } lineUpCard)
            UiKit.InLandscape(lineUpCard, TopCenter, TopCenter, new Vector2(-2f * Column, -850f), new Vector2(1180f, 330f));
        if (panel.Transform.Find("Collection")?.SceneObject.GetComponent<UiRect>() is { } collectionCard)
            UiKit.InLandscape(collectionCard, TopCenter, TopCenter, Vector2.Zero, new Vector2(1180f, 1110f));
        menu.compoTeamManager = panel;
        menu.compoTeamManagerVisual = panel.SceneObject;
        panel.SceneObject.SetActive(false);

        menu.footer = CreateStretched("Footer", root);
        // In landscape the notes stand under the right column, clear of the arena card.
        UiKit.InLandscape(menu.footer, new Placement(new Vector2(0.5f, 0f), Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero));
        menu.BuildNewUnitPopUp();
        return menu;
    }

    private void BuildNewUnitPopUp()
    {
        var veil = CreateImage("PopupNew", Transform, Vector2.Zero, new Vector4(0.02f, 0.03f, 0.08f, 0.72f));
        veil.Rect.Stretch();
        popupNew = veil.SceneObject;
        // Tall enough for the name and the role, and short enough for a landscape screen's 1440 units.
        var card = UiKit.Card("Card", veil.Transform, Center, Center, new Vector2(0f, 40f), new Vector2(960f, 1260f), UiKit.PanelLight, 70f);
        // In landscape the banner strip takes the bottom of the screen: the card stands above it.
        UiKit.InLandscape(card, Center, Center, new Vector2(0f, (Ostrel.BannerAd.HEIGHT - 10f) / 2f), new Vector2(960f, 1230f));
        card.EdgeDepth = 18f;
        UiKit.Label("Title", card.Transform, TopCenter, TopCenter, new Vector2(0f, -50f), new Vector2(880f, 150f), "NEW UNIT!", 120f, UiKit.Gold, outline: 8f);
        var back = CreateImage("Back", card.Transform, TopCenter, TopCenter, new Vector2(0f, -220f), new Vector2(440f, 440f), UiKit.PlayerBlue, 70f);
        back.RaycastTarget = false;
        iNewUnit = CreateIcon("INewUnit", back.Transform, Center, Center, Vector2.Zero, new Vector2(390f, 390f), null, UiKit.White);
        tNewUnitName = UiKit.Label("TName", card.Transform, TopCenter, TopCenter, new Vector2(0f, -685f), new Vector2(880f, 110f), "", 90f, UiKit.Ink, outline: 0f);
        tNewUnitRole = UiKit.Label("TRole", card.Transform, TopCenter, TopCenter, new Vector2(0f, -805f), new Vector2(840f, 160f), "", 54f, RoleInk, outline: 0f);
        UiKit.InLandscape(tNewUnitRole, TopCenter, TopCenter, new Vector2(0f, -805f), new Vector2(840f, 150f));
        tNewUnitRole.Wrap = true;
        tNewUnitRole.MinFontSize = 40f;
        bNext = CreateButton("BNext", card.Transform, BottomCenter, BottomCenter, new Vector2(0f, 70f), new Vector2(640f, 200f), UiKit.Play, "CONTINUE", 110f);
        popupNew.SetActive(false);
    }

    private static readonly Vector4 RoleInk = new(0.25f, 0.28f, 0.38f, 1f);

    /// <summary>The centre of a landscape column from the screen's centre: two columns of 1180 units, 80 apart.</summary>
    private const float Column = 630f;

    /// <summary>Where the gold figure stands in landscape (top left, beside the level).</summary>
    public static readonly Vector2 GoldInLandscape = new(480f, -60f);

    /// <summary>
    /// Where the arena and Play stand: centred with the title, or moved up above the line-up panel; in landscape
    /// they make the left column, the title or the collection the right one.
    /// </summary>
    private void Arrange(bool lineUp)
    {
        _title?.SceneObject.SetActive(!lineUp);
        _tagline?.SceneObject.SetActive(!lineUp);
        footer?.SceneObject.SetActive(!lineUp);
        if (lineUp)
        {
            Both(_arenaCard, Placement.At(TopCenter, TopCenter, new Vector2(0f, -250f), new Vector2(980f, 470f)),
                Placement.At(Center, Center, new Vector2(-Column, 270f), new Vector2(980f, 440f)));
            Both(_arenaFrame, Placement.At(TopCenter, TopCenter, new Vector2(0f, -30f), new Vector2(920f, 300f)),
                Placement.At(TopCenter, TopCenter, new Vector2(0f, -30f), new Vector2(920f, 280f)));
            Both(bPlay?.Rect, Placement.At(TopCenter, Center, new Vector2(0f, -860f), new Vector2(640f, 200f)),
                Placement.At(Center, Center, new Vector2(-Column, -60f), new Vector2(640f, 200f)));
        }
        else
        {
            Both(_arenaCard, Placement.At(Center, Center, new Vector2(0f, 130f), new Vector2(980f, 1000f)),
                Placement.At(Center, Center, new Vector2(-Column, 0f), new Vector2(980f, 900f)));
            Both(_arenaFrame, Placement.At(TopCenter, TopCenter, new Vector2(0f, -40f), new Vector2(900f, 760f)),
                Placement.At(TopCenter, TopCenter, new Vector2(0f, -40f), new Vector2(900f, 660f)));
            Both(bPlay?.Rect, Placement.At(BottomCenter, Center, new Vector2(0f, 560f), new Vector2(780f, 300f)),
                Placement.At(Center, Center, new Vector2(Column + 100f, -250f), new Vector2(780f, 300f)));
        }
        var banner = tArena?.Transform.Parent?.SceneObject.GetComponent<UiRect>();
        var bannerAt = Placement.At(BottomCenter, BottomCenter, new Vector2(0f, lineUp ? 24f : 40f), lineUp ? new Vector2(560f, 110f) : new Vector2(700f, 150f));
        Both(banner, bannerAt, bannerAt);
        if (tArena != null) tArena.Rect.Place(Center, Center, Vector2.Zero, lineUp ? new Vector2(520f, 90f) : new Vector2(640f, 120f));
        var label = bPlay?.Transform.Find("Label")?.SceneObject.GetComponent<UiText>();
        if (label != null) label.FontSize = lineUp ? 130f : 170f;
    }

    private static void Both(UiRect? rect, Placement portrait, Placement landscape)
    {
        if (rect != null) ShapePlacement.Set(rect, portrait, landscape);
    }
}
