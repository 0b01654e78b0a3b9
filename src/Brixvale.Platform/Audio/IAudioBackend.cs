namespace Brixvale.Platform.Audio;

/// <summary>
/// What makes sound: the desktop host implements it over its audio device. The engine keeps time and state
/// itself (a world without a backend runs silent but knows what is playing), and tells the backend only what
/// changed. Every call comes from the thread that runs the world.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A player for one <see cref="AudioSource"/>, made when the source first sounds.</summary>
    IAudioVoice CreateVoice();

    /// <summary>The listener's volume, 0 to 1, applied over every voice.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Freezes or resumes every voice at once (the listener's pause).</summary>
    void SetPaused(bool paused);
}

/// <summary>
/// One source's player: a main clip (once or looping) with pause and resume, plus one-shots that overlap on
/// top of it. Volumes are the source's own, before the master volume.
/// </summary>
public interface IAudioVoice
{
    /// <summary>Starts <paramref name="clip"/> from its beginning as the main clip, replacing the previous one.</summary>
    void Play(AudioClip clip, bool loop, float volume, float pitch);

    /// <summary>Plays a copy of <paramref name="clip"/> on top of whatever sounds; it is not paused, only stopped.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch);

    void Pause();
    void Resume();

    /// <summary>Stops the main clip; one-shots go on.</summary>
    void Stop();

    /// <summary>Stops the main clip and every one-shot.</summary>
    void StopAll();

    /// <summary>Volume, pitch and looping of the main clip, also while it plays.</summary>
    void SetVolume(float volume);
    void SetPitch(float pitch);
    void SetLoop(bool loop);

    /// <summary>The source is gone: free what the voice holds.</summary>
    void Release();
}
