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
        game.menuGame.playerPlate = FindRoot(world, GameScene.PLAYER_PLATE)?.GetComponent<PlayerMulti>();
        game.menuGame.enemyPlate = game.fullGameController?.AiplayerMultiSetter?.playerMulti;
        game.menuLose = MenuLose.Create();
        game.menuWin = MenuWin.Create();
        ProgressionScreens.Build(world, game);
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
