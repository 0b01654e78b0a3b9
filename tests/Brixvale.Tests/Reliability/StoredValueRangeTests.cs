/*
 * Plants unsound entries straight in the fixture's store and reads them back through the game's
 * own getters, to pin how a bad value is repaired. The theories share one path: write the entry,
 * pick a getter by label, key or slot, read twice, then count the warnings that name the key. The
 * second read is what proves that the warning is not repeated. The last test goes through the
 * methods that raise counters instead, and looks at the store itself, since those write their
 * result back.
 */
using Brixvale.Platform.Logging;
using Brixvale.Platform.Storage;

namespace Brixvale.Tests.Reliability;

/// <summary>
/// Stored values of the wrong type or outside their sound range read as the nearest sound value, once warned, and
/// the store keeps what it holds; counters never wrap.
/// </summary>
public sealed class StoredValueRangeTests
{
    /// <summary>
    /// Each row holds the label that picks the getter, the entry to plant and the text the getter
    /// must give. Fractions are cut, so 4.9 reads as 4, while NaN and "four" hold no usable number
    /// and give the start level 1. A text too large for an int, such as 99999999999, is still taken
    /// as a number and ends at the limit, not at the default.
    /// </summary>
    public static TheoryData<string, StoreEntry, string> WrongTypes => new()
    {
        // An integer kept as a float or a text: the number it holds, not a reset to the start.
        { "level", StoreEntry.OfFloat("等级1", 4f), "4" },
        { "level", StoreEntry.OfString("等级1", " 4 "), "4" },
        { "level", StoreEntry.OfFloat("等级1", 4.9f), "4" },
        { "level", StoreEntry.OfFloat("等级1", float.NaN), "1" },
        { "level", StoreEntry.OfString("等级1", "four"), "1" },
        { "gold", StoreEntry.OfString("PLAYERCOINS1", "99999999999"), ADataManager.CounterLimit.ToString() },
        { "game count", StoreEntry.OfInt(Ostrel.BVManager.GAME_COUNT_KEY, -7), "0" },
        { "game count", StoreEntry.OfFloat(Ostrel.BVManager.GAME_COUNT_KEY, 12f), "12" },
        { "first start", StoreEntry.OfInt("TIMESTAMP1", -5), "0" },
        // A flag is true exactly at 1; anything but 1 or 0 is told.
        { "music", StoreEntry.OfInt("SOUNDMUSIC1", 2), "False" },
        { "music", StoreEntry.OfFloat("SOUNDMUSIC1", 1f), "True" },
        { "arena reached", StoreEntry.OfString("REACHED31", "1"), "True" },
        // A text kept as a number reads as the default text.
        { "nickname", StoreEntry.OfInt("PSEUDO1", 5), "Player" },
        { "language", StoreEntry.OfFloat("LANGUAGE1", 1f), "EN" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void A_value_of_the_wrong_type_reads_as_what_it_holds_or_the_default_with_one_warning(string what, StoreEntry stored, string read)
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            Put(game.Store, stored);
            var d = game.Data;
            var sdk = game.SdkData;
            // The last arm catches every other label, so a new label without an arm of its own
            // would silently read the language. The first start has no direct getter here: when
            // the stored time reads as 0, the difference to now equals now itself, and that match
            // is turned into "0".
            Func<string> get = what switch
            {
                "level" => () => d.GetLevel().ToString(),
                "gold" => () => d.GetPlayerCoins().ToString(),
                "game count" => () => game.Sdk.GetGameCount().ToString(),
                "first start" => () => (sdk.GetDiffTimestamp() == sdk.GetTimestamp() ? 0 : -1).ToString(),
                "music" => () => sdk.GetSoundMusic().ToString(),
                "arena reached" => () => d.GetArenaReached(3).ToString(),
                "nickname" => d.GetPseudo,
                _ => sdk.GetLanguage,
            };
            Assert.True(read == get(), what);
            Assert.Equal(read, get());
            // Reading repairs only the answer. The entry must keep both its type and its value, or
            // the player's data would be changed by merely looking at it.
            Assert.True(game.Store.TryGetEntry(stored.Key, out var kept) && kept == stored, "the store keeps what it holds");
        });
        // A warning is due even where the number is recovered whole, as with 4f for the level.
        Assert.Single(game.Log.OfLevel(LogLevel.Warning), e => e.Text.Contains(stored.Key, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, 99)]
    [InlineData(0, 0)]
    [InlineData(0, -1)]
    [InlineData(2, int.MaxValue)]
    public void A_line_up_slot_holding_a_unit_it_cannot_hold_reads_as_the_slots_default(int slot, int stored)
    {
        using var game = new GameFixture(contentFolder: TestContent.Shipped);
        game.In(() =>
        {
            // Slot 0 gives the key "COMPOTEAM01" and slot 2 gives "COMPOTEAM21".
            var key = "COMPOTEAM" + slot + "1";
            game.Store.SetInt(key, stored);
            // The expected unit comes from the rule itself, so the test holds when a slot's
            // default changes.
            Assert.Equal(LineUpRule.DefaultUnit(slot), game.Data.GetUnitType(slot));
            Assert.Equal(LineUpRule.DefaultUnit(slot), game.Data.GetUnitType(slot));
            // A unit the slot can hold is read as stored.
            game.Store.SetInt("COMPOTEAM31", 2);
            // Slot 3 is in none of the rows, so this write leaves alone the entry whose warnings
            // are counted below.
            Assert.Equal(2, game.Data.GetUnitType(3));
        });
        Assert.Single(game.Log.OfLevel(LogLevel.Warning), e => e.Text.Contains("COMPOTEAM" + slot + "1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes an entry through the setter of its own type. The type must survive, since the wrong
    /// type is what the caller tests and it later compares the whole entry. Any type other than int
    /// and float is written as a text.
    /// </summary>
    private static void Put(IKeyValueStore store, StoreEntry e)
    {
        switch (e.Type)
        {
            case StoreValueType.Int: store.SetInt(e.Key, e.IntValue); break;
            case StoreValueType.Float: store.SetFloat(e.Key, e.FloatValue); break;
            default: store.SetString(e.Key, e.StringValue); break;
        }
    }

    /// <summary>
    /// The floor depends on the value: levels of the player and of structures start at 1, while
    /// experience, coins, cards and battle counts start at 0. At the top the player's level has its
    /// own cap and the counters share another.
    /// </summary>
    [Theory]
    [InlineData("等级1", 0, 1)]
    [InlineData("等级1", int.MinValue, 1)]
    [InlineData("等级1", int.MaxValue, DataManager.MAX_LEVEL)]
    [InlineData("EXP1", -5, 0)]
    [InlineData("PLAYERCOINS1", -1, 0)]
    [InlineData("PLAYERCOINS1", int.MaxValue, ADataManager.CounterLimit)]
    [InlineData("StructureBarracks1", 0, 1)]
    [InlineData("CardsCountBarracks1", int.MinValue, 0)]
    [InlineData("LEVEL_PLAYED1", -3, 0)]
    [InlineData("LEVEL_WON1", int.MaxValue, ADataManager.CounterLimit)]
    public void An_unsound_stored_value_reads_as_its_nearest_sound_value_with_one_warning(string key, int stored, int read)
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            game.Store.SetInt(key, stored);
            var d = game.Data;
            var sdk = game.SdkData;
            // A key without an arm falls through to the battles won, so a new row needs its own
            // arm.
            Func<int> get = key switch
            {
                "等级1" => d.GetLevel,
                "EXP1" => d.GetExp,
                "PLAYERCOINS1" => d.GetPlayerCoins,
                "StructureBarracks1" => () => d.GetStructureLevel(StructureName.Barracks),
                "CardsCountBarracks1" => () => d.GetStructureCardsCount(StructureName.Barracks),
                "LEVEL_PLAYED1" => sdk.GetLevelPlayed,
                _ => sdk.GetLevelWon,
            };
            Assert.Equal(read, get());
            Assert.Equal(read, get());
        });
        Assert.Single(game.Log.OfLevel(LogLevel.Warning), e => e.Text.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void Counters_at_their_limit_stay_there_instead_of_wrapping()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            // The starting values cover a counter above the limit, as here, and one exactly on it,
            // as the next. For the cards a plain sum would wrap: 2147483646 + 5 comes out as
            // -2147483645.
            game.Store.SetInt("LEVEL_PLAYED1", int.MaxValue);
            game.Store.SetInt("LEVEL_WON1", ADataManager.CounterLimit);
            game.Store.SetInt("INTERSTITIALS_NB1", int.MaxValue);
            game.Store.SetInt(Ostrel.BVManager.GAME_COUNT_KEY, int.MaxValue);
            game.Store.SetInt("等级1", int.MaxValue);
            game.Store.SetInt("CardsCountTents1", int.MaxValue - 1);
            game.SdkData.IncrementLevelPlayed(win: true);
            game.SdkData.IncrementInterstitialsNb();
            game.Data.NextLevel();
            game.Data.AddStructureCardsCount(StructureName.Tents, 5);
            game.Sdk.OnGameStarted(1);

            // These are raw reads, with no getter to clamp them, so the calls above must have
            // written the limit back themselves.
            foreach (var key in new[] { "LEVEL_PLAYED1", "LEVEL_WON1", "INTERSTITIALS_NB1", "CardsCountTents1", Ostrel.BVManager.GAME_COUNT_KEY })
            {
                Assert.True(ADataManager.CounterLimit == game.Store.GetInt(key), key);
            }
            Assert.Equal(DataManager.MAX_LEVEL, game.Store.GetInt("等级1"));
        });
    }
}
