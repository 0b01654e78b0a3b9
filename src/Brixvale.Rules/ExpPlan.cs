namespace Brixvale;

/// <summary>
/// One step of a battle's experience: the total goes from <see cref="From"/> to <see cref="To"/> inside
/// <see cref="Arena"/>, and the bar of the arena fills to <see cref="Fill"/>. A step that ends on a threshold
/// (<see cref="Crosses"/>) hands the rest to the next step, if there is one (in the top arena there is not).
/// </summary>
public sealed record ExpStep(
    ArenaInfo Arena,
    ArenaInfo? Next,
    int Threshold,
    int From,
    int To,
    float Fill,
    bool Crosses,
    bool Continued);

/// <summary>
/// What a won or lost battle does to the experience total, one arena threshold at a time. A win that reaches the
/// next arena's lower bound stores exactly that bound and goes on from the new arena with the rest; in the top arena
/// the bound is 1000 above its lower bound and the total stops there. A loss that falls below the arena's lower bound
/// first stores that bound, then goes on from the arena below; it never goes under 0.
/// </summary>
public sealed class ExpPlan
{
    public IReadOnlyList<ExpStep> Steps { get; }

    /// <summary>The total after the last step (the total it started from when there is no step).</summary>
    public int Total { get; }

    /// <summary>The arena of <see cref="Total"/>; null without arenas.</summary>
    public ArenaInfo? Arena { get; }

    /// <summary>Whether the battle moved the player into another arena than the one the total started in.</summary>
    public bool ArenaChanged { get; }

    /// <summary>The amount the battle brings: the starting arena's win or loss experience (0 without arenas).</summary>
    public int Amount { get; }

    private ExpPlan(List<ExpStep> steps, int total, ArenaInfo? arena, bool changed, int amount)
    {
        Steps = steps;
        Total = total;
        Arena = arena;
        ArenaChanged = changed;
        Amount = amount;
    }

    /// <summary>The plan of a battle's result from the stored total; the amount is the current arena's.</summary>
    public static ExpPlan For(IReadOnlyList<ArenaInfo> arenas, int total, bool win)
    {
        var start = ArenaTable.Find(arenas, total);
        if (start == null) return new ExpPlan(new List<ExpStep>(), total, null, false, 0);
        return Apply(arenas, total, win ? start.expWin : start.expLoss, win);
    }

    /// <summary>The steps that take <paramref name="total"/> up (a win) or down (a loss) by <paramref name="amount"/>.</summary>
    /// <paramref name="continued"/> starts as a continuation step: a loss then counts from the arena below the total's.
    public static ExpPlan Apply(IReadOnlyList<ArenaInfo> arenas, int total, int amount, bool win, bool continued = false)
    {
        var steps = new List<ExpStep>();
        var start = ArenaTable.Find(arenas, total);
        var e = total;
        var rest = amount;
        // Each step after the first enters another arena, so there are never more steps than arenas.
        for (var guard = 0; guard <= arenas.Count; guard++)
        {
            var a = ArenaTable.Find(arenas, e);
            if (a != null && !win && continued) a = ArenaTable.ById(arenas, a.id - 1);
            if (a == null) break;
            var next = ArenaTable.ById(arenas, a.id + 1);
            var n = next != null ? (int)next.limits.X : (int)(a.limits.X + 1000f);
            var l = a.limits.X;
            if (!win)
            {
                var t = Saturated((long)e - rest);
                if (l <= t) { steps.Add(new ExpStep(a, next, n, e, t, t / (l + n), false, continued)); e = t; break; }
                if (t <= 0) { steps.Add(new ExpStep(a, next, n, e, 0, 0f, false, continued)); e = 0; break; }
                var bound = (int)l;
                steps.Add(new ExpStep(a, next, n, e, bound, 0f, true, continued));
                rest = bound - t;
                e = bound;
            }
            else
            {
                var t = Saturated((long)e + rest);
                if (t < n) { steps.Add(new ExpStep(a, next, n, e, t, t / (l + n), false, continued)); e = t; break; }
                steps.Add(new ExpStep(a, next, n, e, n, 1f, true, continued));
                e = n;
                if (next == null) break;
                rest = t - n;
            }
            continued = true;
        }
        var end = ArenaTable.Find(arenas, e);
        return new ExpPlan(steps, e, end, start != null && end != null && end.id != start.id, amount);
    }

    // A step must never wrap round the integer range, whatever total it starts from.
    private static int Saturated(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}
