using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Brixvale.Platform.Logging;

namespace Brixvale.Desktop.Balance;

/// <summary>
/// "--balance": plays careers from fresh installs side by side and prints one JSON line per arena fought in, then
/// a summary line; with "--plot" it also draws the chart. Exit 0, or 1 when a career got stuck or the chart could
/// not be written (the report is printed all the same).
/// </summary>
internal static class BalanceCommand
{
    public const int DefaultBattles = 300;
    public const int DefaultCareers = 8;
    public const int DefaultSeed = 1;

    public static int Run(LaunchOptions options)
    {
        var battles = options.Battles ?? DefaultBattles;
        var count = options.Seeds ?? DefaultCareers;
        var firstSeed = options.Seed ?? DefaultSeed;
        if (options.Plot is { } plot && BalanceChart.CannotWrite(plot) is { } why)
        {
            // Said before the run, not after a minute of battles.
            DesktopLog.Error("Cannot write the chart to " + plot + ": " + why);
            return 1;
        }

        // Ctrl+C or a kill stops the careers at once, leaving none of their stores behind.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Interrupted);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Interrupted);
        var clock = Stopwatch.StartNew();
        var set = Careers.Play(firstSeed, count, battles, App.ContentFolder, LogOf, Progress);
        var wall = clock.Elapsed.TotalSeconds;

        var report = BalanceReport.Of(set, firstSeed, battles, wall);
        foreach (var arena in report.Arenas)
            Console.Out.WriteLine(arena.ToJson());
        Console.Out.WriteLine(report.SummaryJson());
        Console.Out.Flush();

        var code = 0;
        foreach (var career in set.Careers)
        {
            if (career.Finished) continue;
            DesktopLog.Error("Career " + Num(career.Number) + " (seed " + Num(career.Seed) + ") got stuck after "
                + Num(career.Reports.Count) + " battles; the report counts the battles it finished.");
            code = 1;
        }
        if (options.Plot is { } file && !BalanceChart.Write(file, set, report))
            code = 1;
        return code;
    }

    /// <summary>Exit code of a run stopped by Ctrl+C or a termination signal.</summary>
    public const int ExitInterrupted = 130;

    private static void Interrupted(PosixSignalContext context)
    {
        context.Cancel = true;
        // A signal handler is a callback: whatever fails in it, the run still ends with its code.
        Platform.Hosting.Guard.Run(null, "Stopping the balance run", static () =>
        {
            DesktopLog.Error("The balance run was stopped before its report; nothing was printed.");
            Careers.RemoveLive();
        });
        Environment.Exit(ExitInterrupted);
    }

    private static void LogOf(int career, LogLevel level, string text)
    {
        var line = "career " + Num(career) + ": " + text;
        if (level == LogLevel.Error) DesktopLog.Error(line);
        else DesktopLog.Warning(line);
    }

    private static void Progress(Career career)
    {
        var last = career.Reports.Count > 0 ? career.Reports[^1] : null;
        DesktopLog.Info("career " + Num(career.Number) + " (seed " + Num(career.Seed) + "): " + Num(career.Reports.Count)
            + " battles, ended in arena " + Num(last?.Arena ?? 1) + " with " + Num(last?.Exp ?? 0) + " experience");
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The arithmetic of a balance run: the per-arena lines and the summary over every career.</summary>
internal sealed record BalanceReport(
    IReadOnlyList<ArenaBalance> Arenas,
    int FirstSeed,
    int Careers,
    int BattlesPerCareer,
    int Battles,
    double WallSeconds,
    int TopArena,
    int ReachedTopArena,
    int StuckCareers)
{
    public static BalanceReport Of(CareerSet set, int firstSeed, int battlesPerCareer, double wallSeconds)
    {
        var careers = set.Careers.Select(static c => c.Reports).ToArray();
        var arenas = ArenaBalance.Of(careers);
        // The content's last arena; without content, the highest one fought in.
        var top = set.Arenas.Count > 0 ? set.Arenas.Max(static a => a.Id) : arenas.Count > 0 ? arenas[^1].Arena : 1;
        return new BalanceReport(arenas, firstSeed, set.Careers.Count, battlesPerCareer,
            careers.Sum(static c => c.Count), wallSeconds, top,
            careers.Count(c => c.Any(r => r.Arena >= top)),
            set.Careers.Count(static c => !c.Finished));
    }

    public double BattlesPerSecond => WallSeconds > 0 ? Battles / WallSeconds : 0;

    public string SummaryJson()
    {
        var s = new StringBuilder(256);
        s.Append("{\"summary\":\"balance\"");
        s.Append(",\"seed\":").Append(Num(FirstSeed));
        s.Append(",\"careers\":").Append(Num(Careers));
        s.Append(",\"battlesPerCareer\":").Append(Num(BattlesPerCareer));
        s.Append(",\"battles\":").Append(Num(Battles));
        s.Append(",\"wallSeconds\":").Append(WallSeconds.ToString("0.0", CultureInfo.InvariantCulture));
        s.Append(",\"battlesPerSecond\":").Append(BattlesPerSecond.ToString("0.0", CultureInfo.InvariantCulture));
        s.Append(",\"topArena\":").Append(Num(TopArena));
        s.Append(",\"reachedTopArena\":").Append(Num(ReachedTopArena));
        s.Append(",\"stuckCareers\":").Append(Num(StuckCareers));
        return s.Append('}').ToString();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
