using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brixvale.Desktop.Input;

/// <summary>
/// Hears every mouse button change as the window system delivers it. Raylib keeps only each frame's button state,
/// so a press and a release that arrive between two frames (a quick click, a touchpad tap) cancel out there; this
/// hook sits in front of Raylib's own button callback and keeps each change, with the pointer where it happened.
/// The library exports no way to set that callback, so the setter is found in its symbol table; where that table
/// is missing (a stripped or foreign build) the hook stays off and the per-frame state is all there is.
/// </summary>
internal static unsafe class GlfwButtonHook
{
    private static readonly List<(int Button, bool Down, Vector2 At)> Changes = new();
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_raylib;

    /// <summary>True once the hook is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the hook in front of Raylib's callback; call once, after the window is open. Returns whether it could.</summary>
    public static bool Install()
    {
        if (Installed)
            return true;
        try
        {
            if (!OperatingSystem.IsLinux() || FindSetter() is not { } setter)
                return false;
            var set = (delegate* unmanaged[Cdecl]<void*, IntPtr, IntPtr>)setter;
            var previous = set(Raylib.GetWindowHandle(), (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
            s_raylib = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException or ArgumentException or InvalidDataException)
        {
            DesktopLog.Write(Brixvale.Platform.Logging.LogLevel.Debug, "Mouse buttons are read once a frame: " + e.Message);
            return false;
        }
    }

    /// <summary>Moves the changes heard since the last call into <paramref name="into"/>, in order.</summary>
    public static void Drain(List<(int Button, bool Down, Vector2 At)> into)
    {
        into.AddRange(Changes);
        Changes.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods) =>
        // Nothing may escape into native code: a fault is one log line and this one change is lost.
        Platform.Hosting.Guard.Run(null, "Mouse button callback", static e => Record(e.window, e.button, e.action, e.mods), (window, button, action, mods));

    private static void Record(IntPtr window, int button, int action, int mods)
    {
        // Raylib's callback first: the position read below is then the one this event belongs to.
        if (s_raylib != null)
            s_raylib(window, button, action, mods);
        // Bounded: a frame that never drains (a window in the background) keeps the latest changes only.
        if (Changes.Count >= 256)
            Changes.RemoveAt(0);
        Changes.Add((button, action != 0, Raylib.GetMousePosition()));
    }

    // The library is mapped from a file; the setter's offset from an exported function is the same in the file's
    // symbol table as in memory.
    private static IntPtr? FindSetter()
    {
        var path = MappedRaylib();
        if (path is null)
            return null;
        var symbols = ElfSymbols.Read(path, "glfwSetMouseButtonCallback", "GetWindowHandle");
        if (symbols.Count < 2)
            return null;
        var handle = NativeLibrary.Load(path);
        var exported = NativeLibrary.GetExport(handle, "GetWindowHandle");
        return exported - (IntPtr)(long)symbols["GetWindowHandle"] + (IntPtr)(long)symbols["glfwSetMouseButtonCallback"];
    }

    private static string? MappedRaylib()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith("libraylib.so", StringComparison.Ordinal))
                return line[slash..];
        }
        return null;
    }
}
