using Brixvale.Platform.Audio;
using Brixvale.Platform.Scene;

namespace Brixvale.Ostrel;

/// <summary>
/// Short effects and one music track, both chosen by clip name. Every request passes two switches (the
/// configuration's and the player's setting) and a throttle per effect name plus key in scaled game time,
/// so one effect asked for many times in a frame sounds once. Players are child objects made on first use
/// and kept for the whole run.
/// </summary>
public sealed class SoundManager : BaseManager
{
    public const string LOG_EFFECT_NOT_FOUND = "[SOUNDMANAGER] EFFECT NOT FOUND ";
    public const string LOG_EFFECT_NOT_LOOPING = "[SOUNDMANAGER] EFFECT NOT FOUND OR NOT LOOPING ";
    public const string LOG_MUSIC_NOT_FOUND = "[SOUNDMANAGER] MUSIC NOT FOUND ";
    public const string MUSIC_PLAYER_NAME = "AudioSourceMusics";
    public const string EFFECT_PLAYER_PREFIX = "AudioSourceEffects-";

    private const float DefaultPitch = 1f;
    private const float DefaultSpacialMaxDistance = 10f;

    /// <summary>One effect player and the earliest scaled time it may start again.</summary>
    public sealed class SoundElement
    {
        public AudioSource audioSource;
        public float time;

        public SoundElement(AudioSource audioSource) => this.audioSource = audioSource;
    }

    /// <summary>The parameters of one request, with their defaults.</summary>
    public sealed class SoundEffectSetup
    {
        public float delta = 0.03f;
        public string key = "";
        public float volume = 1f;
        public float pitch = DefaultPitch;
        public bool loop;
        public Transform? spacialParent;
        public float spacialMaxDistance = DefaultSpacialMaxDistance;

        internal SoundEffectSetup Reset()
        {
            delta = 0.03f;
            key = "";
            volume = 1f;
            pitch = DefaultPitch;
            loop = false;
            spacialParent = null;
            spacialMaxDistance = DefaultSpacialMaxDistance;
            return this;
        }
    }

    private AudioSource? _audioSourceMusics;
    private readonly Dictionary<string, SoundElement> _effects = new(StringComparer.Ordinal);
    private SoundResourcesManager? _rc;

    // Requests come many times a second in battle; one setup is refilled for each instead of a new one.
    private readonly SoundEffectSetup _setup = new();

    protected override void Awake()
    {
        base.Awake();
        _rc = SceneObject.AddSceneObject<SoundResourcesManager>("");
    }

    // The short forms leave the rest of the request at the setup's defaults.
    public void PlayEffect(string song, float volume, string key = "", float delta = 0.03f) =>
        PlayEffect(song, volume, DefaultPitch, null, DefaultSpacialMaxDistance, false, key, delta);

    public void PlayEffect(string song, float volume, float pitch, string key = "", float delta = 0.03f) =>
        PlayEffect(song, volume, pitch, null, DefaultSpacialMaxDistance, false, key, delta);

    public void PlayEffect(string song, float volume, float pitch, bool loop, string key = "", float delta = 0.03f) =>
        PlayEffect(song, volume, pitch, null, DefaultSpacialMaxDistance, loop, key, delta);

    public void PlayEffect(string song, float volume, float pitch, Transform? spacialParent, float spacialMaxDistance, bool loop, string key = "", float delta = 0.03f)
    {
        var s = _setup.Reset();
        s.volume = volume;
        s.pitch = pitch;
        s.spacialParent = spacialParent;
        s.spacialMaxDistance = spacialMaxDistance;
        s.loop = loop;
        s.key = key;
        s.delta = delta;
        PlayEffect(song, s);
    }

    /// <summary>Plays one request; every form ends here.</summary>
    public void PlayEffect(string song, SoundEffectSetup setup)
    {
        if (!EffectsOn()) return;
        if (_rc == null || !_rc.effects.TryGetValue(song, out var clip))
        {
            World.Log.Error(LOG_EFFECT_NOT_FOUND + song);
            return;
        }

        // With the usual empty key this is the song itself, no new string.
        var entryName = string.Concat(song, setup.key);
        var now = (float)World.Clock.Time;
        if (_effects.TryGetValue(entryName, out var entry))
        {
            if (now < entry.time) return;
        }
        else
        {
            entry = new SoundElement(SceneObject.AddSceneObject<AudioSource>(EFFECT_PLAYER_PREFIX + song));
            _effects[entryName] = entry;
        }

        // A positional player dies with the node it followed; the effect gets a fresh one instead of going mute.
        if (!entry.audioSource.Exists()) entry.audioSource = SceneObject.AddSceneObject<AudioSource>(EFFECT_PLAYER_PREFIX + song);

        entry.time = now + setup.delta;
        var player = entry.audioSource;
        player.Volume = setup.volume * EffectsVolume();
        player.Pitch = setup.pitch;
        if (setup.spacialParent.Exists())
        {
            player.Transform.SetParent(setup.spacialParent, worldPositionStays: false);
            player.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            player.MaxDistance = setup.spacialMaxDistance;
            player.SpatialBlend = 1f;
            player.Rolloff = AudioRolloff.Custom;
        }

        if (!setup.loop)
        {
            player.PlayOneShot(clip);
            return;
        }
        player.Clip = clip;
        player.Loop = true;
        player.Play();
    }

    /// <summary>Pauses a looping effect; an effect never played stays silent.</summary>
    public void PauseEffect(string song)
    {
        if (!_effects.TryGetValue(song, out var entry)) return;
        if (entry.audioSource.Exists() && entry.audioSource.Loop) entry.audioSource.Pause();
        else World.Log.Error(LOG_EFFECT_NOT_LOOPING + song);
    }

    public void UnPauseEffect(string song)
    {
        if (!_effects.TryGetValue(song, out var entry)) return;
        if (entry.audioSource.Exists() && entry.audioSource.Loop) entry.audioSource.UnPause();
        else World.Log.Error(LOG_EFFECT_NOT_LOOPING + song);
    }

    public void StopEffect(string song)
    {
        var player = GetEffectAudioSource(song);
        if (player.Exists()) player!.Stop();
    }

    /// <summary>The player of an effect entry, or null (logged) when it was never played.</summary>
    public AudioSource? GetEffectAudioSource(string song)
    {
        if (_effects.TryGetValue(song, out var entry)) return entry.audioSource;
        World.Log.Error(LOG_EFFECT_NOT_FOUND + song);
        return null;
    }

    public bool CanMusic()
    {
        var root = bvManager;
        if (!root.Exists() || !root!.bvConfig.SoundMusic) return false;
        return root.dataManager.Exists() && root.dataManager!.GetSoundMusic();
    }

    public void PlayMusic(string song, float volume)
    {
        if (!CanMusic()) return;
        if (!_audioSourceMusics.Exists())
        {
            _audioSourceMusics = SceneObject.AddSceneObject<AudioSource>(MUSIC_PLAYER_NAME);
            _audioSourceMusics.Loop = true;
        }
        if (_rc == null || !_rc.musics.TryGetValue(song, out var clip))
        {
            World.Log.Error(LOG_MUSIC_NOT_FOUND + song);
            return;
        }
        _audioSourceMusics!.Clip = clip;
        _musicVolume = volume;
        _audioSourceMusics.Volume = volume * MusicVolume();
        _audioSourceMusics.Play();
    }

    public void PauseMusic()
    {
        if (_audioSourceMusics.Exists()) _audioSourceMusics!.Pause();
    }

    public void UnPauseMusic()
    {
        if (_audioSourceMusics.Exists() && CanMusic()) _audioSourceMusics!.UnPause();
    }

    /// <summary>Removes the track: playback stops and a later resume has nothing to play.</summary>
    public void StopMusic()
    {
        if (_audioSourceMusics.Exists()) _audioSourceMusics!.Clip = null;
    }

    /// <summary>Follows the player's music setting after it changed; the configuration switch is not read here.</summary>
    public void CheckStartStopMusic()
    {
        if (!_audioSourceMusics.Exists()) return;
        var data = bvManager?.dataManager;
        if (data.Exists() && data!.GetSoundMusic()) _audioSourceMusics!.UnPause();
        else _audioSourceMusics!.Pause();
    }

    /// <summary>Follows the player's music volume after it changed: the track playing now gets louder or quieter at once.</summary>
    public void ApplyMusicVolume()
    {
        if (_audioSourceMusics.Exists()) _audioSourceMusics!.Volume = _musicVolume * MusicVolume();
    }

    private float _musicVolume = 1f;

    private static float MusicVolume() => (bvManager?.dataManager?.GetMusicVolume() ?? 100) / 100f;

    private static float EffectsVolume() => (bvManager?.dataManager?.GetEffectsVolume() ?? 100) / 100f;

    /// <summary>The music player, once a track was requested with music allowed.</summary>
    public AudioSource? MusicSource => _audioSourceMusics;

    private bool EffectsOn()
    {
        var root = bvManager;
        if (!root.Exists() || !root!.bvConfig.SoundEffect) return false;
        return root.dataManager.Exists() && root.dataManager!.GetSoundEffect();
    }
}
