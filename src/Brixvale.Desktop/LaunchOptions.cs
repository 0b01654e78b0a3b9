using System.CommandLine;

namespace Brixvale.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions(
    string? DataDir,
    int? Seed,
    bool Headless,
    WindowSize? Window,
    string? Screenshot,
    int Frames,
    bool Bench,
    string Scene = LaunchOptions.GameScene,
    string? ShowAd = null,
    string? Screen = null,
    bool DumpStore = false,
    bool Autoplay = false,
    int? Battles = null,
    string? BenchChild = null,
    bool DevKeys = false)
{
    /// <summary>The game itself.</summary>
    public const string GameScene = "game";

    /// <summary>The renderer's stand-in battlefield of meshes, particles and labels.</summary>
    public const string TestScene = "test";
    public const string GalleryScene = "gallery";
    public const string BoardScene = "board";
    public const string AdsScene = "ads";
    public const string EffectsScene = "effects";
    public const string TemplatesScene = "templates";
}

internal readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Parses "WxH", for example "540x1166".</summary>
    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h))
            return false;
        if (w < 64 || h < 64 || w > 16384 || h > 16384)
            return false;
        size = new WindowSize(w, h);
        return true;
    }
}

internal static class CommandLine
{
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Directory for the player's data and logs." };
        var seed = new Option<int?>("--seed") { Description = "Seed for the game's random source." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        var window = new Option<WindowSize?>("--window")
        {
            Description = "Window size in pixels, as WxH (for example 540x1166).",
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                if (WindowSize.TryParse(text, out var size))
                    return size;
                result.AddError($"--window expects WxH with each side 64 to 16384, got '{text}'.");
                return null;
            },
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last drawn frame as PNG to this file and exit." };
        var frames = new Option<int>("--frames")
        {
            Description = "Frames to draw before the screenshot.",
            DefaultValueFactory = _ => 10,
        };
        frames.Validators.Add(result =>
        {
            // A value that is not a number has its own error already; reading it here would throw.
            if (result.Tokens.Count > 0 && int.TryParse(result.Tokens[^1].Value, out var n) && n < 1)
                result.AddError("--frames must be at least 1.");
        });
        var bench = new Option<bool>("--bench") { Description = "Run the benchmark scenarios and print one JSON line each." };
        var dumpStore = new Option<bool>("--dump-store") { Description = "Print the whole store as one JSON object and exit; the store is only read." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the built-in player play." };
        var battles = new Option<int?>("--battles") { Description = "With --autoplay: play this many battles from the home screen, print one JSON line each, and exit." };
        battles.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1)
                result.AddError("--battles must be at least 1.");
        });
        var devKeys = new Option<bool>("--dev-keys")
        {
            Description = "Turn on the testing keys: B adds 100 gold, V takes 10, J opens the loot chest again, N scrolls the arena list.",
        };
        // The benchmark starts copies of itself with this to time a fresh process.
        var benchChild = new Option<string?>("--bench-child") { Hidden = true };
        var scene = new Option<string>("--scene")
        {
            Description = "What to show: game (the default), test (the stand-in battlefield), gallery (every battle model), board (the arena palettes), ads (the ad overlays), effects (the effects and a floating label) or templates (the real battle templates of both sides).",
            DefaultValueFactory = _ => LaunchOptions.GameScene,
        };
        scene.AcceptOnlyFromAmong(LaunchOptions.GameScene, LaunchOptions.TestScene, LaunchOptions.GalleryScene, LaunchOptions.BoardScene,
            LaunchOptions.AdsScene, LaunchOptions.EffectsScene, LaunchOptions.TemplatesScene);
        var showAd = new Option<string?>("--show-ad")
        {
            Description = "With --scene ads: the overlay to show (interstitial, rewarded, banner, waiting, debug, consent, rate or offline).",
        };
        showAd.AcceptOnlyFromAmong(AdsShowcase.Names);
        var screen = new Option<string?>("--screen")
        {
            Description = "Opens the game on one of its screens, for screenshots: home, battle (a few seconds in), warning (10 s left), win or lose.",
        };
        screen.AcceptOnlyFromAmong(ScreenPreset.Names);

        var root = new RootCommand("Brixvale: a merge puzzle joined to a 60-second 3D battle.")
        {
            dataDir, seed, headless, window, screenshot, frames, bench, scene, showAd, screen, dumpStore, autoplay, battles, benchChild, devKeys,
        };
        root.Validators.Add(result =>
        {
            if (result.GetValue(battles) != null && !result.GetValue(autoplay))
                result.AddError("--battles needs --autoplay.");
        });
        root.SetAction(parse => run(new LaunchOptions(
            parse.GetValue(dataDir),
            parse.GetValue(seed),
            parse.GetValue(headless),
            parse.GetValue(window),
            parse.GetValue(screenshot),
            parse.GetValue(frames),
            parse.GetValue(bench),
            parse.GetValue(scene) ?? LaunchOptions.GameScene,
            parse.GetValue(showAd),
            parse.GetValue(screen),
            DumpStore: parse.GetValue(dumpStore),
            Autoplay: parse.GetValue(autoplay),
            Battles: parse.GetValue(battles),
            BenchChild: parse.GetValue(benchChild),
            DevKeys: parse.GetValue(devKeys))));
        return root;
    }
}
