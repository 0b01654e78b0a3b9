namespace Brixvale.Desktop.Bench;

/// <summary>The names "--bench-only" accepts, in the order "--bench" runs them.</summary>
internal static class BenchScenarios
{
    public const string BattleSim = "battle-sim";
    public const string Autoplay = "autoplay";
    public const string Idle = "idle";
    public const string Crowd = "crowd";
    public const string Startup = "startup";
    public const string Render = "render";

    public static readonly string[] Names = { BattleSim, Autoplay, Idle, Crowd, Startup, Render };
}

/// <summary>
/// "--bench": every scenario, one JSON line each on standard output, headless ones first ("--bench-only NAME"
/// runs one). The window scenarios need a display; without one they print a line saying so.
/// </summary>
internal static class BenchCommand
{
    public static int Run(LaunchOptions options)
    {
        if (options.BenchChild is { } child)
            return StartupBench.Child(options, child);
        bool Wanted(string name) => options.BenchOnly == null || options.BenchOnly == name;

        if (Wanted(BenchScenarios.BattleSim))
        {
            // The first game of this process plays the cold battle: nothing may run before it.
            Print(GameBench.BattleSim(options, 1, reportCold: true));
            GameBench.Settle();
            Print(GameBench.BattleSim(options, 4, reportCold: false));
            GameBench.Settle();
            // The top arena: the largest armies a career meets.
            Print(GameBench.BattleSim(options, 8, reportCold: false));
            GameBench.Settle();
        }
        if (Wanted(BenchScenarios.Autoplay)) Print(StartupBench.Autoplay());
        if (Wanted(BenchScenarios.Idle))
        {
            foreach (var line in GameBench.Idle(options))
                Print(line);
            GameBench.Settle();
        }
        if (Wanted(BenchScenarios.Crowd))
        {
            Print(CrowdBench.Run(options));
            GameBench.Settle();
        }
        var display = HasDisplay();
        if (Wanted(BenchScenarios.Startup)) Print(StartupBench.Run(display));
        if (!Wanted(BenchScenarios.Render)) return 0;
        if (!display)
        {
            Print("{\"scenario\":\"render\",\"skipped\":\"no display\"}");
            return 0;
        }
        var code = RenderBench.Run(options, RenderBench.TestSceneName);
        GameBench.Settle();
        return code != 0 ? code : RenderBench.Run(options, RenderBench.BattleSceneName);
    }

    private static void Print(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
