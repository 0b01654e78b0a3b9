namespace Brixvale;

/// <summary>Where a total of experience lies on the list of arenas.</summary>
public static class ArenaTable
{
    /// <summary>
    /// The arena of a total: at or above the top arena's upper bound, the top arena; below 0, the first arena (no rule
    /// makes a negative total, but a damaged store can hold one and the player must still be somewhere); otherwise
    /// the first arena whose range holds it. Null without arenas, or where the ranges leave a gap.
    /// </summary>
    public static ArenaInfo? Find(IReadOnlyList<ArenaInfo> arenas, int exp)
    {
        var count = arenas.Count;
        if (count == 0) return null;
        float e = exp;
        var last = arenas[count - 1];
        if (e >= last.limits.Y) return last;
        if (exp < 0) return arenas[0];
        for (var i = 0; i < count; i++)
        {
            var a = arenas[i];
            if (a.limits.X <= e && e < a.limits.Y) return a;
        }
        return null;
    }

    /// <summary>The first arena with this id, or null (callers probe for a next or previous arena this way).</summary>
    public static ArenaInfo? ById(IReadOnlyList<ArenaInfo> arenas, int id)
    {
        for (var i = 0; i < arenas.Count; i++)
        {
            if (arenas[i].id == id) return arenas[i];
        }
        return null;
    }

    /// <summary>The total a win must reach to leave <paramref name="arena"/>: the next arena's lower bound, or 1000 above the top arena's.</summary>
    public static int Threshold(IReadOnlyList<ArenaInfo> arenas, ArenaInfo arena)
    {
        var next = ById(arenas, arena.id + 1);
        return next != null ? (int)next.limits.X : (int)(arena.limits.X + 1000f);
    }
}
