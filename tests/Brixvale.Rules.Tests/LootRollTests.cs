/*
 * Pins how LootRoll.Roll turns an arena, a level and a draw function into gold and cards. Most
 * tests pass in a Script, which replays fixed answers and records the bounds of each draw, so both
 * the loot and the order of draws are checked. The order matters because a seeded source gives the
 * same loot only while the draws stay in sequence.
 */
using System.Numerics;

namespace Brixvale.Rules.Tests;

public sealed class LootRollTests
{
    /// <summary>
    /// Builds a new arena on each call, so a test can change its bounds or clear its families
    /// without touching another test.
    /// </summary>
    private static ArenaInfo Arena() => new()
    {
        goldLoot = new Vector2(10, 20),
        cardsLoot = new Vector2(1, 3),
        availableCards = new List<StructureName> { StructureName.Tents, StructureName.Mortars, StructureName.Ninjarracks },
    };

    // A source that answers from a script and writes down every draw asked of it.
    private sealed class Script
    {
        private readonly Queue<int> _answers;
        public List<(int min, int max)> Asked { get; } = new();
        public Script(params int[] answers) => _answers = new Queue<int>(answers);

        public int Range(int min, int max)
        {
            Asked.Add((min, max));
            // Throws InvalidOperationException once the answers run out, so one draw too many
            // fails the test.
            return _answers.Dequeue();
        }
    }

    /// <summary>
    /// The count's upper bound is asked as 3 + 1 because the draw excludes it, while gold passes 20
    /// unchanged. At level 2 the count answer 2 and family answer 1 (Mortars) are drawn but
    /// overridden by a single Turrets; at level 5 the two answers of 2 both pick index 2,
    /// Ninjarracks.
    /// </summary>
    public static TheoryData<int, int[], int, string[], (int, int)[]> Cases => new()
    {
        // level, answers → gold, cards, draws asked (count, gold, one family per card)
        { 1, new[] { 2, 15 }, 15, Array.Empty<string>(), new[] { (1, 4), (10, 20) } },
        { 2, new[] { 2, 15, 1 }, 15, new[] { "Turrets" }, new[] { (1, 4), (10, 20), (0, 3) } },
        { 3, new[] { 1, 11, 0 }, 11, new[] { "Generators" }, new[] { (1, 4), (10, 20), (0, 3) } },
        { 4, new[] { 3, 19, 2 }, 19, new[] { "Rockets" }, new[] { (1, 4), (10, 20), (0, 3) } },
        { 5, new[] { 2, 12, 2, 2 }, 12, new[] { "Ninjarracks", "Ninjarracks" }, new[] { (1, 4), (10, 20), (0, 3), (0, 3) } },
        { 40, new[] { 3, 10, 0, 1, 2 }, 10, new[] { "Tents", "Mortars", "Ninjarracks" }, new[] { (1, 4), (10, 20), (0, 3), (0, 3), (0, 3) } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_loot_is_the_first_steps_card_or_the_arenas_cards_drawn_in_a_fixed_order(int level, int[] answers, int gold, string[] cards, (int, int)[] asked)
    {
        var source = new Script(answers);

        var loot = LootRoll.Roll(Arena(), level, source.Range);

        Assert.Equal(gold, loot.Gold);
        Assert.Equal(cards, loot.Cards.Select(c => c.ToString()).ToArray());
        Assert.Equal(asked, source.Asked.ToArray());
    }

    [Fact]
    public void Equal_gold_bounds_give_that_amount_without_a_draw()
    {
        var arena = Arena();
        arena.goldLoot = new Vector2(25, 25);
        // The 1 is the card count and the 0 the family index; a gold draw would use up the 0 and
        // leave the family draw without an answer.
        var source = new Script(1, 0);
        var loot = LootRoll.Roll(arena, 5, source.Range);
        Assert.Equal(25, loot.Gold);
        Assert.Equal(new[] { (1, 4), (0, 3) }, source.Asked.ToArray());
    }

    [Fact]
    public void Without_an_arena_a_loot_is_empty_and_draws_nothing()
    {
        var source = new Script();
        var loot = LootRoll.Roll(null, 7, source.Range);
        Assert.Equal(0, loot.Gold);
        Assert.Empty(loot.Cards);
        Assert.Empty(source.Asked);
    }

    // An arena without families still teaches the first-steps family.
    [Fact]
    public void A_first_steps_card_needs_no_family_in_the_arena()
    {
        var arena = Arena();
        arena.availableCards.Clear();
        // Two answers cover count and gold only, so a family draw over the empty list would throw.
        var loot = LootRoll.Roll(arena, 2, new Script(1, 10).Range);
        Assert.Equal(new[] { StructureName.Turrets }, loot.Cards);
    }

    [Fact]
    public void Seeded_draws_deal_the_same_loot()
    {
        Loot Deal(int seed)
        {
            var random = new Random(seed);
            return LootRoll.Roll(Arena(), 9, random.Next);
        }
        var a = Deal(3);
        var b = Deal(3);
        Assert.Equal(a.Gold, b.Gold);
        Assert.Equal(a.Cards, b.Cards);
        // Random.Next excludes its upper bound, so gold stops at 19.
        Assert.InRange(a.Gold, 10, 19);
        Assert.InRange(a.Cards.Count, 1, 3);
    }
}
