using System.Runtime.InteropServices;

namespace Brixvale.Desktop.Audio;

/// <summary>
/// Without a sound card the ALSA library prints a dozen lines of its own while the audio device is looked for;
/// the game's one warning says the same in words a player can use, so ALSA's own lines are dropped.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed || !OperatingSystem.IsLinux())
            return;
        _installed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            return;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler takes a format and its arguments; the fixed ones are all this one needs to receive, and it reads none.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
