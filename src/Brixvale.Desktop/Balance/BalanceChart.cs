using System.Globalization;
using Brixvale.Desktop.Text;
using ScottPlot;

namespace Brixvale.Desktop.Balance;

/// <summary>
/// The balance chart, one PNG with two charts: the win rate per arena of every policy played, as bars labelled with
/// their battle counts, over the band the standard player is tuned for, with the standard careers' playing time per
/// arena under each arena; and the standard careers' experience over their battles, with the arena thresholds and
/// the experience ceiling as lines.
/// </summary>
internal static class BalanceChart
{
    public const int Width = 1500;
    public const int Height = 1500;

    /// <summary>Above the top arena's lower bound experience stops at this much more.</summary>
    public const int CeilingAboveTopArena = 1000;

    /// <summary>The win rates each arena should stay between, in percent.</summary>
    public const double LowestWinRate = 40;
    public const double HighestWinRate = 80;

    private const string FontName = "Brixvale Sans";
    private static readonly object FontGate = new();
    private static bool _fontAdded;

    /// <summary>Why a chart cannot go to <paramref name="path"/>, or null when it can be tried.</summary>
    public static string? CannotWrite(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "no file name";
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "the chart is a PNG file; give a name ending in .png";
        if (Directory.Exists(path)) return "that is a directory";
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null && !Directory.Exists(dir)) return "the directory " + dir + " does not exist";
        return null;
    }

    /// <summary>Draws the chart into <paramref name="path"/>; false, with one error line, when the file cannot be written.</summary>
    public static bool Write(string path, CareerSet set, BalanceReport report)
    {
        try
        {
            using var multiplot = Draw(set, report);
            multiplot.SavePng(path, Width, Height);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DesktopLog.Error("Cannot write the chart to " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The two charts, top and bottom.</summary>
    public static ChartPair Draw(CareerSet set, BalanceReport report)
    {
        UseGameFont();
        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        foreach (var plot in multiplot.GetPlots()) plot.Font.Set(Fonts.Default);
        DrawWinRates(multiplot.GetPlot(0), report);
        var main = report.Main;
        DrawExperience(multiplot.GetPlot(1), set, main?.Style ?? AutoplayStyle.Default);
        return new ChartPair(multiplot);
    }

    private static void DrawExperience(Plot plot, CareerSet set, AutoplayStyle style)
    {
        plot.Title("Experience over battles, one line per career of the " + style.Name + " player");
        plot.XLabel("Battle");
        plot.YLabel("Experience");
        var palette = new ScottPlot.Palettes.Category10();
        var most = 1;
        var careers = set.Of(style);
        foreach (var career in careers)
        {
            // From the fresh install's 0 before the first battle.
            var xs = new double[career.Reports.Count + 1];
            var ys = new double[career.Reports.Count + 1];
            for (var i = 0; i < career.Reports.Count; i++)
            {
                xs[i + 1] = career.Reports[i].Battle;
                ys[i + 1] = career.Reports[i].Exp;
            }
            most = Math.Max(most, career.Reports.Count);
            var line = plot.Add.ScatterLine(xs, ys, palette.GetColor(career.Number - 1));
            line.LineWidth = 2;
            line.LegendText = "Career " + Num(career.Number) + " (seed " + Num(career.Seed) + ")";
        }
        var highest = 0.0;
        var thresholds = new List<ArenaStart>();
        foreach (var arena in set.Arenas)
        {
            if (arena.LowerBound <= 0) continue;
            plot.Add.HorizontalLine(arena.LowerBound, 1, Colors.Gray, LinePattern.Dashed);
            thresholds.Add(arena);
            highest = Math.Max(highest, arena.LowerBound);
        }
        // Each threshold's name just above its line, at the right end where the careers' lines are highest.
        foreach (var arena in thresholds)
        {
            var label = plot.Add.Text("Arena " + Num(arena.Id), most, arena.LowerBound);
            label.LabelAlignment = Alignment.LowerRight;
            label.LabelFontSize = 14;
            label.LabelFontColor = Colors.DimGray;
        }
        if (set.Arenas.Count > 0)
        {
            var ceiling = set.Arenas.Max(static a => a.LowerBound) + CeilingAboveTopArena;
            plot.Add.HorizontalLine(ceiling, 2, Colors.FireBrick, LinePattern.Dotted);
            var label = plot.Add.Text("Ceiling " + Num(ceiling), most, ceiling);
            label.LabelAlignment = Alignment.LowerRight;
            label.LabelFontSize = 14;
            label.LabelFontColor = Colors.FireBrick;
            highest = ceiling;
        }
        plot.ShowLegend(Alignment.UpperLeft);
        plot.Axes.SetLimitsX(0, most);
        var top = Math.Max(highest * 1.06, careers.SelectMany(static c => c.Reports).Select(static r => (double)r.Exp).DefaultIfEmpty(1).Max() * 1.05);
        plot.Axes.SetLimitsY(0, Math.Max(top, 1));
    }

    private static void DrawWinRates(Plot plot, BalanceReport report)
    {
        plot.Title("Win rate per arena and policy (battles fought there above each bar)");
        plot.YLabel("Wins, %");
        var band = plot.Add.VerticalSpan(LowestWinRate, HighestWinRate, Colors.Green.WithAlpha(0.10));
        band.LegendText = "Aim of the standard player: " + Num((int)LowestWinRate) + " to " + Num((int)HighestWinRate) + " %";
        var palette = new ScottPlot.Palettes.Category10();
        var policies = report.Policies;
        var width = 0.8 / Math.Max(1, policies.Count);
        var last = 1;
        for (var p = 0; p < policies.Count; p++)
        {
            var bars = new List<Bar>();
            var colour = palette.GetColor(p);
            foreach (var arena in policies[p].Arenas)
            {
                var centre = arena.Arena - 0.4 + width * (p + 0.5);
                bars.Add(new Bar
                {
                    Position = centre,
                    Value = arena.WinRate * 100,
                    Size = width * 0.92,
                    FillColor = colour,
                    LineWidth = 0,
                    Label = Num(arena.Battles),
                });
                last = Math.Max(last, arena.Arena);
            }
            var plotted = plot.Add.Bars(bars);
            plotted.ValueLabelStyle.FontSize = policies.Count > 3 ? 10 : 14;
            plotted.LegendText = policies[p].Style.Name;
        }
        // Under each arena the main player's mean playing time there, battles and screens between them.
        var main = report.Main;
        var ticks = new List<Tick>();
        for (var a = 1; a <= last; a++)
        {
            var minutes = main?.Arenas.FirstOrDefault(x => x.Arena == a)?.PlayMinutes;
            ticks.Add(new Tick(a, "Arena " + Num(a) + (minutes is double m ? "\n" + m.ToString("0", CultureInfo.InvariantCulture) + " min" : "")));
        }
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        plot.XLabel(main == null ? "Arena" : "Arena, and the " + main.Style.Name + " careers' mean playing time there (battles and the screens between them)");
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(10);
        // Beside the chart, where no bar can hide under it.
        plot.ShowLegend(Edge.Right);
        plot.Axes.SetLimitsX(0.5, last + 0.5);
        plot.Axes.SetLimitsY(0, 105);
    }

    // The game's own font, so the chart reads the same on a machine without system fonts.
    private static void UseGameFont()
    {
        lock (FontGate)
        {
            if (_fontAdded) return;
            var file = Path.Combine(AppContext.BaseDirectory, FontLoader.DefaultFontPath);
            if (File.Exists(file))
            {
                Fonts.AddFontFile(FontName, file);
                Fonts.Default = FontName;
            }
            _fontAdded = true;
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The drawn charts; disposing releases their plots.</summary>
    public sealed class ChartPair(Multiplot multiplot) : IDisposable
    {
        public Multiplot Multiplot { get; } = multiplot;

        public void SavePng(string path, int width, int height) => Multiplot.SavePng(path, width, height);

        public void Dispose()
        {
            foreach (var plot in Multiplot.GetPlots()) plot.Dispose();
        }
    }
}
