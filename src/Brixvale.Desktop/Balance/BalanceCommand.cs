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
        var set = Careers.Play(firstSeed, count, battles, App.ContentFolder, LogOf, Progress, options.Styles);
        var wall = clock.Elapsed.TotalSeconds;

        var report = BalanceReport.Of(set, firstSeed, battles, wall);
        foreach (var policy in report.Policies)
        {
            foreach (var arena in policy.Arenas)
                Console.Out.WriteLine(arena.ToJson());
            Console.Out.WriteLine(policy.Families.ToJson());
            Console.Out.WriteLine(policy.SummaryJson());
        }
        Console.Out.WriteLine(report.SummaryJson());
        Console.Out.Flush();

        var code = 0;
        foreach (var career in set.Careers)
        {
            if (career.Finished) continue;
            DesktopLog.Error("Career " + Num(career.Number) + " (seed " + Num(career.Seed) + ", " + career.Style.Name + ") got stuck after "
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
        DesktopLog.Info("career " + Num(career.Number) + " (seed " + Num(career.Seed) + ", " + career.Style.Name + "): " + Num(career.Reports.Count)
            + " battles, ended in arena " + Num(last?.Arena ?? 1) + " with " + Num(last?.Exp ?? 0) + " experience");
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The arithmetic of a balance run: per policy its arena lines, its families and its summary, then the run's summary.</summary>
internal sealed record BalanceReport(
    IReadOnlyList<PolicyReport> Policies,
    int FirstSeed,
    int Careers,
    int BattlesPerCareer,
    int Battles,
    double WallSeconds,
    int StuckCareers)
{
    public static BalanceReport Of(CareerSet set, int firstSeed, int battlesPerCareer, double wallSeconds)
    {
        var policies = set.Styles.Select(style => PolicyReport.Of(set, style)).ToArray();
        return new BalanceReport(policies, firstSeed, set.Careers.Count / Math.Max(1, set.Styles.Count), battlesPerCareer,
            policies.Sum(static p => p.Battles), wallSeconds, set.Careers.Count(static c => !c.Finished));
    }

    /// <summary>The report of the standard policy when it was played, else of the first one.</summary>
    public PolicyReport? Main => Policies.FirstOrDefault(static p => p.Style == AutoplayStyle.Default) ?? Policies.FirstOrDefault();

    public double BattlesPerSecond => WallSeconds > 0 ? Battles / WallSeconds : 0;

    public string SummaryJson()
    {
        var s = new StringBuilder(256);
        s.Append("{\"summary\":\"balance\"");
        s.Append(",\"seed\":").Append(Num(FirstSeed));
        s.Append(",\"careers\":").Append(Num(Careers));
        s.Append(",\"battlesPerCareer\":").Append(Num(BattlesPerCareer));
        s.Append(",\"policies\":[").Append(string.Join(",", Policies.Select(static p => "\"" + p.Style.Name + "\""))).Append(']');
        s.Append(",\"battles\":").Append(Num(Battles));
        s.Append(",\"wallSeconds\":").Append(WallSeconds.ToString("0.0", CultureInfo.InvariantCulture));
        s.Append(",\"battlesPerSecond\":").Append(BattlesPerSecond.ToString("0.0", CultureInfo.InvariantCulture));
        s.Append(",\"stuckCareers\":").Append(Num(StuckCareers));
        return s.Append('}').ToString();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The careers of one policy: its arena lines, the families it bought, and its summary (battles, wins, the careers
/// that reached the content's top arena and the median battle at which they entered it).
/// </summary>
internal sealed record PolicyReport(
    AutoplayStyle Style,
    IReadOnlyList<ArenaBalance> Arenas,
    FamilyUse Families,
    int Careers,
    int Battles,
    int Wins,
    int TopArena,
    int ReachedTopArena,
    double MedianTopEntryBattle,
    int StuckCareers)
{
    public static PolicyReport Of(CareerSet set, AutoplayStyle style)
    {
        var own = set.Of(style);
        var careers = own.Select(static c => c.Reports).ToArray();
        var arenas = ArenaBalance.Of(careers, style.Name);
        // The content's last arena; without content, the highest one fought in.
        var top = set.Arenas.Count > 0 ? set.Arenas.Max(static a => a.Id) : arenas.Count > 0 ? arenas[^1].Arena : 1;
        var entries = careers.Select(c => c.FirstOrDefault(r => r.Arena >= top)?.Battle ?? 0).Where(static b => b > 0).ToList();
        return new PolicyReport(style, arenas, FamilyUse.Of(careers, style.Name), own.Count,
            careers.Sum(static c => c.Count), careers.Sum(static c => c.Count(static r => r.Result == "Win")), top,
            entries.Count, ArenaBalance.Median(entries), own.Count(static c => !c.Finished));
    }

    public double WinRate => Battles > 0 ? (double)Wins / Battles : 0;

    public string SummaryJson()
    {
        var s = new StringBuilder(256);
        s.Append("{\"summary\":\"policy\"");
        s.Append(",\"policy\":\"").Append(Style.Name).Append('"');
        s.Append(",\"careers\":").Append(Num(Careers));
        s.Append(",\"battles\":").Append(Num(Battles));
        s.Append(",\"wins\":").Append(Num(Wins));
        s.Append(",\"winRate\":").Append(WinRate.ToString("0.000", CultureInfo.InvariantCulture));
        s.Append(",\"topArena\":").Append(Num(TopArena));
        s.Append(",\"reachedTopArena\":").Append(Num(ReachedTopArena));
        s.Append(",\"medianTopEntryBattle\":").Append(MedianTopEntryBattle.ToString("0.#", CultureInfo.InvariantCulture));
        s.Append(",\"stuckCareers\":").Append(Num(StuckCareers));
        return s.Append('}').ToString();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
