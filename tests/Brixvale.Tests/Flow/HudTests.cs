/*
 * Checks the battle screen inside a whole running game: purchase buttons built from the stored
 * line-up, slots opened by level, the tutorial's purchases, the clock and the energy gauge. Each
 * test builds its own FlowFixture, some seeding the saved data through its callback, and enters a
 * battle with Play, which also waits the frame of the clock's first tick. Time then moves only
 * when a test runs frames, so the seconds passed in a test add up. Scene objects are mostly read
 * through Game.In, which makes this game's world current for the read.
 */
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Flow;

public sealed class HudTests
{
    [Fact]
    public void A_fresh_install_stores_the_default_line_up_once_and_the_battle_offers_it_in_order()
    {
        using var game = new FlowFixture();

        // The line-up keys are "COMPOTEAM", the slot counted from 0, then "1": the first slot is
        // COMPOTEAM01 and the last COMPOTEAM31. COMPOTEAMSET1 is the separate mark that a line-up
        // has been stored.
        Assert.Equal(1, game.Game.Store.GetInt("COMPOTEAMSET1"));
        Assert.Equal(new[] { 1, 2, 3, 4 }, Enumerable.Range(0, 4).Select(i => game.Game.Store.GetInt("COMPOTEAM" + i + "1")).ToArray());
        game.Play();
        Assert.Equal(new[] { "BBuy1", "BBuy2", "BBuy3", "BBuy4" }, game.Game.In(() => game.Hud.bBuys.Select(b => b.Name).ToArray()));
    }

    [Fact]
    public void A_line_up_already_set_is_kept_and_builds_the_buttons()
    {
        using var game = new FlowFixture(data =>
        {
            // Marks the line-up as already set, so that the start of the game keeps the four types
            // written below instead of storing the defaults over them.
            data.SetUnitFirstTime();
            data.ChangeUnitType(0, 5);
            data.ChangeUnitType(1, 12);
            // The types are deliberately out of numeric order: 5, 12, 1, 9 can only come back in
            // that order if the buttons follow the slots and not the unit types.
            data.ChangeUnitType(2, 1);
            data.ChangeUnitType(3, 9);
        });
        game.Play();

        Assert.Equal(new[] { "BBuy5", "BBuy12", "BBuy1", "BBuy9" }, game.Game.In(() => game.Hud.bBuys.Select(b => b.Name).ToArray()));
        // The name order alone would not show where a button stands, so each one must also hang
        // under the pose of its own index.
        game.Game.In(() => Assert.All(game.Hud.bBuys, (b, i) => Assert.Same(game.Hud.bBuyPoses[i].Transform, b.Transform.Parent)));
    }

    // An unknown unit type in slot 2 (99) or slot 1 (0): that slot gets its default unit back (below level 5 the
    // player could not equip it again), the others keep their slot and unlock level.
    [Theory]
    [InlineData(1, 99)]
    [InlineData(0, 0)]
    public void A_slot_of_an_unknown_unit_type_gets_its_default_unit_and_the_others_keep_their_places(int slot, int type)
    {
        using var game = new FlowFixture(data =>
        {
            data.SetUnitFirstTime();
            // Fills all four slots with valid types first, so that the one overwritten next is the
            // only bad value and a single warning can be expected.
            for (var i = 0; i < 4; i++) data.ChangeUnitType(i, i + 1);
            data.ChangeUnitType(slot, type);
            // Level 3 leaves the fourth slot closed, which is why BBuy4 is expected as inactive:
            // repairing one slot must not shift what the level unlocks.
            data.SetInt(DataManager.LEVEL, 3);
        });
        game.Play();

        // Each button becomes "name:pose index:active", for example "BBuy2:1:True". A button under
        // none of the poses would give -1, so a misplaced one fails the comparison too.
        var shown = game.Game.In(() => game.Hud.bBuys.Select(b =>
            b.Name + ":" + Array.FindIndex(game.Hud.bBuyPoses, p => ReferenceEquals(p.Transform, b.Transform.Parent)) + ":" + b.SceneObject.ActiveSelf).ToArray());
        Assert.Equal(["BBuy1:0:True", "BBuy2:1:True", "BBuy3:2:True", "BBuy4:3:False"], shown);
        var warning = Assert.Single(game.Game.Log.OfLevel(Platform.Logging.LogLevel.Warning), e => e.Text.StartsWith("Stored value", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Game.Log.OfLevel(Platform.Logging.LogLevel.Warning), e => e.Text.StartsWith("MenuGame", StringComparison.Ordinal));
        // The message counts slots from 0 in the key but names the default by unit type: slot 1
        // with type 99 reads "COMPOTEAM11 = 99" and "default 2".
        Assert.Equal("Stored value COMPOTEAM" + slot + "1 = " + type + " is no unit this slot can hold; reading it as the slot's default " + (slot + 1) + ".", warning.Text);
        Assert.DoesNotContain(game.Game.Log.OfLevel(Platform.Logging.LogLevel.Error), e => e.Text.StartsWith("MenuGame", StringComparison.Ordinal));
    }

    // Slot 1 is always open; each level opens one more, and the covers close the rest; only level 1 has the merge hint.
    [Theory]
    [InlineData(1, new[] { true, false, false, false }, new[] { true, true, true }, true)]
    [InlineData(2, new[] { true, true, false, false }, new[] { false, true, true }, false)]
    [InlineData(3, new[] { true, true, true, false }, new[] { false, false, true }, false)]
    [InlineData(4, new[] { true, true, true, true }, new[] { false, false, false }, false)]
    [InlineData(9, new[] { true, true, true, true }, new[] { false, false, false }, false)]
    public void The_level_opens_purchase_slots(int level, bool[] buttons, bool[] covers, bool hint)
    {
        // There are four buttons but three covers, as the first slot needs none: cover i belongs
        // to button i + 1. At level 2 button 1 is active, so cover 0 is off.
        using var game = new FlowFixture(data => data.SetInt(DataManager.LEVEL, level));
        game.Play();

        game.Game.In(() =>
        {
            Assert.Equal(buttons, game.Hud.bBuys.Select(b => b.SceneObject.ActiveSelf).ToArray());
            Assert.Equal(covers, game.Hud.bLockers.Select(c => c.ActiveSelf).ToArray());
            Assert.Equal(hint, game.Hud.fingerTutoMerge!.ActiveSelf);
        });
    }

    [Fact]
    public void The_first_battles_tutorial_gives_two_structures_to_merge()
    {
        using var game = new FlowFixture();
        game.Play();

        // Just longer than the half second the tutorial waits before it buys. Equal family and
        // equal tier are both checked because a pair differing in either would not be twins.
        game.RunFor(0.6);

        var grid = game.Game.In(() => BVBehaviour.player!.mergeGrid!);
        var placed = game.Game.In(() => grid.GetComponentsInChildren<MergeGridObjectMergeable>());
        Assert.Equal(2, placed.Length);
        Assert.Equal(placed[0].family, placed[1].family);
        Assert.Equal(placed[0].tier, placed[1].tier);
    }

    // A battle decided within the tutorial's half second: its two purchases must not land after the end.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tutorial_buys_nothing_once_the_battle_is_over(bool won)
    {
        using var game = new FlowFixture();
        game.Play();
        game.Destroy(won ? game.EnemyNexus : game.PlayerNexus);
        Assert.Equal(won ? Game.States.Win : Game.States.Lose, game.State);
        var grid = game.Game.In(() => BVBehaviour.player!.mergeGrid!);
        // Read after the end of the battle, so the later comparison catches a purchase that was
        // paid for even if nothing landed on the grid.
        var energy = game.PlayerTeam.energy;

        game.RunFor(0.6);

        Assert.Empty(game.Game.In(() => grid.GetComponentsInChildren<MergeGridObjectMergeable>()));
        Assert.Equal(energy, game.PlayerTeam.energy);
    }

    [Fact]
    public void The_clock_ticks_at_once_warns_at_ten_seconds_and_decides_at_zero()
    {
        using var game = new FlowFixture();
        game.Play();
        game.Fortify();
        var hud = game.Hud;

        // The fill is the share of a full minute, not of the 59 seconds left after the first tick,
        // so it starts at 59/60 and reaches 10/60 at the warning.
        Assert.Equal(("59", 59f / 60f), game.Game.In(() => (hud.tTime!.Text, hud.iTimeFill!.FillAmount)));
        Assert.Equal(UiKit.Black, hud.tTime!.Color);

        // The first tick came at once, so ten seconds are left 49 seconds in.
        game.RunFor(49);
        Assert.Equal("10", hud.tTime.Text);
        Assert.Equal(10f / 60f, hud.iTimeFill!.FillAmount, 4);
        Assert.Equal(UiKit.Red, hud.tTime.Color);
        // Looks between two ticks, while the warning is in motion; on the tick itself the overlay
        // and the enlarged text need not have reached these values.
        game.RunFor(0.4);
        Assert.InRange(hud.iNotMuchTime!.Alpha, 0.5f, 1f);
        Assert.True(hud.tTime.Transform.Parent!.LocalScale.X > 1.5f);

        // The health values are set only after the field is cleared, as a strike still under way
        // could change them and with them the winner. 500 against 400 makes the time-out a win.
        game.Freeze();
        game.Game.In(() =>
        {
            game.PlayerNexus.hp = 500f;
            game.EnemyNexus.hp = 400f;
        });
        game.RunFor(10);

        Assert.Equal(Game.States.Win, game.State);
        Assert.Equal("0", hud.tTime.Text);
        Assert.Equal(0f, hud.iTimeFill.FillAmount);
        Assert.Equal(0f, hud.iNotMuchTime.Alpha);
    }

    // At time-out the healthier nexus wins; equal health is a loss.
    [Theory]
    [InlineData(300f, 299f, Game.States.Win)]
    [InlineData(300f, 300f, Game.States.Lose)]
    [InlineData(300f, 301f, Game.States.Lose)]
    public void Time_out_compares_the_two_nexuses(float player, float enemy, Game.States result)
    {
        using var game = new FlowFixture();
        game.Play();
        game.Fortify();
        // The clock shows 59 at the start and reaches 0 after 59 seconds. Stopping at 58.5 leaves
        // half a second to clear the field and set the health; the further second then crosses
        // zero.
        game.RunFor(58.5);
        Assert.Equal(Game.States.Playing, game.State);

        game.Freeze();
        game.Game.In(() =>
        {
            game.PlayerNexus.hp = player;
            game.EnemyNexus.hp = enemy;
        });
        game.RunFor(1);

        Assert.Equal(result, game.State);
    }

    [Fact]
    public void A_battle_after_another_restarts_the_clock_in_black_without_warning_and_a_new_production_interval()
    {
        using var game = new FlowFixture();
        game.Play();
        game.Fortify();
        // Well into the warning, with 7 seconds left, so red text, a visible overlay or a
        // part-filled gauge carried over from this battle would show in the next one.
        game.RunFor(52);
        game.Click(game.Hud.bBack!);
        game.Step();

        game.Play();
        game.Fortify();

        var hud = game.Hud;
        Assert.Equal("59", hud.tTime!.Text);
        Assert.Equal(UiKit.Black, hud.tTime.Color);
        Assert.Equal(0f, hud.iNotMuchTime!.Alpha);
        Assert.InRange(hud.energyFill!.FillAmount, 0f, 0.05f);
        // Far more than the 7 seconds the first battle had left: were its clock still running, it
        // would have ended this battle by now.
        game.RunFor(30);
        Assert.Equal(Game.States.Playing, game.State);
    }

    [Fact]
    public void Energy_is_produced_on_the_gauge_and_a_purchase_shows_at_once()
    {
        // Level 4 opens all four slots and lies past the first battle, so no tutorial purchase
        // disturbs the energy counted here.
        using var game = new FlowFixture(data => data.SetInt(DataManager.LEVEL, 4));
        game.Play();
        var hud = game.Hud;
        var team = game.PlayerTeam;
        var interval = team.timeToProduce;
        var start = team.energy;
        Assert.Equal(start.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.tEnergy!.Text);

        game.RunFor(interval * 0.5);
        Assert.InRange(hud.energyFill!.FillAmount, 0.4f, 0.6f);
        // The extra 0.05 seconds carries the run past the end of the interval, so exactly one
        // production has been added, not none and not two.
        game.RunFor(interval * 0.5 + 0.05);
        Assert.Equal(start + team.energyByProductions, team.energy);
        Assert.Equal(team.energy.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.tEnergy.Text);

        var button = game.Game.In(() => hud.bBuys[0]);
        // Exactly the price, so the purchase must be allowed at equality and leave 0. The field is
        // written directly, hence the explicit refresh of the buttons before the click.
        game.Game.In(() => team.energy = button.energyPrice);
        game.Game.In(hud.UpdateAllBBuy);
        game.Click(button.bBuy!);

        Assert.Equal(0f, team.energy);
        Assert.Equal("0", hud.tEnergy.Text);
        game.Game.In(() => Assert.All(hud.bBuys, b => Assert.False(b.bBuy!.Interactable)));
    }

    [Fact]
    public void Leaving_the_battle_stops_the_production_and_the_clock()
    {
        // Past the first battle, whose tutorial spends energy of its own.
        using var game = new FlowFixture(data => data.NextLevel());
        game.Play();
        // Ends the battle directly, without touching a nexus. Energy and clock text are read
        // afterwards and must be unchanged ten seconds later.
        game.Game.In(() => game.Flow.Lose());
        var energy = game.PlayerTeam.energy;
        var shown = game.Hud.tTime!.Text;

        game.RunFor(10);

        Assert.Equal(energy, game.PlayerTeam.energy);
        Assert.Equal(shown, game.Hud.tTime.Text);
    }
}
