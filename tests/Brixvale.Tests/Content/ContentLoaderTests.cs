/*
 * Checks that loading the game's content either succeeds whole or stops with one ContentException
 * whose message leads to the fault. A table of breakages drives the main test: a row damages its
 * own copy of the shipped content, the loader runs on that copy, and the start of the message is
 * compared. Two further tests go through GameFixture, one with a folder that does not exist and
 * one with the shipped content, where counts, templates and configuration are read back from the
 * built game. The rows edit exact text of the shipped files, so changing those files can mean
 * changing the table.
 */
using Brixvale.Platform.Resources;

namespace Brixvale.Tests.Content;

/// <summary>Each rule the game relies on, broken once in a copy of the shipped content: the start stops naming the file, the entry and the rule.</summary>
public sealed class ContentLoaderTests
{
    /// <summary>
    /// A row holds a label, the damage and how the message must begin. Indexes in a JSON path count
    /// from 0, but IDs and types from 1: giving tile 2 the family Mortars is reported at
    /// $.tiles[8], the later entry that repeats it. Damage has to break one rule without tripping
    /// another first. The wrong-family row therefore swaps two names: the Mortars tile becomes
    /// Missiles, then tile 12 turns into Mortars, so no family appears twice and the mismatch at
    /// tile 9 is what gets reported. Expected text may stop early, as in "Data/BBuys.json: line",
    /// to leave the remaining words open.
    /// </summary>
    public static TheoryData<string, Action<ContentCopy>, string> Broken => new()
    {
        // Missing files and folders.
        { "no arena list", c => c.Delete("Data/Arenas.json"), "Data/Arenas: file is missing." },
        { "no flag list", c => c.Delete("Data/Flags.json"), "Data/Flags: file is missing." },
        { "no maps", c => c.Delete("Data/Maps.json"), "Data/Maps: file is missing." },
        { "no purchase buttons", c => c.Delete("Data/BBuys.json"), "Data/BBuys: file is missing." },
        { "no template numbers", c => c.Delete("Data/Templates.json"), "Data/Templates: file is missing." },
        { "no sdk configuration", c => c.Delete("BVConfig.json"), "BVConfig: file is missing." },
        { "no structure presets", c => c.Delete("Data/StructurePresets"), "Data/StructurePresets: folder is missing or holds no file." },
        { "no opponent presets", c => c.Delete("AiPresets"), "AiPresets: folder is missing or holds no file." },
        { "a family without presets", c => c.Delete("Data/StructurePresets/Mortars.json"), "Data/StructurePresets: Mortars has no preset file" },
        { "no unit tiles", c => c.Delete("Data/UnitTiles.json"), "Data/UnitTiles: file is missing." },

        // The collection: a tile's unit type is the button selling its family, and it sells every level.
        { "tile on another family's button", c => c.Replace("Data/UnitTiles.json", "\"ID\": 2, \"structureName\": \"Turrets\"", "\"ID\": 2, \"structureName\": \"Mortars\""), "Data/UnitTiles.json: $.tiles[8].structureName: Mortars has a tile already" },
        { "tile without a button", c => c.Replace("Data/UnitTiles.json", "\"ID\": 12,", "\"ID\": 40,"), "Data/UnitTiles: tile 40 has no purchase button of that type" },
        { "tile selling the wrong family", c => c.Replace("Data/UnitTiles.json", "\"Mortars\"", "\"Missiles\"").Replace("Data/UnitTiles.json", "\"ID\": 12, \"structureName\": \"Missiles\"", "\"ID\": 12, \"structureName\": \"Mortars\""), "Data/UnitTiles: tile 9 is Missiles, but purchase button 9 sells Mortars." },
        { "two tiles of one type", c => c.Replace("Data/UnitTiles.json", "\"ID\": 3,", "\"ID\": 2,"), "Data/UnitTiles.json: $.tiles[2].ID: unit type 2 has a tile already" },
        { "no free tile", c => c.Replace("Data/UnitTiles.json", "\"isFreeCard\": true", "\"isFreeCard\": false"), "Data/UnitTiles.json: tiles needs at least one tile with \"isFreeCard\": true" },

        // A file that does not read stops the start instead of registering nothing.
        { "buttons not JSON", c => c.Write("Data/BBuys.json", "{ \"buttons\": [ "), "Data/BBuys.json: line" },
        { "button type out of order", c => c.Replace("Data/BBuys.json", "\"type\": 2,", "\"type\": 5,"), "Data/BBuys.json: $.buttons[1].type: expected type 2 here" },
        { "button of an unknown family", c => c.Replace("Data/BBuys.json", "\"Turrets\"", "\"Turret\""), "Data/BBuys.json: $.buttons[1].article:" },
        { "negative price", c => c.Replace("Data/BBuys.json", "\"price\": 3", "\"price\": -3"), "Data/BBuys.json: $.buttons[0].price: a price is 0 or more" },
        { "maps not JSON", c => c.Write("Data/Maps.json", "[]"), "Data/Maps.json: $: expected an object" },
        { "unknown map look", c => c.Replace("Data/Maps.json", "\"Meadow\"", "\"Moon\""), "Data/Maps.json: $.maps[0].look: unknown look" },
        { "map nexus without hit points", c => c.Replace("Data/Maps.json", "\"nexusHp\": 260", "\"nexusHp\": 0"), "Data/Maps.json: $.maps[0].nexusHp: a nexus needs hit points above 0" },
        { "broken structure preset", c => c.Replace("Data/StructurePresets/Barracks.json", "\"delayToSpawn\": [4.5, 4.0, 3.5]", "\"delayToSpawn\": [4.5, 4.0]"), "Data/StructurePresets/Barracks.json: $.stats.delayToSpawn:" },
        { "broken opponent preset", c => c.Replace("AiPresets/Arena1A.json", "\"minTimeToPlay\": 2.65", "\"minTimeToPlay\": 0"), "AiPresets/Arena1A.json: $.minTimeToPlay: a pause must be above 0 s" },

        // Ranges.
        { "nexus of 1e12 hit points", c => c.Replace("Data/Maps.json", "\"nexusHp\": 260", "\"nexusHp\": 1e12"), "Data/Maps: map 0 (Maps/Map0) has nexusHp 1E+12; hit points run from above 0 to 1000000." },
        { "price beyond any bank", c => c.Replace("Data/BBuys.json", "\"price\": 3", "\"price\": 30000"), "Data/BBuys: button 1 has price 30000; prices run from 0 to 1000 energy." },
        { "opponent pause longer than a battle", c => c.Replace("AiPresets/Arena1A.json", "\"maxTimeToPlay\": 4.65", "\"maxTimeToPlay\": 465"), "AiPresets/Arena1A.json: $.maxTimeToPlay: is 465 s" },
        { "spawn delay longer than a battle", c => c.Replace("Data/StructurePresets/Barracks.json", "[4.5, 4.0, 3.5]", "[450, 4.0, 3.5]"), "Data/StructurePresets/Barracks.json: level 1 has delayToSpawn above 60 s" },
        { "soldier of 1e9 hit points", c => c.Replace("Data/StructurePresets/Barracks.json", "[40, 80, 160]", "[40, 80, 1e9]"), "Data/StructurePresets/Barracks.json: level 1 has unit_hp above 1000000" },
        { "structure of 1e9 hit points", c => c.Replace("Data/Templates.json", "\"nexus\": { \"hp\": 500", "\"nexus\": { \"hp\": 5e9"), "Data/Templates.json: $.nexus.hp: is 5E+09" },
        { "upgrade costing 1e9 gold", c => c.Replace("Data/StructurePresets/Barracks.json", "\"price\": 20", "\"price\": 2000000000"), "Data/StructurePresets/Barracks.json: level 1 costs more than 1000000 gold or cards." },

        // Names one file gives another.
        { "arena on a map that does not exist", c => c.Replace("Data/Arenas.json", "\"Maps/Map0\"", "\"Maps/Map12\""), "Data/Arenas: arena 1 names mapTemplate \"Maps/Map12\"; Data/Maps gives Maps/Map0 to Maps/Map7." },
        { "arena picture that does not exist", c => c.Replace("Data/Arenas.json", "\"ArenaPicture1\"", "\"ArenaPicture0\""), "Data/Arenas: arena 1 names arenaImage \"ArenaPicture0\"" },
        { "arena music that does not exist", c => c.Replace("Data/Arenas.json", "\"music\": \"Arena1\"", "\"music\": \"Arena0\""), "Data/Arenas: arena 1 names music \"Arena0\"" },
        { "arena opponent that does not exist", c => c.Replace("Data/Arenas.json", "\"AiPresets/Arena1B\"", "\"AiPresets/Arena1Z\""), "Data/Arenas: arena 1 names the opponent preset \"AiPresets/Arena1Z\"" },
        { "arena without card families", c => c.Replace("Data/Arenas.json", "[\"Barracks\", \"Turrets\", \"Generators\", \"Rockets\"]", "[]"), "Data/Arenas: arena 1 has no availableCards" },
        { "map music that does not exist", c => c.Replace("Data/Maps.json", "\"music\": \"Arena1\"", "\"music\": \"Arena9\""), "Data/Maps: map 0 (Maps/Map0) names music \"Arena9\"" },
        { "flag without picture", c => c.Replace("Data/Flags.json", "\"FR\"", "\"XX\""), "Data/Flags: flag 1 \"XX\" has no picture under Sprites/Flags." },
        { "button without picture", c => c.Delete("Sprites/Structures/Turrets.png"), "Data/BBuys: button 2 sells Turrets, which has no picture under Sprites/Structures." },
        { "no coin", c => c.Delete("Sprites/Coin.png"), "Sprites/Coin: picture is missing; the gold card and the gold figures show it." },

        // The ad units.
        { "empty interstitial unit", c => c.Replace("BVConfig.json", "\"bv-inter-7f3a9c21\"", "\"\""), "BVConfig.json: $.AndroidInterstitial: is empty; every ad format needs its ad unit id." },
        { "empty rewarded unit", c => c.Replace("BVConfig.json", "\"bv-reward-2d81e4b6\"", "\" \""), "BVConfig.json: $.AndroidRewarded: is empty" },
        { "empty banner unit", c => c.Replace("BVConfig.json", "\"bv-banner-c5096a3e\"", "\"\""), "BVConfig.json: $.AndroidBanner: is empty" },
        { "negative interstitial interval", c => c.Replace("BVConfig.json", "\"InterstitialInterval\": 240", "\"InterstitialInterval\": -1"), "BVConfig.json: $.InterstitialInterval: is -1" },
        { "configuration not JSON", c => c.Write("BVConfig.json", "{ \"activeLogs\": "), "BVConfig.json: $: is not readable" },

        // Every file is read at start: one that cannot be read stops it there, not the screen that first shows it.
        { "picture that is not a PNG", c => c.Write("Sprites/Flags/FR.png", "GIF89a"), "Sprites/Flags/FR.png: file is not readable:" },
        { "sound that is not a WAV", c => c.Write("Sounds/Effects/SelectButton.wav", "RIFF"), "Sounds/Effects/SelectButton.wav: file is not readable:" },
        { "picture whose file is gone", c => Dangle(c, "Sprites/Arenas/ArenaPicture2.png"), "Sprites/Arenas/ArenaPicture2.png: file is not readable:" },
        { "language table whose file is gone", c => Dangle(c, "I18n/KO.json"), "I18n/KO.json: file is not readable:" },
    };

    // A link to nothing: listed in its folder, unreadable like a file on a failing disk.
    private static void Dangle(ContentCopy content, string relative)
    {
        // The real file has to go first, because a link cannot be created where a file already
        // stands.
        content.Delete(relative);
        // The target "gone" is a name inside the copy that nothing here creates, so opening the
        // link fails although its own name is still found. On Windows, making a symbolic link
        // needs a privilege or developer mode, and the rows using this helper depend on it.
        File.CreateSymbolicLink(content.File(relative), content.File("gone"));
    }

    /// <summary>
    /// Calls the loader directly with an empty registry, so a failure here comes from reading and
    /// checking content and not from building a game on it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_content_stops_the_start_naming_the_file_the_entry_and_the_rule(string why, Action<ContentCopy> breakIt, string message)
    {
        // A fresh copy per row keeps one row's damage from reaching the next, and the shipped
        // files stay as they are.
        using var content = TestContent.Copy();
        breakIt(content);
        // Assert.Throws accepts this exact type only, so a raw I/O or JSON exception escaping from
        // the loader fails the row.
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(new ResourceRegistry(), content.Path));
        // The comparison is ordinal, so the culture of the machine cannot change the result. The
        // label is put in front of the actual message because the message alone may not tell which
        // damage was done.
        Assert.True(e.Message.StartsWith(message, StringComparison.Ordinal), why + ": " + e.Message);
        // The check above sees only the beginning, so this one covers the rest: text taken over
        // from an inner exception must not break the message into several lines.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Goes through the fixture's constructor to show that the loader's exception reaches whoever
    /// starts the game, neither swallowed nor wrapped in another type.
    /// </summary>
    [Fact]
    public void A_missing_content_folder_stops_the_start()
    {
        using var content = TestContent.Copy();
        // A child of a fresh copy that nothing creates, so the path is missing on any machine.
        var missing = Path.Combine(content.Path, "nowhere");
        var e = Assert.Throws<ContentException>(() => new GameFixture(contentFolder: missing));
        // The whole message is known here, path included, so it is compared in full and not by its
        // beginning.
        Assert.Equal(missing + ": content folder is missing; the game cannot start without its content.", e.Message);
    }

    /// <summary>
    /// The counterpart to the broken rows: without it, a loader that refused everything would still
    /// pass them.
    /// </summary>
    [Fact]
    public void The_shipped_content_loads_whole_and_the_game_built_on_it_holds_it()
    {
        // Uses the shipped folder itself and not a copy, as nothing here writes to it.
        using var game = new GameFixture(contentFolder: TestContent.Shipped);
        var content = GameContent.Of(game.World);
        Assert.True(content.Loaded);
        // Compares two counts and no fixed number, so an arena and its map have to be added
        // together.
        Assert.Equal(content.Maps.Count, content.Arenas.Count);
        // These two counts are pinned to the shipped files; adding a purchase button or an
        // opponent preset means raising the number here.
        Assert.Equal(12, content.Buys.Count);
        Assert.Equal(21, content.AiPresets.Count);
        game.In(() =>
        {
            // The highest numbers are asked for because registration that stops one entry short
            // would lose exactly these. Maps count from 0 and buttons from 1, so Map7 is the
            // eighth map and BBuy12 the twelfth button.
            Assert.NotNull(game.World.Resources.Load<Template>("Maps/Map7"));
            Assert.NotNull(game.World.Resources.Load<Template>("BBuys/BBuy12"));
            Assert.NotNull(game.World.Resources.Load<AiPreset>("AiPresets/Arena8C"));
            // Compares the configuration the loader read with the one held by the running manager,
            // which shows that the loaded values reach the game object using them.
            Assert.Equal(content.Config!.AndroidBanner, Ostrel.BVManager.instance!.bvConfig.AndroidBanner);
        });
        // Checked last, so that errors logged while the game was built or while the templates were
        // looked up also fail the test.
        Assert.Empty(game.Log.OfLevel(Platform.Logging.LogLevel.Error));
    }
}
