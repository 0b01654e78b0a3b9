/*
 * Checks that damaged arena and flag content is refused with a ContentException naming the entry
 * and the rule, and that the shipped arenas keep some further rules. The first class breaks a
 * valid list from ProgressionContent, then either passes it as JSON to Arenas.Read or writes it
 * into a content copy and starts a GameFixture there, which covers both the reader and the start
 * of the game. The second class reads the shipped Arenas.json once, and its tests share that list
 * without changing it.
 */
using System.Numerics;
using Brixvale.Platform.Logging;

namespace Brixvale.Tests.Progression;

public sealed class ArenaContentTests
{
    /// <summary>
    /// Each row holds a case name, the damage, the expected entry and a piece of the expected rule,
    /// applied to arenas [0, 100), [100, 250), [250, 450). The entry is a position counted from 1,
    /// not the id: giving the second arena id 3 is still reported as "arena 2". A row must break
    /// one rule only, so some change two arenas: "empty range" makes arena 2 100 to 100 and also
    /// moves arena 3's start to 100, otherwise arena 3 would leave a gap as well.
    /// </summary>
    public static TheoryData<string, Action<List<ArenaInfo>>, string, string> Violations => new()
    {
        { "empty list", a => a.Clear(), "arena list", "holds no arena" },
        { "id out of order", a => a[1].id = 3, "arena 2", "ids count 1, 2, 3" },
        { "ids from 0", a => { for (var i = 0; i < a.Count; i++) a[i].id = i; }, "arena 1", "ids count 1, 2, 3" },
        { "first arena above 0", a => a[0].limits = new Vector2(10, 100), "arena 1", "must start at 0" },
        { "gap", a => a[1].limits = new Vector2(120, 250), "arena 2", "start where the previous one ends" },
        { "overlap", a => a[2].limits = new Vector2(200, 450), "arena 3", "start where the previous one ends" },
        { "empty range", a => { a[1].limits = new Vector2(100, 100); a[2].limits = new Vector2(100, 450); }, "arena 2", "above the lower bound" },
        { "reversed top", a => a[2].limits = new Vector2(250, 200), "arena 3", "above the lower bound" },
        { "fractional bound", a => { a[0].limits = new Vector2(0, 100.5f); a[1].limits = new Vector2(100.5f, 250); }, "arena 1", "whole numbers" },
        { "no win experience", a => a[1].expWin = 0, "arena 2", "a win must add experience" },
        { "negative loss", a => a[0].expLoss = -5, "arena 1", "positive number" },
        { "gold reversed", a => a[2].goldLoot = new Vector2(50, 10), "arena 3", "goldLoot" },
        { "cards below 0", a => a[0].cardsLoot = new Vector2(-1, 2), "arena 1", "cardsLoot" },
        { "no map", a => a[1].mapTemplate = "", "arena 2", "mapTemplate" },
        { "no picture", a => a[2].arenaImage = " ", "arena 3", "arenaImage" },
        { "no music", a => a[0].music = "", "arena 1", "music" },
        { "no cards", a => a[1].availableCards.Clear(), "arena 2", "availableCards" },
        { "soldier card", a => a[2].availableCards.Add(StructureName.SoldierUnit), "arena 3", "SoldierUnit" },
        { "unknown family", a => a[0].availableCards.Add((StructureName)42), "arena 1", "lists 42" },
        { "no presets", a => a[1].aiPresets.Clear(), "arena 2", "aiPresets" },
        { "empty preset name", a => a[2].aiPresets.Add(""), "arena 3", "aiPresets" },
    };

    /// <summary>
    /// The damage is done on the objects and then serialized, so the reader meets it as it would in
    /// a file.
    /// </summary>
    [Theory]
    [MemberData(nameof(Violations))]
    public void A_list_that_breaks_a_rule_is_refused_naming_the_arena_and_the_rule(string why, Action<List<ArenaInfo>> breakIt, string entry, string rule)
    {
        var arenas = ProgressionContent.Arenas(100, 250, 450);
        breakIt(arenas);
        var json = JsonArrayWrapper.ToJson(arenas.ToArray());
        var e = Assert.Throws<ContentException>(() => Arenas.Read(json));
        // Assert.True is used for its message, which tells the case and the actual error when the
        // wrong entry is named.
        Assert.True(e.Entry == entry, why + ": " + e.Message);
        Assert.Contains(rule, e.Rule, StringComparison.Ordinal);
        // The space after the entry ends the number, so "arena 1" can't be satisfied by "arena
        // 10".
        Assert.StartsWith("Data/Arenas: " + entry + " ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// JSON that is cut off, isn't an array or has text in a number field is blamed on the whole
    /// list, as no arena can be singled out. A null element still parses, so it is reported by its
    /// position.
    /// </summary>
    [Theory]
    [InlineData("[{\"id\":1,\"limits\":", "arena list", "is not readable")]
    [InlineData("{\"id\":1}", "arena list", "is not readable")]
    [InlineData("[{\"id\":1,\"expWin\":\"many\"}]", "arena list", "is not readable")]
    [InlineData("[null]", "arena 1", "is null")]
    public void A_file_that_does_not_read_as_arenas_is_refused(string json, string entry, string rule)
    {
        var e = Assert.Throws<ContentException>(() => Arenas.Read(json));
        Assert.Equal(entry, e.Entry);
        Assert.StartsWith(rule, e.Rule, StringComparison.Ordinal);
    }

    [Fact]
    public void A_valid_list_reads_with_every_field()
    {
        var arenas = Arenas.Read(JsonArrayWrapper.ToJson(ProgressionContent.Arenas(100, 250).ToArray()));
        var second = arenas[1];
        // The map number is one below the id, while the picture and music numbers equal it.
        Assert.Equal((2, "Maps/Map1", "ArenaPicture2", "Arena2"), (second.id, second.mapTemplate, second.arenaImage, second.music));
        Assert.Equal((new Vector2(100, 250), new Vector2(10, 20), new Vector2(1, 2)), (second.limits, second.goldLoot, second.cardsLoot));
        Assert.Equal(new[] { StructureName.Barracks, StructureName.Turrets }, second.availableCards);
        Assert.Equal(new[] { "AiPresets/Arena2A" }, second.aiPresets);
    }

    [Fact]
    public void The_game_refuses_to_start_on_a_broken_arena_file()
    {
        using var content = TestContent.Copy();
        var arenas = ProgressionContent.Arenas(100, 250, 450);
        // Arena 2 ends at 250, so a start at 260 leaves 250 to 259 without an arena; both numbers
        // must appear in the message below.
        arenas[2].limits = new Vector2(260, 450);
        ProgressionContent.Write(content, arenas);
        var e = Assert.Throws<ContentException>(() => new GameFixture(contentFolder: content.Path));
        Assert.Equal("Data/Arenas: arena 3 starts at 260 but arena 2 ends at 250; each arena must start where the previous one ends.", e.Message);
    }

    [Theory]
    [InlineData("[\"FR\",\"EN\"]", "flag list", "holds 2 flags")]
    [InlineData("[\"FR\",\"\",\"EN\"]", "flag 2", "is empty")]
    [InlineData("{\"EN\":1}", "flag list", "is not readable")]
    public void The_game_refuses_to_start_on_a_broken_flag_file(string flags, string entry, string rule)
    {
        using var content = TestContent.Copy();
        // The single arena is valid, which leaves the flags as the only reason to refuse the
        // start.
        ProgressionContent.Write(content, ProgressionContent.Arenas(100), flags);
        var e = Assert.Throws<ContentException>(() => new GameFixture(contentFolder: content.Path));
        Assert.Equal(("Data/Flags", entry), (e.File, e.Entry));
        Assert.StartsWith(rule, e.Rule, StringComparison.Ordinal);
    }
}

public sealed class ShippedArenaTests
{
    /// <summary>
    /// Loaded when the class is first used, so a shipped file that Arenas.Read refuses fails these
    /// tests with a type initialization error.
    /// </summary>
    private static readonly List<ArenaInfo> Shipped = Arenas.Read(File.ReadAllText(Path.Combine(TestContent.Shipped, "Data", "Arenas.json")));

    [Fact]
    public void The_shipped_game_starts_on_its_content_without_warnings()
    {
        using var game = new GameFixture(contentFolder: TestContent.Shipped);
        // Running two frames lets the log checks also catch what is logged after construction.
        game.Host.RunFrames(2);
        Assert.Empty(game.Log.OfLevel(LogLevel.Warning));
        Assert.Empty(game.Log.OfLevel(LogLevel.Error));
        Assert.True(Shipped.Count >= 8);
    }

    [Fact]
    public void Each_arena_names_its_numbered_map_and_an_existing_music_track()
    {
        for (var i = 0; i < Shipped.Count; i++)
        {
            var a = Shipped[i];
            // Maps count from 0 and arenas from 1: the first arena needs Maps/Map0.
            Assert.Equal("Maps/Map" + i, a.mapTemplate);
            Assert.True(File.Exists(Path.Combine(TestContent.Shipped, "Sounds", "Musics", a.music + ".wav")), a.music);
        }
    }

    [Fact]
    public void Cards_grow_arena_by_arena_up_to_every_family()
    {
        for (var i = 1; i < Shipped.Count; i++)
        {
            // The expected subset comes first: an arena must keep each family of the one before
            // it, and the count check then demands at least one more.
            Assert.Superset(Shipped[i - 1].availableCards.ToHashSet(), Shipped[i].availableCards.ToHashSet());
            Assert.True(Shipped[i].availableCards.Count > Shipped[i - 1].availableCards.Count, "arena " + (i + 1) + " adds no family");
        }
        var every = Enum.GetValues<StructureName>().Where(Arenas.IsCardFamily);
        // Both sides are sorted, so the order in the file is free, but a family missing or listed
        // twice fails. A new StructureName accepted by IsCardFamily must also be added to the last
        // arena.
        Assert.Equal(every.Order(), Shipped[^1].availableCards.Order());
    }

    [Fact]
    public void The_first_arena_deals_only_the_families_of_the_default_line_up()
    {
        // The default line-up holds unit types 1 to 4; the first three wins give their fixed cards before the arena's own.
        var first = Shipped[0];
        Assert.Equal(new[] { StructureName.Barracks, StructureName.Turrets, StructureName.Generators, StructureName.Rockets }.Order(),
            first.availableCards.Order());
        // Strictly below, because the upper bound already belongs to arena 2. With 20 per win and
        // a bound of 100, three wins from 0 give 60.
        Assert.True(3 * first.expWin < first.limits.Y, "the fixed cards of the first three wins come in arena 1");
    }
}
