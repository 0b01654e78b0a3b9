namespace Brixvale.Tests.Autoplay;

/// <summary>The per-arena arithmetic of a balance run, on careers small enough to add up by hand.</summary>
public sealed class ArenaBalanceTests
{
    // A battle and its screens take twice its seconds, plus half a minute at home.
    private static BattleReport B(int battle, int arena, string result, float seconds, float player, float enemy) =>
        new(battle, arena, 1, result, seconds, player, enemy, 0, 0, 0, 0, 0, 0, 0) { LoopSeconds = 2 * seconds + 30 };

    // Career one climbs to arena 2 at battle 4, drops back for battle 6 and climbs again; career two reaches
    // arena 3 at battle 5.
    private static readonly BattleReport[][] Careers =
    {
        new[]
        {
            B(1, 1, "Win", 30f, 500f, 0f),
            B(2, 1, "Lose", 60f, 100f, 200f),
            B(3, 1, "Win", 40f, 300f, 0f),
            B(4, 2, "Win", 50f, 200f, 0f),
            B(5, 2, "Lose", 20f, 0f, 400f),
            B(6, 1, "Win", 60f, 250f, 50f),
            B(7, 2, "Lose", 60f, 120f, 120f),
        },
        new[]
        {
            B(1, 1, "Win", 35f, 500f, 0f),
            B(2, 1, "Win", 45f, 400f, 0f),
            B(3, 2, "Win", 55f, 350f, 0f),
            B(4, 2, "Win", 25f, 450f, 0f),
            B(5, 3, "Lose", 10f, 0f, 480f),
        },
    };

    [Fact]
    public void Each_arena_counts_its_own_battles_and_a_career_enters_it_once()
    {
        var arenas = ArenaBalance.Of(Careers);

        Assert.Equal(new[] { 1, 2, 3 }, arenas.Select(a => a.Arena));
        var one = arenas[0];
        Assert.Equal((2, 6, 5, 1), (one.Careers, one.Battles, one.Wins, one.Losses));
        Assert.Equal(5 / 6.0, one.WinRate, 9);
        Assert.Equal(270 / 6.0, one.MeanSeconds, 4);
        // Battles 2 and 6 of career one ended by the clock with both nexuses standing.
        Assert.Equal(2 / 6.0, one.ByClock, 9);
        Assert.Equal(2050 / 6.0, one.MeanPlayerNexusHp, 4);
        Assert.Equal(250 / 6.0, one.MeanEnemyNexusHp, 4);
        Assert.Equal((1.0, 1), (one.MedianEntryBattle, one.LatestEntryBattle));
        // Playing time per career that fought there: (2 x 270 + 6 x 30) s over two careers.
        Assert.Equal(720 / 60.0 / 2, one.PlayMinutes, 9);

        var two = arenas[1];
        // Career one's return at battle 7 is no second entry: entries at 4 and 3.
        Assert.Equal((2, 5, 3, 2), (two.Careers, two.Battles, two.Wins, two.Losses));
        Assert.Equal((3.5, 4), (two.MedianEntryBattle, two.LatestEntryBattle));
        Assert.Equal(1 / 5.0, two.ByClock, 9);

        var three = arenas[2];
        Assert.Equal((1, 1, 0, 1, 0.0), (three.Careers, three.Battles, three.Wins, three.Losses, three.WinRate));
        Assert.Equal((5.0, 5), (three.MedianEntryBattle, three.LatestEntryBattle));
    }

    [Fact]
    public void The_line_prints_every_member_in_a_fixed_order_with_rates_as_fractions()
    {
        Assert.Equal(
            "{\"policy\":\"spam\",\"arena\":2,\"careers\":2,\"battles\":5,\"wins\":3,\"losses\":2,\"winRate\":0.600,\"meanSeconds\":42.0,"
            + "\"byClock\":0.200,\"meanPlayerNexusHp\":224.0,\"meanEnemyNexusHp\":104.0,\"medianEntryBattle\":3.5,\"latestEntryBattle\":4,\"playMinutes\":4.8}",
            ArenaBalance.Of(Careers, "spam")[1].ToJson());
    }

    [Fact]
    public void A_family_counts_the_battles_it_was_bought_in_and_the_wins_among_them()
    {
        static BattleReport Bought(string result, params StructureName[] names) =>
            B(1, 1, result, 30f, 1f, 1f) with { Bought = names.Aggregate(0, (bits, n) => bits | 1 << (int)n) };
        var careers = new[]
        {
            new[] { Bought("Win", StructureName.Barracks, StructureName.Missiles), Bought("Lose", StructureName.Barracks, StructureName.Mortars) },
            new[] { Bought("Win", StructureName.Mortars), Bought("Lose") },
        };

        var use = FamilyUse.Of(careers, "standard").Families.ToDictionary(f => f.Family, f => (f.Battles, f.Wins));

        Assert.Equal((2, 1), use[StructureName.Barracks]);
        Assert.Equal((2, 1), use[StructureName.Mortars]);
        Assert.Equal((1, 1), use[StructureName.Missiles]);
        // Bought in no battle at all, and never a win: dead weight.
        Assert.Equal((0, 0), use[StructureName.Turrets]);
        Assert.Equal(FamilyUse.Cards, use.Keys);
    }

    [Fact]
    public void No_battles_give_no_arena()
    {
        // The input is one career without battles, not an empty list of careers.
        Assert.Empty(ArenaBalance.Of(new[] { Array.Empty<BattleReport>() }));
    }

    [Theory]
    [InlineData(new int[0], 0.0)]
    [InlineData(new[] { 3 }, 3.0)]
    [InlineData(new[] { 4, 1 }, 2.5)]
    [InlineData(new[] { 5, 1, 3 }, 3.0)]
    [InlineData(new[] { 9, 2, 7, 2 }, 4.5)]
    public void The_median_is_the_middle_value_or_the_mean_of_the_two_middle_ones(int[] values, double median)
    {
        // The values come unsorted: 9, 2, 7, 2 sorts to 2, 2, 7, 9, and the middle pair gives 4.5.
        // An empty list gives 0.
        Assert.Equal(median, ArenaBalance.Median(values.ToList()));
    }
}
