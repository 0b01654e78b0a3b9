using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Hosting;

/// <summary>
/// Runs a world without a window on a virtual clock that advances a fixed step per frame, so the same
/// seed always plays the same game, and a minute of game takes a fraction of a second.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World? world = null, double step = 1.0 / 60.0)
    {
        World = world ?? new World();
        Loop = new FrameLoop(World);
        FixedStep = step;
    }

    public World World { get; }
    public FrameLoop Loop { get; }

    /// <summary>Real seconds one frame lasts.</summary>
    public double FixedStep { get; set; }

    /// <summary>Makes the world current on this thread for setting up a scene between frames.</summary>
    public World.WorldScope Enter() => World.Enter(World);

    public void Step() => Loop.Step(FixedStep);

    /// <summary>Presses the finger at a screen point; it takes effect in the next frame.</summary>
    public void PointerDown(System.Numerics.Vector2 at) => World.Input.QueuePointerDown(at);

    public void PointerMove(System.Numerics.Vector2 to) => World.Input.QueuePointerMove(to);

    public void PointerUp(System.Numerics.Vector2 at) => World.Input.QueuePointerUp(at);

    /// <summary>A press and release at one point, each in its own frame.</summary>
    public void Click(System.Numerics.Vector2 at)
    {
        PointerDown(at);
        Step();
        PointerUp(at);
        Step();
    }

    /// <summary>A press and release at one point inside one frame, as a quick click or a touchpad tap arrives.</summary>
    public void Tap(System.Numerics.Vector2 at)
    {
        PointerDown(at);
        PointerUp(at);
        Step();
    }

    /// <summary>Turns the wheel over a screen point by <paramref name="notches"/> (positive away from the player).</summary>
    public void Scroll(System.Numerics.Vector2 at, float notches)
    {
        World.Input.QueuePointerScroll(at, notches);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames, releases.</summary>
    public void Drag(System.Numerics.Vector2 from, System.Numerics.Vector2 to, int frames = 10)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            PointerMove(StableMath.Lerp(from, to, i / (float)frames));
            Step();
        }
        PointerUp(to);
        Step();
    }

    public void PressKey(Brixvale.Platform.Input.Key key)
    {
        World.Input.QueueKey(key, true);
        Step();
        World.Input.QueueKey(key, false);
    }

    /// <summary>A key that goes down and up again inside one frame.</summary>
    public void TapKey(Brixvale.Platform.Input.Key key)
    {
        World.Input.QueueKey(key, true);
        World.Input.QueueKey(key, false);
        Step();
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Loop.Step(FixedStep);
    }

    /// <summary>Steps frames until <paramref name="gameSeconds"/> of game time have passed (bounded by frames).</summary>
    public void RunFor(double gameSeconds, int maxFrames = 1_000_000)
    {
        var end = World.Clock.Time + gameSeconds - 1e-9;
        for (var i = 0; i < maxFrames && World.Clock.Time < end; i++) Loop.Step(FixedStep);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        using (Enter())
            if (condition()) return true;
        for (var i = 0; i < maxFrames; i++)
        {
            Loop.Step(FixedStep);
            using (Enter())
                if (condition()) return true;
        }
        return false;
    }
}
