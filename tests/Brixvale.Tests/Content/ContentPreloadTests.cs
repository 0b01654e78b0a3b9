/*
 * Compares games started on a ContentPreload with games that read the same folder themselves: the
 * registered resources, the battle records and the exception message for broken content must be
 * equal. Played runs a seeded autoplay and Registered flattens the registry to strings, so two
 * runs compare by plain equality. The last test covers ownership: a preload is used up by the
 * first game built on its folder.
 */
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Content;

/// <summary>Content read ahead on its own thread, before the game's world exists, gives the game reading it would.</summary>
public sealed class ContentPreloadTests
{
    /// <summary>
    /// Keys are joined in the order LoadAll returns them, so a different order fails the comparison
    /// just as a missing entry does.
    /// </summary>
    private static string[] Registered(World world)
    {
        using var _ = World.Enter(world);
        var r = world.Resources;
        return
        [
            r.ContentRoot ?? "-",
            string.Join(",", r.LoadAll<Template>("Maps").Select(p => p.Key)),
            string.Join(",", r.LoadAll<Template>("BBuys").Select(p => p.Key)),
            string.Join(",", r.LoadAll<object>("AiPresets").Select(p => p.Key + ":" + p.Value.GetType().Name)),
            string.Join(",", r.FileNames("Sprites/Structures")),
            r.LoadedFileCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ];
    }

    private static string[] Played(ContentPreload? preload, out string[] registered)
    {
        using var dir = new TempDirectory();
        var world = new World();
        // The same seed and a fresh data directory give both runs the same beginning, which leaves
        // the source of the content as the only difference.
        var options = GameOptions.OpenDataDirectory(dir.Path, world.Log) with { Seed = 5, ContentFolder = TestContent.Shipped, Preloaded = preload };
        var run = AutoplayRun.Start(world, options);
        registered = Registered(world);
        var lines = new List<string>();
        Assert.True(run.PlayUntil(2, r => lines.Add(r.ToJson())));
        // The run ends before its store is disposed, and the temporary directory goes last, when
        // the method returns.
        run.Shutdown();
        options.Store.Dispose();
        return [.. lines];
    }

    [Fact]
    public void A_game_on_preloaded_content_holds_the_same_resources_and_plays_the_same_battles()
    {
        var read = Played(null, out var readResources);
        var preloaded = Played(ContentPreload.Start(TestContent.Shipped), out var preloadedResources);
        Assert.Equal(readResources, preloadedResources);
        Assert.Equal(read, preloaded);
    }

    public static TheoryData<string, Action<ContentCopy>> Broken => new()
    {
        { "a missing file", c => c.Delete("Data/Maps.json") },
        { "a rule across files", c => c.Replace("Data/Arenas.json", "\"Maps/Map0\"", "\"Maps/Map12\"") },
        { "a file that is not JSON", c => c.Write("Data/BBuys.json", "{ \"buttons\": [ ") },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_content_read_ahead_stops_the_start_with_the_line_reading_it_gives(string why, Action<ContentCopy> breakIt)
    {
        using var content = TestContent.Copy();
        breakIt(content);
        var read = Assert.Throws<ContentException>(() => new GameFixture(contentFolder: content.Path));
        var host = new Platform.Hosting.HeadlessHost();
        // The preload starts only after the edit, as it reads the folder on its own thread. Start
        // stands outside the assertion, so the failure has to surface in Build, on the caller's
        // side.
        var options = new GameOptions(new Platform.Storage.MemoryKeyValueStore()) { ContentFolder = content.Path, Preloaded = ContentPreload.Start(content.Path) };
        var ahead = Assert.Throws<ContentException>(() => GameScene.Build(host.World, options));
        Assert.True(read.Message == ahead.Message, why + ": " + ahead.Message);
    }

    [Fact]
    public void A_preload_serves_one_game_and_one_of_another_folder_is_left_alone()
    {
        var preload = ContentPreload.Start(TestContent.Shipped);
        using var copy = TestContent.Copy();
        // Another folder: the game reads its own, and the preload is still there for a game on its folder.
        using (var other = new GameFixture(setup: null, contentFolder: copy.Path))
            Assert.Equal(copy.Path, other.World.Resources.ContentRoot);
        var first = new Platform.Hosting.HeadlessHost();
        GameScene.Build(first.World, new GameOptions(new Platform.Storage.MemoryKeyValueStore()) { ContentFolder = TestContent.Shipped, Preloaded = preload });
        var second = new Platform.Hosting.HeadlessHost();
        // The first game is still running here. Sharing a preload is refused with an exception
        // instead of quietly reading the folder again.
        Assert.Throws<InvalidOperationException>(() =>
            GameScene.Build(second.World, new GameOptions(new Platform.Storage.MemoryKeyValueStore()) { ContentFolder = TestContent.Shipped, Preloaded = preload }));
        GameScene.Shutdown(first.World);
    }
}
