using Brixvale.Platform.Scene;
using System.Numerics;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// The victory screen: both nexus bars, the result sounds, the win marked on the map. Continue leads on; until
/// the arena list and the loot screen exist it goes home (after an interstitial when one is due).
/// </summary>
public sealed class MenuWin : AMenu
{
    public const string RISE_SOUND = "xp rise up";
    public const string WIN_SOUND = "WinWin";

    public UiButton? bNext;
    public UiImage? hpFillBarPlayer;
    public UiImage? hpFillBarEnemy;

    /// <summary>Where the experience display stands on this screen.</summary>
    public UiRect? expDisplay;

    /// <summary>Raised when the player's experience moved them into another arena; the next continue consumes it.</summary>
    public bool arenaChanged;

    public UiText? tResult;
    public UiText? tHpPlayer;
    public UiText? tHpEnemy;

    private Action? _onNext;
    private Action<int>? _onArenaChange;
    private ExpManager? _expManager;

    private static readonly Action GoHome = static () =>
    {
        var g = game;
        if (g.Exists()) g!.state = Game.States.Home;
    };

    protected override void Start()
    {
        _onNext ??= OnNext;
        bNext?.OnClick.AddListener(_onNext);
        _expManager = game?.fullGameController?.expManager;
        if (_expManager.Exists())
        {
            _onArenaChange ??= _ => arenaChanged = true;
            _expManager!.onArenaChange.AddListener(_onArenaChange);
        }
    }

    protected override void OnDestroyNotQuitting()
    {
        if (_onArenaChange != null && _expManager.Exists()) _expManager!.onArenaChange.RemoveListener(_onArenaChange!);
    }

    protected override void OnEnable()
    {
        var sound = bvManager?.soundManager;
        sound?.PlayEffect(RISE_SOUND, 0.8f, World.Random.Range(1f, 1.1f), "", 0.03f);
        var home = game?.menuHome;
        if (home.Exists()) home!.canTriggerNew = true;
        EndScreen.ShowNexus(hpFillBarPlayer, hpFillBarEnemy, tHpPlayer, tHpEnemy);
        var map = game?.map;
        if (map.Exists()) map!.mapState = MapState.Win;
        sound?.PlayEffect(WIN_SOUND, 1f, "", 0.03f);
    }

    private void OnNext()
    {
        ScreenActions.PlaySelect();
        // The arena list and the loot screen take over here once they exist; the flag is consumed either way.
        arenaChanged = false;
        // The screen stays under the ad and goes with the way home: an ad that fails to show runs no
        // continuation, and the press must then be possible again.
        ScreenActions.AfterInterstitial(GoHome);
    }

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
        menu.expDisplay = parts.expPlace;
        menu.bNext = parts.button;
        return menu;
    }
}
