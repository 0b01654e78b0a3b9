using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// The mute key works the settings panel's own two sound switches (effects and music): both off when either is
/// on, else both back on; the panel repaints and the music follows at once.
/// </summary>
public static class SoundSwitches
{
    /// <summary>Whether either switch is on.</summary>
    public static bool AnyOn()
    {
        var data = BVBehaviour.bvManager?.dataManager;
        return data.Exists() && (data!.GetSoundEffect() || data.GetSoundMusic());
    }

    /// <summary>Flips what needs flipping; returns whether sound is now on.</summary>
    public static bool ToggleAll()
    {
        var root = BVBehaviour.bvManager;
        var data = root?.dataManager;
        if (!data.Exists()) return false;
        var on = !AnyOn();
        var settings = root!.settingManager;
        if (settings.Exists())
        {
            if (data!.GetSoundEffect() != on) settings!.ToggleSoundEffect();
            if (data.GetSoundMusic() != on) settings!.ToggleSoundMusic();
            return on;
        }
        data!.SetSoundEffect(on);
        data.SetSoundMusic(on);
        root.soundManager?.CheckStartStopMusic();
        return on;
    }
}
