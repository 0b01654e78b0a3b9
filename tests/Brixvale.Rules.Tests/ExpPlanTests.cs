/*
 * Checks how an experience gain or loss is split into steps that stop at arena thresholds, and how
 * a total is matched to an arena. ExpPlan.For takes the amount from the arena the total starts in,
 * while ExpPlan.Apply is given the amount, so the tests can choose where thresholds are crossed.
 * Each plan holds its steps in order with the final total and arena. ArenaTable.Find is checked on
 * its own at the end, against the same three arenas.
 */
using System.Numerics;

namespace Brixvale.Rules.Tests;

public sealed class ExpPlanTests
{
    // Three arenas: [0, 100) +20/-5, [100, 250) +60/-30, and the top one from 250 (its ceiling is 1250).
    internal static readonly List<ArenaInfo> Arenas = new()
    {
        new ArenaInfo { id = 1, limits = new Vector2(0, 100), expWin = 20, expLoss = 5 },
        new ArenaInfo { id = 2, limits = new Vector2(100, 250), expWin = 60, expLoss = 30 },
        new ArenaInfo { id = 3, limits = new Vector2(250, 400), expWin = 100, expLoss = 40 },
    };

    /// <summary>
    /// A win of 200 from 90 aims at 290 and stops at 100 and 250 on the way, giving three steps. A
    /// loss ending exactly on 100 stays in arena 2, since a lower limit belongs to its arena. A
    /// loss that would go below zero, 120 - 200, is stored as 0 in one step, with no stop at 100.
    /// The total near int.MaxValue shows that the sum must not overflow before it is capped.
    /// </summary>
    public static TheoryData<bool, int, int, int[], int[], int, bool> Cases => new()
    {
        // win/loss, total, amount → stored steps, arena shown per step, final arena, changed
        { true, 10, 20, new[] { 30 }, new[] { 1 }, 1, false },
        { true, 90, 20, new[] { 100, 110 }, new[] { 1, 2 }, 2, true },
        // Landing exactly on a threshold still runs the (empty) rest in the new arena.
        { true, 80, 20, new[] { 100, 100 }, new[] { 1, 2 }, 2, true },
        { true, 90, 200, new[] { 100, 250, 290 }, new[] { 1, 2, 3 }, 3, true },
        { true, 1240, 20, new[] { 1250 }, new[] { 3 }, 3, false },
        { true, 1250, 100, new[] { 1250 }, new[] { 3 }, 3, false },
        { true, int.MaxValue - 5, 20, new[] { 1250 }, new[] { 3 }, 3, false },
        { false, 50, 5, new[] { 45 }, new[] { 1 }, 1, false },
        { false, 3, 5, new[] { 0 }, new[] { 1 }, 1, false },
        { false, 130, 30, new[] { 100 }, new[] { 2 }, 2, false },
        { false, 110, 30, new[] { 100, 80 }, new[] { 2, 1 }, 1, true },
        { false, 260, 200, new[] { 250, 100, 60 }, new[] { 3, 2, 1 }, 1, true },
        { false, 120, 200, new[] { 0 }, new[] { 2 }, 1, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_result_is_stored_one_threshold_at_a_time(bool win, int total, int amount, int[] stored, int[] shown, int arena, bool changed)
    {
        var plan = ExpPlan.Apply(Arenas, total, amount, win);

        Assert.Equal(stored, plan.Steps.Select(s => s.To).ToArray());
        Assert.Equal(shown, plan.Steps.Select(s => s.Arena.id).ToArray());
        Assert.Equal(stored[^1], plan.Total);
        Assert.Equal(arena, plan.Arena!.id);
        Assert.Equal(changed, plan.ArenaChanged);
        // Each step starts where the previous one stopped, and only the first is not a continuation.
        Assert.Equal(total, plan.Steps[0].From);
        // A step that is followed by another must be marked as crossing, and the one after it as
        // continued. Plans with a single step skip this loop.
        for (var i = 1; i < plan.Steps.Count; i++)
        {
            Assert.Equal(plan.Steps[i - 1].To, plan.Steps[i].From);
            Assert.True(plan.Steps[i - 1].Crosses);
            Assert.True(plan.Steps[i].Continued);
        }
        Assert.False(plan.Steps[0].Continued);
    }

    [Theory]
    [InlineData(true, 10, 20, 30)]
    [InlineData(true, 120, 60, 180)]
    [InlineData(false, 130, 30, 100)]
    public void The_amount_is_that_of_the_arena_the_total_starts_in(bool win, int total, int amount, int expected)
    {
        // A total of 120 lies in arena 2, so a win there is worth 60 and a loss 30, whatever arena
        // the result ends in.
        var plan = ExpPlan.For(Arenas, total, win);
        Assert.Equal(amount, plan.Amount);
        Assert.Equal(expected, plan.Total);
    }

    [Fact]
    public void The_bar_fills_to_the_share_of_the_arena_and_a_threshold_fills_or_empties_it()
    {
        var win = ExpPlan.Apply(Arenas, 90, 20, true);
        Assert.Equal(1f, win.Steps[0].Fill);
        // The divisor is the sum of both limits, not the width of the range: 110 / (100 + 250) is
        // about 0.31.
        Assert.Equal(110 / (100f + 250), win.Steps[1].Fill);
        Assert.Equal(250, win.Steps[1].Threshold);

        var loss = ExpPlan.Apply(Arenas, 110, 30, false);
        // A loss that reaches the threshold empties the bar, and the next step then shows 80 / 100
        // = 0.8 of the arena below.
        Assert.Equal(0f, loss.Steps[0].Fill);
        Assert.Equal(80 / (0f + 100), loss.Steps[1].Fill);

        var top = ExpPlan.Apply(Arenas, 1240, 20, true);
        // Reaching the ceiling of 1250 counts as crossing although no arena follows, so a caller
        // must expect Next to be null on a crossing step.
        Assert.True(top.Steps[0].Crosses);
        Assert.Null(top.Steps[0].Next);
    }

    [Fact]
    public void A_continued_loss_counts_from_the_arena_below()
    {
        // A total of 100 alone would mean arena 2. The continued flag says the threshold was
        // already reached from above, so the loss runs on in arena 1 down to 80.
        var plan = ExpPlan.Apply(Arenas, 100, 20, false, continued: true);
        Assert.Equal(1, plan.Steps[0].Arena.id);
        Assert.Equal(80, plan.Total);
    }

    [Fact]
    public void Without_arenas_nothing_is_planned()
    {
        // With no arena the total comes back unchanged and the step list is empty, so reading a
        // first step without checking would fail.
        var plan = ExpPlan.For(new List<ArenaInfo>(), 40, true);
        Assert.Empty(plan.Steps);
        Assert.Null(plan.Arena);
        Assert.Equal(40, plan.Total);
    }

    /// <summary>
    /// The upper limit is exclusive, so 100 is already in arena 2. Totals below the first range or
    /// beyond the last one fall to the nearest end.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(250, 3)]
    [InlineData(400, 3)]
    [InlineData(99999, 3)]
    [InlineData(-7, 1)]
    public void A_total_lies_in_one_arena(int total, int id) => Assert.Equal(id, ArenaTable.Find(Arenas, total)!.id);

    [Fact]
    public void A_gap_between_ranges_has_no_arena()
    {
        // Only the outer ends are extended. A total between two ranges, like 120 between 100 and
        // 150, gives null, as does an empty table.
        var gap = new List<ArenaInfo> { new() { id = 1, limits = new Vector2(0, 100) }, new() { id = 2, limits = new Vector2(150, 200) } };
        Assert.Null(ArenaTable.Find(gap, 120));
        Assert.Null(ArenaTable.Find(new List<ArenaInfo>(), 0));
    }
}
