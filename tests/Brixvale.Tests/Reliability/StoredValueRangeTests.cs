/*
 * Plants out-of-range integers directly in the key-value store of a running game and reads them
 * back through the game's data accessors. The theory covers reading, where a value is clamped to
 * its nearest bound and warned about. The fact covers writing, where counters that start at or
 * near their limit are raised and must end at the limit.
 */
using Brixvale.Platform.Logging;

namespace Brixvale.Tests.Reliability;

/// <summary>Stored values outside their sound range read as the nearest sound value, once warned; counters never wrap.</summary>
public sealed class StoredValueRangeTests
{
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
            // SetInt goes to the store itself, so the unsound number lands as given and the
            // clamping is left to the getter.
            game.Store.SetInt(key, stored);
            var d = game.Data;
            var sdk = game.SdkData;
            // The default arm stands for LEVEL_WON1, so a new row needs its own arm or it would
            // read the won counter.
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
            // The second read gives the same value, and with the single warning asserted below it
            // shows that repeated reads do not warn again.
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
            game.Store.SetInt("LEVEL_PLAYED1", int.MaxValue);
            game.Store.SetInt("LEVEL_WON1", ADataManager.CounterLimit);
            game.Store.SetInt("INTERSTITIALS_NB1", int.MaxValue);
            game.Store.SetInt(Ostrel.BVManager.GAME_COUNT_KEY, int.MaxValue);
            game.Store.SetInt("等级1", int.MaxValue);
            // One below int.MaxValue, so adding 5 in plain int arithmetic would wrap to
            // -2147483645.
            game.Store.SetInt("CardsCountTents1", int.MaxValue - 1);
            game.SdkData.IncrementLevelPlayed(win: true);
            game.SdkData.IncrementInterstitialsNb();
            game.Data.NextLevel();
            game.Data.AddStructureCardsCount(StructureName.Tents, 5);
            game.Sdk.OnGameStarted(1);

            foreach (var key in new[] { "LEVEL_PLAYED1", "LEVEL_WON1", "INTERSTITIALS_NB1", "CardsCountTents1", Ostrel.BVManager.GAME_COUNT_KEY })
            {
                // Reads the raw store, not a clamping getter, so the limit must really have been
                // written back; the key is the failure message.
                Assert.True(ADataManager.CounterLimit == game.Store.GetInt(key), key);
            }
            Assert.Equal(DataManager.MAX_LEVEL, game.Store.GetInt("等级1"));
        });
    }
}
