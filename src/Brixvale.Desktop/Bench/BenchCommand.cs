namespace Brixvale.Desktop.Bench;

/// <summary>
/// "--bench": every scenario, one JSON line each on standard output, headless ones first. The window scenarios
/// need a display; without one they print a line saying so.
/// </summary>
internal static class BenchCommand
{
    public static int Run(LaunchOptions options)
    {
        if (options.BenchChild is { } child)
            return StartupBench.Child(options, child);
        Print(GameBench.BattleSim(options));
        GameBench.Settle();
        foreach (var line in GameBench.Idle(options))
            Print(line);
        var display = HasDisplay();
        Print(StartupBench.Run(display));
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
