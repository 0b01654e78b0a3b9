/*
 * Tests how CommandLine.Run turns arguments into LaunchOptions, without opening a window. The Run
 * helper hands it a launch callback that only keeps the options, and a StringWriter for the
 * errors; Parse is the same call with the error text dropped. A test then reads the exit code, the
 * options, which stay null when the callback was not reached, and often the message. The cases
 * fall into accepted combinations, refused combinations and bad values.
 */
namespace Brixvale.Desktop.Tests.Window;

public class LaunchOptionsTests
{
    private static (int Code, LaunchOptions? Options) Parse(params string[] args)
    {
        var (code, o, _) = Run(args);
        return (code, o);
    }

    private static (int Code, LaunchOptions? Options, string Error) Run(params string[] args)
    {
        // Null after the call means the launch callback was not reached; an accepted command line
        // gives code 0, the value the callback returns.
        LaunchOptions? got = null;
        var error = new StringWriter();
        var code = CommandLine.Run(args, o =>
        {
            got = o;
            return 0;
        }, error);
        return (code, got, error.ToString());
    }

    [Fact]
    public void Without_arguments_the_game_opens_its_window_at_the_default_size()
    {
        // Options that were not given stay null rather than taking a default here, so the launch
        // can tell absence from a chosen value: a seed of 0, say, differs from no seed.
        var (code, o) = Parse();
        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.Null(o.Window);
        Assert.Null(o.Screenshot);
        Assert.Null(o.Seed);
        Assert.Null(o.DataDir);
        Assert.False(o.Headless);
        Assert.False(o.Bench);
    }

    /// <summary>
    /// Both limits are themselves allowed, 64 and 16384 on a side; 63 and 16385 are in the refused
    /// cases further down. The separator may be a small or a capital x.
    /// </summary>
    [Theory]
    [InlineData("540x1166", 540, 1166)]
    [InlineData("1248X2688", 1248, 2688)]
    [InlineData("64x64", 64, 64)]
    [InlineData("16384x16384", 16384, 16384)]
    public void Window_size_is_width_by_height(string text, int width, int height)
    {
        var (code, o) = Parse("--window", text);
        Assert.Equal(0, code);
        Assert.Equal(new WindowSize(width, height), o!.Window);
    }

    [Fact]
    public void Every_option_reaches_the_launch()
    {
        // The seed -7 must be read as the value of --seed even though it begins with a dash like
        // an option.
        var (code, o) = Parse("--screenshot", "out/shot.png", "--frames", "30", "--seed", "-7",
            "--data-dir", "save dir", "--autoplay", "--log-level", "debug");
        Assert.Equal(0, code);
        Assert.Equal("out/shot.png", o!.Screenshot);
        Assert.Equal(30, o.Frames);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("save dir", o.DataDir);
        Assert.True(o.Autoplay);
        Assert.Equal(Platform.Logging.LogLevel.Debug, o.LogLevel);

        (code, o) = Parse("--headless", "--autoplay", "--battles", "3", "--seed", "11");
        Assert.Equal(0, code);
        Assert.True(o!.Headless);
        Assert.Equal(3, o.Battles);
        Assert.Equal(Platform.Logging.LogLevel.Info, o.LogLevel);
    }

    /// <summary>
    /// A case is refused for a missing partner as well as for a clash. Headless play without a
    /// replay, for example, needs both --autoplay and --battles: --headless alone and --headless
    /// --autoplay are refused, while adding --battles 2 launches. Adding --window or --scene to
    /// that is refused again.
    /// </summary>
    [Theory]
    [InlineData("--headless")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless", "--autoplay")]
    [InlineData("--headless", "--autoplay", "--battles", "2", "--window", "540x1166")]
    [InlineData("--headless", "--autoplay", "--battles", "2", "--scene", "gallery")]
    [InlineData("--show-ad", "rewarded")]
    [InlineData("--scene", "board", "--show-ad", "rewarded")]
    [InlineData("--frames", "30")]
    [InlineData("--battles", "2")]
    [InlineData("--scene", "effects", "--screen", "battle")]
    [InlineData("--scene", "gallery", "--autoplay")]
    [InlineData("--dump-store", "--seed", "3")]
    [InlineData("--bench", "--screenshot", "x.png")]
    [InlineData("--bench", "--headless")]
    [InlineData("--bench-child", "startup")]
    [InlineData("--bench-only", "crowd", "--autoplay")]
    [InlineData("--record", "r.jsonl", "--replay", "r.jsonl")]
    [InlineData("--replay", "r.jsonl", "--autoplay")]
    [InlineData("--replay", "r.jsonl", "--seed", "4")]
    [InlineData("--record", "r.jsonl", "--screen", "win")]
    [InlineData("--record", "r.jsonl", "--scene", "gallery")]
    [InlineData("--replay", "r.jsonl", "--dump-store")]
    [InlineData("--dev-keys", "--dump-store")]
    [InlineData("--dev-keys", "--scene", "gallery")]
    [InlineData("--dev-keys", "--replay", "r.jsonl")]
    [InlineData("--policy", "strong")] // no built-in player to play it
    [InlineData("--no-merges")]
    [InlineData("--keep-lineup", "--bench")]
    [InlineData("--autoplay", "--battles", "2", "--policy", "all")] // only a balance run plays them side by side
    [InlineData("--headless", "--replay", "r.jsonl", "--policy", "spam")] // the record says who played
    public void Options_that_make_no_sense_together_are_refused_in_one_line(params string[] args)
    {
        var (code, o, error) = Run(args);
        Assert.Equal(CommandLine.ExitUsage, code);
        Assert.Null(o);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // After the program name comes an option, so the line says which argument is at fault.
        Assert.StartsWith("brixvale: --", line);
    }

    /// <summary>
    /// The accepted counterparts of the refused cases: --show-ad launches with the ads scene but
    /// not with the board, and --bench goes with --headless when --bench-child is there too.
    /// </summary>
    [Theory]
    [InlineData("--scene", "ads", "--show-ad", "rewarded", "--screenshot", "a.png", "--frames", "20")]
    [InlineData("--autoplay", "--battles", "2")] // in the window, which closes after the last battle
    [InlineData("--screen", "win", "--screenshot", "w.png")]
    [InlineData("--dump-store", "--data-dir", "d")]
    [InlineData("--bench", "--seed", "5")]
    [InlineData("--bench-only", "crowd", "--data-dir", "d")]
    [InlineData("--headless", "--autoplay", "--battles", "2", "--record", "r.jsonl")]
    [InlineData("--headless", "--replay", "r.jsonl")]
    [InlineData("--replay", "r.jsonl", "--data-dir", "d")] // in the window
    [InlineData("--bench", "--bench-child", "headless", "--headless", "--data-dir", "d")] // how the benchmark starts itself
    [InlineData("--dev-keys", "--record", "r.jsonl")]
    public void Options_that_go_together_launch(params string[] args)
    {
        var (code, o, error) = Run(args);
        Assert.Equal("", error);
        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.Equal(args.Contains("--dev-keys"), o!.DevKeys);
    }

    [Fact]
    public void One_benchmark_scenario_runs_on_its_own_and_an_unknown_one_is_refused()
    {
        // --bench-only turns the benchmark on by itself, without --bench.
        var (code, o) = Parse("--bench-only", "crowd");
        Assert.Equal(0, code);
        Assert.True(o!.Bench);
        Assert.Equal("crowd", o.BenchOnly);
        var (refused, none, error) = Run("--bench-only", "everything");
        Assert.NotEqual(0, refused);
        Assert.Null(none);
        Assert.Contains("everything", error);
    }

    /// <summary>
    /// A style's name is the policy, or standard when none is given, with a handicap added after a
    /// plus sign: spam with --no-merges becomes spam+no-merges. The word all expands to five
    /// styles, compared in this order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, new[] { "standard" })]
    [InlineData(new[] { "--autoplay", "--policy", "idle" }, new[] { "idle" })]
    [InlineData(new[] { "--autoplay", "--policy", "spam", "--no-merges" }, new[] { "spam+no-merges" })]
    [InlineData(new[] { "--balance", "--keep-lineup" }, new[] { "standard+keep-lineup" })]
    [InlineData(new[] { "--balance", "--policy", "all" }, new[] { "idle", "random", "spam", "standard", "strong" })]
    public void The_built_in_player_plays_the_policy_named_standard_when_none_is(string[] args, string[] styles)
    {
        var (code, o) = Parse(args);
        Assert.Equal(0, code);
        Assert.Equal(styles, o!.Styles.Select(s => s.Name));
    }

    [Fact]
    public void A_balance_run_takes_its_careers_battles_first_seed_and_chart()
    {
        // --seeds is a count and --seed the first of them, so 2 and 5 are separate values that
        // must not be mixed up.
        var (code, o) = Parse("--balance", "--battles", "20", "--seeds", "2", "--seed", "5", "--plot", "chart.png");
        Assert.Equal(0, code);
        Assert.True(o!.Balance);
        Assert.Equal((20, 2, 5, "chart.png"), (o.Battles, o.Seeds, o.Seed, o.Plot));
        Assert.False(o.Autoplay);
    }

    /// <summary>
    /// Values are refused just outside their limits (63 and 16385 on a side, 0 frames, 0 seeds),
    /// and so are options without the mode they belong to: --battles and --seeds alone, or --plot
    /// without --balance.
    /// </summary>
    [Theory]
    [InlineData("--window", "540")]
    [InlineData("--window", "540x")]
    [InlineData("--window", "axb")]
    [InlineData("--window", "63x1166")]
    [InlineData("--window", "540x16385")]
    [InlineData("--window", "-540x1166")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--seed", "x")]
    [InlineData("--no-such-option")]
    [InlineData("--log-level", "verbose")]
    [InlineData("--battles", "20")]
    [InlineData("--seeds", "2")]
    [InlineData("--balance", "--seeds", "0")]
    [InlineData("--plot", "chart.png")]
    [InlineData("--balance", "--data-dir", "saves")]
    [InlineData("--balance", "--screenshot", "chart.png")]
    public void A_bad_command_line_fails_without_launching(params string[] args)
    {
        var (code, o, error) = Run(args);
        Assert.Equal(CommandLine.ExitUsage, code);
        Assert.Null(o);
        // The reason, not the whole help page.
        Assert.DoesNotContain("Usage:", error);
        Assert.Contains("brixvale: ", error);
    }

    /// <summary>
    /// The first string is what the message must contain, the rest is the command line. 99999999999
    /// is a whole number but too large for an int, and is answered with the same words as abc.
    /// </summary>
    [Theory]
    [InlineData("'nope'", "--scene", "nope")] // read while checking the other options; it used to throw
    [InlineData("'nope'", "--screen", "nope")]
    [InlineData("'nope'", "--bench-only", "nope")]
    [InlineData("'debug'", "--log-level", "verbose")] // the accepted names stay on the line
    [InlineData("'strong'", "--autoplay", "--policy", "clever")]
    [InlineData("whole number", "--autoplay", "--battles", "abc")]
    [InlineData("whole number", "--autoplay", "--battles", "99999999999")]
    [InlineData("whole number", "--seed", "1.5")]
    public void A_bad_value_is_named_in_one_line_of_words(string says, params string[] args)
    {
        var (code, o, error) = Run(args);
        Assert.Equal(CommandLine.ExitUsage, code);
        Assert.Null(o);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("brixvale: ", line);
        Assert.Contains(says, line);
        // An exception's type name in the message would show up as System. and fail here.
        Assert.DoesNotContain("System.", line);
    }
}
