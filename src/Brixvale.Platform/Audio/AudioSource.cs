using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Audio;

/// <summary>How a positional source fades with distance.</summary>
public enum AudioRolloff
{
    Logarithmic,
    Linear,
    /// <summary>A curve of the content's own; backends without one fall back to linear.</summary>
    Custom,
}

/// <summary>
/// A player on a scene object: one main clip, played once or looping, with pause and resume, and one-shots
/// that overlap on top of it. It keeps its own time (real time, or game time with <see cref="UseGameTime"/>),
/// so "is it still playing" has the same answer with or without a sound device. Deactivating the object
/// stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private struct OneShot
    {
        public AudioClip Clip;
        public double Remaining;
        public float Pitch;
    }

    private readonly List<OneShot> _oneShots = new();
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _playing;
    private bool _paused;
    private double _time;

    // Frame deltas are floats; summing them must not leave a clip a hair short of its end.
    private const double EndSlack = 1e-5;

    /// <summary>The main clip. Changing it while it plays stops it.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_playing) StopMain();
            _clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            _voice?.SetVolume(_volume);
        }
    }

    /// <summary>Playback speed and pitch together: 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? value : 1f;
            _voice?.SetPitch(_pitch);
        }
    }

    /// <summary>Whether the main clip starts again when it ends.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _voice?.SetLoop(value);
        }
    }

    /// <summary>0 for flat sound, 1 for fully positional.</summary>
    public float SpatialBlend { get; set; }

    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance a positional source is no longer heard.</summary>
    public float MaxDistance { get; set; } = 500f;

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>Count time in game seconds (frozen with the time scale) instead of real seconds.</summary>
    public bool UseGameTime { get; set; }

    /// <summary>The main clip is under way and not paused.</summary>
    public bool IsPlaying => _playing && !_paused;

    /// <summary>The main clip was paused and can be resumed.</summary>
    public bool IsPaused => _playing && _paused;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>Anything at all is sounding: the main clip or a one-shot.</summary>
    public bool IsSounding => IsPlaying || _oneShots.Count > 0;

    /// <summary>Seconds into the main clip, in the clip's own time.</summary>
    public float Time => (float)_time;

    /// <summary>Starts the main clip from its beginning; without a clip nothing happens.</summary>
    public void Play()
    {
        if (_clip == null || IsDestroyed) return;
        _playing = true;
        _paused = false;
        _time = 0f;
        Voice()?.Play(_clip, _loop, _volume, _pitch);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever sounds, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || IsDestroyed) return;
        _oneShots.Add(new OneShot { Clip = clip, Remaining = clip.Length, Pitch = _pitch });
        Voice()?.PlayOneShot(clip, Math.Clamp(_volume * volumeScale, 0f, 1f), _pitch);
    }

    /// <summary>Holds the main clip where it is; one-shots go on.</summary>
    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        _voice?.Pause();
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _voice?.Resume();
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _time = 0f;
        _oneShots.Clear();
        _voice?.StopAll();
    }

    protected override void Update() => Advance(UseGameTime ? World.Clock.DeltaTime : World.Clock.UnscaledDeltaTime);

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        _voice?.Release();
        _voice = null;
    }

    /// <summary>Moves the source's time on by <paramref name="seconds"/>; clips that run out end here.</summary>
    internal void Advance(float seconds)
    {
        // Most sources sit silent: that is settled before the listener is looked up.
        if (seconds <= 0f || (_oneShots.Count == 0 && !_playing) || AudioListener.Of(World).Pause) return;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            shot.Remaining -= seconds * (double)Math.Abs(shot.Pitch);
            if (shot.Remaining <= EndSlack) _oneShots.RemoveAt(i);
            else _oneShots[i] = shot;
        }
        if (!_playing || _paused || _clip == null) return;
        _time += seconds * (double)Math.Abs(_pitch);
        if (_time < _clip.Length - EndSlack) return;
        if (_loop && _clip.Length > 0f)
        {
            _time = Math.Max(0.0, _time - _clip.Length);
            if (_time >= _clip.Length) _time %= _clip.Length;
            return;
        }
        // The device ends a one-off clip by itself; only our bookkeeping needs to follow.
        _playing = false;
        _time = 0f;
    }

    private void StopMain()
    {
        _playing = false;
        _paused = false;
        _time = 0f;
        _voice?.Stop();
    }

    private IAudioVoice? Voice()
    {
        if (_voice != null) return _voice;
        var backend = AudioListener.Of(World).Backend;
        if (backend == null) return null;
        _voice = backend.CreateVoice();
        _voice.SetVolume(_volume);
        _voice.SetPitch(_pitch);
        return _voice;
    }
}
