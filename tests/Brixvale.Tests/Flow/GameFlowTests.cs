/*
 * Checks how the game moves between home, battle, win and lose, and what each change does to the
 * map, the trash, the level, the analytics events and the shown screens. Each test builds its own
 * FlowFixture, which starts at home, and then drives it by clicking drawn buttons, felling a nexus
 * or calling the flow directly. The four flags compared with Shown stand for home, battle, lose
 * and win, in that order. Objects the game throws away may last until the end of the frame, so
 * tests step before asking whether they are gone.
 */
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Flow;

public sealed class GameFlowTests
{
    [Fact]
    public void The_game_starts_at_home_with_the_next_battles_map_and_an_empty_trash()
    {
        using var game = new FlowFixture();

        // Nothing is pressed or stepped here: the fixture has already run to its first frame, so
        // this is the state the game reaches by itself.
        Assert.Equal(Game.States.Home, game.State);
        Assert.Equal(new[] { true, false, false, false }, game.Shown);
        game.Game.In(() =>
        {
            var flow = BVBehaviour.game!;
            Assert.True(flow.map.Exists());
            Assert.Same(flow.Transform, flow.map!.Transform.Parent);
            Assert.Equal(Game.TRASH, flow.trash!.Name);
            Assert.Same(flow.Transform, flow.trash.Transform.Parent);
            Assert.Equal(0, flow.trash.Transform.ChildCount);
            // The home screen shows the picture its arena record names.
            Assert.Equal("ArenaPicture1", flow.menuHome!.iArena!.Sprite?.Name);
        });
        // The whole start is covered, since the log is not cleared after the fixture is built; one
        // error from any part of it fails the test.
        Assert.DoesNotContain(game.Game.Log.Entries, e => e.Level == Platform.Logging.LogLevel.Error);
    }

    /// <summary>
    /// Storing the state the game already has must do nothing. A setter that ran the way home again
    /// would replace the map under the player, which the identity check catches, and would call the
    /// listener, which the counter catches.
    /// </summary>
    [Fact]
    public void Home_while_at_home_builds_nothing_and_tells_no_one()
    {
        using var game = new FlowFixture();
        var map = game.Map;
        var told = 0;
        game.Game.In(() => game.Flow.onStateChange.AddListener(_ => told++));

        game.Game.In(() => game.Flow.state = Game.States.Home);
        game.Step();

        Assert.Equal(0, told);
        Assert.Same(map, game.Map);
        Assert.True(map.Exists());
    }

    [Fact]
    public void Play_opens_the_battle_screen_and_reports_the_start_at_the_players_level()
    {
        // The level is written before the game is built, so the whole start already sees level 3.
        using var game = new FlowFixture(data => data.SetInt(DataManager.LEVEL, 3));

        game.Play();

        Assert.Equal(Game.States.Playing, game.State);
        Assert.Equal(new[] { false, true, false, false }, game.Shown);
        // Single throws on no match and on two, so this also proves that the start is reported
        // exactly once.
        var started = game.Game.In(() => BVBehaviour.bvManager!.analyticsManager!.Events.Single(e => e.Name == "game_started"));
        Assert.Equal(3, started["level"]);
    }

    // Listeners run once the state is stored and before the screens change: at the win they still see the old
    // level and no end report; the win screen then finds the end reported and the level raised.
    [Fact]
    public void A_win_is_told_to_listeners_first_then_reported_then_the_level_rises()
    {
        using var game = new FlowFixture();
        game.Play();
        (Game.States state, int level, bool reported, bool winShown)? seen = null;
        game.Game.In(() => game.Flow.onStateChange.AddListener(s =>
        {
            // Only the win is recorded; a later change of state must not overwrite what was seen
            // at that moment.
            if (s != Game.States.Win) return;
            seen = (game.Flow.state, game.Game.Data.GetLevel(), Finished(game) != null, game.WinScreen.SceneObject.ActiveSelf);
        }));

        game.Destroy(game.EnemyNexus);

        // In order: the state is already Win, the level is still 1, no end is reported and the win
        // screen is hidden.
        Assert.Equal((Game.States.Win, 1, false, false), seen);
        Assert.Equal(true, Finished(game)!["level_complete"]);
        // Read from the store by its literal key, not through DataManager, so a renamed key, which
        // would lose players' saved levels, fails here.
        Assert.Equal(2, game.Game.Store.GetInt("等级1"));
        Assert.Equal(new[] { false, false, false, true }, game.Shown);
    }

    /// <summary>
    /// Gives the end report, or null while there is none. SingleOrDefault throws on a second one,
    /// so each test that calls this also checks that a battle is not reported twice.
    /// </summary>
    private static Ostrel.SdkEvent? Finished(FlowFixture game) =>
        game.Game.In(() => BVBehaviour.bvManager!.analyticsManager!.Events.SingleOrDefault(e => e.Name == "game_finished"));

    [Theory]
    [InlineData(true, Game.States.Win, 2, new[] { false, false, false, true })]
    [InlineData(false, Game.States.Lose, 1, new[] { false, false, true, false })]
    public void A_fallen_nexus_decides_the_battle(bool enemyFalls, Game.States result, int level, bool[] shown)
    {
        using var game = new FlowFixture();
        game.Play();
        game.RunFor(3);

        // One fatal hit and one frame are enough: the result, the screens, the level and the map's
        // mark are all checked without further waiting.
        game.Destroy(enemyFalls ? game.EnemyNexus : game.PlayerNexus);

        Assert.Equal(result, game.State);
        Assert.Equal(shown, game.Shown);
        Assert.Equal(level, game.Level);
        Assert.Equal(enemyFalls ? MapState.Win : MapState.Lose, game.Map!.mapState);
    }

    /// <summary>
    /// The first result is final. The second Win, the Lose, the fallen player's nexus and the clock
    /// running out are four later chances to decide the battle again, and each must be ignored.
    /// </summary>
    [Fact]
    public void The_battle_ends_once_a_second_nexus_or_the_clock_afterwards_change_nothing()
    {
        using var game = new FlowFixture();
        game.Play();
        var changes = new List<Game.States>();
        // Added after Play, so the change to Playing is not in the list and a single Win is all
        // that is expected.
        game.Game.In(() => game.Flow.onStateChange.AddListener(changes.Add));

        game.Game.In(() =>
        {
            game.Flow.Win();
            game.Flow.Win();
            game.Flow.Lose();
        });
        game.Destroy(game.PlayerNexus);
        // Longer than the whole clock, so time-out would have struck if it were still able to.
        game.RunFor(61);

        Assert.Equal(new[] { Game.States.Win }, changes);
        // The level starts at 1 and rises once; a second counted win would make it 3.
        Assert.Equal(2, game.Level);
    }

    [Fact]
    public void The_end_freezes_every_soldier_and_structure_of_both_sides()
    {
        using var game = new FlowFixture();
        game.Play();
        // Time for soldiers to appear. Assert.All passes on an empty collection, so without the
        // check that follows the test could succeed with nothing to freeze.
        game.RunFor(12);
        game.Game.In(() => Assert.NotEmpty(game.Map!.GetComponentsInChildren<Unit>(true)));

        game.Game.In(() => game.Flow.Lose());

        game.Game.In(() =>
        {
            Assert.All(game.Map!.GetComponentsInChildren<Unit>(true), u => Assert.False(u.Enabled));
            Assert.All(game.Map.GetComponentsInChildren<Build>(), b => Assert.False(b.Enabled));
            // The player's structures hang under the player object and not under the map, so they
            // need a search of their own.
            Assert.All(BVBehaviour.player!.GetComponentsInChildren<Build>(), b => Assert.False(b.Enabled));
        });
    }

    // Every way home throws the old map away and makes a new one; only a win changes the level.
    [Theory]
    [InlineData("retry", 1)]
    [InlineData("continue", 2)]
    [InlineData("back", 1)]
    public void Every_way_home_builds_a_new_map(string way, int level)
    {
        using var game = new FlowFixture();
        // Taken at home before Play: the battle is fought on this same map, and it is the one that
        // must be gone afterwards.
        var first = game.Map!;
        game.Play();
        switch (way)
        {
            case "retry":
                game.Destroy(game.PlayerNexus);
                game.Click(game.LoseScreen.bRetry!);
                break;
            case "continue":
                game.Destroy(game.EnemyNexus);
                // After a win the way home leads through the loot, and through the arena list
                // first when that opens.
                game.ToTheLoot();
                game.Click(game.Loot.bNext!);
                break;
            default:
                game.Click(game.Hud.bBack!);
                break;
        }
        // Lets the frame end, so that the old map is really removed before its existence is
        // checked.
        game.Step();

        Assert.Equal(Game.States.Home, game.State);
        Assert.Equal(new[] { true, false, false, false }, game.Shown);
        Assert.False(first.Exists());
        Assert.True(game.Map.Exists());
        Assert.NotSame(first, game.Map);
        Assert.Equal(level, game.Level);
    }

    /// <summary>
    /// Leaving by the back button is neither a win nor a loss: no end report is sent, and the
    /// started flag stays set.
    /// </summary>
    [Fact]
    public void Going_back_abandons_the_battle_without_an_end_report()
    {
        using var game = new FlowFixture();
        game.Play();

        game.Click(game.Hud.bBack!);

        Assert.Equal(Game.States.Home, game.State);
        Assert.Null(Finished(game));
        Assert.True(game.Game.In(() => BVBehaviour.bvManager!.HasGameStarted));
    }

    /// <summary>
    /// Tells the two ways of clearing apart. SoftClearTrash removes the children but keeps the
    /// container, so references to it stay valid; the way home replaces the container itself, so a
    /// reference held from before is dead.
    /// </summary>
    [Fact]
    public void Returning_home_empties_the_trash_and_soft_clearing_keeps_the_container()
    {
        using var game = new FlowFixture();
        SceneObject? first = null;
        game.Game.In(() =>
        {
            first = game.Flow.trash!;
            new SceneObject("Label", first.Transform);
            new SceneObject("Effect", first.Transform);
            game.Flow.SoftClearTrash();
        });
        game.Step();
        game.Game.In(() =>
        {
            Assert.Same(first, game.Flow.trash);
            Assert.Equal(0, first!.Transform.ChildCount);
            // A fresh leftover, so that the way home has something to clear.
            new SceneObject("Label", first.Transform);
        });

        game.Play();
        game.Click(game.Hud.bBack!);
        game.Step();

        Assert.False(first.Exists());
        game.Game.In(() =>
        {
            Assert.True(game.Flow.trash.Exists());
            Assert.Equal(0, game.Flow.trash!.Transform.ChildCount);
        });
    }
}
