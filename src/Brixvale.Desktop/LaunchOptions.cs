using System.CommandLine;
using System.CommandLine.Parsing;
using System.Text.RegularExpressions;
using Brixvale.Platform.Logging;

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
    bool Balance = false,
    int? Seeds = null,
    string? Plot = null,
    LogLevel LogLevel = LogLevel.Info,
    string? BenchOnly = null,
    string? Record = null,
    string? Replay = null,
    bool DevKeys = false,
    string? Policy = null,
    bool NoMerges = false,
    bool KeepLineup = false)
{
    /// <summary>The word of <c>--policy</c> that plays every policy, with <c>--balance</c>.</summary>
    public const string AllPolicies = "all";

    /// <summary>How the built-in player plays: the policy named (the standard one when none is) and the handicaps.</summary>
    public AutoplayStyle StyleOf(PlayPolicy policy) => new(policy, NoMerges, KeepLineup);

    /// <summary>The styles the careers of a balance run play, or the one an autoplay run plays: weakest first.</summary>
    public IReadOnlyList<AutoplayStyle> Styles
    {
        get
        {
            if (Policy == AllPolicies) return PlayPolicies.All.Select(StyleOf).ToArray();
            PlayPolicies.TryParse(Policy ?? PlayPolicies.Name(PlayPolicy.Standard), out var one);
            return new[] { StyleOf(one) };
        }
    }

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

/// <summary>
/// Only TryParse enforces the range of 64 to 16384; the constructor takes any two numbers, and
/// default is 0 by 0.
/// </summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Parses "WxH", for example "540x1166".</summary>
    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        // Either case of the letter splits, so 540X1166 works too. "540x" leaves an empty second
        // part, which int.TryParse refuses, and "1x2x3" gives three parts.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h))
            return false;
        // The bounds themselves pass: 64x16384 is accepted, 63x1166 is not. The error text of
        // --window in Build repeats these limits and must change with them.
        if (w < 64 || h < 64 || w > 16384 || h > 16384)
            return false;
        size = new WindowSize(w, h);
        return true;
    }
}

internal static class CommandLine
{
    /// <summary>Exit code of a command line the game refuses: an unknown option, a bad value, options that do not go together.</summary>
    public const int ExitUsage = 2;

    /// <summary>The names --log-level takes, lowest first.</summary>
    public static readonly string[] LogLevels = { "debug", "info", "warning", "error" };

    /// <summary>
    /// Parses <paramref name="args"/> and runs the launch; a refused command line prints one line per fault on
    /// <paramref name="error"/> (no help page: the player asked for something else) and exits with <see cref="ExitUsage"/>.
    /// </summary>
    public static int Run(string[] args, Func<LaunchOptions, int> run, TextWriter error)
    {
        var parse = Build(run).Parse(args);
        // Validator errors are already in the list here, so a refused combination never reaches
        // the action. Invoke also serves the built-in --help, without calling run.
        if (parse.Errors.Count == 0)
            return parse.Invoke();
        for (var i = 0; i < parse.Errors.Count; i++)
            error.WriteLine("brixvale: " + OneLine(parse.Errors[i].Message) + " (see --help)");
        return ExitUsage;
    }

    // The parser puts the accepted names on lines of their own and names the .NET type it wanted; a player reads
    // one line in words.
    private static string OneLine(string message)
    {
        // The optional prefix covers both int (--frames) and int? (--seed, --battles, --seeds):
        // "as expected type 'System.Nullable`1[System.Int32]'" and "as expected type
        // 'System.Int32'" both become "as a whole number".
        var words = Regex.Replace(message, @"as expected type '(System\.Nullable`1\[)?System\.Int32\]?'", "as a whole number");
        // A line break goes together with the spaces around it, so "one of:\r\n  'a'" becomes "one
        // of: 'a'".
        return Regex.Replace(words, @"\s*[\r\n]+\s*", " ").Trim();
    }

    // A count below 1 is refused; a value that is not a 32-bit number already has its parse error, and reading it
    // as a number here would throw.
    private static void AtLeastOne(System.CommandLine.Parsing.OptionResult result, string name)
    {
        // "0" and "-3" get the error and "1" passes; "abc" and 3000000000 fail TryParse and add
        // nothing.
        if (result.Tokens.Count > 0 && int.TryParse(result.Tokens[^1].Value, out var n) && n < 1)
            result.AddError(name + " must be at least 1.");
    }

    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Directory for the player's data and logs." };
        // An empty value would quietly fall back to the player's own data directory.
        dataDir.Validators.Add(result =>
        {
            if (result.Tokens.Count > 0 && string.IsNullOrWhiteSpace(result.Tokens[^1].Value))
                result.AddError("--data-dir needs a folder name.");
        });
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
        var battles = new Option<int?>("--battles") { Description = "With --autoplay: play this many battles from the home screen, print one JSON line each, and exit. With --balance: the battles of each career (default 300)." };
        battles.Validators.Add(result => AtLeastOne(result, "--battles"));
        var benchOnly = new Option<string?>("--bench-only") { Description = "Run one benchmark scenario: " + string.Join(", ", Bench.BenchScenarios.Names) + "." };
        benchOnly.AcceptOnlyFromAmong(Bench.BenchScenarios.Names);
        var balance = new Option<bool>("--balance")
        {
            Description = "Play careers of the built-in player from fresh installs side by side and print one JSON line per arena fought in, then a summary line.",
        };
        var seeds = new Option<int?>("--seeds") { Description = "With --balance: how many careers to play (default 8); career n plays on seed --seed + n - 1." };
        seeds.Validators.Add(result => AtLeastOne(result, "--seeds"));
        var plot = new Option<string?>("--plot") { Description = "With --balance: also draw the report's chart into this PNG file." };
        var policy = new Option<string?>("--policy")
        {
            Description = "With --autoplay or --balance: how the built-in player plays: idle, random, spam, standard (the default) or strong; with --balance also all (each on the same careers).",
        };
        policy.AcceptOnlyFromAmong(PlayPolicies.Names.Append(LaunchOptions.AllPolicies).ToArray());
        var noMerges = new Option<bool>("--no-merges") { Description = "With --autoplay or --balance: the built-in player never merges (what merging is worth)." };
        var keepLineup = new Option<bool>("--keep-lineup")
        {
            Description = "With --autoplay or --balance: the built-in player never changes the line-up, keeping the first family of every role (what a newer family is worth).",
        };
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
            Description = "Opens the game on one of its screens, for screenshots: home, battle (a few seconds in), pause (the battle paused), warning (10 s left), win, lose, loot (a win's chest opening), arenas (the arena list after a change of arena) or gold (the gold offer).",
        };
        screen.AcceptOnlyFromAmong(ScreenPreset.Names);
        var logLevel = new Option<string>("--log-level")
        {
            Description = "Least important log lines written to standard error and the log file: debug (also what happens every frame), info (the default), warning or error.",
            DefaultValueFactory = _ => "info",
        };
        logLevel.AcceptOnlyFromAmong(LogLevels);

        var record = new Option<string?>("--record") { Description = "Write every input event of this run, with its frame number and the seed, to this file." };
        var replay = new Option<string?>("--replay") { Description = "Play the input of a record back (headless or in the window) to the same end; on an empty --data-dir, else in memory." };

        var root = new RootCommand("Brixvale: a merge puzzle joined to a 60-second 3D battle.")
        {
            dataDir, seed, headless, window, screenshot, frames, bench, scene, showAd, screen, dumpStore, autoplay, battles, logLevel, benchChild,
            balance, seeds, plot, benchOnly, record, replay, devKeys, policy, noMerges, keepLineup,
        };
        root.Validators.Add(result =>
        {
            bool Given(Option option) => result.GetResult(option) is { Implicit: false };
            var problem = OptionRules.Check(new OptionRules.Given(
                Headless: result.GetValue(headless),
                Autoplay: result.GetValue(autoplay),
                Battles: Given(battles),
                Screenshot: Given(screenshot),
                Frames: Given(frames),
                Window: Given(window),
                // The words, not the value: a name outside the list has its own error, and reading it would throw.
                Scene: result.GetResult(scene) is { Tokens.Count: > 0 } named ? named.Tokens[^1].Value : LaunchOptions.GameScene,
                ShowAd: Given(showAd),
                Screen: Given(screen),
                Bench: result.GetValue(bench) || Given(benchOnly),
                BenchChild: Given(benchChild),
                DumpStore: result.GetValue(dumpStore),
                Seed: Given(seed),
                Balance: result.GetValue(balance),
                Record: Given(record),
                Replay: Given(replay),
                DevKeys: result.GetValue(devKeys)));
            if (problem != null)
                result.AddError(problem);
            var balanced = result.GetValue(balance);
            // Whether given, not its value: a value that does not parse has its own error, and reading it would throw.
            if (Given(seeds) && !balanced)
                result.AddError("--seeds needs --balance.");
            if (result.GetValue(plot) != null && !balanced)
                result.AddError("--plot needs --balance.");
            var played = result.GetValue(autoplay) || balanced;
            foreach (var (option, name) in new (Option, string)[] { (policy, "--policy"), (noMerges, "--no-merges"), (keepLineup, "--keep-lineup") })
            {
                // A replay's record says how its player played.
                if (Given(option) && result.GetValue(replay) != null)
                    result.AddError(name + " is written in the record; --replay plays it as recorded, so leave out " + name + ".");
                else if (Given(option) && !played)
                    result.AddError(name + " tells the built-in player how to play; it needs --autoplay or --balance.");
            }
            if (!balanced && result.GetResult(policy) is { Tokens.Count: > 0 } policyNamed && policyNamed.Tokens[^1].Value == LaunchOptions.AllPolicies)
                result.AddError("--policy all plays every policy side by side, which only --balance does; name one policy with --autoplay.");
            // Every career plays on a temporary store of its own; a player's data is never touched.
            if (balanced && result.GetValue(dataDir) != null)
                result.AddError("--balance plays on temporary stores and takes no --data-dir.");
        });
        root.SetAction(parse => run(new LaunchOptions(
            parse.GetValue(dataDir),
            parse.GetValue(seed),
            parse.GetValue(headless),
            parse.GetValue(window),
            parse.GetValue(screenshot),
            parse.GetValue(frames),
            parse.GetValue(bench) || parse.GetValue(benchOnly) != null,
            parse.GetValue(scene) ?? LaunchOptions.GameScene,
            parse.GetValue(showAd),
            parse.GetValue(screen),
            DumpStore: parse.GetValue(dumpStore),
            Autoplay: parse.GetValue(autoplay),
            Battles: parse.GetValue(battles),
            BenchChild: parse.GetValue(benchChild),
            Balance: parse.GetValue(balance),
            Seeds: parse.GetValue(seeds),
            Plot: parse.GetValue(plot),
            LogLevel: ParseLevel(parse.GetValue(logLevel)),
            BenchOnly: parse.GetValue(benchOnly),
            Record: parse.GetValue(record),
            Replay: parse.GetValue(replay),
            DevKeys: parse.GetValue(devKeys),
            Policy: parse.GetValue(policy),
            NoMerges: parse.GetValue(noMerges),
            KeepLineup: parse.GetValue(keepLineup))));
        return root;
    }

    /// <summary>
    /// Null and "info" both end in the last arm, as does any name without an arm of its own.
    /// </summary>
    private static LogLevel ParseLevel(string? name) => name switch
    {
        "debug" => LogLevel.Debug,
        "warning" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => LogLevel.Info,
    };
}
