/*
 * Assembles the after-win screens and the offers from code, as trees of UI objects whose parts are
 * handed to the components that run them. Build is the entry point: it makes sure two loot card
 * templates exist, passes them to the screen builders and stores the returned components in the
 * game's directory. The screen canvases are switched off as soon as they are created, because
 * activating one is what opens it. The home screen, player and experience manager are read while
 * building, so they have to be in place first. GoldCounter, added to the loot screen's gold
 * figure, then keeps that label at the player's balance.
 */
using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using static Brixvale.Platform.Ui.UiAnchor;
using Brixvale.Platform;

namespace Brixvale;

/// <summary>
/// Builds the screens between a win and the home screen (the arena list, the loot with its chest and cards), the
/// gold offer, the chest offer's button and the marker where gold figures float up, and hands them to the game's
/// directory. All start hidden but the offer and the marker.
/// </summary>
public static class ProgressionScreens
{
    /// <summary>
    /// Serves both to look the template up and to register it, so a template already known under
    /// this key takes precedence over the card built in code.
    /// </summary>
    public const string GOLD_CARD = "Loot/GoldCard";
    public const string STRUCTURE_CARD = "Loot/StructureCard";

    /// <summary>Size of a loot card on the reference canvas.</summary>
    public static readonly Vector2 CardSize = new(224f, 300f);

    /// <summary>
    /// Shared backdrop of the loot screen and the arena list; at 0.97 alpha it hides nearly
    /// everything behind it.
    /// </summary>
    private static readonly Vector4 Night = new(0.07f, 0.08f, 0.18f, 0.97f);

    /// <summary>
    /// Without a directory on the game nothing is built or registered. A second call would create a
    /// second set of canvases and overwrite the directory's references to the first, although the
    /// card templates would be found again and reused.
    /// </summary>
    public static void Build(World world, Game game)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(game);
        var directory = game.fullGameController;
        if (directory == null) return;
        // Card is passed as a factory, so the registration receives a way to make cards and not
        // one finished card. It is reached when the lookup gives null.
        var gold = world.Resources.Load<Template>(GOLD_CARD) ?? world.Resources.RegisterTemplate(GOLD_CARD, () => Card(LootCardType.LootCardGold));
        var structure = world.Resources.Load<Template>(STRUCTURE_CARD) ?? world.Resources.RegisterTemplate(STRUCTURE_CARD, () => Card(LootCardType.LootCardStructure));

        directory.menuLootController = BuildLoot(gold, structure);
        // The list entries are made during this call from the manager's current arenas, so arenas
        // added to it later get no entry. The structure template is the one the loot screen uses,
        // which keeps previews and dealt cards alike.
        directory.menuArenaUnlock = BuildArenaList(directory.expManager, structure);
        directory.popUpGold = BuildPopUpGold();
        BuildPurse();
        var home = game.menuHome;
        // The offer is parented to the play button, so both the home screen and that button must
        // exist. Otherwise chestReward keeps the value it had.
        if (home != null && home.bPlay != null) directory.chestReward = BuildChestOffer(home.Transform, home.bPlay.Transform);
    }

    // ---- the purse ----

    /// <summary>
    /// A canvas over every screen with the marker where gold gains and payments float up, at the home screen's gold
    /// figure; the purse shows its balance on that figure.
    /// </summary>
    private static void BuildPurse()
    {
        // The purse comes from the shared player reference and not from Build's arguments. With no
        // player or no money manager, no canvas is made and the rest of the build carries on.
        var purse = BVBehaviour.player?.moneyManager;
        if (purse == null) return;
        // 60 sorts this canvas above the loot screen and the arena list (both 30) and the gold
        // offer (40), so rising figures are not covered by them.
        var canvas = UiFactory.CreateCanvas("Purse", 60);
        var marker = UiFactory.CreateRect("FloatingGuiPos", canvas.Transform, TopRight, Center, new Vector2(-440f, -270f), new Vector2(10f, 10f));
        // Below the home screen's gold figure, wherever the screen's shape puts it.
        UiKit.InLandscape(marker, TopLeft, Center, MenuHome.GoldInLandscape + new Vector2(220f, -210f), new Vector2(10f, 10f));
        purse.floatingGuiPos = marker.Transform;
        // A label assigned earlier is kept. When the home screen is missing the field stays null.
        purse.tCoins ??= BVBehaviour.game?.menuHome?.tGold;
    }

    /// <summary>A gold figure in the top right like the home screen's, for screens that cover it.</summary>
    private static void GoldFigure(Transform root)
    {
        // Anchor and pivot are both the top right corner, so the card's right edge lies 220 units
        // in from the canvas edge and its top 60 below it. The radius of 75 is half the height of
        // 150, which rounds the ends fully.
        var card = UiKit.Card("Gold", root, TopRight, TopRight, new Vector2(-220f, -60f), new Vector2(440f, 150f), UiKit.Panel, 75f);
        UiFactory.CreateIcon("Coin", card.Transform, MiddleLeft, MiddleLeft, new Vector2(16f, 0f), new Vector2(120f, 120f),
            World.Current.Resources.Load<Sprite>("Sprites/Coin"), UiKit.White);
        var label = UiKit.Label("TGold", card.Transform, MiddleRight, MiddleRight, new Vector2(-40f, 0f), new Vector2(260f, 110f), "0", 80f,
            UiKit.Gold, TextAnchor.MiddleRight);
        // The counter finds the balance by itself in Update; the label is the one thing it has to
        // be given. It replaces the "0" above on its first update with a purse present.
        card.SceneObject.AddComponent<GoldCounter>().tCoins = label;
    }

    // ---- loot ----

    private static MenuLootController BuildLoot(Template gold, Template structure)
    {
        // Switched off before anything is attached, so the screen is not open while half of its
        // parts are missing.
        var canvas = UiFactory.CreateCanvas("MenuLoot", 30);
        canvas.SceneObject.SetActive(false);
        var root = canvas.Transform;
        var back = UiFactory.CreateImage("Backdrop", root, Vector2.Zero, Night);
        back.Rect.Stretch();
        GoldFigure(root);

        // The chest stands on a stage of its own that only the chest view draws.
        var stage = new SceneObject("ChestStage");
        // The stage is created without a parent, so it is not under the canvas and hiding the
        // canvas does not hide it. That is why the controller is given a reference to it further
        // down.
        stage.AddComponent<OffscreenStage>();
        var light = stage.AddComponent<RenderSettings>();
        light.DrawGround = false;
        light.AmbientColor = new Color(0.55f, 0.52f, 0.62f);
        light.LightDirection = StableMath.Normalize(new Vector3(0.5f, -0.75f, 0.6f));
        // Placed 500 units below the origin, apart from whatever stands near it. The position has
        // to be set before the eye is aimed, because LookAt takes a world point computed from it.
        stage.Transform.Position = new Vector3(0f, -500f, 0f);
        var eye = new SceneObject("Eye", stage.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, 1.7f, -3.1f);
        // The eye stands 1.7 up and 3.1 back and aims 0.45 above the stage floor: a drop of 1.25
        // over 3.1, so it looks down at about 22 degrees.
        eye.Transform.LookAt(stage.Transform.Position + new Vector3(0f, 0.45f, 0f));
        var spot = new SceneObject("ChestSpot", stage.Transform).Transform;
        // Turned a little, so the chest shows a side as well as its front.
        spot.LocalEulerAngles = new Vector3(0f, 198f, 0f);
        // The animator sits on the stage root, above the chest spot, and the same instance is
        // handed to ChestOpening below, which is how that component reaches it.
        var stageAnimator = stage.AddComponent<Animator>();
        stageAnimator.Controller = StageController;

        // The halo is 1100 wide against 900 for the chest view, so it reaches past the view's
        // edges. In both layouts its centre lies 40 below the view's (380 and 420, 40 and 80);
        // move the two together to keep that offset.
        var halo = UiFactory.CreateIcon("Halo", root, Center, Center, new Vector2(0f, 380f), new Vector2(1100f, 1100f), UiIcons.Glow, new Vector4(1f, 0.8f, 0.35f, 0.55f));
        halo.PreserveAspect = false;
        // In landscape the chest opens in the left column and its cards are dealt in the right one.
        UiKit.InLandscape(halo, Center, Center, new Vector2(-620f, 40f), new Vector2(1100f, 1100f));
        var viewRect = UiFactory.CreateRect("ChestRenderer", root, Center, Center, new Vector2(0f, 420f), new Vector2(900f, 900f));
        UiKit.InLandscape(viewRect, Center, Center, new Vector2(-620f, 80f), new Vector2(900f, 900f));
        // Links the flat UI to the 3D stage: the rectangle shows the stage as seen from the eye,
        // so resizing it changes the picture on the canvas and leaves the chest itself alone.
        var view = viewRect.SceneObject.AddComponent<UiSceneView>();
        view.Stage = stage;
        view.Eye = eye.Transform;

        // An undrawn holder for the ribbon and its title, so that switching this one object shows
        // or hides both. It starts off and goes to ChestOpening as its menu.
        var opened = UiFactory.CreateRect("Rewards", root, Center, Center, new Vector2(0f, 520f), new Vector2(1100f, 300f));
        UiKit.InLandscape(opened, Center, Center, new Vector2(-620f, 180f), new Vector2(1100f, 300f));
        var ribbon = UiKit.Card("Ribbon", opened.Transform, Center, Center, Vector2.Zero, new Vector2(900f, 210f), UiKit.Gold, 50f);
        ribbon.EdgeDepth = 18f;
        UiKit.Label("Title", ribbon.Transform, Center, Center, new Vector2(0f, 4f), new Vector2(860f, 180f), "REWARDS!", 140f, UiKit.White, outline: 9f);
        opened.SceneObject.SetActive(false);

        var rowGlow = UiFactory.CreateIcon("CardsGlow", root, Center, Center, new Vector2(0f, -160f), new Vector2(1400f, 800f), UiIcons.Glow, new Vector4(0.45f, 0.6f, 1f, 0.35f));
        rowGlow.PreserveAspect = false;
        UiKit.InLandscape(rowGlow, Center, Center, new Vector2(620f, 100f), new Vector2(1200f, 800f));
        // Cards are 224 wide with gaps of 18. Five take 5 * 224 + 4 * 18 = 1192, which fits the
        // 1200 here; the 840 used in landscape holds three (708) but not four (950).
        var row = UiFactory.CreateRect("Cards", root, Center, Center, new Vector2(0f, -160f), new Vector2(1200f, CardSize.Y + 40f));
        // Narrower than the column: a short row is shown larger (up to 1.4 times), and must still fit in it.
        UiKit.InLandscape(row, Center, Center, new Vector2(620f, 100f), new Vector2(840f, CardSize.Y + 40f));
        var grid = row.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = CardSize;
        grid.Spacing = new Vector2(18f, 18f);
        grid.ChildAlignment = TextAnchor.MiddleCenter;

        // ChestOpening gets an object of its own and bridges both worlds: the view and the ribbon
        // are on the canvas, while the spot and the animator belong to the stage.
        var chestObject = new SceneObject("ChestOpening", root);
        var chest = chestObject.AddComponent<ChestOpening>();
        chest.chestRenderer = viewRect.SceneObject;
        chest.chestSpot = spot;
        chest.animator = stageAnimator;
        chest.menu = opened.SceneObject;

        var next = UiFactory.CreateButton("BNext", root, BottomCenter, Center, new Vector2(0f, 420f), new Vector2(760f, 270f), UiKit.Play, "CONTINUE", 130f);
        UiKit.InLandscape(next, BottomCenter, Center, new Vector2(620f, 400f), new Vector2(760f, 270f));
        var loot = canvas.SceneObject.AddComponent<MenuLootController>();
        // Under everything but the continue button: a press anywhere finishes the chest and the cards.
        var skip = canvas.SceneObject.AddComponent<UiButton>();
        // This button sits on the canvas root itself, so a press depth above zero would apply to
        // the whole screen and not to one small control.
        skip.PressDepth = 0f;
        loot.bSkip = skip;
        loot.goldLootCard = gold;
        loot.structureLootCard = structure;
        loot.cardsParent = row.Transform;
        loot.bNext = next;
        loot.chestOpening = chest;
        loot.delayStep = 0.3f;
        // The stage lives while the screen that shows it does.
        loot.stage = stage;
        // Switched off last, after the view, the chest and the controller hold their references.
        // From here on the stage has to be activated along with the loot screen, or the view has
        // nothing to show.
        stage.SetActive(false);
        return loot;
    }

    /// <summary>
    /// One shared instance: a looping idle state and an opening state. SonaChest.OPEN_TRIGGER names
    /// the parameter, the opening state and the transition's condition alike, so the strings here
    /// cannot drift apart. The transition names no source state.
    /// </summary>
    private static readonly AnimatorController StageController = new()
    {
        Name = "ChestStage",
        Parameters = new[] { AnimatorParameter.Trigger(SonaChest.OPEN_TRIGGER) },
        States = new[] { new AnimatorState("Idle", 1f, Loop: true), new AnimatorState(SonaChest.OPEN_TRIGGER, 3f) },
        Transitions = new[] { new AnimatorTransition(null, SonaChest.OPEN_TRIGGER) { Conditions = new[] { AnimatorCondition.If(SonaChest.OPEN_TRIGGER) } } },
    };

    /// <summary>
    /// A loot card: a rounded card with the family's icon (or the coin) large in the middle, the name or the gold on a
    /// ribbon below, the count in a badge in the corner, and a shine that sweeps across once it is shown.
    /// </summary>
    public static SceneObject Card(LootCardType type)
    {
        // A type other than LootCardGold takes the structure layout, so a new card type would look
        // like a structure card until it gets a branch here.
        var gold = type == LootCardType.LootCardGold;
        var root = new SceneObject(gold ? "GoldCard" : "StructureCard") { Layer = UiFactory.UiLayer };
        var rect = root.AddComponent<UiRect>();
        // The loot row uses the same constant as its cell size, and the arena entries compute
        // their preview spacing from it, so a change of size has to go through CardSize.
        rect.SizeDelta = CardSize;
        rect.AnchoredPosition = Vector2.Zero;
        // The card's look hangs on a body of its own: the row places the card, the body can fly in from the chest.
        var back = UiFactory.CreateImage("Body", root.Transform, Vector2.Zero, gold ? LootCard.GoldBack : LootCard.FamilyColor(StructureName.Barracks), 30f);
        back.Rect.Stretch();
        back.EdgeDepth = 12f;
        back.ShadowColor = UiKit.Shadow;
        back.ShadowOffset = new Vector2(0f, -10f);
        back.ShadowSoftness = 18f;
        // The card's images turn raycasts off so that a press on a card goes through to the
        // full-screen skip button behind it.
        back.RaycastTarget = false;
        var body = back.Transform;
        var card = root.AddComponent<LootCard>();
        card.back = back;
        card.body = body;
        card.lootCardType = type;
        card.speed = 0.32f;
        card.ease = Platform.Tweening.Ease.OutBack;
        card.cardsCount = 1;

        var face = UiFactory.CreateImage("Face", body, Center, Center, new Vector2(0f, 8f), CardSize - new Vector2(20f, 36f),
            new Vector4(1f, 1f, 1f, 0.28f), 22f);
        face.RaycastTarget = false;
        // Clipping is what hides the shine before and after its sweep. The face is 204 wide, so
        // its edge is 102 from the centre; the tilted band reaches about 105 to either side of its
        // own centre, so starting at -230 it ends near -125, fully outside.
        face.Rect.ClipChildren = true;
        // The same field holds the coin on a gold card and the family's picture on the other kind.
        // A structure card has no sprite at this point, since one template serves several
        // families.
        card.structureIcon = UiFactory.CreateIcon("Icon", face.Transform, Center, Center, new Vector2(0f, 26f), new Vector2(160f, 160f),
            gold ? World.Current.Resources.Load<Sprite>("Sprites/Coin") : null, UiKit.White);

        // The shine: a pale slanted band that crosses the face once.
        var shineObject = new SceneObject("Shine", face.Transform) { Layer = UiFactory.UiLayer };
        var shineRect = shineObject.AddComponent<UiRect>();
        shineRect.Place(Center, Center, new Vector2(-230f, 0f), new Vector2(70f, 420f));
        shineObject.Transform.LocalEulerAngles = new Vector3(0f, 0f, -20f);
        // The group lets the band be faded as a whole. Both of its input switches are off, so the
        // passing shine does not take presses.
        var group = shineObject.AddComponent<AlphaGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var band = UiFactory.CreateImage("Band", shineObject.Transform, Center, Center, Vector2.Zero, new Vector2(70f, 420f), new Vector4(1f, 1f, 1f, 0.55f));
        band.RaycastTarget = false;
        card.shineHighlight = group;
        // The two markers are children of the face like the shine itself, so their positions share
        // its coordinates. The start matches the shine's own position at -230, and the sweep
        // covers 460 units to +230.
        card.shineHighLightInitPos = UiFactory.CreateRect("ShineFrom", face.Transform, Center, Center, new Vector2(-230f, 0f), Vector2.One).Transform;
        card.shineHighLightEndPos = UiFactory.CreateRect("ShineTo", face.Transform, Center, Center, new Vector2(230f, 0f), Vector2.One).Transform;

        // Hung on the body and not on the face, because the face clips its children: at 240 wide
        // the ribbon stands out 8 units on either side of the card.
        var ribbon = UiFactory.CreateImage("Ribbon", body, BottomCenter, BottomCenter, new Vector2(0f, 22f), new Vector2(CardSize.X + 16f, 72f),
            UiKit.Ink, 20f);
        ribbon.RaycastTarget = false;
        if (gold)
        {
            // A gold card has no name label, so tName stays null and code that handles both kinds
            // of card must allow for that.
            card.tAmount = UiKit.Label("TAmount", ribbon.Transform, Center, Center, new Vector2(0f, 2f), new Vector2(CardSize.X - 10f, 64f), "0", 60f, UiKit.Gold);
        }
        else
        {
            card.tName = UiKit.Label("TName", ribbon.Transform, Center, Center, new Vector2(0f, 2f), new Vector2(CardSize.X - 14f, 60f), "BARRACKS", 40f, UiKit.White);
            // Centred 18 units in from the corner with a half-size of 40, the badge sticks out 22
            // units beyond the card's top and right edges.
            var badge = UiFactory.CreateImage("Count", body, TopRight, Center, new Vector2(-18f, -18f), new Vector2(80f, 80f), UiKit.PlayerBlue, 40f);
            badge.EdgeDepth = 6f;
            badge.RaycastTarget = false;
            // The "x" is a label apart, so tAmount holds the bare number on both kinds of card.
            UiKit.Label("X", badge.Transform, MiddleLeft, MiddleLeft, new Vector2(8f, 0f), new Vector2(26f, 50f), "x", 34f, UiKit.White, outline: 3f);
            card.tAmount = UiKit.Label("TAmount", badge.Transform, Center, Center, new Vector2(8f, 2f), new Vector2(50f, 64f), "1", 52f, UiKit.White);
        }
        return root;
    }

    // ---- arena list ----

    private static MenuArenaUnlock BuildArenaList(ExpManager? exp, Template cardTemplate)
    {
        // Off from the start like the loot screen, and at the same sorting value of 30. The win
        // screen's continue button opens one or the other, not both.
        var canvas = UiFactory.CreateCanvas("MenuArenaUnlock", 30);
        canvas.SceneObject.SetActive(false);
        var root = canvas.Transform;
        var back = UiFactory.CreateImage("Backdrop", root, Vector2.Zero, Night);
        back.Rect.Stretch();
        var title = UiKit.Card("Banner", root, TopCenter, Center, new Vector2(0f, -200f), new Vector2(1000f, 230f), UiKit.PlayerBlue, 56f);
        title.EdgeDepth = 20f;
        // In landscape the title, the arena and the button make the left column, the list the whole right one.
        UiKit.InLandscape(title, Center, Center, new Vector2(-620f, 330f), new Vector2(1000f, 230f));
        UiKit.Label("Title", title.Transform, Center, Center, new Vector2(0f, 4f), new Vector2(940f, 190f), "ARENAS", 150f, UiKit.White, outline: 9f);
        var now = UiKit.Label("TArenaNow", root, TopCenter, Center, new Vector2(0f, -385f), new Vector2(1100f, 110f), ExpDisplay.ARENA_TITLE + "1", 90f, UiKit.Gold, outline: 7f);
        UiKit.InLandscape(now, Center, Center, new Vector2(-620f, 130f), new Vector2(1100f, 110f));

        // The scroll area has to clear its neighbours in portrait: the current arena's label ends
        // 440 units below the top (385 + 55) and the button reaches 455 above the bottom (330 +
        // 125).
        var viewport = UiFactory.CreateImage("Scroll", root, Vector2.Zero, new Vector4(0f, 0f, 0f, 0.25f), 40f);
        // Between the banner and the button, inset from the sides.
        viewport.Rect.Stretch(50f, 520f, 50f, 450f);
        // Anchored to the right half of the canvas. The size is cut by 90 and 310 and the centre
        // moved by -5 and 125, which leaves margins of 40 on the left, 50 on the right, 30 at the
        // top and 280 at the bottom.
        UiKit.InLandscape(viewport, new Placement(new Vector2(0.5f, 0f), Vector2.One, new Vector2(0.5f), new Vector2(-5f, 125f), new Vector2(-90f, -310f)));
        var scroll = UiFactory.CreateVerticalScroll(viewport.Rect, 36f, out var layout);
        // Arena 1 at the bottom, the higher ones above it: the list is climbed.
        var content = scroll.Content!;
        // Anchors and pivot lie on the bottom edge, so the content grows upwards as entries are
        // added and the zero position shows its lower end.
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        content.AnchoredPosition = Vector2.Zero;
        // Entries are added from the first arena upwards; reversing puts the first one added at
        // the bottom. This belongs with the bottom pivot above: changing one alone would make the
        // list open at the wrong end.
        layout.ReverseArrangement = true;
        layout.Padding = new Padding(30f, 30f, 36f, 36f);

        // Without an experience manager or its list the screen is still built, with no entries in
        // it.
        var arenas = exp?.allArenas ?? new List<ArenaInfo>();
        // The arena before this one in the list counts as the one below it, so the previews are
        // right as long as allArenas is sorted upwards. The first arena gets null.
        for (var i = 0; i < arenas.Count; i++)
            ArenaEntry(content.Transform, arenas[i], i > 0 ? arenas[i - 1] : null, cardTemplate);

        var next = UiFactory.CreateButton("BNext", root, BottomCenter, Center, new Vector2(0f, 330f), new Vector2(760f, 250f), UiKit.Play, "CONTINUE", 130f);
        UiKit.InLandscape(next, Center, Center, new Vector2(-620f, -150f), new Vector2(760f, 250f));
        var menu = canvas.SceneObject.AddComponent<MenuArenaUnlock>();
        menu.bNext = next;
        menu.scrollrect = scroll;
        menu.vlg = layout;
        menu.target = 0;
        menu.tArenaNow = now;
        return menu;
    }

    /// <summary>Height of one arena entry.</summary>
    public const float EntryHeight = 600f;

    /// <summary>
    /// Makes one list entry and hands its changeable parts to an ArenaDisplayer: picture, glow,
    /// name, needed experience, preview row, current marker and lock. The fixed parts, such as the
    /// number badge, are finished here.
    /// </summary>
    private static void ArenaEntry(Transform content, ArenaInfo arena, ArenaInfo? below, Template cardTemplate)
    {
        var id = arena.id.ToString(CultureInfo.InvariantCulture);
        var entry = UiFactory.CreateRect("Arena" + id, content, new Vector2(1080f, EntryHeight));
        var displayer = entry.SceneObject.AddComponent<ArenaDisplayer>();
        displayer.arenaID = arena.id;
        displayer.lootCardTemplate = cardTemplate;
        // The previews show what this arena brings that the one below does not.
        for (var c = 0; c < arena.availableCards.Count; c++)
        {
            // If the arena below offers A and B and this one A, B and C, just C is previewed. With
            // no arena below, the whole set is. The result goes into the displayer's own list, so
            // the arena's data is left untouched.
            var family = arena.availableCards[c];
            if (below == null || !below.availableCards.Contains(family)) displayer.availableCards.Add(family);
        }

        var card = UiKit.Card("Card", entry.Transform, Center, Center, Vector2.Zero, new Vector2(1060f, EntryHeight - 20f), UiKit.PanelLight, 46f);
        card.EdgeDepth = 14f;
        var frame = UiFactory.CreateImage("Frame", card.Transform, TopCenter, TopCenter, new Vector2(0f, -20f), new Vector2(1020f, 290f), UiKit.Ink, 34f);
        // 6 units smaller than the frame on each side, which leaves the dark frame visible as a
        // border. No sprite is set here; the displayer receives the empty image.
        displayer.arenaPicture = UiFactory.CreateIcon("Picture", frame.Transform, Center, Center, Vector2.Zero, new Vector2(1008f, 278f), null, UiKit.White);
        displayer.arenaPicture.PreserveAspect = false;
        displayer.arenaPicture.CornerRadius = 30f;

        var glow = UiFactory.CreateIcon("BackGlow", card.Transform, TopLeft, Center, new Vector2(110f, -110f), new Vector2(300f, 300f),
            UiIcons.Glow, new Vector4(1f, 0.85f, 0.3f, 0.95f));
        glow.PreserveAspect = false;
        // The glow shares its centre with the number badge but is an object of its own, so the
        // displayer can switch it without touching the badge.
        displayer.backGlow = glow.SceneObject;
        var badge = UiFactory.CreateImage("Number", card.Transform, TopLeft, Center, new Vector2(110f, -110f), new Vector2(150f, 150f), UiKit.PlayerBlue, 75f);
        badge.EdgeDepth = 10f;
        UiKit.Label("TNumber", badge.Transform, Center, Center, new Vector2(0f, 4f), new Vector2(120f, 110f), id, 96f, UiKit.White, outline: 6f);

        // Spans 252 to 348 units below the card's top and so straddles the picture frame's lower
        // edge at 310. Of the card's 580 units, 232 remain beneath it for the previews, which
        // bounds how large PREVIEW_SCALE can be.
        var plate = UiFactory.CreateImage("NamePlate", card.Transform, TopCenter, Center, new Vector2(0f, -300f), new Vector2(520f, 96f), UiKit.Ink, 48f);
        displayer.tArenaName = UiKit.Label("TArenaName", plate.Transform, Center, Center, new Vector2(0f, 2f), new Vector2(480f, 84f),
            ExpDisplay.ARENA_TITLE + id, 64f, UiKit.White);
        var needed = UiFactory.CreateImage("Needed", card.Transform, TopRight, Center, new Vector2(-150f, -80f), new Vector2(250f, 96f), new Vector4(0f, 0f, 0f, 0.6f), 48f);
        UiFactory.CreateIcon("Star", needed.Transform, MiddleLeft, Center, new Vector2(48f, 2f), new Vector2(70f, 70f), UiIcons.Star, UiKit.Gold);
        displayer.tArenaNeededExp = UiKit.Label("TNeededExp", needed.Transform, MiddleRight, MiddleRight, new Vector2(-24f, 2f), new Vector2(160f, 80f), "0", 60f,
            UiKit.White, TextAnchor.MiddleRight);

        var cards = UiFactory.CreateRect("Cards", card.Transform, BottomCenter, BottomCenter, new Vector2(0f, 8f), new Vector2(1000f, CardSize.Y * ArenaDisplayer.PREVIEW_SCALE + 10f));
        // The layout reserves a card's full width of 224 although it is drawn smaller, so the
        // spacing is negative to take back the unused part. As an example, a scale of 0.5 gives
        // -112 + 14 = -98: centres are 126 apart, cards are drawn 112 wide, and a gap of 14
        // remains.
        var row = cards.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // The previews are scaled about their centres; the slots are laid out at that size.
        row.Spacing = -CardSize.X * (1f - ArenaDisplayer.PREVIEW_SCALE) + 14f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        displayer.availableCardsParent = cards.Transform;

        var current = UiFactory.CreateImage("Current", card.Transform, TopRight, Center, new Vector2(-190f, -250f), new Vector2(330f, 84f), UiKit.Play, 42f);
        current.EdgeDepth = 8f;
        UiKit.Label("Text", current.Transform, Center, Center, new Vector2(0f, 2f), new Vector2(310f, 70f), "YOU ARE HERE", 46f, UiKit.White);
        displayer.currentLabel = current.SceneObject;

        // Covers the whole card with one object, so the displayer can lock or unlock the entry by
        // switching it. The padlock is its child and follows along.
        var veil = UiFactory.CreateImage("Lock", card.Transform, Vector2.Zero, new Vector4(0.25f, 0.27f, 0.32f, 0.78f), 46f);
        veil.Rect.Stretch();
        veil.RaycastTarget = false;
        UiKit.Padlock(veil.Transform, new Vector2(0f, 40f), 220f, new Vector4(0.85f, 0.86f, 0.9f, 1f), new Vector4(0.25f, 0.27f, 0.32f, 1f));
        displayer.lockGm = veil.SceneObject;
    }

    // ---- offers ----

    private static PopUpGold BuildPopUpGold()
    {
        // Hidden at once because PopUpGold starts its opening animation when its object is
        // enabled. Its sorting value of 40 puts it over the loot screen and the arena list.
        var canvas = UiFactory.CreateCanvas("PopUpGold", 40);
        canvas.SceneObject.SetActive(false);
        var root = canvas.Transform;
        // The veil hangs on the canvas and not on the panel, so it keeps its full size while the
        // panel is scaled open and shut.
        var veil = UiFactory.CreateImage("Veil", root, Vector2.Zero, new Vector4(0f, 0f, 0f, 0.6f));
        veil.Rect.Stretch();
        var panel = UiKit.Card("Panel", root, Center, Center, new Vector2(0f, 60f), new Vector2(960f, 1100f), UiKit.PanelLight, 60f);
        panel.EdgeDepth = 20f;
        var ribbon = UiKit.Card("Ribbon", panel.Transform, TopCenter, Center, new Vector2(0f, -10f), new Vector2(820f, 190f), UiKit.Gold, 50f);
        ribbon.EdgeDepth = 16f;
        UiKit.Label("Title", ribbon.Transform, Center, Center, new Vector2(0f, 4f), new Vector2(780f, 160f), "FREE GOLD", 120f, UiKit.White, outline: 8f);
        UiFactory.CreateIcon("Coin", panel.Transform, Center, Center, new Vector2(0f, 150f), new Vector2(380f, 380f),
            World.Current.Resources.Load<Sprite>("Sprites/Coin"), UiKit.White);
        // Added before the amount label because the label's text is read from goldToAdd. The text
        // is written once, so changing the amount afterwards would leave the label showing the old
        // figure.
        var popUp = canvas.SceneObject.AddComponent<PopUpGold>();
        UiKit.Label("Amount", panel.Transform, Center, Center, new Vector2(0f, -110f), new Vector2(700f, 140f),
            "+" + popUp.goldToAdd.ToString(CultureInfo.InvariantCulture), 130f, UiKit.Gold, outline: 8f);
        UiKit.Label("Hint", panel.Transform, Center, Center, new Vector2(0f, -220f), new Vector2(820f, 80f), "WATCH A VIDEO TO GET THEM", 54f, UiKit.Ink, outline: 0f);
        var claim = UiFactory.CreateButton("BClaim", panel.Transform, BottomCenter, Center, new Vector2(0f, 170f), new Vector2(640f, 230f), UiKit.Play, "CLAIM", 110f);
        // The button is 640 wide, so the disc covers 50 to 130 units from its left edge, and the
        // caption's inset of 150 leaves 20 clear. The disc brings no text of its own, so the
        // lookup below finds the caption; it must include inactive objects because the canvas is
        // already off.
        AdIcon(claim.Transform, new Vector2(-230f, 0f));
        // The caption keeps clear of the video icon: a longer word (PRENDRE) shrinks instead of running under it.
        claim.SceneObject.GetComponentInChildren<UiText>(includeInactive: true)!.Rect.Stretch(150f, 0f, 36f, 0f);
        var close = UiFactory.CreateButton("BClose", panel.Transform, TopRight, Center, new Vector2(-20f, -20f), new Vector2(150f, 150f), UiKit.EnemyRed, "X", 90f);
        popUp.bClaim = claim;
        popUp.bClose = close;
        popUp.popUp = panel.Transform;
        // Parented to the panel, so it shrinks away with the pop-up if that is closed while the
        // line is still fading.
        popUp.notice = Notice(panel.Transform, new Vector2(0f, -330f));
        return popUp;
    }

    /// <summary>
    /// The chest offer just left of the home screen's play button, with its pulsing advertisement icon; it hangs on
    /// the button so that it follows it wherever the home screen's layout puts it.
    /// </summary>
    private static ChestReward BuildChestOffer(Transform home, Transform play)
    {
        // The button's right edge is pinned 24 units to the left of the play button's left edge,
        // so a wider offer grows away from the play button and not over it.
        var button = UiFactory.CreateButton("BOpen", play, MiddleLeft, MiddleRight, new Vector2(-24f, 0f), new Vector2(200f, 230f), new Vector4(0.55f, 0.36f, 0.86f, 1f), "", 40f);
        var offer = button.SceneObject.AddComponent<ChestReward>();
        offer.bOpen = button;
        ChestIcon(button.Transform);
        UiKit.Label("Caption", button.Transform, BottomCenter, Center, new Vector2(0f, 36f), new Vector2(190f, 56f), "CHEST", 46f, UiKit.White);
        // The disc's transform is handed over so that the component can animate the icon apart
        // from the button.
        offer.adIcon = AdIcon(button.Transform, new Vector2(70f, 90f));
        // Hung on the home screen and not on the offer's button, so its place is measured from the
        // screen's centre and it does not depend on the offer's object staying active.
        offer.notice = Notice(home, new Vector2(0f, -700f));
        return offer;
    }

    /// <summary>A chest drawn flat: lid, body, gold bands and the lock.</summary>
    private static void ChestIcon(Transform parent)
    {
        var wood = new Vector4(0.62f, 0.38f, 0.2f, 1f);
        var trim = UiKit.Gold;
        // The body spans -29 to 45 in height and the lid 38 to 86. The overlap of 7 closes the
        // seam, and the bands at -32 to 92 run across both.
        var body = UiFactory.CreateImage("ChestBody", parent, Center, Center, new Vector2(0f, 8f), new Vector2(130f, 74f), wood, 12f);
        body.RaycastTarget = false;
        var lid = UiFactory.CreateImage("ChestLid", parent, Center, Center, new Vector2(0f, 62f), new Vector2(136f, 48f), wood, 20f);
        lid.RaycastTarget = false;
        // A step of 2 visits -1 and 1, which puts one band at x -40 and the other at x 40.
        for (var i = -1; i <= 1; i += 2)
        {
            var band = UiFactory.CreateImage("Band", parent, Center, Center, new Vector2(40f * i, 30f), new Vector2(16f, 124f), trim, 4f);
            band.RaycastTarget = false;
        }
        var clasp = UiFactory.CreateImage("Clasp", parent, Center, Center, new Vector2(0f, 34f), new Vector2(30f, 34f), trim, 6f);
        clasp.RaycastTarget = false;
    }

    /// <summary>The advertisement mark: a small play triangle in a white disc.</summary>
    private static Transform AdIcon(Transform parent, Vector2 at)
    {
        var disc = UiFactory.CreateImage("AdIcon", parent, Center, Center, at, new Vector2(80f, 80f), UiKit.White, 40f);
        disc.EdgeDepth = 5f;
        disc.RaycastTarget = false;
        // Moved 3 units to the right because a triangle pointing right has its weight left of its
        // box's centre and would look off-centre in the disc.
        UiFactory.CreateIcon("Play", disc.Transform, Center, Center, new Vector2(3f, 0f), new Vector2(48f, 48f), UiIcons.Play, UiKit.Ink);
        return disc.Transform;
    }

    /// <summary>
    /// Builds the line in its resting state, switched off; RewardedNotice.Show turns it on, fades
    /// it and turns it off again. The alpha group sits on the pill, so background and text fade as
    /// one, and it lets presses through while visible.
    /// </summary>
    private static RewardedNotice Notice(Transform parent, Vector2 at)
    {
        var pill = UiFactory.CreateImage("Notice", parent, Center, Center, at, new Vector2(1000f, 110f), new Vector4(0f, 0f, 0f, 0.8f), 55f);
        pill.RaycastTarget = false;
        var group = pill.SceneObject.AddComponent<AlphaGroup>();
        group.BlocksRaycasts = false;
        UiKit.Label("Text", pill.Transform, Center, Center, Vector2.Zero, new Vector2(960f, 90f), RewardedNotice.TEXT, 52f, UiKit.White);
        var notice = pill.SceneObject.AddComponent<RewardedNotice>();
        notice.group = group;
        pill.SceneObject.SetActive(false);
        return notice;
    }
}

/// <summary>Shows the player's balance on a label, rewritten only when it changes.</summary>
public sealed class GoldCounter : BVBehaviour
{
    public UiText? tCoins;
    /// <summary>
    /// Starts at a value no ordinary balance has, so the first update writes the label even when
    /// the player owns 0 gold.
    /// </summary>
    private int _shown = int.MinValue;

    /// <summary>
    /// Compares the balance with the last one shown each frame, so no new string is made while it
    /// stands still. The player and purse are looked up anew each time; while either is missing,
    /// the last figure stays on the label.
    /// </summary>
    protected override void Update()
    {
        var purse = player.Exists() ? player!.moneyManager : null;
        if (tCoins == null || !purse.Exists() || purse!.playerCoins == _shown) return;
        _shown = purse.playerCoins;
        tCoins.Text = _shown.ToString(CultureInfo.InvariantCulture);
    }
}
