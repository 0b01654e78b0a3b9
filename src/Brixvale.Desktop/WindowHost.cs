using System.Diagnostics;
using System.Numerics;
using Brixvale.Desktop.Audio;
using Brixvale.Desktop.Input;
using Brixvale.Desktop.Rendering;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using Raylib_cs;

namespace Brixvale.Desktop;

/// <summary>
/// The native window: the game screen over the whole of a landscape window, else the portrait column letterboxed;
/// frames capped at the display's refresh rate (10 a second in the background), the world advanced in fixed 1/60 s steps from the real clock
/// (<see cref="FixedStepper"/>), so a seed plays as it does headless; pause while in the background.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    public const int ReferenceWidth = 1248;
    public const int ReferenceHeight = 2688;
    public const float ReferenceAspect = (float)ReferenceWidth / ReferenceHeight;

    private readonly List<IOverlayLayer> _overlays = new();
    private readonly DrawList _drawList = new();
    private readonly FixedStepper _stepper = new();
    private readonly FramePacer _pacer = new();
    private readonly WindowInput _input = new();
    private readonly Stopwatch _sinceStart = Stopwatch.StartNew();
    private Vector2 _stillPointer;

    /// <summary>When set, frames that would look like the last one drawn are not drawn (the game; not the showcase scenes).</summary>
    public StillFrames? Still { get; set; }
    private BackgroundPause? _background;

    private WindowHost(SceneRenderer renderer)
    {
        Renderer = renderer;
    }

    public SceneRenderer Renderer { get; }
    public RaylibAudio? Audio { get; set; }
    /// <summary>True while the window is in the background and the game waits.</summary>
    public bool Paused => _background?.Paused ?? false;

    /// <summary>
    /// Where the game screen sits in the window now, in window pixels: the whole of a landscape window, whose
    /// screens use its width, else the portrait column letterboxed.
    /// </summary>
    public PixelRect Screen => ScreenIn(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public static PixelRect ScreenIn(int width, int height) =>
        ScreenShape.IsLandscape(width, height) ? new PixelRect(0, 0, width, height) : Letterbox.Fit(width, height, ReferenceAspect);

    /// <summary>The whole window, in window pixels.</summary>
    public static PixelRect Window => new(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// Opens the window: at <paramref name="size"/> when given, else where <paramref name="placement"/> left it
    /// (within the monitors there are now), else at 90 % of the monitor's height with the reference aspect.
    /// </summary>
    public static WindowHost Open(WindowSize? size, bool vsync, WindowPlacement? placement = null)
    {
        if (DisplayCheck.Problem() is { } problem)
            throw new WindowUnavailableException(problem);
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var initial = size ?? new WindowSize(540, 1166);
        Raylib.InitWindow(initial.Width, initial.Height, "Brixvale");
        // Nothing more may be asked of the library after this: without a window every call of it crashes.
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("the window or its graphics context could not be created on this display");
        SetIcon();
        var restored = size is null && placement is { } kept && Restore(kept);
        var fitted = size is null && !restored && FitToMonitor();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (fitted || restored)
            AwaitResize();
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        // Frames are paced by our own cap (FramePacer), which sleeps where the library's own wait ends in a spin.
        Raylib.SetTargetFPS(0);
        GlfwButtonHook.Install();
        var host = new WindowHost(new SceneRenderer());
        if (size is null && placement is { Fullscreen: true })
            host.Fullscreen = true;
        return host;
    }

    // The game's icon in the title bar and task switcher; without the file the system's default stays.
    private static void SetIcon()
    {
        var path = Path.Combine(App.ContentFolder, "Sprites", "AppIcon.png");
        if (!File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        if (image.Width > 0) Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private static bool Restore(WindowPlacement kept)
    {
        var monitors = new List<PixelRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            monitors.Add(new PixelRect((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        if (monitors.Count == 0 || monitors[0].Height <= 0)
            return false;
        var at = kept.Within(monitors);
        Raylib.SetWindowSize(at.Width, at.Height);
        Raylib.SetWindowPosition(at.X, at.Y);
        return true;
    }

    /// <summary>
    /// Whether the window fills its monitor (borderless, not exclusive). Set by F11 or Alt+Enter, or by the game;
    /// the windowed place is kept for coming back to it.
    /// </summary>
    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value == Fullscreen)
                return;
            if (value)
                _windowed = CurrentPlacement();
            Raylib.ToggleBorderlessWindowed();
            // Raylib also makes the borderless window float above all others; a game that pauses in the background
            // must not cover the window the player switched to, so that is taken back.
            if (value)
                Raylib.ClearWindowState(ConfigFlags.TopmostWindow);
            // The window system answers the change a few frames later: until then the window reads its old size.
            _settling = 30;
            SavePlacement();
        }
    }

    /// <summary>The data folder the window's place is kept in when it closes; none for runs that must leave no trace.</summary>
    public string? PlacementFolder { get; set; }

    private WindowPlacement? _windowed;
    private int _settling;

    private static WindowPlacement CurrentPlacement()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    // Asking where the window is costs a round trip to the window server: once a second is enough to follow a move.
    private void TrackPlacement(int frame)
    {
        if (_settling > 0)
            _settling--;
        if (PlacementFolder is null || frame % 60 != 1 || _settling > 0 || Fullscreen || Raylib.IsWindowMinimized())
            return;
        // Kept as soon as it changes, so a game that is killed rather than closed still comes back where it was.
        var now = CurrentPlacement();
        if (now == _windowed)
            return;
        _windowed = now;
        now.Save(PlacementFolder);
    }

    private void SavePlacement()
    {
        if (PlacementFolder is null)
            return;
        if (_settling == 0 && !Fullscreen && !Raylib.IsWindowMinimized())
            _windowed = CurrentPlacement();
        if (_windowed is { } windowed)
            (windowed with { Fullscreen = Fullscreen }).Save(PlacementFolder);
    }

    private static bool FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorHeight <= 0)
            return false;
        var height = (int)(monitorHeight * 0.9);
        var width = (int)MathF.Round(height * ReferenceAspect);
        Raylib.SetWindowSize(width, height);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + (monitorHeight - height) / 2);
        return true;
    }

    // The window system applies a resize asynchronously; until Raylib has handled its event the first frames
    // would be drawn with the old viewport. Wait briefly (bounded) for that event.
    private static void AwaitResize()
    {
        for (var i = 0; i < 40; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            if (Raylib.IsWindowResized())
                return;
            Thread.Sleep(5);
        }
    }

    /// <summary>This frame's keys, buttons and wheel, every change in order.</summary>
    public WindowInput Input => _input;

    /// <summary>Adds a layer drawn over the 3D view (the UI canvas goes here); layers draw in the order added.</summary>
    public void AddOverlay(IOverlayLayer layer) => _overlays.Add(layer);

    /// <summary>Checked before each frame: true closes the window as if the player had.</summary>
    public Func<bool>? StopWhen { get; set; }

    /// <summary>
    /// Runs until the window closes, or for <paramref name="frames"/> frames when a screenshot is asked for.
    /// Returns the process exit code.
    /// </summary>
    public int Run(SceneGame game, string? screenshotPath, int frames)
    {
        var clock = Stopwatch.StartNew();
        _background = new BackgroundPause(game, paused =>
        {
            if (paused)
                Audio?.PauseAll();
            else
                Audio?.ResumeAll();
        });
        var frame = 0;
        var quit = QuitRequest.Of(game.World);
        var mode = WindowMode.Of(game.World);
        mode.HasWindow = true;
        while (!Raylib.WindowShouldClose() && !quit.requested && !(StopWhen?.Invoke() ?? false))
        {
            // Read every frame, also in the background, so what Raylib queued never spills into a later frame.
            _input.Capture();
            if (FullscreenKeyPressed())
                ToggleFullscreen(game);
            // The settings panel's switch: carried out here, where the window is.
            if (mode.FullscreenRequest is { } wanted)
            {
                mode.FullscreenRequest = null;
                if (wanted != Fullscreen)
                    ToggleFullscreen(game);
            }
            mode.Fullscreen = Fullscreen;
            _background.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            // Nothing is read while in the background: events would pile up and all arrive on return.
            if (!_background.Paused)
                game.FeedInput(this, _input);

            // A screenshot is taken after a fixed amount of game time (one step a frame), however slow the machine draws.
            var steps = screenshotPath is not null ? 1 : _stepper.Advance(clock.Elapsed.TotalSeconds);
            clock.Restart();
            var stepped = false;
            for (var i = 0; i < steps; i++)
                stepped |= _background.Advance(FixedStepper.Step);
            if (_background.Paused)
                _stepper.Reset();
            if (stepped)
                Audio?.Update();

            frame++;
            TrackPlacement(frame);
            if (Still is { } still && screenshotPath is null)
            {
                // What would be drawn is collected first: a picture like the last one drawn is not drawn again.
                _drawList.Clear();
                game.Collect(_drawList);
                var input = _input.Events.Count > 0 || _input.Pointer != _stillPointer;
                _stillPointer = _input.Pointer;
                var window = Window;
                if (!still.ShouldDraw(_drawList, game.World, new Vector2(window.Width, window.Height), _background.Paused, input, _sinceStart.Elapsed.TotalSeconds))
                {
                    // Events still arrive without a drawing: drawing ends a frame by reading them.
                    Raylib.PollInputEvents();
                    _pacer.Wait(FramePacer.RateFor(RefreshRate(frame), _background.Paused, mode.FrameLimit));
                    continue;
                }
                Raylib.BeginDrawing();
                if (still.SceneHidden)
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                else
                    RenderCollected();
                DrawOverlays();
            }
            else
            {
                Raylib.BeginDrawing();
                DrawFrame(game);
            }
            if (screenshotPath is not null && frame >= frames)
            {
                var saved = SaveScreenshot(screenshotPath);
                Raylib.EndDrawing();
                game.Quit();
                return saved ? 0 : 1;
            }

            Raylib.EndDrawing();
            // A screenshot run draws a fixed count of frames; waiting would only make it slower.
            if (screenshotPath is null)
                _pacer.Wait(FramePacer.RateFor(RefreshRate(frame), _background.Paused, mode.FrameLimit));
        }

        SavePlacement();
        game.Quit();
        return 0;
    }

    /// <summary>Draws the 3D view and every overlay; the frame is left open for the caller to end.</summary>
    public void DrawFrame(SceneGame game)
    {
        DrawScene(game);
        DrawOverlays();
    }

    /// <summary>The 3D part of a frame: the scene through its camera, and the shade beside the portrait column.</summary>
    public void DrawScene(SceneGame game)
    {
        _drawList.Clear();
        game.Collect(_drawList);
        RenderCollected();
    }

    private void RenderCollected()
    {
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var screen = Screen;
        // The 3D view carries on beside the portrait column: the arena's own ground, scenery and sky, never black bars.
        Renderer.Render(_drawList, screen, Window);
        ShadeBeside(screen);
    }

    /// <summary>The flat part of a frame, over the scene: the screens and the overlays, in the order they were added.</summary>
    public void DrawOverlays()
    {
        var overlay = new OverlayFrame(Screen, ReferenceWidth, ReferenceHeight);
        for (var i = 0; i < _overlays.Count; i++)
            _overlays[i].Draw(overlay);
    }

    private int _refreshRate;

    // Asking the display is a round trip to the window server: once a second is enough to follow a move to another monitor.
    private int RefreshRate(int frame)
    {
        if (frame % 60 == 1)
            _refreshRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return _refreshRate;
    }

    // The view beside the portrait column is a little darker, with a soft shadow along the column's edges, so the
    // eye knows where the game is.
    private static void ShadeBeside(PixelRect screen)
    {
        var window = Window;
        var shade = new Raylib_cs.Color(0, 0, 0, 70);
        var clear = new Raylib_cs.Color(0, 0, 0, 0);
        var edge = Math.Max(8, screen.Height / 40);
        if (screen.X > 0)
        {
            Raylib.DrawRectangle(0, 0, screen.X, window.Height, shade);
            Raylib.DrawRectangle(screen.X + screen.Width, 0, window.Width - screen.X - screen.Width, window.Height, shade);
            Raylib.DrawRectangleGradientH(screen.X - edge, 0, edge, window.Height, clear, shade);
            Raylib.DrawRectangleGradientH(screen.X + screen.Width, 0, edge, window.Height, shade, clear);
        }
        if (screen.Y > 0)
        {
            Raylib.DrawRectangle(0, 0, window.Width, screen.Y, shade);
            Raylib.DrawRectangle(0, screen.Y + screen.Height, window.Width, window.Height - screen.Y - screen.Height, shade);
        }
    }

    // F11 or Alt+Enter: borderless window over the whole monitor rather than exclusive fullscreen, which would switch the
    // monitor to the nearest video mode of our portrait window. On a landscape monitor the screens then use its width.
    private void ToggleFullscreen(SceneGame game)
    {
        Fullscreen = !Fullscreen;
        using (World.Enter(game.World))
            Toast.Say(Fullscreen ? FullscreenOn : FullscreenOff);
    }

    public const string FullscreenOn = "FULLSCREEN  ·  F11 OR ALT+ENTER TO LEAVE";
    public const string FullscreenOff = "WINDOWED  ·  F11 OR ALT+ENTER FOR FULLSCREEN";

    private bool FullscreenKeyPressed() =>
        _input.WentDown(KeyboardKey.F11)
        || ((_input.WentDown(KeyboardKey.Enter) || _input.WentDown(KeyboardKey.KpEnter))
            && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));

    /// <summary>Reads the back buffer and writes it as PNG, keeping the directory part of the path.</summary>
    private static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var ok = ScreenshotFolder.Prepare(full);
        if (ok)
        {
            var image = Raylib.LoadImageFromScreen();
            ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
        }
        if (ok)
            DesktopLog.Info($"Screenshot saved: {full}");
        else
            DesktopLog.Error($"Screenshot could not be written: {full}");
        return ok;
    }

    public void Dispose()
    {
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
