using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>The back key on the home screen asks before the game closes: Quit closes it, Stay (or back again) does not.</summary>
public sealed class QuitPanel : BVSingleton<QuitPanel>, IBackHandler
{
    public UiButton? bStay;
    public UiButton? bQuit;

    public bool isOpen => SceneObject.ActiveSelf;

    protected override void Start()
    {
        bStay?.OnClick.AddListener(OnStay);
        bQuit?.OnClick.AddListener(OnQuit);
    }

    public void Open()
    {
        if (isOpen) return;
        SceneObject.SetActive(true);
        BackStack.Of(World).Register(this);
    }

    public void Close()
    {
        BackStack.Of(World).Unregister(this);
        SceneObject.SetActive(false);
    }

    public bool OnBack()
    {
        Close();
        return true;
    }

    protected override void Update()
    {
        // Only the home screen asks; a battle started meanwhile (a test, the built-in player) takes it away.
        var g = game;
        if (!g.Exists() || g!.state != Game.States.Home) Close();
    }

    private void OnStay()
    {
        ScreenActions.PlaySelect();
        Close();
    }

    private void OnQuit()
    {
        ScreenActions.PlaySelect();
        Close();
        // The host closes the window at the end of this frame; everything is saved on the way out.
        QuitRequest.Of(World).requested = true;
    }

    public static QuitPanel Create()
    {
        var panel = ModalPanel.Build<QuitPanel>("QuitPanel", "QUIT?", "Your progress is saved", "STAY", UiKit.Play,
            "QUIT GAME", UiKit.EnemyRed, out var parts);
        panel.bStay = parts.first;
        panel.bQuit = parts.second;
        return panel;
    }
}
