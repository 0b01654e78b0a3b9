using Brixvale.Desktop.Rendering;
using Brixvale.Platform.Rendering;

namespace Brixvale.Desktop;

/// <summary>What the window host drives: one frame of the game, and what that frame shows.</summary>
internal interface IDesktopGame
{
    ICameraView Camera { get; }
    RenderSettings Settings { get; }

    /// <summary>Runs one frame of game logic; <paramref name="realDelta"/> is already capped.</summary>
    void Step(double realDelta);

    /// <summary>Collects what the scene shows now.</summary>
    void Collect(DrawList list);

    /// <summary>The window went to the background (or came back): the game stops or goes on advancing.</summary>
    void SetPaused(bool paused);

    /// <summary>The window is closing.</summary>
    void Quit();
}
