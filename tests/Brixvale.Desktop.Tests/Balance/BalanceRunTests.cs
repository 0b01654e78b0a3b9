/*
 * Plays short balance runs in process and checks their figures against a second source. One test
 * parses the battle reports as JSON and works out the arena, policy and summary numbers again with
 * LINQ, so an error in the report's sums shows as a mismatch. Another replays one seed through the
 * autoplay run and expects equal battle lines. The last asks only whether a chart path can be
 * written and plays nothing. The runs go through Play, which gathers what the careers log in
 * _problems.
 */
using System.Text.Json;
using Brixvale.Desktop.Balance;
using Brixvale.Platform.Logging;

namespace Brixvale.Desktop.Tests.Balance;

/// <summary>Short balance runs on the packaged content: the report against the battle lines of the same careers.</summary>
public sealed class BalanceRunTests
{
    /// <summary>
    /// Filled by the callback in Play and read once the run has returned. xUnit builds a new
    /// instance for each test, so entries do not carry over from one to the next.
    /// </summary>
    private readonly List<string> _problems = new();

    private CareerSet Play(int firstSeed, int count, int battles) =>
        Careers.Play(firstSeed, count, battles, App.ContentFolder, (career, level, text) =>
        {
            // List.Add is not thread-safe, so the lock keeps the list whole if careers log at the
            // same time. The level goes into the text because the check for errors searches these
            // strings.
            lock (_problems) _problems.Add(career + " " + level + " " + text);
        });

    [Fact]
    public void A_short_balance_reports_what_the_battle_lines_of_its_careers_add_up_to()
    {
        var set = Play(firstSeed: 5, count: 2, battles: 20);
        // The wall time is given, not measured, so the rate in the summary is exact: 2 careers of
        // 20 battles in 4 seconds make 10 battles per second.
        var report = BalanceReport.Of(set, 5, 20, wallSeconds: 4);
        var standard = Assert.Single(report.Policies);

        // Careers are numbered from 1 while seeds count up from firstSeed, so career 2 plays seed
        // 6.
        Assert.Equal(new[] { (1, 5), (2, 6) }, set.Careers.Select(c => (c.Number, c.Seed)));
        Assert.All(set.Careers, c => Assert.True(c.Finished && c.Reports.Count == 20));
        Assert.DoesNotContain(_problems, p => p.Contains(nameof(LogLevel.Error)));
        Assert.Equal(8, set.Arenas.Count);

        // The battle lines as a reader of --autoplay output has them.
        var lines = set.Careers.Select(c => c.Reports.Select(r => JsonDocument.Parse(r.ToJson()).RootElement).ToArray()).ToArray();
        // Only arenas with at least one battle are listed, in rising order, and the report must
        // list the same ones in the same order.
        var arenas = lines.SelectMany(c => c).Select(l => l.GetProperty("arena").GetInt32()).Distinct().Order().ToArray();
        Assert.Equal(arenas, standard.Arenas.Select(a => a.Arena));
        foreach (var printed in standard.Arenas)
        {
            var line = JsonDocument.Parse(printed.ToJson()).RootElement;
            Assert.Equal("standard", line.GetProperty("policy").GetString());
            var arena = line.GetProperty("arena").GetInt32();
            var battles = lines.SelectMany(c => c).Where(l => l.GetProperty("arena").GetInt32() == arena).ToArray();
            var wins = battles.Count(l => l.GetProperty("result").GetString() == "Win");
            // The battle number at which each career first met this arena; a career that never got
            // there adds nothing. First relies on a career's reports being in playing order, and
            // the sorting serves the median and the latest entry below. Careers that enter at
            // battles 7 and 10 give 7, 10: a median of 8.5 and a latest entry of 10.
            var entries = lines.Where(c => c.Any(l => l.GetProperty("arena").GetInt32() == arena))
                .Select(c => c.First(l => l.GetProperty("arena").GetInt32() == arena).GetProperty("battle").GetInt32()).Order().ToArray();
            // Averages over this arena's battles only. Average throws on an empty sequence, but
            // the arena lists were found equal above, so each printed arena has a battle.
            double Mean(string member) => battles.Average(l => l.GetProperty(member).GetDouble());

            Assert.Equal(entries.Length, line.GetProperty("careers").GetInt32());
            Assert.Equal(battles.Length, line.GetProperty("battles").GetInt32());
            Assert.Equal(wins, line.GetProperty("wins").GetInt32());
            Assert.Equal(battles.Length - wins, line.GetProperty("losses").GetInt32());
            // The cast comes before the division, since whole numbers would turn every rate below
            // one into 0. The tolerance leaves room for a rate rounded to three decimals.
            Assert.Equal((double)wins / battles.Length, line.GetProperty("winRate").GetDouble(), 0.0005);
            // The lines round seconds to tenths; the mean of the rounded values is within half a tenth.
            Assert.Equal(Mean("seconds"), line.GetProperty("meanSeconds").GetDouble(), 0.1);
            // A battle that ends with both nexuses standing counts as decided by the clock.
            var byClock = battles.Count(l => l.GetProperty("playerNexusHp").GetDouble() > 0 && l.GetProperty("enemyNexusHp").GetDouble() > 0);
            Assert.Equal((double)byClock / battles.Length, line.GetProperty("byClock").GetDouble(), 0.0005);
            Assert.Equal(Mean("playerNexusHp"), line.GetProperty("meanPlayerNexusHp").GetDouble(), 0.06);
            Assert.Equal(Mean("enemyNexusHp"), line.GetProperty("meanEnemyNexusHp").GetDouble(), 0.06);
            // An even count takes the mean of the two middle entries, and dividing by 2.0 keeps
            // the half.
            var median = entries.Length % 2 == 1 ? entries[entries.Length / 2] : (entries[entries.Length / 2 - 1] + entries[entries.Length / 2]) / 2.0;
            Assert.Equal(median, line.GetProperty("medianEntryBattle").GetDouble());
            Assert.Equal(entries[^1], line.GetProperty("latestEntryBattle").GetInt32());
        }

        var summary = JsonDocument.Parse(report.SummaryJson()).RootElement;
        Assert.Equal("balance", summary.GetProperty("summary").GetString());
        Assert.Equal((5, 2, 20, 40), (summary.GetProperty("seed").GetInt32(), summary.GetProperty("careers").GetInt32(),
            summary.GetProperty("battlesPerCareer").GetInt32(), summary.GetProperty("battles").GetInt32()));
        Assert.Equal(10.0, summary.GetProperty("battlesPerSecond").GetDouble());
        Assert.Equal(0, summary.GetProperty("stuckCareers").GetInt32());
        var own = JsonDocument.Parse(standard.SummaryJson()).RootElement;
        Assert.Equal(("policy", "standard"), (own.GetProperty("summary").GetString(), own.GetProperty("policy").GetString()));
        Assert.Equal(lines.Sum(c => c.Count(l => l.GetProperty("result").GetString() == "Win")), own.GetProperty("wins").GetInt32());
        Assert.Equal(8, own.GetProperty("topArena").GetInt32());
        // Counts careers, not battles: one that fights in arena 8 several times adds one.
        Assert.Equal(lines.Count(c => c.Any(l => l.GetProperty("arena").GetInt32() == 8)), own.GetProperty("reachedTopArena").GetInt32());

        // The first family of soldiers is bought in some of the 40 battles, and no family in more.
        var families = JsonDocument.Parse(standard.Families.ToJson()).RootElement.GetProperty("families");
        // Counts battles in which the family was bought, so it cannot pass 40 however many were
        // bought in each.
        Assert.InRange(families.GetProperty("Barracks").GetProperty("battles").GetInt32(), 1, 40);
        Assert.All(families.EnumerateObject(), f => Assert.InRange(f.Value.GetProperty("wins").GetInt32(), 0, f.Value.GetProperty("battles").GetInt32()));
    }

    [Fact]
    public void A_career_plays_the_battles_of_its_seed_whichever_careers_run_beside_it()
    {
        // Seed 41 is the second career here and the only one in the next run, so its place and its
        // company differ while its seed does not.
        var pair = Play(firstSeed: 40, count: 2, battles: 5);
        var alone = Play(firstSeed: 41, count: 1, battles: 5);

        // What --headless --autoplay --battles 5 --seed 41 plays, on a data directory of its own.
        using var dir = new TempDir();
        var options = new LaunchOptions(dir.Path, 41, true, null, null, 10, false, Autoplay: true, Battles: 5);
        var world = App.CreateWorld(options);
        var gameOptions = App.GameOptionsFor(world, options);
        var run = AutoplayRun.Start(world, gameOptions);
        var played = new List<BattleReport>();
        Assert.True(run.PlayUntil(5, played.Add));
        run.Shutdown();
        gameOptions.Store.Dispose();

        var expected = played.Select(r => r.ToJson()).ToArray();
        Assert.Equal(expected, pair.Careers[1].Reports.Select(r => r.ToJson()));
        Assert.Equal(expected, alone.Careers[0].Reports.Select(r => r.ToJson()));
        // Keeps the equalities above meaningful: if battles ignored the seed, those would hold
        // too, but this would fail.
        Assert.NotEqual(expected, pair.Careers[0].Reports.Select(r => r.ToJson()));
    }

    [Fact]
    public void A_chart_that_cannot_be_written_is_refused_before_the_run()
    {
        using var dir = new TempDir();
        // Null means the path can be written. The refusals that follow are a missing folder,
        // another extension and a name already taken by a directory.
        Assert.Null(BalanceChart.CannotWrite(System.IO.Path.Combine(dir.Path, "chart.png")));
        Assert.NotNull(BalanceChart.CannotWrite(System.IO.Path.Combine(dir.Path, "missing", "chart.png")));
        Assert.NotNull(BalanceChart.CannotWrite(System.IO.Path.Combine(dir.Path, "chart.svg")));
        Directory.CreateDirectory(System.IO.Path.Combine(dir.Path, "taken.png"));
        Assert.NotNull(BalanceChart.CannotWrite(System.IO.Path.Combine(dir.Path, "taken.png")));
    }
}
