/*
 * Checks the rules for upgrading a structure and for the unit line-up as plain calls on
 * UpgradeRule and LineUpRule, without any scene or saved state. The upgrade tests share one preset
 * that costs 4 cards and 50 gold. The line-up tests cover the default units, the search for a type
 * and the level at which a slot opens.
 */
namespace Brixvale.Rules.Tests;

public sealed class UpgradeRuleTests
{
    private static StructurePreset Level(bool max = false) => new() { neededCardsTOUpgrade = 4, price = 50, isMaxLevel = max };

    /// <summary>
    /// Columns are preset, cards, gold and verdict. Exactly 4 cards and 50 gold are enough, and a
    /// top level is reported as such however much is owned.
    /// </summary>
    public static TheoryData<StructurePreset?, int, int?, UpgradeVerdict> Cases => new()
    {
        { Level(), 4, 50, UpgradeVerdict.Ready },
        { Level(), 9, 500, UpgradeVerdict.Ready },
        { Level(), 3, 500, UpgradeVerdict.CardsShort },
        { Level(), 4, 49, UpgradeVerdict.GoldShort },
        { Level(), 4, null, UpgradeVerdict.GoldShort }, // no purse
        { Level(max: true), 99, 999, UpgradeVerdict.MaxLevel },
        { null, 99, 999, UpgradeVerdict.NoPreset },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_upgrade_needs_a_next_level_its_cards_and_its_gold(StructurePreset? preset, int cards, int? gold, UpgradeVerdict verdict)
    {
        Assert.Equal(verdict, UpgradeRule.Check(preset, cards, gold));
        // CardsReady looks at the cards alone, so it is true for a top-level preset with 99 cards
        // and when gold is short.
        Assert.Equal(preset != null && cards >= 4, UpgradeRule.CardsReady(preset, cards));
    }

    [Fact]
    public void Buying_spends_the_levels_cards_and_keeps_the_rest()
    {
        // Takes the level and the cards owned and returns both after the purchase: level 2 becomes
        // 3, and 9 - 4 = 5 cards remain.
        Assert.Equal((3, 5), UpgradeRule.Bought(Level(), 2, 9));
        Assert.Equal((2, 0), UpgradeRule.Bought(Level(), 1, 4));
    }

    /// <summary>
    /// The share stops at full: 9 of 4 cards would be 2.25 but shows 1.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0f)]
    [InlineData(2, 4, 0.5f)]
    [InlineData(9, 4, 1f)]
    [InlineData(3, 0, 0f)] // a level that needs no cards shows an empty bar
    public void The_bar_shows_the_share_of_the_cards(int cards, int needed, float fill) => Assert.Equal(fill, UpgradeRule.Progress(cards, needed));
}

public sealed class LineUpRuleTests
{
    [Fact]
    public void A_fresh_line_up_stands_types_one_to_four()
    {
        var lineUp = new int[LineUpRule.SlotCount];
        for (var i = 0; i < lineUp.Length; i++) lineUp[i] = LineUpRule.DefaultUnit(i);
        Assert.Equal(new[] { 1, 2, 3, 4 }, lineUp);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(7, true)]
    [InlineData(2, false)]
    [InlineData(0, true)] // an empty position counts as standing "no unit"
    public void A_type_stands_in_the_line_up_when_a_position_holds_it(int type, bool held) =>
        Assert.Equal(held, LineUpRule.Holds(new[] { 3, 0, 7, 1 }, type));

    /// <summary>
    /// A slot is locked only while the level is below its unlock level, so reaching level 5 opens a
    /// slot of level 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(4, 5, true)]
    [InlineData(5, 5, false)]
    public void A_slot_opens_at_its_level(int level, int unlock, bool locked) => Assert.Equal(locked, LineUpRule.IsLocked(level, unlock));
}
