using Brixvale.Platform.Audio;
using Brixvale.Platform.Hosting;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Storage;
using Brixvale.Tests.Presentation;

namespace Brixvale.Tests.Content;

/// <summary>
/// A start whose store file opens on a thread of its own while the content loads, and a scene built before the
/// window's sound device joins it: the same errors, the same store and the same sounds as a start done in order.
/// </summary>
public sealed class StartupOrderTests
{
    public static TheoryData<string, bool, bool, Type?> Starts => new()
    {
        { "all well", false, false, null },
        { "broken content", false, true, typeof(ContentException) },
        { "another copy holds the store", true, false, typeof(DataDirectoryInUseException) },
        // When both are wrong the store's fault is told, as when the store opened before the content loaded.
        { "both", true, true, typeof(DataDirectoryInUseException) },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_store_opening_beside_the_content_gives_the_game_its_store_or_the_error_a_start_in_order_gives(
        string what, bool storeInUse, bool brokenContent, Type? error)
    {
        using var dir = new TempDirectory();
        using var content = TestContent.Copy();
        if (brokenContent) content.Delete("Data/Arenas.json");
        using var running = storeInUse ? SqliteKeyValueStore.Open(SqliteKeyValueStore.PathIn(dir.Path), new Log()) : null;
        running?.SetInt("kept", 7);

        var host = new HeadlessHost();
        GameOptions? options = null;
        // Another copy is told as the directory is claimed, before any content is read.
        var thrown = Record.Exception(() =>
        {
            options = GameOptions.StartOpeningDataDirectory(dir.Path, host.World.Log) with { Seed = 1, ContentFolder = content.Path };
            GameScene.Build(host.World, options);
        });

        Assert.True(error == thrown?.GetType(), what + ": " + thrown);
        if (error == null)
        {
            var store = options!.Store;
            Assert.IsType<SqliteKeyValueStore>(store);
            Assert.Same(store, GameEnvironment.Of(host.World).Store);
            Assert.True(host.RunUntil(static () => BVBehaviour.game?.state == Game.States.Home, 600), what);
            GameScene.Shutdown(host.World);
            store.Dispose();
        }
        else if (!storeInUse)
        {
            // The store did open; the host that gave up on the content closes it.
            options!.Store.Dispose();
        }
        Assert.Equal(7, running?.GetInt("kept") ?? 7);
    }

    [Fact]
    public void A_sound_device_joining_after_the_scene_is_built_hears_what_one_there_from_the_start_hears()
    {
        var before = new CountingAudio();
        using var early = new GameFixture(contentFolder: TestContent.Shipped, setup: w => AudioListener.Of(w).Backend = before);
        var after = new CountingAudio();
        using var late = new GameFixture(contentFolder: TestContent.Shipped);
        // Nothing asked for a sound while the scene was built, so a device that joins now has missed nothing.
        AudioListener.Of(late.World).Backend = after;

        foreach (var game in new[] { early, late })
        {
            game.Host.RunUntil(static () => BVBehaviour.game?.state == Game.States.Home, 600);
            game.Host.RunFrames(120);
        }
        Assert.NotEmpty(before.Played);
        Assert.Equal(before.Played, after.Played);
    }
}
