/*
 * Pins down how the player's data and the settings are stored: the exact keys, value types,
 * defaults and behaviour on odd or damaged values. Each test starts a game through GameFixture,
 * calls the two managers, Data and SdkData, inside In, and then looks at the raw entries in Store
 * or reopens the same directory as a restart. The managers add a trailing 1 to the names they are
 * given, while direct Store calls need the full stored key. Changing a key or a format breaks
 * these tests, as it would lose the progress of existing players.
 */
using Brixvale.Ostrel;
using Brixvale.Platform.Storage;

namespace Brixvale.Tests.Core;

public sealed class PlayerDataTests
{
    /// <summary>
    /// Its field names and their order appear in the stored JSON that the first test expects, so
    /// renaming a field changes that text.
    /// </summary>
    public sealed class GridCell
    {
        public bool isEmpty;
        public int tier;
        public int familly;
    }

    [Fact]
    public void Everything_written_through_both_managers_is_in_the_database_under_its_stored_key_after_a_restart()
    {
        using var dir = new TempDirectory();
        var game = new GameFixture(dir.Path);
        var data = game.Data;
        var sdk = game.SdkData;
        game.In(() =>
        {
            // A fresh game is on level 1, so this stores 2.
            data.NextLevel();
            data.SetPseudo("Ada");
            data.SetNumCharacter(3);
            data.UnlockNumCharacter(4);
            // Replaces slot 1 of the line-up written at the start; slots 0, 2 and 3 keep their
            // defaults 1, 3 and 4 in the expected entries. Slot 11 lies outside that line-up and
            // gets the key COMPOTEAM111, distinct from slot 1's COMPOTEAM11.
            data.ChangeUnitType(1, 7);
            data.ChangeUnitType(11, 9);
            data.SetUnitFirstTime();
            data.SetExp(250);
            data.SetArenaAiPresetIndex(2, 5);
            data.SetStructureLevel(StructureName.Barracks, 4);
            data.SetStructureCardsCount(StructureName.Mortars, 12);
            // Adds to the 12 set just before, so 15 is stored.
            data.AddStructureCardsCount(StructureName.Mortars, 3);
            data.SetPlayerCoins(1234);
            data.SetArenaReached(3);
            data.SetCardUnlocked(StructureName.Tents);
            data.SetFloat("Zoom", 0.75f);
            data.SetObject("MergeGrid0", new GridCell { isEmpty = false, tier = 2, familly = 7 });

            sdk.SetSoundEffect(false);
            // Music is on by default, so one toggle from a fresh store writes 0.
            sdk.ToggleSoundMusic();
            sdk.SetVibration(false);
            sdk.SetLanguage("FR");
            sdk.SetGdprAds(false);
            sdk.SetGdprAnalytics(false);
            sdk.SetIosConsentFlowShown();
            sdk.SetAdvertisingId("ad-7f3c");
            sdk.IncrementInterstitialsNb();
            sdk.IncrementInterstitialsNb();
            sdk.IncrementRewardedsNb();
            // Small enough to be written with an exponent, which is why the expected text holds
            // 4E-05; the restart must still read back 0.00004.
            sdk.SetCorvidRevenue(new Dictionary<string, double> { ["BANNERapplovinUS"] = 0.00004 });

            // Starting a battle adds to the game count, and finishing it as won adds one to both
            // the played and the won levels.
            game.Sdk.OnGameStarted(data.GetLevel());
            game.Sdk.OnGameFinished(true, 0);
        });
        var firstStart = (int)game.Time.Now.ToUnixTimeSeconds();
        // Ends the first run before the file is read, so the entries found below have truly been
        // saved and are not just held in memory.
        game.Dispose();

        var expected = new Dictionary<string, string>
        {
            ["等级1"] = "Int 2",
            ["PSEUDO1"] = "String Ada",
            ["NUMCHARACTER1"] = "Int 3",
            ["NUMCHARACTER41"] = "Int 1",
            ["COMPOTEAM01"] = "Int 1",
            ["COMPOTEAM11"] = "Int 7",
            ["COMPOTEAM21"] = "Int 3",
            ["COMPOTEAM31"] = "Int 4",
            ["COMPOTEAM111"] = "Int 9",
            ["COMPOTEAMSET1"] = "Int 1",
            ["EXP1"] = "Int 250",
            ["竞技场21"] = "Int 5",
            ["StructureBarracks1"] = "Int 4",
            ["CardsCountMortars1"] = "Int 15",
            ["PLAYERCOINS1"] = "Int 1234",
            ["REACHED31"] = "Int 1",
            ["CARDLOCKTents1"] = "Int 1",
            ["Zoom1"] = "Float 0.75",
            ["MergeGrid01"] = "String {\"isEmpty\":false,\"tier\":2,\"familly\":7}",
            ["SOUNDEFFECT1"] = "Int 0",
            ["SOUNDMUSIC1"] = "Int 0",
            ["VIBRATION1"] = "Int 0",
            ["LANGUAGE1"] = "String FR",
            ["GDPR_ADS1"] = "Int 0",
            ["GDPR_ANALYTICS1"] = "Int 0",
            ["IOS_CONSENT_SHOWN1"] = "Int 1",
            ["ADVERTISING_ID1"] = "String ad-7f3c",
            ["INTERSTITIALS_NB1"] = "Int 2",
            ["REWARDEDS_NB1"] = "Int 1",
            ["LEVEL_PLAYED1"] = "Int 1",
            ["LEVEL_WON1"] = "Int 1",
            ["TIMESTAMP1"] = "Int " + firstStart,
            ["CORVID_REVENUE1"] = "String {\"BANNERapplovinUS\":4E-05}",
            ["BV_PLAYER_GAME_COUNT"] = "Int 1",
        };
        var log = new Brixvale.Platform.Logging.Log();
        using (var raw = SqliteKeyValueStore.OpenReadOnly(SqliteKeyValueStore.PathIn(dir.Path), log))
        {
            // The type is part of the compared text, so a number saved as a string fails even when
            // it looks the same.
            var stored = raw.GetEntries().ToDictionary(e => e.Key, e => e.Type + " " + e.ValueText);
            // Both sides are sorted because dictionaries promise no order. The whole lists are
            // compared, so an unexpected extra key fails as well as a missing one.
            Assert.Equal(expected.OrderBy(p => p.Key, StringComparer.Ordinal), stored.OrderBy(p => p.Key, StringComparer.Ordinal));
        }

        // And the game reads every value back after the restart, an hour later.
        var later = new ManualTime(game.Time.Now.AddHours(1));
        using var again = game.Reopen(later);
        again.In(() =>
        {
            var d = again.Data;
            Assert.Equal(2, d.GetLevel());
            Assert.Equal("Ada", d.GetPseudo());
            Assert.Equal(3, d.GetNumCharacter());
            Assert.True(d.IsUnlockNumCharacter(4));
            Assert.Equal(7, d.GetUnitType(1));
            Assert.Equal(9, d.GetUnitType(11));
            Assert.True(d.UnitFirstSet());
            Assert.Equal(250, d.GetExp());
            Assert.Equal(5, d.GetArenaAiPresetIndex(2));
            Assert.Equal(4, d.GetStructureLevel(StructureName.Barracks));
            Assert.Equal(15, d.GetStructureCardsCount(StructureName.Mortars));
            Assert.Equal(1234, d.GetPlayerCoins());
            Assert.True(d.GetArenaReached(3));
            Assert.True(d.isCardUnlocked(StructureName.Tents));
            Assert.Equal(0.75f, d.GetFloat("Zoom"));
            var cell = d.GetObject<GridCell>("MergeGrid0")!;
            Assert.Equal((false, 2, 7), (cell.isEmpty, cell.tier, cell.familly));

            var s = again.SdkData;
            Assert.False(s.GetSoundEffect());
            Assert.False(s.GetSoundMusic());
            Assert.False(s.GetVibration());
            Assert.Equal("FR", s.GetLanguage());
            Assert.True(s.HasLanguage());
            Assert.False(s.GetGdprAds());
            Assert.False(s.GetGdprAnalytics());
            Assert.True(s.GetIosConsentFlowShown());
            Assert.Equal("ad-7f3c", s.GetAdvertisingId());
            Assert.Equal(2, s.GetInterstitialsNb());
            Assert.Equal(1, s.GetRewardedsNb());
            Assert.Equal(1, s.GetLevelPlayed());
            Assert.Equal(1, s.GetLevelWon());
            Assert.Equal(0.00004, s.GetCorvidRevenue()["BANNERapplovinUS"]);
            // Still the first run's time: the second start found the key and did not overwrite it,
            // which is what makes the difference below one hour, 3600 seconds.
            Assert.Equal(firstStart, s.GetInt(BVDataManager.TIMESTAMP));
            Assert.Equal(3600, s.GetDiffTimestamp());
            Assert.Equal(1, again.Sdk.GetGameCount());
        });
    }

    [Fact]
    public void A_fresh_store_reads_every_default_and_the_first_start_writes_only_its_time_and_the_default_line_up()
    {
        using var game = new GameFixture(firstStart: true);
        game.In(() =>
        {
            var d = game.Data;
            var s = game.SdkData;
            // Five of the six keys are the line-up's slots and its flag; the sixth is the time of
            // the first start.
            Assert.Equal(new[] { "COMPOTEAM01", "COMPOTEAM11", "COMPOTEAM21", "COMPOTEAM31", "COMPOTEAMSET1", "TIMESTAMP1" },
                game.Store.GetEntries().Select(e => e.Key).Order(StringComparer.Ordinal));
            Assert.Equal((int)game.Time.Now.ToUnixTimeSeconds(), game.Store.GetInt("TIMESTAMP1"));

            Assert.Equal(1, d.GetLevel());
            Assert.Equal("Player", d.GetPseudo());
            // An absent character reads as -1, since 0 is a real character number.
            Assert.Equal(-1, d.GetNumCharacter());
            Assert.Equal(0, d.GetUnitType(CompoTeamManager.SLOT_COUNT));
            Assert.True(d.UnitFirstSet());
            Assert.Equal(0, d.GetExp());
            Assert.Equal(0, d.GetArenaAiPresetIndex(0));
            Assert.Equal(0, d.GetPlayerCoins());
            Assert.False(d.GetArenaReached(1));
            foreach (var family in Enum.GetValues<StructureName>())
            {
                Assert.Equal(1, d.GetStructureLevel(family));
                Assert.Equal(0, d.GetStructureCardsCount(family));
                Assert.False(d.isCardUnlocked(family));
            }

            Assert.True(s.GetSoundEffect());
            Assert.True(s.GetSoundMusic());
            Assert.True(s.GetVibration());
            Assert.Equal("EN", s.GetLanguage());
            // Tells a language that was chosen from the EN that GetLanguage falls back on, so it
            // is false here and true once SetLanguage has stored one.
            Assert.False(s.HasLanguage());
            Assert.True(s.GetGdprAds());
            Assert.True(s.GetGdprAnalytics());
            Assert.False(s.GetIosConsentFlowShown());
            Assert.Equal("", s.GetAdvertisingId());
            Assert.Equal(0, s.GetInterstitialsNb());
            Assert.Equal(0, s.GetRewardedsNb());
            Assert.Equal(0, s.GetLevelPlayed());
            Assert.Equal(0, s.GetLevelWon());
            Assert.Empty(s.GetCorvidRevenue());
            Assert.Equal(0, game.Sdk.GetGameCount());

            // Reading never writes.
            Assert.Equal(6, game.Store.GetEntries().Count);
        });
    }

    [Fact]
    public void The_first_start_time_is_kept_across_restarts()
    {
        using var dir = new TempDirectory();
        var game = new GameFixture(dir.Path);
        var first = (int)game.Time.Now.ToUnixTimeSeconds();
        using var later = game.Reopen(new ManualTime(game.Time.Now.AddDays(2)));
        later.In(() =>
        {
            Assert.Equal(first, later.SdkData.GetInt(BVDataManager.TIMESTAMP));
            // Two days of 86400 seconds, 172800 in all, counted from the first start and not from
            // the latest one.
            Assert.Equal(2 * 86400, later.SdkData.GetDiffTimestamp());
        });
    }

    /// <summary>
    /// The stored level is brought into the range 1 to MAX_LEVEL before the step, and the result
    /// stays in it. So -7 counts as 1 and gives 2 or 1, and int.MaxValue counts as MAX_LEVEL, from
    /// which the previous level is MAX_LEVEL - 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1)] // a fresh install wins its first battle
    [InlineData(5, 6, 4)]
    [InlineData(0, 2, 1)] // a stored level below 1 reads as 1
    [InlineData(-7, 2, 1)]
    [InlineData(int.MaxValue, DataManager.MAX_LEVEL, DataManager.MAX_LEVEL - 1)] // never wraps past the top
    public void Next_and_previous_level_store_and_return_the_new_level(int start, int next, int prevFromStart)
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            var d = game.Data;
            // Start 1 is left unstored, so that case also covers the default of an absent key.
            if (start != 1) game.Store.SetInt("等级1", start);
            Assert.Equal(next, d.NextLevel());
            Assert.Equal(next, game.Store.GetInt("等级1"));
            // NextLevel has just overwritten the level, so the start is put back before the step
            // down.
            game.Store.SetInt("等级1", start);
            Assert.Equal(prevFromStart, d.PrevLevel());
            Assert.Equal(prevFromStart, game.Store.GetInt("等级1"));
        });
    }

    [Fact]
    public void Only_a_stored_1_reads_as_true_and_toggling_an_odd_value_turns_the_setting_on()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            game.Store.SetInt("COMPOTEAMSET1", 2);
            Assert.False(game.Data.UnitFirstSet());
            foreach (var (key, read, toggle) in new (string, Func<bool>, Action)[]
            {
                ("SOUNDEFFECT1", game.SdkData.GetSoundEffect, game.SdkData.ToggleSoundEffect),
                ("SOUNDMUSIC1", game.SdkData.GetSoundMusic, game.SdkData.ToggleSoundMusic),
                ("VIBRATION1", game.SdkData.GetVibration, game.SdkData.ToggleVibration),
            })
            {
                // The toggle works from what the getter reports, not from the number: 2 reads as
                // off, so the first toggle stores 1 and the second 0.
                game.Store.SetInt(key, 2);
                Assert.False(read());
                toggle();
                Assert.Equal(1, game.Store.GetInt(key));
                toggle();
                Assert.Equal(0, game.Store.GetInt(key));
            }
        });
    }

    [Fact]
    public void Asking_about_any_character_unlocks_character_0()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            Assert.False(game.Data.IsUnlockNumCharacter(5));
            // The question was about character 5, yet it wrote the key of character 0. This getter
            // therefore changes the store, and the key exists only after the first question.
            Assert.Equal(1, game.Store.GetInt("NUMCHARACTER01"));
            Assert.True(game.Data.IsUnlockNumCharacter(0));
        });
    }

    [Theory]
    [InlineData(false, 8)]
    [InlineData(true, 0)]
    public void DeleteAll_erases_the_whole_store_only_when_forced(bool force, int keysLeft)
    {
        using var game = new GameFixture(firstStart: true);
        game.In(() =>
        {
            game.Data.SetPlayerCoins(10);
            game.Sdk.OnGameStarted(1);
            // Without force the call leaves the store as it was; with it even the first start time
            // and the line-up go.
            game.Data.DeleteAll(force);
            Assert.Equal(keysLeft, game.Store.GetEntries().Count); // gold, first start, game count, the line-up's four slots and flag
        });
    }

    [Fact]
    public void A_family_outside_the_enumeration_keeps_its_own_key()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            // An enum value without a name turns into its number as text, so the key is Structure,
            // 42 and the trailing 1. Barracks still reads its default, so the two do not share a
            // key.
            game.Data.SetStructureLevel((StructureName)42, 3);
            Assert.Equal(3, game.Store.GetInt("Structure421"));
            Assert.Equal(1, game.Data.GetStructureLevel(StructureName.Barracks));
        });
    }

    /// <summary>
    /// One text is cut off in the middle and the other is valid JSON of the wrong shape, an array
    /// where an object is expected. Both must be handled alike.
    /// </summary>
    [Theory]
    [InlineData("{\"isEmpty\":tru")]
    [InlineData("[1,2]")]
    public void A_damaged_stored_object_reads_as_nothing_with_one_error_line(string stored)
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            game.Store.SetString("MergeGrid01", stored);
            game.Store.SetString("CORVID_REVENUE1", stored);
            Assert.Null(game.Data.GetObject<GridCell>("MergeGrid0"));
            Assert.Empty(game.SdkData.GetCorvidRevenue());
            // One line for each of the two reads. The grid cell was read first, so its key is in
            // the first line.
            Assert.Equal(2, game.Lines("Stored value ").Length);
            Assert.Contains("MergeGrid01", game.Lines("Stored value ")[0]);
        });
    }

    [Fact]
    public void An_absent_object_reads_from_the_default_text()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            var cell = game.Data.GetObject<GridCell>("MergeGrid0")!;
            Assert.True((cell.isEmpty, cell.tier) == (false, 0));
            Assert.Null(game.Data.GetObject<GridCell>("MergeGrid0", ""));
            // With nothing stored, the text passed in is parsed as if it had been the stored
            // value.
            Assert.Equal(new[] { 4, 5 }, game.Data.GetArray<int>("Nothing", "[4,5]"));
            game.Data.SetArray("Picks", new[] { 1, 2 });
            Assert.Equal("[1,2]", game.Store.GetString("Picks1"));
        });
    }

    [Fact]
    public void Save_listeners_hear_the_pause_and_the_quit_but_not_the_resume()
    {
        // Not in a using, because disposing the game is the quit under test.
        var game = new GameFixture();
        var heard = new List<bool>();
        var data = game.Data;
        // Records the quitting flag at the moment of each save, so the list shows both how often
        // listeners were told and in which state.
        data.onSave.AddListener(() => heard.Add(data.isQuitting));
        game.In(() =>
        {
            game.World.SetPaused(true);
            game.World.SetPaused(false);
        });
        Assert.Equal(new[] { false }, heard);
        game.Dispose();
        Assert.Equal(new[] { false, false }, heard); // told before the quit step marks it quitting
        Assert.True(data.isQuitting);
    }

    [Fact]
    public void A_damaged_database_does_not_stop_the_game_which_starts_on_defaults()
    {
        using var dir = new TempDirectory();
        var bytes = new byte[8192];
        // The fixed seed gives the same garbage on every run.
        new Random(7).NextBytes(bytes);
        File.WriteAllBytes(dir.File("settings.db"), bytes);
        using var game = new GameFixture(dir.Path);
        game.In(() =>
        {
            Assert.Equal(1, game.Data.GetLevel());
            Assert.True(game.SdkData.GetSoundEffect());
            game.Data.SetPlayerCoins(5);
        });
        Assert.Single(game.Log.OfLevel(Brixvale.Platform.Logging.LogLevel.Error));
        // The unreadable file is kept under a new name beside the fresh database, not deleted.
        Assert.Single(Directory.GetFiles(dir.Path, "settings.db.corrupt-*"));
        // The one error line is in the game's log file too, for a player who reports it.
        var logText = File.ReadAllText(Path.Combine(dir.Path, Brixvale.Platform.Logging.FileLogSink.DefaultFileName));
        Assert.Contains("settings.db", logText);
        using var again = game.Reopen();
        Assert.Equal(5, again.In(() => again.Data.GetPlayerCoins()));
    }
}
