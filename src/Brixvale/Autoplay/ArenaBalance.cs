using System.Globalization;
using System.Text;

namespace Brixvale;

/// <summary>
/// How the battles of one arena went over several careers: how many careers fought there, the battles, wins and
/// losses, the share of wins, the mean battle length, the share of battles the clock ended with both nexuses
/// standing, the mean nexus health left on each side, the median and the latest battle number of a career's
/// first battle there, and the playing time a career spent there on the mean (battles and the screens between them).
/// </summary>
public sealed record ArenaBalance(
    int Arena,
    int Careers,
    int Battles,
    int Wins,
    int Losses,
    double WinRate,
    double MeanSeconds,
    double ByClock,
    double MeanPlayerNexusHp,
    double MeanEnemyNexusHp,
    double MedianEntryBattle,
    int LatestEntryBattle,
    double PlayMinutes)
{
    /// <summary>Who played the battles.</summary>
    public string Policy { get; init; } = PlayPolicies.Name(PlayPolicy.Standard);

    /// <summary>
    /// One entry per arena fought in by any career, in arena order. A career enters an arena with its first battle
    /// there; <paramref name="careers"/> holds each career's reports in battle order, all played as <paramref name="policy"/>.
    /// </summary>
    public static List<ArenaBalance> Of(IReadOnlyList<IReadOnlyList<BattleReport>> careers, string? policy = null)
    {
        policy ??= PlayPolicies.Name(PlayPolicy.Standard);
        ArgumentNullException.ThrowIfNull(careers);
        var arenas = new SortedDictionary<int, Tally>();
        foreach (var career in careers)
        {
            var entered = new HashSet<int>();
            foreach (var r in career)
            {
                if (!arenas.TryGetValue(r.Arena, out var t)) arenas[r.Arena] = t = new Tally();
                if (entered.Add(r.Arena)) t.Entries.Add(r.Battle);
                t.Battles++;
                if (r.Result == "Win") t.Wins++;
                t.Seconds += r.Seconds;
                if (r.PlayerNexusHp > 0f && r.EnemyNexusHp > 0f) t.ByClock++;
                t.PlayerHp += r.PlayerNexusHp;
                t.EnemyHp += r.EnemyNexusHp;
                t.LoopSeconds += r.LoopSeconds;
            }
        }
        var list = new List<ArenaBalance>(arenas.Count);
        foreach (var (arena, t) in arenas)
        {
            list.Add(new ArenaBalance(arena, t.Entries.Count, t.Battles, t.Wins, t.Battles - t.Wins,
                (double)t.Wins / t.Battles, t.Seconds / t.Battles, (double)t.ByClock / t.Battles,
                t.PlayerHp / t.Battles, t.EnemyHp / t.Battles, Median(t.Entries), t.Entries.Max(),
                t.LoopSeconds / 60.0 / t.Entries.Count) { Policy = policy });
        }
        return list;
    }

    /// <summary>The middle value, or the mean of the two middle ones for an even count.</summary>
    public static double Median(List<int> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        var mid = values.Count / 2;
        return values.Count % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2.0;
    }

    /// <summary>One JSON object on one line, members in a fixed order, rates as fractions.</summary>
    public string ToJson()
    {
        var s = new StringBuilder(256);
        s.Append("{\"policy\":\"").Append(Policy).Append('"');
        s.Append(",\"arena\":").Append(Arena.ToString(CultureInfo.InvariantCulture));
        s.Append(",\"careers\":").Append(Careers.ToString(CultureInfo.InvariantCulture));
        s.Append(",\"battles\":").Append(Battles.ToString(CultureInfo.InvariantCulture));
        s.Append(",\"wins\":").Append(Wins.ToString(CultureInfo.InvariantCulture));
        s.Append(",\"losses\":").Append(Losses.ToString(CultureInfo.InvariantCulture));
        s.Append(",\"winRate\":").Append(Fixed(WinRate, "0.000"));
        s.Append(",\"meanSeconds\":").Append(Fixed(MeanSeconds, "0.0"));
        s.Append(",\"byClock\":").Append(Fixed(ByClock, "0.000"));
        s.Append(",\"meanPlayerNexusHp\":").Append(Fixed(MeanPlayerNexusHp, "0.0"));
        s.Append(",\"meanEnemyNexusHp\":").Append(Fixed(MeanEnemyNexusHp, "0.0"));
        s.Append(",\"medianEntryBattle\":").Append(Fixed(MedianEntryBattle, "0.#"));
        s.Append(",\"latestEntryBattle\":").Append(LatestEntryBattle.ToString(CultureInfo.InvariantCulture));
        s.Append(",\"playMinutes\":").Append(Fixed(PlayMinutes, "0.0"));
        return s.Append('}').ToString();
    }

    private static string Fixed(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    private sealed class Tally
    {
        public readonly List<int> Entries = new();
        public int Battles;
        public int Wins;
        public int ByClock;
        public double Seconds;
        public double PlayerHp;
        public double EnemyHp;
        public double LoopSeconds;
    }
}
