using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// The flow of the game: home, battle, won, lost. Each state shows exactly one of the four screens; every
/// return home throws the old battle map away and builds the next one from the player's arena.
/// </summary>
public sealed partial class Game
{
    public const string TRASH = "Trash";

    public MenuHome? menuHome;
    public MenuGame? menuGame;
    public MenuLose? menuLose;
    public MenuWin? menuWin;

    protected override void Start()
    {
        var g = game;
        if (g.Exists()) g!.state = States.Home;
    }

    partial void OnStateEntered(States value)
    {
        switch (value)
        {
            case States.Home:
                HideAllMenus();
                menuHome?.Display();
                Reset();
                QueueWarmup();
                break;
            case States.Playing:
                FinishWarmup();
                var level = dataManager.Exists() ? dataManager!.GetLevel() : DataManager.DEFAULT_LEVEL;
                bvManager?.OnGameStarted(level);
                HideAllMenus();
                menuGame?.Display();
                break;
            case States.Lose:
                bvManager?.OnGameFinished(false, 0f);
                HideAllMenus();
                menuLose?.Display();
                break;
            case States.Win:
                if (resourcesManager.Exists()) resourcesManager!.mapLast = null;
                bvManager?.OnGameFinished(true, 0f);
                dataManager?.NextLevel();
                HideAllMenus();
                menuWin?.Display();
                break;
        }
    }

    /// <summary>Throws away the old map and short-lived objects, and builds the map of the player's arena for the next battle.</summary>
    public void Reset()
    {
        ClearTrash();
        // Once a battle: pooled objects beyond the most the recent battles had out at once are let go.
        ScenePool.Of(World).TrimToPeak();
        var expManager = fullGameController?.expManager;
        if (!expManager.Exists())
        {
            World.Log.Error("Game Reset() : no ExpManager, so no map");
            return;
        }
        // Without arenas (a game built without content) there is no map to make; the arena loader has warned.
        if (expManager!.allArenas.Count == 0) return;
        var template = expManager.GetArenaMap();
        if (template == null) return;
        var copy = template.Instantiate(Transform);
        var built = copy.GetComponent<Map>();
        if (built == null)
        {
            World.Log.Error("Game Reset() : the map template " + template.Path + " carries no Map");
            SceneObject.Destroy(copy);
            return;
        }
        map = built;
    }

    /// <summary>Destroys the short-lived objects with their container, makes a new "Trash", and destroys the current map.</summary>
    public void ClearTrash()
    {
        if (trash.Exists()) SceneObject.Destroy(trash!);
        trash = new SceneObject(TRASH, Transform);
        if (map.Exists()) SceneObject.Destroy(map!.SceneObject);
    }

    /// <summary>Destroys everything under <see cref="trash"/> but keeps the container.</summary>
    public void SoftClearTrash()
    {
        if (!trash.Exists()) return;
        var t = trash!.Transform;
        var count = t.ChildCount;
        // Destruction waits for the end of the frame, so the children stay in place while they are walked.
        for (var i = 0; i < count && i < t.ChildCount; i++) SceneObject.Destroy(t.GetChild(i).SceneObject);
    }

    public void HideAllMenus()
    {
        menuHome?.Hide();
        menuGame?.Hide();
        menuLose?.Hide();
        menuWin?.Hide();
    }
}
