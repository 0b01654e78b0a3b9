namespace Brixvale;

/// <summary>What one loot deals: an amount of gold and the families of its structure cards, in the order they are shown.</summary>
public sealed record Loot(int Gold, IReadOnlyList<StructureName> Cards);

/// <summary>
/// The contents of a loot, from the arena the player is in and the level counter (1 before the first win, and one
/// more for each win). The first three wins teach a family each: turrets, generators, rockets. From the fourth win
/// on the arena's card range and list decide; before the first win (a chest from an advertisement) only gold.
/// </summary>
public static class LootRoll
{
    /// <summary>
    /// Rolls a loot, drawing from <paramref name="range"/> (an integer in [min, max)) in this order: the number of
    /// cards, the gold, then one family per card from the arena's list (a first-steps card draws one too, then shows
    /// its own family), so a seeded source always deals the same loot. Without an arena: no gold, no drawn card.
    /// </summary>
    public static Loot Roll(ArenaInfo? arena, int level, Func<int, int, int> range)
    {
        ArgumentNullException.ThrowIfNull(range);
        var n = arena == null ? 0 : range((int)arena.cardsLoot.X, (int)arena.cardsLoot.Y + 1);
        var gold = Gold(arena, range);

        var cards = new List<StructureName>();
        if (level < 5)
        {
            var taught = FirstSteps(level);
            if (taught is StructureName sn)
            {
                Draw(arena, range);
                cards.Add(sn);
            }
        }
        else
        {
            for (var i = 0; i < n; i++) cards.Add(Draw(arena, range) ?? default);
        }
        return new Loot(gold, cards);
    }

    /// <summary>The family a first win teaches at this level counter, if any.</summary>
    public static StructureName? FirstSteps(int level) => level switch
    {
        2 => StructureName.Turrets,
        3 => StructureName.Generators,
        4 => StructureName.Rockets,
        _ => null,
    };

    /// <summary>The gold of a loot: from the arena's lowest amount up to one below its upper bound (equal bounds give that amount).</summary>
    public static int Gold(ArenaInfo? arena, Func<int, int, int> range)
    {
        ArgumentNullException.ThrowIfNull(range);
        if (arena == null) return 0;
        var low = (int)arena.goldLoot.X;
        var high = (int)arena.goldLoot.Y;
        return high > low ? range(low, high) : low;
    }

    /// <summary>One family from the arena's list (independently for every card, so a family can come twice).</summary>
    public static StructureName? Draw(ArenaInfo? arena, Func<int, int, int> range)
    {
        ArgumentNullException.ThrowIfNull(range);
        if (arena == null || arena.availableCards.Count == 0) return null;
        return arena.availableCards[range(0, arena.availableCards.Count)];
    }
}
