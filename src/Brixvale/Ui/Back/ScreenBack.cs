using Brixvale.Platform.Scene;
namespace Brixvale;

/// <summary>
/// The back step of the screen shown when no panel is open: in a battle it pauses, at home it asks before
/// quitting, and on the end screens it takes the screen's one way on (continue, retry), as their button does.
/// </summary>
public static class ScreenBack
{
    public static bool Back()
    {
        var g = BVBehaviour.game;
        if (!g.Exists()) return false;
        switch (g!.state)
        {
            case Game.States.Playing when Shown(g.menuGame):
                var pause = PausePanel.Instance;
                if (!pause.Exists()) return false;
                pause!.Open();
                return true;
            case Game.States.Home when Shown(g.menuHome):
                var quit = QuitPanel.Instance;
                if (!quit.Exists()) return false;
                quit!.Open();
                return true;
            case Game.States.Win when Shown(g.menuWin):
                return Press(g.menuWin!.bNext);
            case Game.States.Lose when Shown(g.menuLose):
                return Press(g.menuLose!.bRetry);
            default:
                return false;
        }
    }

    private static bool Shown(AMenu? menu) => menu.Exists() && menu!.SceneObject.ActiveInHierarchy;

    private static bool Press(Platform.Ui.UiButton? button)
    {
        if (button == null || !button.IsInteractable()) return false;
        button.OnClick.Invoke();
        return true;
    }
}
