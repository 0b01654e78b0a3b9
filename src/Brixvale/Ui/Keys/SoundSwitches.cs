using Brixvale.Platform.Scene;
namespace Brixvale;

/// <summary>
/// The player's two sound switches (effects and music), as the settings panel sets them; the mute key turns
/// both off together, or both back on.
/// </summary>
public static class SoundSwitches
{
    /// <summary>Whether either switch is on.</summary>
    public static bool AnyOn()
    {
        var data = BVBehaviour.bvManager?.dataManager;
        return data.Exists() && (data!.GetSoundEffect() || data.GetSoundMusic());
    }

    /// <summary>Both switches off when either was on, else both on; the music follows at once. Returns whether sound is now on.</summary>
    public static bool ToggleAll()
    {
        var root = BVBehaviour.bvManager;
        var data = root?.dataManager;
        if (!data.Exists()) return false;
        var on = !AnyOn();
        data!.SetSoundEffect(on);
        data.SetSoundMusic(on);
        root!.soundManager?.CheckStartStopMusic();
        return on;
    }
}
