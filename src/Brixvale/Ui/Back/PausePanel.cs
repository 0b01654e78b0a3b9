using Brixvale.Platform.Scene;
using Brixvale.Platform.Audio;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// The battle's pause, opened by the back key: the world stands still as when the game is sent to the
/// background (game time, sound, a drag in progress released) until Resume; Leave battle does what the battle
/// screen's back button does.
/// </summary>
public sealed class PausePanel : BVSingleton<PausePanel>, IBackHandler
{
    public UiButton? bResume;
    public UiButton? bLeave;

    private float _timeScale = 1f;
    private bool _listenerWasPaused;
    private bool _open;

    public bool isOpen => _open;

    protected override void Start()
    {
        bResume?.OnClick.AddListener(OnResume);
        bLeave?.OnClick.AddListener(OnLeave);
    }

    /// <summary>Pauses the battle; does nothing outside one or when already paused.</summary>
    public void Open()
    {
        var g = game;
        if (_open || !g.Exists() || g!.state != Game.States.Playing) return;
        _open = true;
        World.Input.ReleasePointer();
        _timeScale = World.Clock.TimeScale;
        World.Clock.TimeScale = 0f;
        var listener = AudioListener.Of(World);
        _listenerWasPaused = listener.Pause;
        listener.Pause = true;
        SceneObject.SetActive(true);
        BackStack.Of(World).Register(this);
    }

    /// <summary>The battle goes on where it stood.</summary>
    public void Resume()
    {
        if (!_open) return;
        _open = false;
        World.Clock.TimeScale = _timeScale;
        AudioListener.Of(World).Pause = _listenerWasPaused;
        BackStack.Of(World).Unregister(this);
        SceneObject.SetActive(false);
    }

    public bool OnBack()
    {
        Resume();
        return true;
    }

    protected override void Update()
    {
        // The battle ended some other way (the state was set from outside): nothing is left to resume.
        var g = game;
        if (_open && (!g.Exists() || g!.state != Game.States.Playing)) Resume();
    }

    private void OnResume()
    {
        ScreenActions.PlaySelect();
        Resume();
    }

    private void OnLeave()
    {
        // Time runs again first: the interstitial that may come saves and restores the time scale itself.
        Resume();
        var back = game?.menuGame?.bBack;
        if (back != null) back.OnClick.Invoke();
    }

    public static PausePanel Create()
    {
        var panel = ModalPanel.Build<PausePanel>("PausePanel", "PAUSED", "The battle waits for you", "RESUME", UiKit.Play,
            "LEAVE BATTLE", UiKit.EnemyRed, out var parts);
        panel.bResume = parts.first;
        panel.bLeave = parts.second;
        return panel;
    }
}
