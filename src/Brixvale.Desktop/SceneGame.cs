using System.Numerics;
using Brixvale.Desktop.Input;
using Brixvale.Desktop.Rendering;
using Brixvale.Platform.Input;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;
using Raylib_cs;

namespace Brixvale.Desktop;

/// <summary>
/// A world run by the window: the same frame loop the headless host steps, fed with the window's mouse and
/// keys, and drawn from its scene.
/// </summary>
internal sealed class SceneGame
{
    private static readonly Dictionary<KeyboardKey, Key> KeyOf = BuildKeyMap();
    private Vector2 _lastPointer = new(float.NaN);
    private readonly GamepadKeys _pads = new();

    public SceneGame(World world)
    {
        World = world;
        world.IsDrawn = true;
        Platform.Hosting.WindowMode.Of(world).HasWindow = true;
        Loop = new FrameLoop(world);
    }

    public World World { get; }
    public FrameLoop Loop { get; }

    public void Step(double realDelta) => Loop.Step(realDelta);

    private readonly MainCameraView _mainCamera = new();

    /// <summary>What the scene shows this frame; without a camera object of the renderer's own, through the world's main camera.</summary>
    public void Collect(DrawList list)
    {
        SceneCollector.Collect(World, list);
        if (list.Camera is null && _mainCamera.Track(World))
            list.Camera = _mainCamera;
    }

    /// <summary>
    /// Passes this frame's mouse and keys to the world's input, every change in the order it happened. Positions
    /// are in game-screen pixels (top left, y down), so a click lands on what is drawn under it at any window size.
    /// The left button is the finger.
    /// </summary>
    public void FeedInput(WindowHost host, WindowInput window)
    {
        var screen = host.Screen;
        World.Screen.Width = screen.Width;
        World.Screen.Height = screen.Height;
        var input = World.Input;
        input.PointerHovers = TakesPointer;
        var events = window.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case WindowEventKind.KeyDown or WindowEventKind.KeyUp:
                    if (KeyOf.TryGetValue(e.Key, out var key))
                        input.QueueKey(key, e.Kind == WindowEventKind.KeyDown);
                    break;
                case WindowEventKind.ButtonDown when TakesPointer:
                    _lastPointer = Letterbox.WindowToScreen(e.At, screen);
                    input.QueuePointerDown(_lastPointer);
                    break;
                case WindowEventKind.ButtonUp when TakesPointer:
                    MoveTo(input, Letterbox.WindowToScreen(e.At, screen));
                    input.QueuePointerUp(_lastPointer);
                    break;
                case WindowEventKind.Wheel when TakesPointer:
                    MoveTo(input, Letterbox.WindowToScreen(e.At, screen));
                    input.QueuePointerScroll(_lastPointer, e.Wheel);
                    break;
            }
        }
        if (TakesPointer)
            MoveTo(input, Letterbox.WindowToScreen(window.Pointer, screen));
        _pads.Poll(Gamepads, input);
    }

    /// <summary>Where the gamepads are read; Raylib's unless a test puts its own.</summary>
    public IGamepadState Gamepads { get; set; } = new RaylibGamepads();

    private void MoveTo(InputState input, Vector2 pointer)
    {
        if (pointer == _lastPointer)
            return;
        _lastPointer = pointer;
        input.QueuePointerMove(pointer);
    }

    /// <summary>False while the built-in player plays: the mouse would fight its finger.</summary>
    public bool TakesPointer { get; set; } = true;

    /// <summary>Sent to the background or back: releases a drag first, then runs the pause step.</summary>
    public void SetPaused(bool paused)
    {
        if (paused)
        {
            World.Input.ReleasePointer();
            // One frame of no time delivers the release, so nothing stays grabbed while the game sleeps.
            Loop.Step(0);
        }

        using (World.Enter(World))
            World.SetPaused(paused);
    }

    /// <summary>The window is closing: the application-quit step runs (player data is saved there).</summary>
    public void Quit()
    {
        using (World.Enter(World))
            World.Quit();
    }

    private static Dictionary<KeyboardKey, Key> BuildKeyMap()
    {
        var map = new Dictionary<KeyboardKey, Key>();
        for (var k = Key.A; k <= Key.Z; k++)
            map.Add(KeyboardKey.A + (k - Key.A), k);
        for (var k = Key.D0; k <= Key.D9; k++)
            map.Add(KeyboardKey.Zero + (k - Key.D0), k);
        for (var k = Key.F1; k <= Key.F12; k++)
            map.Add(KeyboardKey.F1 + (k - Key.F1), k);
        map.Add(KeyboardKey.Space, Key.Space);
        map.Add(KeyboardKey.Enter, Key.Enter);
        map.Add(KeyboardKey.Escape, Key.Escape);
        map.Add(KeyboardKey.Backspace, Key.Backspace);
        map.Add(KeyboardKey.Tab, Key.Tab);
        map.Add(KeyboardKey.Left, Key.Left);
        map.Add(KeyboardKey.Right, Key.Right);
        map.Add(KeyboardKey.Up, Key.Up);
        map.Add(KeyboardKey.Down, Key.Down);
        return map;
    }
}
