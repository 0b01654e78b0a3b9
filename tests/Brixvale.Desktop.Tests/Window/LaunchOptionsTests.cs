namespace Brixvale.Desktop.Tests.Window;

public class LaunchOptionsTests
{
    private static (int Code, LaunchOptions? Options) Parse(params string[] args)
    {
        LaunchOptions? got = null;
        var code = CommandLine.Build(o =>
        {
            got = o;
            return 0;
        }).Parse(args).Invoke();
        return (code, got);
    }

    [Fact]
    public void Without_arguments_the_game_opens_its_window_at_the_default_size()
    {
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
        var (code, o) = Parse("--screenshot", "out/shot.png", "--frames", "30", "--seed", "-7",
            "--data-dir", "save dir", "--headless", "--bench");
        Assert.Equal(0, code);
        Assert.Equal("out/shot.png", o!.Screenshot);
        Assert.Equal(30, o.Frames);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("save dir", o.DataDir);
        Assert.True(o.Headless);
        Assert.True(o.Bench);
    }

    [Fact]
    public void A_balance_run_takes_its_careers_battles_first_seed_and_chart()
    {
        var (code, o) = Parse("--balance", "--battles", "20", "--seeds", "2", "--seed", "5", "--plot", "chart.png");
        Assert.Equal(0, code);
        Assert.True(o!.Balance);
        Assert.Equal((20, 2, 5, "chart.png"), (o.Battles, o.Seeds, o.Seed, o.Plot));
        Assert.False(o.Autoplay);
    }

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
    [InlineData("--battles", "20")]
    [InlineData("--seeds", "2")]
    [InlineData("--balance", "--seeds", "0")]
    [InlineData("--plot", "chart.png")]
    [InlineData("--balance", "--data-dir", "saves")]
    public void A_bad_command_line_fails_without_launching(params string[] args)
    {
        var (code, o) = Parse(args);
        Assert.NotEqual(0, code);
        Assert.Null(o);
    }
}
