using System.Numerics;
using Brixvale.Desktop.Rendering;
using Brixvale.Platform.Input;
using Brixvale.Platform.Scene;
using Raylib_cs;

namespace Brixvale.Desktop;

/// <summary>
/// A world run by the window: the same frame loop the headless host steps, fed with the window's mouse and
/// keys, and drawn from its scene.
/// </summary>
internal sealed class SceneGame
{
    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap = BuildKeyMap();
    private Vector2 _lastPointer = new(float.NaN);

    public SceneGame(World world)
    {
        World = world;
        world.IsDrawn = true;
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
    /// Passes this frame's mouse and keys to the world's input. Positions are in game-screen pixels (top left,
    /// y down), so a click lands on what is drawn under it at any window size. The left button is the finger.
    /// </summary>
    public void FeedInput(WindowHost host)
    {
        var screen = host.Screen;
        World.Screen.Width = screen.Width;
        World.Screen.Height = screen.Height;
        var input = World.Input;
        if (!TakesPointer)
        {
            FeedKeys(input);
            return;
        }
        var pointer = host.PointerOnScreen(screen);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            input.QueuePointerDown(pointer);
        else if (pointer != _lastPointer)
            input.QueuePointerMove(pointer);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            input.QueuePointerUp(pointer);
        _lastPointer = pointer;
        FeedKeys(input);
    }

    /// <summary>False while the built-in player plays: the mouse would fight its finger.</summary>
    public bool TakesPointer { get; set; } = true;

    private static void FeedKeys(InputState input)
    {
        for (var i = 0; i < KeyMap.Length; i++)
        {
            if (Raylib.IsKeyPressed(KeyMap[i].Raylib))
                input.QueueKey(KeyMap[i].Game, true);
            else if (Raylib.IsKeyReleased(KeyMap[i].Raylib))
                input.QueueKey(KeyMap[i].Game, false);
        }
    }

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

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (var k = Key.A; k <= Key.Z; k++)
            map.Add((KeyboardKey.A + (k - Key.A), k));
        for (var k = Key.D0; k <= Key.D9; k++)
            map.Add((KeyboardKey.Zero + (k - Key.D0), k));
        for (var k = Key.F1; k <= Key.F12; k++)
            map.Add((KeyboardKey.F1 + (k - Key.F1), k));
        map.Add((KeyboardKey.Space, Key.Space));
        map.Add((KeyboardKey.Enter, Key.Enter));
        map.Add((KeyboardKey.Escape, Key.Escape));
        map.Add((KeyboardKey.Backspace, Key.Backspace));
        map.Add((KeyboardKey.Tab, Key.Tab));
        map.Add((KeyboardKey.Left, Key.Left));
        map.Add((KeyboardKey.Right, Key.Right));
        map.Add((KeyboardKey.Up, Key.Up));
        map.Add((KeyboardKey.Down, Key.Down));
        return map.ToArray();
    }
}
