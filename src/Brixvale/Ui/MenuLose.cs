using Brixvale.Platform.Scene;
using System.Numerics;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>The defeat screen: both nexus bars, the defeat sound, the loss marked on the map; retry goes home.</summary>
public sealed class MenuLose : AMenu
{
    public const string LOSE_SOUND = "lose";

    public UiText? tLose;
    public UiButton? bRetry;
    public UiImage? hpFillBarPlayer;
    public UiImage? hpFillBarEnemy;

    /// <summary>The screen's experience panel; it applies the loss by itself when the screen opens.</summary>
    public ExpDisplay? expDisplay;

    public UiText? tHpPlayer;
    public UiText? tHpEnemy;

    private Action? _onRetry;

    private static readonly Action GoHome = static () =>
    {
        ScreenActions.PlaySelect();
        var g = game;
        if (g.Exists()) g!.state = Game.States.Home;
    };

    protected override void Start()
    {
        _onRetry ??= OnRetry;
        bRetry?.OnClick.AddListener(_onRetry);
    }

    protected override void OnEnable()
    {
        EndScreen.ShowNexus(hpFillBarPlayer, hpFillBarEnemy, tHpPlayer, tHpEnemy);
        var map = game?.map;
        if (map.Exists()) map!.mapState = MapState.Lose;
        bvManager?.soundManager?.PlayEffect(LOSE_SOUND, 1f, "", 0.03f);
    }

    private static void OnRetry() => ScreenActions.AfterInterstitial(GoHome);

    /// <summary>Builds the lose screen, hidden until the game displays it.</summary>
    public static MenuLose Create()
    {
        var menu = UiKit.Screen<MenuLose>("MenuLose", 20);
        var parts = EndScreen.Build(menu.Transform, "DEFEAT", new Vector4(0.42f, 0.45f, 0.55f, 1f), new Vector4(0.22f, 0.04f, 0.06f, 0.80f),
            "RETRY", new Vector4(1f, 0.58f, 0.16f, 1f), stars: false);
        menu.tLose = parts.caption;
        menu.hpFillBarPlayer = parts.playerBar;
        menu.hpFillBarEnemy = parts.enemyBar;
        menu.tHpPlayer = parts.playerValue;
        menu.tHpEnemy = parts.enemyValue;
        menu.bRetry = parts.button;
        menu.expDisplay = ExpDisplay.Create(parts.expPlace, ExpDisplayType.Loss);
        return menu;
    }
}
