using Brixvale.Platform.Audio;
using Brixvale.Platform.Scene;
using Raylib_cs;

namespace Brixvale.Desktop.Audio;

/// <summary>
/// The engine's audio players over Raylib's device. Short clips are decoded once and shared by every player
/// (each main clip on an alias of its own, one-shots on a few shared copies); long clips (music) stream from
/// their file, one stream per player.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Clips longer than this stream instead of being decoded whole.</summary>
    public const float StreamAbove = 8f;

    private readonly RaylibAudio _audio;

    public RaylibAudioBackend(RaylibAudio audio)
    {
        _audio = audio;
    }

    /// <summary>Makes <paramref name="world"/> sound through <paramref name="audio"/>; without a device it stays silent and backend-free.</summary>
    public static void Attach(World world, RaylibAudio audio)
    {
        if (audio.Available)
            AudioListener.Of(world).Backend = new RaylibAudioBackend(audio);
    }

    public IAudioVoice CreateVoice() => new Voice(this);

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    public void SetPaused(bool paused)
    {
        if (paused)
            _audio.PauseAll();
        else
            _audio.ResumeAll();
    }

    /// <summary>The decoded clip behind <paramref name="clip"/>, loaded on first use; null for a clip without a file.</summary>
    private SoundClip? Decoded(AudioClip clip)
    {
        if (clip.BackendData is SoundClip loaded)
            return loaded;
        if (clip.FilePath is null)
            return null;
        var decoded = _audio.LoadClip(clip.FilePath);
        clip.BackendData = decoded;
        return decoded;
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudioBackend _owner;
        private readonly List<Sound> _shots = new();
        private SoundVoice? _sound;
        private MusicTrack? _stream;
        private AudioClip? _streamClip;
        private float _volume = 1f;
        private float _pitch = 1f;
        private bool _loop;

        public Voice(RaylibAudioBackend owner)
        {
            _owner = owner;
        }

        public void Play(AudioClip clip, bool loop, float volume, float pitch)
        {
            _volume = volume;
            _pitch = pitch;
            _loop = loop;
            Stop();
            if (clip.Length > StreamAbove && clip.FilePath is not null)
            {
                PlayStreamed(clip);
                return;
            }

            var decoded = _owner.Decoded(clip);
            if (decoded is null)
                return;
            _sound ??= _owner._audio.CreateVoice();
            _sound.Volume = volume;
            _sound.Pitch = pitch;
            _sound.Play(decoded, loop);
        }

        private void PlayStreamed(AudioClip clip)
        {
            var stream = _stream;
            if (stream is null || !ReferenceEquals(clip, _streamClip))
            {
                if (stream is not null)
                    _owner._audio.UnloadMusic(stream);
                stream = _owner._audio.LoadMusic(clip.FilePath!);
                _stream = stream;
                _streamClip = clip;
            }

            stream.SetLoop(_loop);
            stream.SetPitch(_pitch);
            stream.Play(_volume);
        }

        public void PlayOneShot(AudioClip clip, float volume, float pitch)
        {
            var decoded = _owner.Decoded(clip);
            if (decoded is null)
                return;
            // Forget copies that ended, so the list stays as long as what still sounds.
            for (var i = _shots.Count - 1; i >= 0; i--)
            {
                if (!Raylib.IsSoundPlaying(_shots[i]))
                    _shots.RemoveAt(i);
            }

            if (_owner._audio.PlayOneShot(decoded, out var copy, volume, pitch))
                _shots.Add(copy);
        }

        public void Pause()
        {
            _sound?.Pause();
            _stream?.Pause();
        }

        public void Resume()
        {
            _sound?.Resume();
            _stream?.Resume();
        }

        public void Stop()
        {
            _sound?.Stop();
            _stream?.Stop();
        }

        public void StopAll()
        {
            Stop();
            // A copy may since serve another player; stopping a sound that has moved on is the lesser harm.
            for (var i = 0; i < _shots.Count; i++)
                Raylib.StopSound(_shots[i]);
            _shots.Clear();
        }

        public void SetVolume(float volume)
        {
            _volume = volume;
            if (_sound is not null)
                _sound.Volume = volume;
            _stream?.SetVolume(volume);
        }

        public void SetPitch(float pitch)
        {
            _pitch = pitch;
            if (_sound is not null)
                _sound.Pitch = pitch;
            _stream?.SetPitch(pitch);
        }

        public void SetLoop(bool loop)
        {
            _loop = loop;
            if (_sound is not null)
                _sound.Loop = loop;
            _stream?.SetLoop(loop);
        }

        public void Release()
        {
            if (_sound is not null)
                _owner._audio.ReleaseVoice(_sound);
            if (_stream is not null)
                _owner._audio.UnloadMusic(_stream);
            _sound = null;
            _stream = null;
            _streamClip = null;
            _shots.Clear();
        }
    }
}
