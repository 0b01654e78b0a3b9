/*
 * Checks how the game finds its content: text assets by path, by folder and as numbered series,
 * JSON files, maps picked from the stored level, and the release of files read from disk. A test
 * fills World.Resources in the fixture's setup callback, by registering assets or templates or by
 * mounting a folder, then calls game.Resources inside game.In and checks results or log lines.
 * GetMap depends on state kept between calls: the stored level and mapLast, which holds the
 * current map until it is set to null. Unloading is deferred, so its test steps the host before
 * checking.
 */
using Brixvale.Ostrel;
using Brixvale.Platform.Json;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Core;

public sealed class ResourceLoaderTests
{
    /// <summary>
    /// Must match the loader's log text letter by letter, spelling included, since it both filters
    /// the log and forms the expected lines.
    /// </summary>
    private const string Prefix = "[Ostrel - Ressource Loader] ";

    /// <summary>
    /// JSON members are matched to these fields by name; the test file lists speed before price and
    /// both still arrive.
    /// </summary>
    public sealed class Tuning
    {
        public int price;
        public float speed;
    }

    /// <summary>
    /// Only Boom and SelectButton lie directly in Sounds/Effects. Nested, one folder deeper, and
    /// Arena, in a sibling folder, are there to show that a folder load takes neither.
    /// </summary>
    private static void Effects(World world)
    {
        world.Resources.Register("Sounds/Effects/Boom", new TextAsset("Boom", "b"));
        world.Resources.Register("Sounds/Effects/SelectButton", new TextAsset("SelectButton", "s"));
        world.Resources.Register("Sounds/Effects/Deep/Nested", new TextAsset("Nested", "n"));
        world.Resources.Register("Sounds/Musics/Arena", new TextAsset("Arena", "m"));
    }

    private static void Maps(World world, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Declared inside the loop so that each template captures its own name. Capturing the
            // loop variable instead would name every map after the final count.
            var name = "Map" + i;
            world.Resources.RegisterTemplate("Maps/" + name, () => new SceneObject(name));
        }
    }

    /// <summary>
    /// The second row shows that the flag is tested as one bit among others, not by comparing the
    /// whole value.
    /// </summary>
    [Theory]
    [InlineData(BVLogFlags.ResourceLoading, true)]
    [InlineData(BVLogFlags.ResourceLoading | BVLogFlags.AdsVerbose, true)]
    [InlineData(BVLogFlags.AdsVerbose, false)]
    [InlineData(BVLogFlags.None, false)]
    public void Loader_lines_are_written_only_with_the_resource_loading_flag(BVLogFlags flags, bool logged)
    {
        using var game = new GameFixture(config: new BVConfig { activeLogs = flags }, setup: Effects);
        // The scene's own loaders (the sound clips) report while it is built; only the calls below count.
        game.Log.Clear();
        game.In(() =>
        {
            var rm = game.Resources;
            var effects = rm.LoadDictionary<TextAsset>("Sounds/Effects");
            Assert.Equal(new[] { "Boom", "SelectButton" }, effects.Keys.Order(StringComparer.Ordinal));
            Assert.Empty(rm.LoadDictionary<TextAsset>("Nowhere"));
            // The loader appends a number to the path, so it looks for Boom0 and not Boom. Nothing
            // is found, hence the 0 in the expected line.
            rm.LoadIterator<TextAsset>("Sounds/Effects/Boom");
            Assert.Null(rm.LoadJson<Tuning>("Tunings/Missing"));
        });
        var expected = logged
            ? new[]
            {
                Prefix + "[Sounds/Effects] : 2 TextAsset load !",
                Prefix + "[Nowhere] : 0 TextAsset load !",
                Prefix + "[Sounds/Effects/Boom] : 0 TextAsset load !",
                Prefix + "[JSON]: Tunings/Missing not found !",
            }
            : Array.Empty<string>();
        Assert.Equal(expected, game.Lines(Prefix));
    }

    [Fact]
    public void The_sdk_configuration_is_read_from_the_content_folder()
    {
        // Edits a copy of the content, so the real configuration stays untouched. SoundMusic is
        // left as it was and checked below, to show that the edits reach only their own settings.
        using var content = TestContent.Copy().Replace("BVConfig.json", "\"activeLogs\": 0", "\"activeLogs\": 1")
            .Replace("BVConfig.json", "\"Vibration\": true", "\"Vibration\": false");
        using var game = new GameFixture(contentFolder: content.Path);
        Assert.Equal(BVLogFlags.ResourceLoading, game.Sdk.bvConfig.activeLogs);
        Assert.False(game.Sdk.bvConfig.Vibration);
        Assert.True(game.Sdk.bvConfig.SoundMusic);
        game.Log.Clear();
        // No maps are registered, but the line itself is the point: it shows that the flag read
        // from the file reaches the loader.
        game.In(() => game.Resources.LoadDictionary<TextAsset>("Maps"));
        Assert.Equal(new[] { Prefix + "[Maps] : 0 TextAsset load !" }, game.Lines(Prefix));
    }

    [Fact]
    public void A_numbered_series_stops_at_the_first_missing_number()
    {
        using var game = new GameFixture(setup: w =>
        {
            foreach (var n in new[] { 0, 1, 3 }) w.Resources.Register("Cards/Card" + n, new TextAsset("Card" + n, n.ToString()));
        });
        game.In(() =>
        {
            // Number 2 is missing, so the series from 0 ends after 1 even though Card3 exists.
            // Starting at 3 finds it, and starting at 2 finds nothing.
            Assert.Equal(new[] { "0", "1" }, game.Resources.LoadIterator<TextAsset>("Cards/Card").Select(t => t.text));
            Assert.Equal(new[] { "3" }, game.Resources.LoadIterator<TextAsset>("Cards/Card", 3).Select(t => t.text));
            Assert.Empty(game.Resources.LoadIterator<TextAsset>("Cards/Card", 2));
        });
    }

    [Fact]
    public void A_json_file_of_the_content_folder_reads_into_its_type_and_a_broken_one_reads_as_nothing()
    {
        using var content = new TempDirectory();
        Directory.CreateDirectory(content.File("Tunings"));
        File.WriteAllText(content.File("Tunings/Turret.json"), "{\"speed\":2.5,\"price\":40}");
        File.WriteAllText(content.File("Tunings/Broken.json"), "{\"price\":");
        using var game = new GameFixture(setup: w => w.Resources.Mount(content.Path));
        game.In(() =>
        {
            // Paths leave out the folder root and the .json extension.
            var tuning = game.Resources.LoadJson<Tuning>("Tunings/Turret")!;
            Assert.Equal((40, 2.5f), (tuning.price, tuning.speed));
            Assert.Null(game.Resources.LoadJson<Tuning>("Tunings/Broken"));
        });
        // A file that exists but cannot be read is logged as an error. The readable file before it
        // must add none, which Single also checks.
        var error = Assert.Single(game.Log.OfLevel(Brixvale.Platform.Logging.LogLevel.Error));
        Assert.StartsWith(Prefix + "[JSON]: Tunings/Broken is not a readable Tuning", error.Text);
    }

    [Fact]
    public void Unload_requests_of_one_frame_release_the_loaded_files_once_in_the_next_frame()
    {
        using var content = new TempDirectory();
        File.WriteAllText(content.File("Note.txt"), "first");
        using var game = new GameFixture(setup: w => w.Resources.Mount(content.Path));
        var registry = game.World.Resources;
        game.In(() =>
        {
            Assert.Equal("first", game.Resources.Load<TextAsset>("Note")!.text);
            game.Resources.UnloadUnusedAssets();
            game.Resources.UnloadUnusedAssets();
            // Both requests are still pending: the file stays loaded until the next frame, so code
            // later in the same frame can go on using it.
            Assert.Equal(1, registry.LoadedFileCount);
        });
        game.Host.Step();
        Assert.Equal(0, registry.LoadedFileCount);

        // Released assets load afresh from the file on next use; templates stay registered.
        File.WriteAllText(content.File("Note.txt"), "second");
        // The text on disk has changed, so reading "second" proves that the old asset was dropped
        // and not handed out again.
        game.In(() => Assert.Equal("second", game.Resources.Load<TextAsset>("Note")!.text));
        game.Host.Step();
        // The two earlier requests were used up by the first release, so another frame leaves the
        // newly loaded file alone.
        Assert.Equal(1, registry.LoadedFileCount);
    }

    /// <summary>
    /// Within the numbered maps, level n takes the map numbered n - 1, so with four maps level 4
    /// gives Map3.
    /// </summary>
    [Theory]
    [InlineData(1, "Map0")]
    [InlineData(2, "Map1")]
    [InlineData(4, "Map3")]
    [InlineData(0, "Map0")] // a stored level below 1 reads as level 1
    [InlineData(-5, "Map0")]
    [InlineData(int.MaxValue, "Map1")] // read as the highest level, which still names a map
    public void GetMap_follows_the_level_through_the_numbered_maps(int level, string map)
    {
        using var game = new GameFixture(setup: w => Maps(w, 4));
        game.In(() =>
        {
            game.Store.SetInt("等级1", level);
            Assert.Equal(4, game.Resources.numberMaps);
            Assert.Equal(map, game.Resources.GetMap()!.Name);
        });
    }

    [Fact]
    public void GetMap_keeps_the_same_map_until_it_is_cleared()
    {
        using var game = new GameFixture(setup: w => Maps(w, 3));
        game.In(() =>
        {
            var rm = game.Resources;
            var first = rm.GetMap();
            // The level is now 2, yet the map chosen for level 1 is returned until mapLast is
            // cleared; only then does Map1 appear.
            game.Data.NextLevel();
            Assert.Same(first, rm.GetMap());
            rm.mapLast = null;
            Assert.Equal("Map1", rm.GetMap()!.Name);
        });
    }

    [Fact]
    public void Past_the_numbered_maps_GetMap_draws_one_skipping_the_first_ones()
    {
        using var game = new GameFixture(setup: w => Maps(w, 5));
        game.In(() =>
        {
            var rm = game.Resources;
            // With five maps and the first two skipped, the draw is left with Map2, Map3 and Map4.
            rm.ignoreFirstMapRandom = 2;
            game.Store.SetInt("等级1", 40);
            var drawn = new HashSet<string>();
            for (var i = 0; i < 200; i++)
            {
                // Without this, GetMap would return the first drawn map 200 times. That many
                // separate draws make it practically impossible for an even draw to miss one of
                // the three maps.
                rm.mapLast = null;
                drawn.Add(rm.GetMap()!.Name);
            }
            Assert.Equal(new[] { "Map2", "Map3", "Map4" }, drawn.Order(StringComparer.Ordinal));
        });
    }

    [Fact]
    public void Without_map_templates_GetMap_warns_and_gives_none()
    {
        using var game = new GameFixture();
        game.In(() => Assert.Null(game.Resources.GetMap()));
        Assert.Single(game.Lines("ResourcesManager GetMap()"));
    }

    [Fact]
    public void JsonArrayWrapper_writes_and_reads_a_bare_array()
    {
        Assert.Equal("[1,2,3]", JsonArrayWrapper.ToJson(new[] { 1, 2, 3 }));
        Assert.Equal(new[] { 1, 2, 3 }, JsonArrayWrapper.FromJson<int>("[1,2,3]"));
        Assert.Equal(new[] { "a", "é" }, JsonArrayWrapper.FromJson<string>(JsonArrayWrapper.ToJson(new[] { "a", "é" })));
        Assert.Equal("[]", JsonArrayWrapper.ToJson(Array.Empty<int>()));
        // Broken text throws here, unlike GetObject and LoadJson, which log it and return null, so
        // direct callers must handle the exception.
        Assert.Throws<JsonFormatException>(() => JsonArrayWrapper.FromJson<int>("[1,"));
    }
}
