using System.Diagnostics;
using System.Globalization;
using System.Text;
using Brixvale.Platform.Hosting;

namespace Brixvale.Desktop.Bench;

/// <summary>
/// "startup": a fresh process of this executable, from its start to the home screen (headless) and to the first
/// frame drawn in the window. Each start is its own process on a data directory of its own; the child measures
/// from its own process start time and prints the milliseconds.
/// </summary>
internal static class StartupBench
{
    public const string Headless = "startup-headless";
    public const string Window = "startup-window";
    public const string AutoplayFrames = "autoplay-frames";

    public static string Run(bool window)
    {
        var headless = Measure(Headless);
        var windowed = window ? Measure(Window) : null;
        var s = new StringBuilder("{\"scenario\":\"startup\",\"repeats\":").Append(GameBench.StartupRepeats);
        if (headless != null) GameBench.Num(s, "toHomeHeadlessMs", headless.Value, "F0");
        else s.Append(",\"toHomeHeadlessMs\":null");
        if (windowed != null) GameBench.Num(s, "toFirstFrameWindowMs", windowed.Value, "F0");
        else s.Append(",\"toFirstFrameWindowMs\":null").Append(window ? "" : ",\"window\":\"no display\"");
        s.Append(",\"targetHeadlessMs\":200,\"targetWindowMs\":500");
        return s.Append('}').ToString();
    }

    private static double? Measure(string child)
    {
        var times = new List<double>();
        for (var i = 0; i < GameBench.StartupRepeats; i++)
        {
            using var dir = new GameBench.ScratchDirectory();
            var info = SelfStart();
            info.ArgumentList.Add("--bench");
            info.ArgumentList.Add("--bench-child");
            info.ArgumentList.Add(child);
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(dir.Path);
            if (child == Headless) info.ArgumentList.Add("--headless");
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            // The figure is the child's last line: the window library may print lines of its own before it.
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (process.ExitCode != 0 || lines.Length == 0
                || !double.TryParse(lines[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms)) return null;
            times.Add(ms);
        }
        return GameBench.Median(times.ToArray());
    }

    public const int AutoplayBattles = 20;
    public const int AutoplaySeed = 1;
    public const int AutoplayRepeats = 3;

    /// <summary>
    /// "autoplay": the README's run of 20 battles as a user starts it, a fresh process each time: battle seconds
    /// (the sum of the lines' "seconds") per wall second from the start of the process to its exit.
    /// </summary>
    public static string Autoplay()
    {
        var speeds = new List<double>();
        var walls = new List<double>();
        double battleSeconds = 0;
        var failed = 0;
        for (var i = 0; i < AutoplayRepeats; i++)
        {
            using var dir = new GameBench.ScratchDirectory();
            var info = SelfStart();
            foreach (var arg in new[] { "--headless", "--autoplay", "--battles", AutoplayBattles.ToString(CultureInfo.InvariantCulture),
                         "--seed", AutoplaySeed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir.Path })
                info.ArgumentList.Add(arg);
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(info)!;
            // Standard error is drained beside standard output, so neither pipe can fill and stall the child.
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            clock.Stop();
            _ = errors.Result;
            var seconds = SumSeconds(output);
            if (process.ExitCode != 0 || seconds <= 0) { failed++; continue; }
            battleSeconds = seconds;
            walls.Add(clock.Elapsed.TotalSeconds);
            speeds.Add(seconds / clock.Elapsed.TotalSeconds);
        }
        var s = new StringBuilder("{\"scenario\":\"autoplay\"");
        s.Append(",\"battles\":").Append(AutoplayBattles).Append(",\"seed\":").Append(AutoplaySeed);
        s.Append(",\"repeats\":").Append(AutoplayRepeats).Append(",\"failed\":").Append(failed);
        GameBench.Num(s, "battleSeconds", battleSeconds, "F1");
        GameBench.Num(s, "wallSecondsMedian", GameBench.Median(walls.ToArray()), "F3");
        GameBench.Num(s, "battleSecondsPerWallSecond", GameBench.Median(speeds.ToArray()), "F1");
        s.Append(FramesOfFreshRun());
        s.Append(",\"target\":700");
        return s.Append('}').ToString();
    }

    /// <summary>
    /// The same run in one more fresh process that times each frame by the state it began in: what the home, win
    /// and lose screens cost next to a battle while the code is still warming up. Empty when the child failed.
    /// </summary>
    private static string FramesOfFreshRun()
    {
        using var dir = new GameBench.ScratchDirectory();
        var info = SelfStart();
        foreach (var arg in new[] { "--bench", "--bench-child", AutoplayFrames, "--headless",
                     "--seed", AutoplaySeed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir.Path })
            info.ArgumentList.Add(arg);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        _ = errors.Result;
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return process.ExitCode == 0 && lines.Length > 0 && lines[^1].StartsWith(',') ? lines[^1] : "";
    }

    /// <summary>The child of <see cref="FramesOfFreshRun"/>: the README's run, each frame timed; prints the figures as JSON members.</summary>
    private static int TimeFrames(LaunchOptions options)
    {
        var world = App.CreateWorld(options);
        var gameOptions = App.GameOptionsFor(world, options);
        var run = AutoplayRun.Start(world, gameOptions, options.Styles[0]);
        var host = run.Host;
        Game game;
        using (host.Enter()) game = BVBehaviour.game!;
        var screens = new GameBench.ScreenFrames();
        var maxFrames = (long)(AutoplayRun.MaxSecondsPerBattle / host.FixedStep) * AutoplayBattles;
        for (long f = 0; f < maxFrames && run.Tally.reports.Count < AutoplayBattles; f++)
        {
            var state = game.state;
            var start = Stopwatch.GetTimestamp();
            host.Step();
            screens.Add(state, Stopwatch.GetTimestamp() - start);
        }
        var done = run.Tally.reports.Count >= AutoplayBattles;
        run.Shutdown();
        gameOptions.Store.Dispose();
        if (!done) return 1;
        var s = new StringBuilder();
        screens.Append(s, "fresh");
        Console.Out.WriteLine(s.ToString());
        return 0;
    }

    private static double SumSeconds(string output)
    {
        double sum = 0;
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(line);
                if (doc.RootElement.TryGetProperty("seconds", out var seconds)) sum += seconds.GetDouble();
            }
            catch (System.Text.Json.JsonException) { }
        }
        return sum;
    }

    /// <summary>How this executable was started: its apphost, or the dotnet host with the assembly.</summary>
    private static ProcessStartInfo SelfStart()
    {
        var path = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(path) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(path) == "dotnet")
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(StartupBench).Assembly.GetName().Name + ".dll"));
        return info;
    }

    /// <summary>The child: starts the game, and prints the milliseconds since its process started once it got there.</summary>
    public static int Child(LaunchOptions options, string which)
    {
        if (which == AutoplayFrames) return TimeFrames(options);
        if (which == Headless)
        {
            var world = GameBench.Quiet(options);
            var host = new HeadlessHost(world);
            var gameOptions = App.GameOptionsFor(world, options);
            GameScene.Build(world, gameOptions);
            var home = host.RunUntil(static () => BVBehaviour.game?.state == Game.States.Home, 600);
            var ms = SinceStart();
            GameScene.Shutdown(world);
            gameOptions.Store.Dispose();
            if (!home) return 1;
            Console.Out.WriteLine(ms.ToString("F1", CultureInfo.InvariantCulture));
            return 0;
        }
        return App.RunFirstFrame(options, SinceStart);
    }

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
