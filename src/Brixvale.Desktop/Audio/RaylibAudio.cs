/*
 * Plays short sounds and streamed music on Raylib's audio device. RaylibAudio opens the device,
 * makes the clips, voices and tracks, and lists them so that its per-frame Update, its PauseAll
 * and ResumeAll and its Dispose can reach them. A clip holds the loaded samples; voices and
 * one-shots play aliases of them, so a clip has to outlive the voices that use it. Voices and
 * tracks have two separate pauses, their own and the host's, and sound only while neither is set.
 */
using Raylib_cs;

namespace Brixvale.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. Without a device the game runs silent: clips load as empty, every call
/// does nothing, and one warning says so.
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    /// <summary>
    /// Clips stay listed until Dispose; voices and tracks can leave earlier through ReleaseVoice
    /// and UnloadMusic.
    /// </summary>
    private readonly List<SoundClip> _clips = new();
    private readonly List<SoundVoice> _voices = new();
    private readonly List<MusicTrack> _tracks = new();
    private readonly Action<string> _warn;
    private bool _paused;

    public RaylibAudio(Action<string> warn)
    {
        _warn = warn;
        Raylib.InitAudioDevice();
        // Read once and passed to clips and tracks as their load flag, so without a device nothing
        // loads and their Loaded stays false.
        Available = Raylib.IsAudioDeviceReady();
        if (!Available)
            _warn("No audio device could be opened; the game runs without sound.");
    }

    public bool Available { get; }
    public bool Paused => _paused;

    /// <summary>Loads a WAV or OGG clip. <paramref name="overlaps"/> is how many copies may sound at once.</summary>
    public SoundClip LoadClip(string path, int overlaps = 4)
    {
        var clip = new SoundClip(path, Available, overlaps);
        if (Available && !clip.Loaded)
            _warn($"Sound clip could not be loaded: {path}");
        // A clip that failed to load is kept and returned as well; its arrays are empty, so the
        // loops over its copies do nothing.
        _clips.Add(clip);
        return clip;
    }

    /// <summary>A player for one clip at a time, with looping, pause and resume.</summary>
    public SoundVoice CreateVoice()
    {
        var voice = new SoundVoice();
        _voices.Add(voice);
        return voice;
    }

    public MusicTrack LoadMusic(string path)
    {
        var track = new MusicTrack(path, Available);
        if (Available && !track.Loaded)
            _warn($"Music could not be loaded: {path}");
        _tracks.Add(track);
        return track;
    }

    /// <summary>Plays a copy of the clip on top of whatever is already sounding; false when nothing could play.</summary>
    public bool PlayOneShot(SoundClip clip, out Sound copy, float volume = 1f, float pitch = 1f)
    {
        copy = default;
        // During the host's pause a one-shot is dropped, not queued, so it is not heard late on
        // return.
        if (_paused || !clip.Loaded)
            return false;
        copy = clip.NextFree();
        // Copies are reused and keep the settings of their last use, so volume and pitch are set
        // before each start. A volume of 1.5 becomes 1, a pitch of 0 becomes 0.01.
        Raylib.SetSoundVolume(copy, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(copy, Math.Max(0.01f, pitch));
        Raylib.PlaySound(copy);
        return true;
    }

    /// <summary>Frees a voice made by <see cref="CreateVoice"/>.</summary>
    public void ReleaseVoice(SoundVoice voice)
    {
        voice.ReleaseSound();
        _voices.Remove(voice);
    }

    /// <summary>Frees a track made by <see cref="LoadMusic"/>.</summary>
    public void UnloadMusic(MusicTrack track)
    {
        track.Unload();
        _tracks.Remove(track);
    }

    /// <summary>Once per frame: feeds streamed music and restarts looping voices that ran out.</summary>
    public void Update()
    {
        // The pause check matters for voices too: Raylib reports a paused sound as not playing, so
        // a voice's Update would take it for finished and restart or end it.
        if (!Available || _paused)
            return;
        for (var i = 0; i < _tracks.Count; i++)
            _tracks[i].Update();
        for (var i = 0; i < _voices.Count; i++)
            _voices[i].Update();
    }

    /// <summary>Freezes everything that sounds (the window went to the background).</summary>
    public void PauseAll()
    {
        // A second pass would find the one-shots already silent and overwrite their pause marks
        // with false, and ResumeAll would then leave them paused.
        if (_paused)
            return;
        _paused = true;
        if (!Available)
            return;
        for (var i = 0; i < _clips.Count; i++)
            _clips[i].PauseAll();
        for (var i = 0; i < _voices.Count; i++)
            _voices[i].HostPause();
        for (var i = 0; i < _tracks.Count; i++)
            _tracks[i].HostPause();
    }

    public void ResumeAll()
    {
        if (!_paused)
            return;
        _paused = false;
        if (!Available)
            return;
        for (var i = 0; i < _clips.Count; i++)
            _clips[i].ResumeAll();
        for (var i = 0; i < _voices.Count; i++)
            _voices[i].HostResume();
        for (var i = 0; i < _tracks.Count; i++)
            _tracks[i].HostResume();
    }

    public void Dispose()
    {
        // Voices go before clips because their aliases share the clips' samples, and the device
        // closes last, after everything that plays on it.
        for (var i = 0; i < _tracks.Count; i++)
            _tracks[i].Unload();
        for (var i = 0; i < _voices.Count; i++)
            _voices[i].ReleaseSound();
        for (var i = 0; i < _clips.Count; i++)
            _clips[i].Unload();
        _tracks.Clear();
        _clips.Clear();
        _voices.Clear();
        if (Available)
            Raylib.CloseAudioDevice();
    }
}

/// <summary>
/// A loaded clip. The clip itself serves voices; a few aliases that share its samples serve one-shots, so
/// copies can overlap without disturbing a voice.
/// </summary>
internal sealed class SoundClip
{
    /// <summary>
    /// Slot 0 owns the samples; slots 1 and up are aliases for one-shots. Empty when loading
    /// failed, so check Loaded before using Primary or NextFree.
    /// </summary>
    private readonly Sound[] _sounds;
    /// <summary>
    /// Parallel to the sounds: marks the copies that were sounding when the host paused, the only
    /// ones ResumeAll wakes.
    /// </summary>
    private readonly bool[] _pausedByHost;
    /// <summary>
    /// Slot where the next search for a free copy begins; it stays between 1 and the number of
    /// copies, never 0.
    /// </summary>
    private int _next = 1;

    public SoundClip(string path, bool load, int overlaps)
    {
        Path = path;
        _sounds = Array.Empty<Sound>();
        _pausedByHost = Array.Empty<bool>();
        if (!load || !File.Exists(path))
            return;
        var main = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(main))
            return;
        // One slot more than the copies: 4 overlaps make 5 slots. An overlap count of 0 or less
        // still gives one copy.
        _sounds = new Sound[Math.Max(1, overlaps) + 1];
        _pausedByHost = new bool[_sounds.Length];
        _sounds[0] = main;
        for (var i = 1; i < _sounds.Length; i++)
            _sounds[i] = Raylib.LoadSoundAlias(main);
        Loaded = true;
    }

    public string Path { get; }
    public bool Loaded { get; private set; }

    internal Sound Primary => _sounds[0];

    /// <summary>A one-shot copy that is not sounding, or else the one that started longest ago.</summary>
    internal Sound NextFree()
    {
        var copies = _sounds.Length - 1;
        for (var i = 0; i < copies; i++)
        {
            // Goes round the copies once, starting at the cursor and skipping slot 0: with 4
            // copies and the cursor at 3 it tries 3, 4, 1, 2.
            var index = 1 + (_next - 1 + i) % copies;
            if (!Raylib.IsSoundPlaying(_sounds[index]))
            {
                // Moves the cursor past the chosen copy and wraps: after slot 4 of 4 it is 1 + 4 %
                // 4 = 1.
                _next = 1 + index % copies;
                return _sounds[index];
            }
        }

        // Every copy is sounding, so the one at the cursor is cut off and reused, and the cursor
        // moves on to spread later cuts over the copies.
        var oldest = _sounds[_next];
        Raylib.StopSound(oldest);
        _next = 1 + _next % copies;
        return oldest;
    }

    internal void PauseAll()
    {
        // Slot 0 is left out because NextFree hands out only the aliases; voices are paused by
        // their own HostPause.
        for (var i = 1; i < _sounds.Length; i++)
        {
            _pausedByHost[i] = Raylib.IsSoundPlaying(_sounds[i]);
            if (_pausedByHost[i])
                Raylib.PauseSound(_sounds[i]);
        }
    }

    internal void ResumeAll()
    {
        for (var i = 1; i < _sounds.Length; i++)
        {
            if (_pausedByHost[i])
                Raylib.ResumeSound(_sounds[i]);
            _pausedByHost[i] = false;
        }
    }

    internal void Unload()
    {
        if (!Loaded)
            return;
        // Aliases are released first, since unloading the main sound frees the samples they share.
        for (var i = 1; i < _sounds.Length; i++)
            Raylib.UnloadSoundAlias(_sounds[i]);
        Raylib.UnloadSound(_sounds[0]);
        Loaded = false;
    }
}

/// <summary>Plays one clip, once or looping, with its own pause and resume, on an alias of its own.</summary>
internal sealed class SoundVoice
{
    private SoundClip? _clip;
    private Sound _sound;
    private bool _hasSound;
    /// <summary>
    /// Stays true through either pause; it turns false on Stop, on release, or when Update finds a
    /// sound that does not loop has ended.
    /// </summary>
    private bool _playing;
    private bool _paused;
    /// <summary>
    /// Kept apart from the voice's own pause, so returning to the window does not wake a voice the
    /// game itself paused.
    /// </summary>
    private bool _hostPaused;

    private float _volume = 1f;
    private float _pitch = 1f;

    public bool Loop { get; set; }
    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _paused;

    public float Volume
    {
        get => _volume;
        set
        {
            // The value is stored as given and clamped only on its way to Raylib. Without a sound
            // it just waits here until Start applies it.
            _volume = value;
            if (_hasSound)
                Raylib.SetSoundVolume(_sound, Math.Clamp(value, 0f, 1f));
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_hasSound)
                Raylib.SetSoundPitch(_sound, Math.Max(0.01f, value));
        }
    }

    public void Play(SoundClip clip, bool loop)
    {
        Stop();
        // Playing the same clip again reuses the alias; another clip replaces it. A clip that is
        // not loaded leaves the voice without a sound, so it does not count as playing.
        if (!ReferenceEquals(clip, _clip))
        {
            ReleaseSound();
            _clip = clip;
            if (clip.Loaded)
            {
                _sound = Raylib.LoadSoundAlias(clip.Primary);
                _hasSound = true;
            }
        }

        Loop = loop;
        _playing = _hasSound;
        _paused = false;
        if (_playing && !_hostPaused)
            Start();
    }

    public void Pause()
    {
        if (!_playing || _paused)
            return;
        _paused = true;
        Raylib.PauseSound(_sound);
    }

    public void Resume()
    {
        if (!_paused)
            return;
        _paused = false;
        // Under the host's pause only the flag is cleared; HostResume then lets the sound go on.
        if (!_hostPaused)
            Raylib.ResumeSound(_sound);
    }

    public void Stop()
    {
        if (_hasSound)
            Raylib.StopSound(_sound);
        _playing = false;
        _paused = false;
    }

    internal void Update()
    {
        // Neither pause may reach the restart below: the voice's own is tested here, the host's
        // already stops RaylibAudio.Update.
        if (!_playing || _paused || Raylib.IsSoundPlaying(_sound))
            return;
        if (Loop)
            Start();
        else
            _playing = false;
    }

    internal void HostPause()
    {
        _hostPaused = true;
        if (_playing && !_paused)
            Raylib.PauseSound(_sound);
    }

    internal void HostResume()
    {
        _hostPaused = false;
        if (_playing && !_paused)
            Raylib.ResumeSound(_sound);
    }

    internal void ReleaseSound()
    {
        if (!_hasSound)
            return;
        Raylib.StopSound(_sound);
        Raylib.UnloadSoundAlias(_sound);
        _hasSound = false;
        _playing = false;
    }

    private void Start()
    {
        // A new alias knows nothing of values set earlier, so both are applied again at each
        // start, including every loop.
        Raylib.SetSoundVolume(_sound, Math.Clamp(Volume, 0f, 1f));
        Raylib.SetSoundPitch(_sound, Math.Max(0.01f, Pitch));
        Raylib.PlaySound(_sound);
    }
}

/// <summary>A streamed, looping music track.</summary>
internal sealed class MusicTrack
{
    private Music _music;
    private bool _playing;
    private bool _paused;
    private bool _hostPaused;

    public MusicTrack(string path, bool load)
    {
        Path = path;
        if (!load || !File.Exists(path))
            return;
        _music = Raylib.LoadMusicStream(path);
        Loaded = Raylib.IsMusicValid(_music);
        if (Loaded)
            _music.Looping = true;
    }

    public string Path { get; }
    public bool Loaded { get; private set; }
    public bool IsPlaying => _playing && !_paused;

    public void SetVolume(float volume)
    {
        if (Loaded)
            Raylib.SetMusicVolume(_music, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(float pitch)
    {
        if (Loaded)
            Raylib.SetMusicPitch(_music, Math.Max(0.01f, pitch));
    }

    public void SetLoop(bool loop)
    {
        // Looping is a field of the Music struct, which is passed by value, so the change counts
        // from the next Update.
        if (Loaded)
            _music.Looping = loop;
    }

    public void Play(float volume)
    {
        if (!Loaded)
            return;
        // Stopping first rewinds the stream, so Play starts from the beginning even when the track
        // is already sounding.
        Raylib.SetMusicVolume(_music, Math.Clamp(volume, 0f, 1f));
        Raylib.StopMusicStream(_music);
        Raylib.PlayMusicStream(_music);
        _playing = true;
        _paused = false;
        // Started and paused at once, so that HostResume finds a running stream to continue.
        if (_hostPaused)
            Raylib.PauseMusicStream(_music);
    }

    public void Pause()
    {
        if (!_playing || _paused)
            return;
        _paused = true;
        Raylib.PauseMusicStream(_music);
    }

    public void Resume()
    {
        if (!_paused)
            return;
        _paused = false;
        if (!_hostPaused)
            Raylib.ResumeMusicStream(_music);
    }

    public void Stop()
    {
        if (Loaded)
            Raylib.StopMusicStream(_music);
        _playing = false;
        _paused = false;
    }

    internal void Update()
    {
        // Raylib decodes a stream piece by piece, so the music breaks off if this is not called
        // often enough. Playing is set only after a successful load, so Loaded needs no test here.
        if (_playing && !_paused)
            Raylib.UpdateMusicStream(_music);
    }

    internal void HostPause()
    {
        _hostPaused = true;
        if (_playing && !_paused)
            Raylib.PauseMusicStream(_music);
    }

    internal void HostResume()
    {
        _hostPaused = false;
        if (_playing && !_paused)
            Raylib.ResumeMusicStream(_music);
    }

    internal void Unload()
    {
        if (!Loaded)
            return;
        Raylib.UnloadMusicStream(_music);
        Loaded = false;
    }
}
