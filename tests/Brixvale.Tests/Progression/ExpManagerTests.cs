/*
 * Tests how ExpManager turns the stored experience total into an arena, and when it notifies a
 * change or reports an arena as reached. Each test starts a game on a content copy with three
 * known arenas, writes totals through game.Data and has the manager look them up, directly or by
 * running frames. SetArenaIndex must follow each SetExp, since it is what updates the current
 * arena. The restart tests reopen the game on its data directory to show which facts are kept.
 */
using Brixvale.Platform.Logging;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Progression;

public sealed class ExpManagerTests
{
    private static ExpManager Exp(GameFixture game) =>
        game.In(() => game.World.RootObjects.First(o => o.Name == "ExpManager").GetComponent<ExpManager>()!);

    /// <summary>
    /// The arenas are written before the fixture is built, because the content is read as the game
    /// starts. Tests that reopen the game pass a data directory of their own.
    /// </summary>
    private static GameFixture Game(ContentCopy content, string? dataDirectory = null)
    {
        ProgressionContent.Write(content, ProgressionContent.Arenas(100, 250, 450));
        return new GameFixture(dataDirectory, contentFolder: content.Path);
    }

    /// <summary>
    /// Keeps the order in which events were recorded and drops those with other names, so callers
    /// can compare the exact sequence.
    /// </summary>
    private static string[] CustomEvents(GameFixture game) =>
        game.In(() => game.Sdk.analyticsManager!.Events.Select(e => e.Name).Where(n => n.StartsWith("custom_event_", StringComparison.Ordinal)).ToArray());

    // Arenas [0, 100), [100, 250), [250, 450).
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)] // an upper bound belongs to the next arena
    [InlineData(249, 2)]
    [InlineData(250, 3)]
    [InlineData(449, 3)]
    [InlineData(450, 3)] // at the top arena's upper bound: still the top arena
    [InlineData(1_000_000, 3)]
    [InlineData(-1, 1)] // a damaged store: the player stays in the first arena
    [InlineData(int.MinValue, 1)]
    public void A_total_belongs_to_the_arena_whose_range_holds_it(int total, int arena)
    {
        using var content = TestContent.Copy();
        using var game = Game(content);
        var exp = Exp(game);
        game.In(() =>
        {
            // GetArenaID works on the number passed in, while GetArenaInfo reads the stored total
            // and is right even before SetArenaIndex has run.
            Assert.Equal(arena, exp.GetArenaID(total));
            game.Data.SetExp(total);
            Assert.Equal(arena, exp.GetArenaInfo()!.id);
            exp.SetArenaIndex();
            // A stored total below 0 reads as 0 (with the store's warning), which is still in the first arena.
            Assert.Equal((Math.Max(total, 0), arena), (exp.playerEXP, exp.currentArena));
        });
        // This content has no SDK configuration, so the SDK says "[Ads] not init"; that line is not the arenas'.
        Assert.DoesNotContain(game.Log.OfLevel(LogLevel.Warning), e => !e.Text.StartsWith("[Ostrel]", StringComparison.Ordinal)
            && !e.Text.StartsWith("Stored value EXP1", StringComparison.Ordinal));
    }

    [Fact]
    public void Arenas_are_found_by_id_and_an_absent_id_gives_none()
    {
        using var content = TestContent.Copy();
        using var game = Game(content);
        var exp = Exp(game);
        // Ids 0 and 4 lie just outside the list and must give null, not the nearest arena.
        Assert.Equal(new int?[] { null, 1, 2, 3, null }, new[] { 0, 1, 2, 3, 4 }.Select(id => exp.GetArenaInfoByID(id)?.id));
    }

    [Fact]
    public void The_map_is_the_template_of_the_current_arena()
    {
        using var content = TestContent.Copy();
        using var game = Game(content);
        var exp = Exp(game);
        game.In(() =>
        {
            // A total of 150 is in arena 2, whose template is Maps/Map1, and 300 is in arena 3
            // with Maps/Map2. SetArenaIndex isn't called in between, so the map has to follow the
            // stored total.
            var map1 = game.World.Resources.RegisterTemplate("Maps/Map1", () => new SceneObject("Map1"));
            game.Data.SetExp(150);
            Assert.Same(map1, exp.GetArenaMap());
            game.Data.SetExp(300);
            Assert.Same(game.World.Resources.Load<Platform.Resources.Template>("Maps/Map2"), exp.GetArenaMap());
        });
        Assert.Empty(game.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void A_fresh_install_marks_arena_1_reached_and_reports_it_once_across_restarts()
    {
        using var content = TestContent.Copy();
        using var data = new TempDirectory();
        var game = Game(content, data.Path);
        var changes = new List<int>();
        // Added before the first frame, so a notification raised during start-up would be caught.
        game.In(() => Exp(game).onArenaChange.AddListener(changes.Add));
        game.In(() => Assert.False(game.Data.GetArenaReached(1)));
        game.Host.RunFrames(2);
        game.In(() => Assert.True(game.Data.GetArenaReached(1)));
        Assert.Equal(new[] { "custom_event_1" }, CustomEvents(game));

        using var again = game.Reopen();
        again.Host.RunFrames(2);
        // The reached mark was stored by the first run, so the second has nothing to report.
        Assert.Empty(CustomEvents(again));
        Assert.Empty(changes);
        Assert.Equal(1, Exp(again).currentArena);
    }

    [Fact]
    public void Restarting_in_a_higher_arena_flags_no_change_and_reports_nothing()
    {
        using var content = TestContent.Copy();
        using var data = new TempDirectory();
        var game = Game(content, data.Path);
        game.Host.Step();
        game.In(() =>
        {
            game.Data.SetExp(300);
            // Moves to arena 3 and marks it reached before the restart; without this the reopened
            // game would meet arena 3 for the first time and report it.
            Exp(game).SetArenaIndex();
        });
        using var again = game.Reopen();
        var changes = new List<int>();
        again.In(() => Exp(again).onArenaChange.AddListener(changes.Add));
        again.Host.RunFrames(2);
        Assert.Empty(changes);
        Assert.Empty(CustomEvents(again));
        Assert.Equal(3, Exp(again).currentArena);
    }

    [Fact]
    public void Every_move_to_another_arena_is_notified_and_each_arena_is_reported_the_first_time_only()
    {
        using var content = TestContent.Copy();
        using var game = Game(content);
        // The first frame marks and reports arena 1 before the listener is added, which is why
        // custom_event_1 is expected below without a matching change.
        game.Host.Step();
        var exp = Exp(game);
        var changes = new List<int>();
        exp.onArenaChange.AddListener(changes.Add);
        game.In(() =>
        {
            // A win that crosses two thresholds is applied in steps, each written and then looked up.
            foreach (var total in new[] { 60, 100, 250, 260, 250, 240, 80, 130 })
            {
                game.Data.SetExp(total);
                exp.SetArenaIndex();
            }
            Assert.True(game.Data.GetArenaReached(2));
            Assert.True(game.Data.GetArenaReached(3));
        });
        // The totals fall in arenas 1, 2, 3, 3, 3, 2, 1, 2. Starting from arena 1, only the moves
        // are notified: 2, 3, 2, 1, 2. Coming back to an arena notifies again but adds no event.
        Assert.Equal(new[] { 2, 3, 2, 1, 2 }, changes);
        Assert.Equal(new[] { "custom_event_1", "custom_event_2", "custom_event_3" }, CustomEvents(game));
    }
}
