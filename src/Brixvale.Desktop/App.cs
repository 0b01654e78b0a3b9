using Brixvale.Desktop.Audio;
using Brixvale.Desktop.Bench;
using Brixvale.Desktop.Text;
using Brixvale.Desktop.Ui;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Storage;
using Raylib_cs;

namespace Brixvale.Desktop;

/// <summary>Chooses what to run from the command line.</summary>
internal static class App
{
    /// <summary>Pixel height the label font is rasterised at; labels scale it.</summary>
    public const int FontSize = 64;

    /// <summary>Exit code when the packaged content breaks a rule and the game refuses to start.</summary>
    public const int ExitBadContent = 3;

    /// <summary>Exit code when the data directory or the store cannot be used (missing and not creatable, not
    /// writable, a file where a folder belongs, a full disk).</summary>
    public const int ExitDataDirectory = 5;

    /// <summary>Exit code when another running copy of the game uses the same data directory.</summary>
    public const int ExitAlreadyRunning = 6;

    /// <summary>Exit code of an error nobody handled; a crash report was written.</summary>
    public const int ExitCrash = 70;

    /// <summary>Keeps the last log lines for a crash report; others add context lines (the file a run is recorded to).</summary>
    public static CrashReporter Crashes { get; } = new(typeof(App).Assembly.GetName().Version?.ToString() ?? "unknown");

    /// <summary>Set by the executable (not by tests, which share a process): an exception on any thread ends the
    /// process with a crash report and <see cref="ExitCrash"/>.</summary>
    public static bool HandlesEveryThread { get; set; }

    public static int Run(LaunchOptions options)
    {
        if (HandlesEveryThread)
        {
            // Also a background thread's exception: the report, one line, and the crash code instead of a stack trace.
            AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            {
                if (e.ExceptionObject is Exception ex)
                    Environment.Exit(Crash(options, ex));
            };
        }
        try
        {
            return Dispatch(options);
        }
        catch (ContentException e)
        {
            // One clear line instead of a stack trace: the message names the file, the entry and the rule.
            Console.Error.WriteLine("Brixvale cannot start: " + e.Message);
            return ExitBadContent;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(DisplayCheck.Message(e.Message));
            StartupErrorScreen.ShowDialog(DisplayCheck.Message(e.Message));
            return DisplayCheck.ExitNoDisplay;
        }
        catch (DataDirectoryInUseException e)
        {
            Console.Error.WriteLine("Brixvale cannot start: " + e.Message);
            return ExitAlreadyRunning;
        }
        catch (StorageException e)
        {
            Console.Error.WriteLine("Brixvale cannot start: " + e.Message);
            return ExitDataDirectory;
        }
        catch (RecordFileException e)
        {
            Console.Error.WriteLine("brixvale: " + e.Message);
            return CommandLine.ExitUsage;
        }
        catch (Exception e)
        {
            return Crash(options, e);
        }
        finally
        {
            RunRecording.Finish();
        }
    }

    /// <summary>Writes the crash report of <paramref name="e"/>, says where in one line (standard error and the log
    /// file) and returns <see cref="ExitCrash"/>.</summary>
    internal static int Crash(LaunchOptions options, Exception e)
    {
        if (options.Replay != null && options.DataDir == null)
        {
            // A replay in memory leaves nothing on disk, not even a report; one with --data-dir writes it there.
            Console.Error.WriteLine($"Brixvale stopped on an internal error ({e.GetType().Name}) while replaying in memory; no crash report was written (replay with --data-dir DIR to get one there)");
            return ExitCrash;
        }
        string? directory = null;
        try
        {
            directory = DataDirectory.Locate(options.DataDir);
            // The key could sit in an exception message or a log line; the report must never carry it.
            Crashes.AddSecret(Brixvale.Ostrel.SdkKey.Read(Environment.GetEnvironmentVariable, directory));
        }
        catch (Exception)
        {
            // No data directory: the report goes to the temporary folder.
        }
        // The record of this run replays the way to the crash.
        if (RunRecording.CurrentRecordPath is { } record)
            Crashes.AddContext("record file: " + record);
        var path = Crashes.WriteReport(directory, e);
        var line = path != null
            ? $"Brixvale stopped on an internal error ({e.GetType().Name}); crash report written to {path}"
            : $"Brixvale stopped on an internal error ({e.GetType().Name}); no crash report could be written";
        Console.Error.WriteLine(line);
        if (directory != null && Directory.Exists(directory))
        {
            try
            {
                new FileLogSink(Path.Combine(directory, FileLogSink.DefaultFileName)).Write(LogLevel.Error, line);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Standard error already has the line.
            }
        }
        return ExitCrash;
    }

    private static ContentPreload? _preload;

    /// <summary>
    /// Starts reading the packaged content on a thread of its own, before the command line is even parsed; the
    /// first game this process builds takes it (<see cref="GameOptionsFor"/>). Called by the executable only.
    /// </summary>
    public static void PreloadContent()
    {
        _preload = ContentPreload.Start(ContentFolder);
        // The home screen's first frame writes the first journal line; its encoder's tables are made beside it all,
        // and so is the SQLite library, which the store can only open once the command line named its folder.
        // Warm-ups nobody waits for: a fault is logged, and met again where the real work needs the same thing.
        // Starting a thread waits until the thread runs, so the main thread starts only one, which starts the other:
        // the command line is not kept waiting on a busy machine. The pictures take longest; both threads draw them.
        Platform.Hosting.Guard.StartThread(null, "warm-ups", static () =>
        {
            Platform.Hosting.Guard.StartThread(null, "pictures", static () => GameScene.PrepareSharedPictures(0, 2));
            Platform.Hosting.Guard.Run(null, "sqlite", static () => Platform.Storage.SqliteKeyValueStore.PrepareLibrary());
            Platform.Hosting.Guard.Run(null, "json writer", static () => Platform.Json.JsonText.PrepareWriting());
            Platform.Hosting.Guard.Run(null, "pictures", static () => GameScene.PrepareSharedPictures(1, 2));
        });
    }

    private static int Dispatch(LaunchOptions options)
    {
        DesktopLog.MinimumLevel = options.LogLevel;
        // Runs that build no game from the packaged content (or build their own) leave the preload to the collector.
        if (options.DumpStore || options.Balance || (options.Bench && options.BenchChild == null) || options.Scene != LaunchOptions.GameScene || options.ShowAd != null)
            _preload = null;
        if (options.DumpStore)
            return DumpStore(options);
        if (options.Balance)
            return Balance.BalanceCommand.Run(options);
        if (options.Bench)
            return BenchCommand.Run(options);
        // The command line lets --headless through only with --autoplay --battles N, or with --replay.
        if (options.Headless && options.Replay != null)
            return ReplayHeadless(options);
        if (options.Headless)
            return AutoplayCommand.RunBattles(options, options.Battles ?? 1);
        return RunWindow(options);
    }

    private static int DumpStore(LaunchOptions options)
    {
        using var output = Console.OpenStandardOutput();
        return StoreDump.Print(options.DataDir, output, new ConsoleLogSink()) ? 0 : 1;
    }

    /// <summary>A world with the console log and the command line's seed.</summary>
    public static World CreateWorld(LaunchOptions options)
    {
        var world = new World();
        world.Log.MinimumLevel = options.LogLevel;
        world.Log.AddSink(Crashes);
        world.Log.AddSink(static (level, text) => DesktopLog.Write(level, text));
        RaylibLog.Target = world.Log;
        if (options.Seed is { } seed)
            world.Random.Seed(seed);
        return world;
    }

    private static int RunWindow(LaunchOptions options)
    {
        if (options.Scene == LaunchOptions.AdsScene || options.ShowAd != null)
            return AdsShowcase.Run(options);
        var world = CreateWorld(options);
        var game = new SceneGame(world);
        Platform.Hosting.BackgroundWork<GameOptions>? building;
        try
        {
            building = options.Scene == LaunchOptions.GameScene ? StartBuilding(world, options) : null;
        }
        catch (Exception e) when (e is StorageException or DataDirectoryInUseException)
        {
            // No game window has opened yet: a small one says why, for a player who has no terminal to read.
            if (options.Screenshot == null)
                StartupErrorScreen.ShowAlone(e.Message);
            throw;
        }
        var glyphs = StartRasterizingFont();
        // A player's own game comes back where it was; a replay, a screenshot or a showcase opens as asked.
        var placementFolder = building != null && options.Replay == null && options.Screenshot == null && options.Window == null
            ? DataDirectory.Locate(options.DataDir)
            : null;
        var placement = placementFolder != null ? WindowPlacement.Load(placementFolder) : null;
        using var host = WindowHost.Open(options.Window, vsync: true, placement);
        var font = UploadFont(glyphs.Result);
        using var audio = OpenAudio(world.Log);
        host.Audio = audio;
        // Broken content ends here, before the first frame; the backend joins a scene that has made no sound yet.
        GameOptions? gameOptions;
        try
        {
            gameOptions = building?.Result;
            _ = gameOptions?.Store;
        }
        catch (Exception e) when (e is ContentException or StorageException or DataDirectoryInUseException)
        {
            // Started from a desktop there is no terminal to read the line in: the window says it, then the line
            // and the exit code follow as from a terminal.
            if (options.Screenshot == null)
                StartupErrorScreen.Show(host, font, e.Message);
            UnloadFont(font);
            throw;
        }
        RaylibAudioBackend.Attach(world, audio);
        int code;
        if (gameOptions != null)
        {
            var store = gameOptions.Store;
            KeyHelp.Attach(world);
            if (RunRecording.Replay is { } replay)
            {
                // The record drives the game: the mouse is ignored and the window closes after the last recorded frame.
                AutoplayCommand.AttachTally(world, RunRecording.ReplayPolicy);
                game.TakesPointer = false;
                host.StopWhen = () => replay.Done;
            }
            else if (options.Autoplay)
            {
                var player = AutoplayCommand.Attach(world, options);
                // The player's finger, not the mouse, drives the game; with --battles the window closes after the last.
                game.TakesPointer = false;
                if (options.Battles is { } battles)
                    host.StopWhen = () => player.tally.reports.Count >= battles;
            }
            // Kept once the store has opened the folder: a folder the game cannot use gets nothing written.
            host.PlacementFolder = placementFolder;
            using var ui = new UiOverlay(world, font, host.Renderer);
            host.AddOverlay(ui);
            host.AddOverlay(new PauseVeil(host, font));
            ScreenPreset.Apply(game, host, options.Screen);
            // A screen that stands still is not drawn again and again: an idle home costs little.
            host.Still = new Rendering.StillFrames();
            code = host.Run(game, options.Screenshot, options.Frames);
            using (World.Enter(world))
                world.DestroyAll();
            code = CloseStore(store, code);
        }
        else
        {
            var labels = new List<GalleryScene.Label>();
            BuildScene(world, options, labels);
            // A showcase has no screen to go back to: back closes it.
            host.StopWhen = () => host.Input.WentDown(KeyboardKey.Escape);
            if (options.Scene == LaunchOptions.TestScene)
                host.AddOverlay(new TestOverlay(font));
            else
                host.AddOverlay(new GalleryOverlay(font, world, labels));
            using var ui = options.Scene == LaunchOptions.EffectsScene ? new UiOverlay(world, font) : null;
            if (ui != null)
                host.AddOverlay(ui);
            host.AddOverlay(new PauseVeil(host, font));
            code = host.Run(game, options.Screenshot, options.Frames);
        }

        UnloadFont(font);
        return code;
    }

    private static void BuildScene(World world, LaunchOptions options, List<GalleryScene.Label> labels)
    {
        switch (options.Scene)
        {
            case LaunchOptions.GalleryScene:
                GalleryScene.Build(world, labels);
                break;
            case LaunchOptions.BoardScene:
                GalleryScene.BuildBoard(world, labels);
                break;
            case LaunchOptions.EffectsScene:
                EffectsScene.Build(world, labels);
                break;
            case LaunchOptions.TemplatesScene:
                TemplatesScene.Build(world, labels);
                break;
            default:
                TestScene.Build(world);
                break;
        }
    }

    /// <summary>
    /// Claims the player's data directory, then opens its store and builds the game's scene on threads of their own
    /// while the caller opens the window (a graphics context, the font: nothing of the world). The directory is
    /// checked and its lock taken when this returns, so a second copy or an unusable directory says so without a
    /// window flashing up; the result waits for the scene and throws what opening the store or building threw.
    /// </summary>
    public static Platform.Hosting.BackgroundWork<GameOptions> StartBuilding(World world, LaunchOptions options)
    {
        var gameOptions = GameOptionsFor(world, options);
        return Platform.Hosting.BackgroundWork<GameOptions>.Start("scene building", () =>
        {
            GameScene.Build(world, gameOptions);
            return gameOptions;
        });
    }

    /// <summary>Builds the game's scene on the player's data directory and the packaged content; returns the store to close at the end.</summary>
    private static IKeyValueStore StartGame(World world, LaunchOptions options)
    {
        var gameOptions = GameOptionsFor(world, options);
        GameScene.Build(world, gameOptions);
        return gameOptions.Store;
    }

    /// <summary>The game on the player's data directory (its store opened now) and the packaged content.</summary>
    public static GameOptions GameOptionsFor(World world, LaunchOptions options)
    {
        if (options.Replay != null)
            return RunRecording.StartReplay(world, options.Replay, options.DataDir, ContentFolder);
        // The store file opens beside the content loading; GameOptions.Store waits for it.
        var gameOptions = GameOptions.StartOpeningDataDirectory(DataDirectory.Locate(options.DataDir), world.Log) with
        {
            ContentFolder = ContentFolder,
            Seed = options.Seed,
            DevKeys = options.DevKeys,
            Preloaded = Interlocked.Exchange(ref _preload, null),
        };
        return options.Record != null ? RunRecording.Record(world, gameOptions, options.Record, options.Autoplay ? options.Styles[0] : null) : gameOptions;
    }

    /// <summary>Plays a record headless as fast as the machine allows, printing a line per battle, until its last frame.</summary>
    private static int ReplayHeadless(LaunchOptions options)
    {
        var host = new Platform.Hosting.HeadlessHost(CreateWorld(options));
        var store = StartGame(host.World, options);
        AutoplayCommand.AttachTally(host.World, RunRecording.ReplayPolicy);
        var replay = RunRecording.Replay!;
        while (!replay.Done)
            host.Step();
        GameScene.Shutdown(host.World);
        store.Dispose();
        return 0;
    }

    /// <summary>Closes the store; a run whose last values the disk refused to the end did not keep its progress,
    /// which one line and <see cref="ExitDataDirectory"/> say instead of <paramref name="code"/>.</summary>
    public static int CloseStore(IKeyValueStore store, int code)
    {
        store.Dispose();
        if (store is not SqliteKeyValueStore { LostOnClose: > 0 } sqlite)
            return code;
        Console.Error.WriteLine($"Brixvale could not save its last {sqlite.LostOnClose} values: the disk refused to write \"{sqlite.FilePath}\"; check the disk.");
        return ExitDataDirectory;
    }

    /// <summary>The content files packaged beside the executable.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Opens the window on the game, draws one frame, prints <paramref name="elapsedMs"/> then and closes.</summary>
    public static int RunFirstFrame(LaunchOptions options, Func<double> elapsedMs)
    {
        // The order of the game's own start (RunWindow), so the figure is the player's.
        var world = CreateWorld(options);
        var game = new SceneGame(world);
        var building = StartBuilding(world, options);
        var glyphs = StartRasterizingFont();
        using var host = WindowHost.Open(options.Window, vsync: false);
        var font = UploadFont(glyphs.Result);
        using var audio = OpenAudio(world.Log);
        host.Audio = audio;
        var store = building.Result.Store;
        RaylibAudioBackend.Attach(world, audio);
        using (var ui = new UiOverlay(world, font, host.Renderer))
        {
            host.AddOverlay(ui);
            game.Step(1.0 / 60);
            Raylib.BeginDrawing();
            host.DrawFrame(game);
            Raylib.EndDrawing();
            Console.Out.WriteLine(elapsedMs().ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
            game.Quit();
            using (World.Enter(world))
                world.DestroyAll();
        }
        store.Dispose();
        UnloadFont(font);
        return 0;
    }

    /// <summary>The game font, or Raylib's built-in one (ASCII only) with an error line when the file is missing.</summary>
    public static Font LoadFont() => UploadFont(RasterizeFont());

    /// <summary>
    /// Draws the game font's glyphs on a thread of its own (a tenth of a second, with the CJK ones) while the caller
    /// opens the window; <see cref="UploadFont"/> turns the result into the font once the window is open.
    /// </summary>
    public static Platform.Hosting.BackgroundWork<FontLoader.RasterizedFont?> StartRasterizingFont()
    {
        // Raylib's lines go to our log from the start, never to standard output.
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Platform.Hosting.BackgroundWork<FontLoader.RasterizedFont?>.Start("font", RasterizeFont);
    }

    /// <summary>The font on the graphics card; the built-in one for a missing file. On the window's thread, once it is open.</summary>
    public static Font UploadFont(FontLoader.RasterizedFont? rasterized) => rasterized?.Upload() ?? Raylib.GetFontDefault();

    /// <summary>The game font drawn into its atlas, or null (and an error line) when the file is missing.</summary>
    private static FontLoader.RasterizedFont? RasterizeFont()
    {
        var fontPath = Path.Combine(AppContext.BaseDirectory, FontLoader.DefaultFontPath);
        var charsetPath = Path.Combine(AppContext.BaseDirectory, FontLoader.DefaultCharsetPath);
        if (!File.Exists(fontPath))
        {
            DesktopLog.Error($"Font file not found: {fontPath}; labels fall back to the built-in ASCII font.");
            return null;
        }

        // The atlas packer warns about every glyph taller than the nominal size (the CJK ones); they are drawn well.
        using var _ = RaylibLog.ErrorsOnly();
        try
        {
            return FontLoader.Rasterize(fontPath, FontSize, charsetPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // As with a missing file: the game stays playable in the built-in font.
            DesktopLog.Error($"Font file {fontPath} cannot be read ({e.Message.TrimEnd('.')}); labels fall back to the built-in ASCII font.");
            return null;
        }
    }

    public static void UnloadFont(Font font)
    {
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            Raylib.UnloadFont(font);
    }

    /// <summary>Opens the audio device quietly; without one the game runs silent after one warning.</summary>
    public static RaylibAudio OpenAudio(Log log)
    {
        // Raylib reports a missing device in several lines of its own; ours is the one that counts.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaQuiet.Install();
        var audio = new RaylibAudio(log.Warning);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return audio;
    }
}
