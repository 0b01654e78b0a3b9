using System.Numerics;
using Brixvale.Platform.Input;
using Brixvale.Platform.Ui;

namespace Brixvale.Tests.Flow;

/// <summary>The screens after a win show what they give before they let the player on.</summary>
public sealed class RewardScreenTests
{
    private static void WinOnce(FlowFixture game)
    {
        game.Play();
        game.Destroy(game.EnemyNexus);
        game.Click(game.WinScreen.bNext!);
        game.Step();
    }

    private static int Gold(FlowFixture game) => game.Game.In(() => game.Game.Data.GetPlayerCoins());

    [Theory]
    [InlineData("back key")]
    [InlineData("press on the screen")]
    public void The_first_press_on_the_loot_shows_every_card_at_once_and_only_a_later_press_on_continue_leaves(string how)
    {
        using var game = new FlowFixture();
        WinOnce(game);
        Assert.True(game.LootShown);
        var before = Gold(game);
        game.Step(10); // the chest is opening: nothing dealt, nothing paid
        Assert.Equal(before, Gold(game));

        void Press()
        {
            if (how == "back key") game.Game.Host.TapKey(Key.Escape);
            else game.Game.Host.Tap(new Vector2(200, 200));
        }
        Press();
        var cards = game.Game.In(() => game.Loot.cardsParent!.SceneObject.GetComponentsInChildren<LootCard>(true).ToArray());
        Assert.Equal(2, cards.Length); // the first win: gold and the first-steps turret card
        game.Step();
        game.Game.In(() =>
        {
            foreach (var card in cards) Assert.Equal(Vector3.One, card.Transform.LocalScale);
            var goldCard = cards.Single(c => c.lootCardType == LootCardType.LootCardGold);
            Assert.Equal(goldCard.goldAmount.ToString(), goldCard.tAmount!.Text);
            Assert.Equal(before + goldCard.goldAmount, game.Game.Data.GetPlayerCoins());
        });
        Assert.True(game.LootShown);

        // A quick second press, even on the continue button growing in, does not leave what was just shown.
        game.Game.Host.Tap(game.Game.In(() => game.Loot.bNext!.Rect.ScreenRect.Center));
        Press();
        Assert.True(game.LootShown);

        game.RunFor(0.5);
        Press();
        if (how != "back key") Assert.True(game.LootShown); // the screen itself never leaves
        game.Click(game.Loot.bNext!);
        game.Step();
        Assert.False(game.LootShown);
        Assert.Equal(Game.States.Home, game.State);
    }

    [Fact]
    public void The_arena_list_stands_a_moment_before_its_continue_takes_a_press()
    {
        using var game = new FlowFixture(data => data.SetExp(95));
        game.Play();
        game.Destroy(game.EnemyNexus);
        // Three quick presses on the same spot: the win screen's continue, then twice where the list's continue is.
        var at = game.Game.In(() => game.WinScreen.bNext!.Rect.ScreenRect.Center);
        game.Game.Host.Tap(at);
        Assert.True(game.ArenaListShown);
        game.Step(5);
        game.Game.Host.Tap(game.Game.In(() => game.ArenaList.bNext!.Rect.ScreenRect.Center));
        game.Game.Host.TapKey(Key.Escape);
        Assert.True(game.ArenaListShown);
        Assert.False(game.LootShown);

        game.RunFor(MenuArenaUnlock.SETTLE_SECONDS);
        game.Game.Host.TapKey(Key.Escape);
        Assert.False(game.ArenaListShown);
        Assert.True(game.LootShown);
    }
}
