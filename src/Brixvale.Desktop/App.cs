using Brixvale.Desktop.Audio;
using Brixvale.Desktop.Bench;
using Brixvale.Desktop.Text;
using Brixvale.Desktop.Ui;
using Brixvale.Platform.Hosting;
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

    public static int Run(LaunchOptions options)
    {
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
    }

    private static int Dispatch(LaunchOptions options)
    {
        if (options.DumpStore)
            return DumpStore(options);
        if (options.Bench)
            return BenchCommand.Run(options);
        if (options.Headless && options.Autoplay && options.Battles is { } battles)
            return AutoplayCommand.RunBattles(options, battles);
        if (options.Headless)
            return RunHeadless(options);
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
        world.Log.AddSink(static (level, text) =>
        {
            if (level == LogLevel.Error) DesktopLog.Error(text);
            else if (level == LogLevel.Warning) DesktopLog.Warning(text);
            else DesktopLog.Info(text);
        });
        if (options.Seed is { } seed)
            world.Random.Seed(seed);
        return world;
    }

    private static int RunHeadless(LaunchOptions options)
    {
        var host = new HeadlessHost(CreateWorld(options));
        if (options.Scene != LaunchOptions.GameScene)
        {
            BuildScene(host.World, options, new List<GalleryScene.Label>());
            host.RunFrames(options.Frames);
            using (host.Enter())
                host.World.Quit();
            return 0;
        }

        var store = StartGame(host.World, options);
        if (options.Autoplay)
            AutoplayCommand.Attach(host.World, options);
        host.RunFrames(options.Frames);
        GameScene.Shutdown(host.World);
        store.Dispose();
        return 0;
    }

    private static int RunWindow(LaunchOptions options)
    {
        if (options.Scene == LaunchOptions.AdsScene || options.ShowAd != null)
            return AdsShowcase.Run(options);
        using var host = WindowHost.Open(options.Window, vsync: true);
        var font = LoadFont();
        var world = CreateWorld(options);
        using var audio = OpenAudio(world.Log);
        host.Audio = audio;
        RaylibAudioBackend.Attach(world, audio);
        var game = new SceneGame(world);
        int code;
        if (options.Scene == LaunchOptions.GameScene)
        {
            var store = StartGame(world, options);
            if (options.Autoplay)
            {
                var player = AutoplayCommand.Attach(world, options);
                // The player's finger, not the mouse, drives the game; with --battles the window closes after the last.
                game.TakesPointer = false;
                if (options.Battles is { } battles)
                    host.StopWhen = () => player.tally.reports.Count >= battles;
            }
            using var ui = new UiOverlay(world, font, host.Renderer);
            host.AddOverlay(ui);
            host.AddOverlay(new PauseVeil(host, font));
            ScreenPreset.Apply(game, host, options.Screen);
            code = host.Run(game, options.Screenshot, options.Frames);
            using (World.Enter(world))
                world.DestroyAll();
            store.Dispose();
        }
        else
        {
            var labels = new List<GalleryScene.Label>();
            BuildScene(world, options, labels);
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

    /// <summary>Builds the game's scene on the player's data directory and the packaged content; returns the store to close at the end.</summary>
    private static IKeyValueStore StartGame(World world, LaunchOptions options)
    {
        var gameOptions = GameOptionsFor(world, options);
        GameScene.Build(world, gameOptions);
        return gameOptions.Store;
    }

    /// <summary>The game on the player's data directory (its store opened now) and the packaged content.</summary>
    public static GameOptions GameOptionsFor(World world, LaunchOptions options) =>
        GameOptions.OpenDataDirectory(DataDirectory.Locate(options.DataDir), world.Log) with
        {
            ContentFolder = ContentFolder,
            Seed = options.Seed,
            DevKeys = options.DevKeys,
        };

    /// <summary>The content files packaged beside the executable.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Opens the window on the game, draws one frame, prints <paramref name="elapsedMs"/> then and closes.</summary>
    public static int RunFirstFrame(LaunchOptions options, Func<double> elapsedMs)
    {
        using var host = WindowHost.Open(options.Window, vsync: false);
        var font = LoadFont();
        var world = CreateWorld(options);
        var store = StartGame(world, options);
        var game = new SceneGame(world);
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
    public static Font LoadFont()
    {
        var fontPath = Path.Combine(AppContext.BaseDirectory, FontLoader.DefaultFontPath);
        var charsetPath = Path.Combine(AppContext.BaseDirectory, FontLoader.DefaultCharsetPath);
        if (!File.Exists(fontPath))
        {
            DesktopLog.Error($"Font file not found: {fontPath}; labels fall back to the built-in ASCII font.");
            return Raylib.GetFontDefault();
        }

        return FontLoader.Load(fontPath, FontSize, charsetPath);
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
        var audio = new RaylibAudio(log.Warning);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return audio;
    }
}
