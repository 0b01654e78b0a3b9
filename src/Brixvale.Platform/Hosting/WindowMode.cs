using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Hosting;

/// <summary>
/// What the game asks of the window it is drawn in, and what the window says back: fullscreen and the most
/// frames a second it draws. A host without a window (headless, tests) leaves <see cref="HasWindow"/> false and
/// the requests unanswered.
/// </summary>
public sealed class WindowMode
{
    /// <summary>Set by a windowed host: the requests below are carried out.</summary>
    public bool HasWindow { get; set; }

    /// <summary>Whether the window fills its monitor now, as the host last told it.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The fullscreen state the game asked for and the host has not carried out yet, or null.</summary>
    public bool? FullscreenRequest { get; set; }

    /// <summary>Most frames a second the window draws; 0 follows the display's refresh rate.</summary>
    public int FrameLimit { get; set; }

    public static WindowMode Of(World world) => world.Slot<WindowMode>();
}
