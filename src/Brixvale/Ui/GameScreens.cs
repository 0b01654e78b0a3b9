using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>Makes the four top-level screens, all hidden, and hands them to the game controller, which shows one per state.</summary>
public static class GameScreens
{
    public static void Build(World world, Game game)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(game);
        // Screens draw pictures from the content folder.
        Sprite.AddLoader(world.Resources);

        game.menuHome = MenuHome.Create(game.fullGameController?.unitTiles);
        if (game.fullGameController != null) game.fullGameController.compoTeamManager = game.menuHome.compoTeamManager;
        game.menuGame = MenuGame.Create();
        game.menuGame.playerPlate = FindRoot(world, PlayerMulti.PLAYER_PLATE)?.GetComponent<PlayerMulti>();
        game.menuGame.enemyPlate = game.fullGameController?.AiplayerMultiSetter?.playerMulti;
        game.menuLose = MenuLose.Create();
        game.menuWin = MenuWin.Create();
        ProgressionScreens.Build(world, game);
        // The back key's panels, the line that answers a key, and the keys themselves.
        PausePanel.Create();
        QuitPanel.Create();
        Toast.Create();
        UnitTooltip.Create();
        SaveTroubleNotice.Create();
        new SceneObject("KeyCommands").AddComponent<KeyCommands>();
        KeyboardNavigator.Create();
        WireBack(game);
    }

    // The panels that the back key closes, beside the pause and quit panels that register themselves.
    private static void WireBack(Game game)
    {
        var sdk = BVBehaviour.bvManager;
        var settings = sdk?.settingManager;
        if (settings.Exists()) BackClosable.Attach(settings!.SceneObject, settings.Back);
        // The publishing layer's dialogs: back is "not now" on the rating prompt and closes the debugging screen; the
        // consent form waits for an answer and the no-internet veil for the network, so back does nothing behind them.
        var rate = sdk?.rateManager;
        if (rate.Exists()) BackClosable.Attach(rate!.SceneObject, rate.Close);
        var debug = sdk?.adNetwork?.DebugScreen;
        if (debug.Exists()) BackClosable.Attach(debug!.SceneObject, debug.Close);
        if (sdk?.gdprManager is { } consent) BackClosable.Attach(consent.SceneObject, consent.Close);
        if (sdk?.noInternetManager is { } offline) BackClosable.Attach(offline.SceneObject, static () => { });
        var home = game.menuHome;
        if (home.Exists()) BackClosable.Attach(home!.popupNew, () => home.popupNew?.SetActive(false));
        // Between a win and home, back is the screen's own continue: the loot is never skipped, only hurried.
        var directory = game.fullGameController;
        if (directory?.menuLootController is { } loot) BackClosable.Attach(loot.SceneObject, loot.Back);
        if (directory?.menuArenaUnlock is { } arenas) BackClosable.Attach(arenas.SceneObject, arenas.Continue);
        if (directory?.popUpGold is { } offer) BackClosable.Attach(offer.SceneObject, offer.CloseMenu);
    }

    private static SceneObject? FindRoot(World world, string name)
    {
        var roots = world.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == name && !roots[i].IsDestroying) return roots[i];
        }
        return null;
    }
}
