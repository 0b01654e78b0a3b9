using System.Runtime.InteropServices;

namespace Brixvale.Desktop;

/// <summary>
/// Finds out before the window library starts whether a window can be opened at all. Without a display the
/// library's own start-up crashes the process, so the game must not get that far: it says what is missing and
/// how to run anyway.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Exit code when no window can be opened: no display, or no window or graphics context on it.</summary>
    public const int ExitNoDisplay = 4;

    /// <summary>What to do instead, appended to every no-display line.</summary>
    public const string Advice = "run with --headless --autoplay --battles N to play without a window, or start a virtual display (for example xvfb-run -a)";

    /// <summary>Why no window can be opened here, or null when one can (or this system is not checked).</summary>
    public static string? Problem() =>
        Problem(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable, ProbeX11);

    /// <param name="x11System">Whether this system's windows go through an X or Wayland server.</param>
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="probe">Tries the named X display: why it cannot carry a window, or null when it can (or cannot be tried).</param>
    public static string? Problem(bool x11System, Func<string, string?> environment, Func<string, string?> probe)
    {
        if (!x11System)
            return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window library reaches Wayland through its X server, so a Wayland session without one has no window either.
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "no display found (DISPLAY is not set)"
                : "no X display found (WAYLAND_DISPLAY is set but DISPLAY is not; the window needs XWayland)";
        }

        return probe(display);
    }

    /// <summary>The one line printed when the window cannot be opened, with <paramref name="problem"/> as the reason.</summary>
    public static string Message(string problem) => $"Brixvale cannot open its window: {problem}; {Advice}.";

    private static IntPtr _connection;

    private static string? ProbeX11(string display)
    {
        // Left loaded: the window library loads the same ones a moment later.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return null;
        IntPtr queryGlx = IntPtr.Zero;
        var hasGl = NativeLibrary.TryLoad("libGL.so.1", out var gl) && NativeLibrary.TryGetExport(gl, "glXQueryExtension", out queryGlx);
        return Probe(open, close, hasGl ? queryGlx : IntPtr.Zero, display);
    }

    private static unsafe string? Probe(IntPtr open, IntPtr close, IntPtr queryGlx, string display)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
            if (connection == IntPtr.Zero)
                return $"the display {display} cannot be opened";
            if (queryGlx == IntPtr.Zero)
            {
                ((delegate* unmanaged<IntPtr, int>)close)(connection);
                return "no OpenGL library (libGL.so.1) is installed";
            }
            int error, @event;
            if (((delegate* unmanaged<IntPtr, int*, int*, int>)queryGlx)(connection, &error, &@event) == 0)
            {
                ((delegate* unmanaged<IntPtr, int>)close)(connection);
                return $"the display {display} offers no OpenGL (its X server lacks the GLX extension)";
            }
            // Kept open: an X server whose last client leaves resets itself, and the window opened a moment later
            // would then find it gone for a while.
            _connection = connection;
            return null;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
