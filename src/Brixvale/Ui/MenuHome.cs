using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// The screen between battles. Its play button starts the next battle (after an interstitial when one is due);
/// each visit shows the player's level, gold and the arena of the next battle.
/// </summary>
public sealed class MenuHome : AMenu
{
    public UiButton? bPlay;

    /// <summary>The line-up controller; the line-up slots and unit tiles reach it here.</summary>
    public CompoTeamManager? compoTeamManager;

    /// <summary>Set by the win screen: from then on each visit looks for a unit unlocked at the current level.</summary>
    public bool canTriggerNew { get; set; }

    public UiText? tLevel;
    public UiText? tGold;
    public UiImage? iArena;
    public UiText? tArena;

    /// <summary>Opens the gold offer.</summary>
    public UiButton? bGoldAdd;

    private Action? _onPlay;
    private Action? _onGoldAdd;

    private static readonly Action StartBattle = static () =>
    {
        ScreenActions.PlaySelect();
        var g = game;
        if (g.Exists()) g!.state = Game.States.Playing;
    };

    protected override void Start()
    {
        _onPlay ??= OnPlay;
        bPlay?.OnClick.AddListener(_onPlay);
        _onGoldAdd ??= OpenGoldOffer;
        bGoldAdd?.OnClick.AddListener(_onGoldAdd);
    }

    private static void OpenGoldOffer()
    {
        ScreenActions.PlaySelect();
        var offer = game?.fullGameController?.popUpGold;
        if (offer.Exists()) offer!.SceneObject.SetActive(true);
    }

    protected override void OnEnable() => ShowPlayer();

    private static void OnPlay() => ScreenActions.AfterInterstitial(StartBattle);

    private void ShowPlayer()
    {
        var data = dataManager;
        if (!data.Exists()) return;
        if (tLevel != null) tLevel.Text = data!.GetLevel().ToString(CultureInfo.InvariantCulture);
        if (tGold != null) tGold.Text = data!.GetPlayerCoins().ToString(CultureInfo.InvariantCulture);
        var arena = game?.fullGameController?.expManager?.GetArenaInfo();
        if (arena == null) return;
        var id = arena.id.ToString(CultureInfo.InvariantCulture);
        if (tArena != null) tArena.Text = "ARENA " + id;
        // The arena record names its picture; the effects catalogue holds every picture by that name.
        if (iArena != null && game!.vfxManager.Exists()) iArena.Sprite = game.vfxManager!.GetSprite(arena.arenaImage);
    }

    /// <summary>Builds the home screen, hidden until the game displays it.</summary>
    public static MenuHome Create()
    {
        var menu = UiKit.Screen<MenuHome>("MenuHome", 10);
        var root = menu.Transform;
        var sky = UiFactory.CreateImage("Background", root, Vector2.Zero, UiKit.White);
        sky.Rect.Stretch();
        sky.Sprite = UiIcons.Gradient;

        // Top bar: level on the left, gold on the right.
        var level = UiKit.Card("Level", root, UiAnchor.TopLeft, UiAnchor.TopLeft, new Vector2(40f, -60f), new Vector2(440f, 150f), UiKit.Panel, 75f);
        var badge = UiFactory.CreateIcon("Star", level.Transform, UiAnchor.MiddleLeft, UiAnchor.MiddleLeft, new Vector2(8f, 4f), new Vector2(150f, 150f), UiIcons.Star, UiKit.Gold);
        menu.tLevel = UiKit.Label("TLevel", badge.Transform, UiAnchor.Center, UiAnchor.Center, new Vector2(0f, -6f), new Vector2(90f, 70f), "1", 60f, UiKit.Ink, outline: 0f);
        UiKit.Label("Caption", level.Transform, UiAnchor.MiddleLeft, UiAnchor.MiddleLeft, new Vector2(170f, 0f), new Vector2(240f, 100f), "LEVEL", 64f, UiKit.White, TextAnchor.MiddleLeft);

        var gold = UiKit.Card("Gold", root, UiAnchor.TopRight, UiAnchor.TopRight, new Vector2(-40f, -60f), new Vector2(440f, 150f), UiKit.Panel, 75f);
        UiFactory.CreateIcon("Coin", gold.Transform, UiAnchor.MiddleLeft, UiAnchor.MiddleLeft, new Vector2(16f, 0f), new Vector2(120f, 120f),
            World.Current.Resources.Load<Sprite>("Sprites/Coin"), UiKit.White);
        menu.tGold = UiKit.Label("TGold", gold.Transform, UiAnchor.MiddleRight, UiAnchor.MiddleRight, new Vector2(-40f, 0f), new Vector2(260f, 110f), "0", 80f, UiKit.Gold, TextAnchor.MiddleRight);
        menu.bGoldAdd = UiFactory.CreateButton("BGoldAdd", gold.Transform, UiAnchor.MiddleLeft, UiAnchor.Center, new Vector2(-60f, 0f), new Vector2(110f, 110f), UiKit.Play, "+", 90f);

        UiKit.Label("Title", root, UiAnchor.TopCenter, UiAnchor.TopCenter, new Vector2(0f, -300f), new Vector2(1100f, 220f), "BRIXVALE", 190f, UiKit.White, outline: 12f);
        UiKit.Label("Tagline", root, UiAnchor.TopCenter, UiAnchor.TopCenter, new Vector2(0f, -510f), new Vector2(1100f, 90f), "MERGE  -  BUILD  -  BATTLE", 60f, UiKit.Gold, outline: 6f);

        // The arena of the next battle.
        var card = UiKit.Card("Arena", root, UiAnchor.Center, UiAnchor.Center, new Vector2(0f, 130f), new Vector2(980f, 1000f), UiKit.PanelLight, 60f);
        card.EdgeDepth = 18f;
        var frame = UiFactory.CreateImage("Frame", card.Transform, UiAnchor.TopCenter, UiAnchor.TopCenter, new Vector2(0f, -40f), new Vector2(900f, 760f), UiKit.Ink, 40f);
        menu.iArena = UiFactory.CreateIcon("IArena", frame.Transform, UiAnchor.Center, UiAnchor.Center, Vector2.Zero, new Vector2(880f, 740f), null, UiKit.White);
        menu.iArena.PreserveAspect = false;
        menu.iArena.CornerRadius = 32f;
        var banner = UiFactory.CreateImage("Banner", card.Transform, UiAnchor.BottomCenter, UiAnchor.BottomCenter, new Vector2(0f, 40f), new Vector2(700f, 150f), UiKit.PlayerBlue, 40f);
        banner.EdgeDepth = 14f;
        menu.tArena = UiKit.Label("TArena", banner.Transform, UiAnchor.Center, UiAnchor.Center, Vector2.Zero, new Vector2(640f, 120f), "ARENA 1", 88f, UiKit.White);

        menu.bPlay = UiFactory.CreateButton("BPlay", root, UiAnchor.BottomCenter, UiAnchor.Center, new Vector2(0f, 560f), new Vector2(780f, 300f), UiKit.Play, "PLAY", 170f);
        return menu;
    }
}
