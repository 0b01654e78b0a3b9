using Brixvale.Platform.Audio;

namespace Brixvale.Desktop;

/// <summary>
/// Like a phone game sent to the background: when the window loses the focus it had, or is minimised, the game
/// stops advancing, its sound pauses, a drag in progress is released and the application-pause step runs (player
/// data is saved there); all of it resumes when the window comes back. A window that never had focus (a bare X
/// server) runs on.
/// </summary>
internal sealed class BackgroundPause
{
    private readonly SceneGame _game;
    private readonly Action<bool>? _deviceAudio;
    private bool _hadFocus;
    private bool _listenerWasPaused;

    /// <param name="deviceAudio">
    /// Pauses (true) or resumes the audio device itself, for a world whose listener has no backend to carry it.
    /// </param>
    public BackgroundPause(SceneGame game, Action<bool>? deviceAudio = null)
    {
        _game = game;
        _deviceAudio = deviceAudio;
    }

    public bool Paused { get; private set; }

    /// <summary>Once a frame, before input is read, with the window's state.</summary>
    public void Update(bool focused, bool minimised)
    {
        if (focused)
            _hadFocus = true;
        var pause = minimised || (_hadFocus && !focused);
        if (pause == Paused)
            return;
        Paused = pause;
        var listener = AudioListener.Of(_game.World);
        if (pause)
        {
            // The game may have muted the listener itself; coming back must not undo that.
            _listenerWasPaused = listener.Pause;
            listener.Pause = true;
            if (listener.Backend is null)
                _deviceAudio?.Invoke(true);
            _game.SetPaused(true);
        }
        else
        {
            _game.SetPaused(false);
            listener.Pause = _listenerWasPaused;
            if (listener.Backend is null)
                _deviceAudio?.Invoke(false);
        }
    }

    /// <summary>Steps the game by the real time passed, unless it is in the background. Returns whether it stepped.</summary>
    public bool Advance(double realDelta)
    {
        if (Paused)
            return false;
        _game.Step(realDelta);
        return true;
    }
}
