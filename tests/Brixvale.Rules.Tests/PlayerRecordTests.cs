/*
 * Holds the key names, level steps and counter limits of PlayerRecord, and the consistency of the
 * StoredKeys table. The key strings are written out literally, so renaming an enum member or
 * prefix that changes a stored key fails here. The number tests work at the edges, where results
 * are clamped.
 */
namespace Brixvale.Rules.Tests;

public sealed class PlayerRecordTests
{
    // The stored names existing careers hold (the key rule adds "1" after each).
    [Fact]
    public void Keys_are_the_stored_names()
    {
        Assert.Equal("StructureBarracks", PlayerRecord.StructureLevelKey(StructureName.Barracks));
        Assert.Equal("CardsCountMortars", PlayerRecord.CardsCountKey(StructureName.Mortars));
        Assert.Equal("CARDLOCKTents", PlayerRecord.CardLockKey(StructureName.Tents));
        Assert.Equal("StructureSoldierUnit", PlayerRecord.StructureLevelKey(StructureName.SoldierUnit));
        // An enum value without a name formats as its number, so the key still forms.
        Assert.Equal("Structure99", PlayerRecord.StructureLevelKey((StructureName)99));
        Assert.Equal("REACHED3", PlayerRecord.ReachedKey(3));
        Assert.Equal("COMPOTEAM0", PlayerRecord.UnitTypeKey(0));
        Assert.Equal("竞技场12", PlayerRecord.ArenaAiPresetKey(12));
        Assert.Equal("NUMCHARACTER4", PlayerRecord.CharacterKey(4));
        Assert.Equal("COMPOTEAMSET", PlayerRecord.LINE_UP_SET);
    }

    /// <summary>
    /// At level 1 the previous level stays 1, and at MaxLevel the next stays MaxLevel.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1)]
    [InlineData(7, 8, 6)]
    [InlineData(StoredKeys.MaxLevel, StoredKeys.MaxLevel, StoredKeys.MaxLevel - 1)]
    public void The_level_counter_moves_by_one_within_its_range(int level, int next, int previous)
    {
        Assert.Equal(next, PlayerRecord.NextLevel(level));
        Assert.Equal(previous, PlayerRecord.PrevLevel(level));
    }

    /// <summary>
    /// 5 - 9 gives -4, held at 0. Two int.MaxValue would wrap to -2 in plain int arithmetic and end
    /// at 0, so expecting the limit demands a sum that cannot wrap.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 8)]
    [InlineData(5, -9, 0)]
    [InlineData(StoredKeys.CounterLimit - 1, 5, StoredKeys.CounterLimit)]
    [InlineData(int.MaxValue, int.MaxValue, StoredKeys.CounterLimit)]
    public void A_counter_stays_within_zero_and_its_limit(int value, int add, int expected) =>
        Assert.Equal(expected, PlayerRecord.AddToCounter(value, add));

    [Fact]
    public void The_table_names_each_value_once_with_a_default_inside_its_range()
    {
        var names = new HashSet<string>();
        foreach (var key in StoredKeys.All)
        {
            // HashSet.Add returns false on a repeat. The kind is part of the entry, so one name
            // may appear under two kinds.
            Assert.True(names.Add(key.Name + "/" + key.Kind), key.Name);
            if (key.Kind == StoredKind.Int) Assert.InRange(key.Default, key.Min, key.Max);
        }
    }
}
