using Brixvale.Platform.Scene;
using System.Numerics;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// The victory screen: both nexus bars, the experience panel, the result sounds, the win marked on the map.
/// Continue leads to the arena list when the player's arena changed since the last continue, else to the loot;
/// this screen shows no advertisement itself.
/// </summary>
public sealed class MenuWin : AMenu
{
    public const string RISE_SOUND = "xp rise up";
    public const string WIN_SOUND = "WinWin";

    public UiButton? bNext;
    public UiImage? hpFillBarPlayer;
    public UiImage? hpFillBarEnemy;

    /// <summary>The screen's experience panel; it applies the win by itself when the screen opens.</summary>
    public ExpDisplay? expDisplay;

    /// <summary>Raised by the arena bookkeeping when the player's experience moved them into another arena; the next continue consumes it.</summary>
    public bool arenaChanged;

    public UiText? tResult;
    public UiText? tHpPlayer;
    public UiText? tHpEnemy;

    /// <summary>Lit by how the battle was won (<see cref="EndScreen.WinStars"/>).</summary>
    public UiImage?[]? stars;

    private Action? _onNext;

    protected override void Start()
    {
        _onNext ??= OnNext;
        bNext?.OnClick.AddListener(_onNext);
    }

    protected override void OnEnable()
    {
        var sound = bvManager?.soundManager;
        sound?.PlayEffect(RISE_SOUND, 0.8f, World.Random.Range(1f, 1.1f), "", 0.03f);
        var home = game?.menuHome;
        if (home.Exists()) home!.canTriggerNew = true;
        // This win's loot is owed until the loot screen deals it.
        var loot = game?.fullGameController?.menuLootController;
        if (loot.Exists()) loot!.winPending = true;
        EndScreen.ShowNexus(hpFillBarPlayer, hpFillBarEnemy, tHpPlayer, tHpEnemy);
        var (own, enemy) = EndScreen.NexusFractions();
        EndScreen.ShowStars(stars, EndScreen.WinStars(own, enemy));
        var map = game?.map;
        if (map.Exists()) map!.mapState = MapState.Win;
        sound?.PlayEffect(WIN_SOUND, 1f, "", 0.03f);
    }

    /// <summary>The continue button: the arena list after an arena change (consuming the flag), else the loot.</summary>
    public void Continue()
    {
        ScreenActions.PlaySelect();
        var directory = game?.fullGameController;
        var arenaList = directory?.menuArenaUnlock;
        var loot = directory?.menuLootController;
        if (arenaChanged && arenaList.Exists())
        {
            arenaList!.openedOnArenaChange = true;
            arenaChanged = false;
            arenaList.SceneObject.SetActive(true);
        }
        else if (loot.Exists())
        {
            loot!.SceneObject.SetActive(true);
        }
        else
        {
            // A game built without the progression screens still goes home.
            arenaChanged = false;
            var g = game;
            if (g.Exists()) g!.state = Game.States.Home;
            return;
        }
        Hide();
    }

    private void OnNext() => Continue();

    /// <summary>Builds the win screen, hidden until the game displays it.</summary>
    public static MenuWin Create()
    {
        var menu = UiKit.Screen<MenuWin>("MenuWin", 20);
        var parts = EndScreen.Build(menu.Transform, "VICTORY!", UiKit.Gold, new Vector4(0.05f, 0.10f, 0.28f, 0.78f),
            "CONTINUE", UiKit.Play, stars: true);
        menu.tResult = parts.caption;
        menu.hpFillBarPlayer = parts.playerBar;
        menu.hpFillBarEnemy = parts.enemyBar;
        menu.tHpPlayer = parts.playerValue;
        menu.tHpEnemy = parts.enemyValue;
        menu.expDisplay = ExpDisplay.Create(parts.expPlace, ExpDisplayType.Win);
        menu.bNext = parts.button;
        menu.stars = parts.stars;
        return menu;
    }
}
