using Brixvale.Ostrel;
using Brixvale.Tests.Flow;

namespace Brixvale.Tests.Progression;

/// <summary>
/// The experience a battle carries over, played through real battles and the real end screens on the shipped
/// arenas (arena 1 is [0, 100) with +20 / -5, arena 2 [100, 250) with +22, arena 3 starts at 250). Arena 2's loss
/// is set to 6 here: it is a tuning number, and the cases below are worked with it.
/// </summary>
public sealed class ExpDisplayTests
{
    private static FlowFixture StartingAt(int exp) => new(data =>
    {
        BVBehaviour.game!.fullGameController!.expManager!.allArenas[1].expLoss = 6;
        data.SetExp(exp);
    });

    private static int Stored(FlowFixture game) => game.Game.In(() => game.Game.Data.GetExp());

    private static ExpManager Exp(FlowFixture game) => game.Directory.expManager!;

    private static ExpDisplay Panel(FlowFixture game, bool win) => win ? game.WinScreen.expDisplay! : game.LoseScreen.expDisplay!;

    private static void Finish(FlowFixture game, bool win)
    {
        game.Play();
        game.Destroy(win ? game.EnemyNexus : game.PlayerNexus);
    }

    // Each case: the total before, the result, what is stored as the screen opens (the first step's total),
    // the final total, the number of steps, whether an arena change is flagged and the arena at the end.
    [Theory]
    [InlineData(0, true, 20, 20, 1, false, 1)]
    [InlineData(90, true, 100, 110, 2, true, 2)] // the threshold is stored first, then the rest from arena 2
    [InlineData(3, false, 0, 0, 1, false, 1)] // the floor
    [InlineData(100, false, 100, 94, 2, true, 1)] // from arena 2's lower bound into arena 1
    [InlineData(104, false, 100, 98, 2, true, 1)]
    [InlineData(150, false, 144, 144, 1, false, 2)]
    public void A_result_is_applied_step_by_step_across_thresholds(int before, bool win, int first, int final, int steps, bool flagged, int arena)
    {
        using var game = StartingAt(before);

        Finish(game, win);

        Assert.Equal(first, Stored(game));
        game.RunFor(3);
        var panel = Panel(game, win);
        Assert.Equal(final, Stored(game));
        Assert.Equal(final, panel._toDisplay);
        Assert.Equal(steps, panel.steps);
        Assert.Equal(flagged, game.WinScreen.arenaChanged);
        Assert.Equal(arena, Exp(game).currentArena);
        Assert.Equal(ExpDisplay.ARENA_TITLE + arena, panel.tCurrentArenaText!.Text);
        Assert.Equal(final.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.tPlayerExp!.Text);
        Assert.True(game.Game.In(() => game.Game.Data.GetArenaReached(arena)));
    }

    // The worked example: from 90 the figure reaches 100 as the bar fills (0.745 s and 0.75 s, linear), then runs
    // on from arena 2 at twice the speed; the bar ends at 110 / (100 + 250), the formula kept as it is.
    [Fact]
    public void A_promoting_win_animates_the_threshold_first_then_the_rest_twice_as_fast()
    {
        using var game = StartingAt(90);
        Finish(game, win: true);
        var panel = Panel(game, true);
        Assert.Equal("+20", panel.tWinExpAmount!.Text);
        Assert.True(panel.indicatorWin!.ActiveSelf);
        Assert.False(panel.indicatorLoss!.ActiveSelf);
        Assert.Equal("100", panel.tNextArenaLimitInf!.Text);
        Assert.Equal(0.9f, panel.slider!.FillAmount, 2);

        game.RunFor(0.37);
        Assert.InRange(panel._toDisplay, 94, 96);
        Assert.InRange(panel.slider.FillAmount, 0.94f, 0.96f);
        game.RunFor(0.3);
        Assert.InRange(panel._toDisplay, 96, 100);
        Assert.Equal(100, Stored(game));
        game.RunFor(0.1);
        Assert.InRange(panel._toDisplay, 100, 104);
        // The continuation has started: arena 2 is current, the bar starts empty (the total is its lower bound).
        Assert.Equal("竞技场2", panel.tCurrentArenaText!.Text);
        Assert.Equal("竞技场3", panel.tNextArenaText!.Text);
        Assert.Equal("100", panel.tCurrentArenaLimitInf!.Text);
        Assert.Equal("250", panel.tNextArenaLimitInf.Text);
        Assert.Equal(110, Stored(game));
        game.RunFor(0.76);
        Assert.Equal(110, panel._toDisplay);
        Assert.Equal(110f / 350f, panel.slider.FillAmount, 4);
    }

    [Fact]
    public void A_loss_shows_the_amount_lost_and_the_bar_empties_toward_the_floor()
    {
        using var game = StartingAt(3);
        Finish(game, win: false);
        var panel = Panel(game, false);
        Assert.Equal("-5", panel.tLossExpAmount!.Text);
        Assert.True(panel.indicatorLoss!.ActiveSelf);
        Assert.False(panel.indicatorWin!.ActiveSelf);
        Assert.Equal(3f / 100f, panel.slider!.FillAmount, 2);
        game.RunFor(1.6);
        Assert.Equal(0, panel._toDisplay);
        Assert.Equal(0f, panel.slider.FillAmount);
    }

    // The top arena's ceiling is its lower bound + 1000: a win reaching it stores exactly that, and further wins
    // leave it there; the next arena's number is still shown, with the ceiling and the same picture.
    [Fact]
    public void The_top_arena_stops_at_its_ceiling()
    {
        var top = 0;
        var ceiling = 0;
        using var game = new FlowFixture(data =>
        {
            var arenas = BVBehaviour.game!.fullGameController!.expManager!.allArenas;
            top = arenas[^1].id;
            ceiling = (int)arenas[^1].limits.X + 1000;
            data.SetExp(ceiling - 3);
        });

        Finish(game, win: true);
        game.RunFor(1);
        Assert.Equal(ceiling, Stored(game));
        var panel = Panel(game, true);
        Assert.Equal(1f, panel.slider!.FillAmount);
        Assert.Equal(ceiling, panel._toDisplay);
        Assert.Equal(ExpDisplay.ARENA_TITLE + (top + 1), panel.tNextArenaText!.Text);
        Assert.Equal(ceiling.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.tNextArenaLimitInf!.Text);
        Assert.Same(panel.imageCurrentArena!.Sprite, panel.imageNextArena!.Sprite);
        Assert.False(game.WinScreen.arenaChanged);

        game.WinToHome();
        Finish(game, win: true);
        game.RunFor(1);
        Assert.Equal(ceiling, Stored(game));
        Assert.Equal(1, panel.steps);
    }

    // The arena-change flag used to be raised by a listener the win screen added in its own first frame, so a
    // demotion before the first win was lost. A loss into arena 1 followed by a win that stays there (arena 1's
    // win is cut to 1 for this) must still open the arena list, with its sound, before the loot.
    [Fact]
    public void A_demotion_before_any_win_makes_the_next_wins_continue_open_the_arena_list()
    {
        using var game = StartingAt(100);
        Finish(game, win: false);
        game.RunFor(2);
        Assert.Equal(94, Stored(game));
        Assert.True(game.WinScreen.arenaChanged);
        game.Click(game.LoseScreen.bRetry!);
        game.Step();
        Assert.False(game.LootShown);
        Assert.False(game.ArenaListShown);
        game.Game.In(() => Exp(game).allArenas[0].expWin = 1);

        Finish(game, win: true);
        game.RunFor(2);
        Assert.Equal(95, Stored(game));
        game.Click(game.WinScreen.bNext!);
        game.Step();

        Assert.True(game.ArenaListShown);
        Assert.True(game.ArenaList.openedOnArenaChange);
        Assert.False(game.WinScreen.arenaChanged);
        Assert.Contains(MenuArenaUnlock.NEW_ARENA_SOUND, EffectsPlayed(game));
        Assert.True(game.ArenaList.tArenaNow!.SceneObject.ActiveSelf);
        Assert.Equal(ExpDisplay.ARENA_TITLE + "1", game.ArenaList.tArenaNow.Text);
        game.RunFor(MenuArenaUnlock.SETTLE_SECONDS);
        game.Click(game.ArenaList.bNext!);
        game.Step();
        Assert.True(game.LootShown);
        Assert.False(game.ArenaListShown);
        Assert.False(game.ArenaList.openedOnArenaChange);
    }

    // One press consumes the flag: the next win in the same arena goes straight to the loot.
    [Fact]
    public void The_flag_is_consumed_by_one_continue()
    {
        using var game = StartingAt(90);
        Finish(game, win: true);
        game.RunFor(2);
        game.WinToHome();
        Assert.False(game.WinScreen.arenaChanged);

        Finish(game, win: true);
        game.RunFor(2);
        game.Click(game.WinScreen.bNext!);
        game.Step();
        Assert.False(game.ArenaListShown);
        Assert.True(game.LootShown);
    }

    // Quitting while the bar fills to the threshold keeps the whole win, not just the threshold.
    [Fact]
    public void Quitting_during_a_promotion_keeps_the_whole_amount()
    {
        using var dir = new TempDirectory();
        var game = new GameFixture(dir.Path, config: new Ostrel.BVConfig(), contentFolder: Battle.MapBattle.ContentRoot(), setup: Battle.BattleKit.Register);
        game.In(() => game.Data.SetExp(90));
        game.Host.Step();
        var flow = game.In(() => BVBehaviour.game!);
        game.Host.Click(game.In(() => flow.menuHome!.bPlay!.Rect.ScreenRect.Center));
        game.Host.RunFrames(2);
        game.In(() => flow.map!.enemyTeamManager!.nexus!.TakeDamage(int.MaxValue));
        game.Host.RunFrames(5);
        Assert.Equal(100, game.In(() => game.Data.GetExp()));

        game = game.Reopen();
        Assert.Equal(110, game.In(() => game.Data.GetExp()));
        game.Dispose();
    }

    [Fact]
    public void Restarting_the_game_flags_no_arena_change()
    {
        using var dir = new TempDirectory();
        var fixture = new GameFixture(dir.Path, contentFolder: TestContent.Shipped);
        fixture.In(() => fixture.Data.SetExp(150));
        fixture = fixture.Reopen();
        fixture.Host.RunFrames(3);
        Assert.False(fixture.In(() => BVBehaviour.game!.menuWin!.arenaChanged));
        Assert.Equal(2, fixture.In(() => BVBehaviour.game!.fullGameController!.expManager!.currentArena));
        Assert.True(fixture.In(() => fixture.Data.GetArenaReached(2)));
        fixture.Dispose();
    }

    // The list opens on the current arena: it and the ones below are unlocked, the current one glows, the
    // arenas above wear the lock; each entry names its arena and the experience it needs.
    [Fact]
    public void The_arena_list_marks_the_current_arena_and_locks_the_ones_never_reached()
    {
        using var game = StartingAt(90);
        Finish(game, win: true);
        game.RunFor(2);
        game.Click(game.WinScreen.bNext!);
        game.RunFor(0.3);

        var entries = game.Game.In(() => game.ArenaList.GetComponentsInChildren<ArenaDisplayer>());
        Assert.Equal(Exp(game).allArenas.Count, entries.Length);
        foreach (var e in entries)
        {
            Assert.Equal(e.arenaID == 2, e.currentLabel!.ActiveSelf);
            Assert.Equal(e.arenaID == 2, e.backGlow!.ActiveSelf);
            Assert.Equal(e.arenaID > 2, e.lockGm!.ActiveSelf);
            Assert.Equal(ExpDisplay.ARENA_TITLE + e.arenaID, e.tArenaName!.Text);
        }
        Assert.Equal("100", entries[1].tArenaNeededExp!.Text);
        // The previews: cards at 0.65 without their count, shown 0.1 s after the entry is built.
        var previews = game.Game.In(() => entries[0].availableCardsParent!.SceneObject.GetComponentsInChildren<LootCard>(true));
        Assert.NotEmpty(previews);
        Assert.All(previews, c =>
        {
            Assert.True(c.isInArenaDisplayer);
            Assert.Equal(ArenaDisplayer.PREVIEW_SCALE, c.Transform.LocalScale.X, 3);
            Assert.False(c.tAmount!.Transform.Parent!.SceneObject.ActiveSelf);
        });
        // The current arena is in view.
        var inView = game.Game.In(() =>
        {
            var view = game.ArenaList.scrollrect!.Rect.ScreenRect;
            var entry = entries[1].GetComponent<Platform.Ui.UiRect>()!.ScreenRect;
            return entry.Center.Y > view.Y && entry.Center.Y < view.YMax;
        });
        Assert.True(inView);
    }

    private static string[] EffectsPlayed(FlowFixture game) => game.Game.In(() =>
    {
        var sound = BVBehaviour.bvManager!.soundManager!.Transform;
        return Enumerable.Range(0, sound.ChildCount).Select(i => sound.GetChild(i).Name)
            .Where(n => n.StartsWith(SoundManager.EFFECT_PLAYER_PREFIX, StringComparison.Ordinal))
            .Select(n => n[SoundManager.EFFECT_PLAYER_PREFIX.Length..]).ToArray();
    });
}
