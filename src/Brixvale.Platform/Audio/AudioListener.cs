using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Audio;

/// <summary>
/// The ears of one world: a master volume, a global pause and the backend that makes the sound (none when
/// headless). Reached with <see cref="Of"/>; the host sets <see cref="Backend"/> before the scene is built.
/// </summary>
public sealed class AudioListener
{
    private IAudioBackend? _backend;
    private float _volume = 1f;
    private bool _pause;

    public static AudioListener Of(World world) => world.Slot<AudioListener>();

    /// <summary>The listener of the current world.</summary>
    public static AudioListener Current => Of(World.Current);

    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            if (value == null) return;
            value.SetMasterVolume(_volume);
            value.SetPaused(_pause);
        }
    }

    /// <summary>Master volume, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            _backend?.SetMasterVolume(_volume);
        }
    }

    /// <summary>While set nothing sounds and no source's time advances.</summary>
    public bool Pause
    {
        get => _pause;
        set
        {
            if (_pause == value) return;
            _pause = value;
            _backend?.SetPaused(value);
        }
    }
}
