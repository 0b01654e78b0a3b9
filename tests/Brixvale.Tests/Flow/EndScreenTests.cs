using Brixvale.Ostrel;
using Brixvale.Platform.Scene;
using Brixvale.Tests.Services.Ads;

namespace Brixvale.Tests.Flow;

public sealed class EndScreenTests
{
    // The sound manager keeps one named player per effect it has played.
    private static string[] EffectsPlayed(FlowFixture game) => game.Game.In(() =>
    {
        var sound = BVBehaviour.bvManager!.soundManager!.Transform;
        return Enumerable.Range(0, sound.ChildCount).Select(i => sound.GetChild(i).Name)
            .Where(n => n.StartsWith(SoundManager.EFFECT_PLAYER_PREFIX, StringComparison.Ordinal))
            .Select(n => n[SoundManager.EFFECT_PLAYER_PREFIX.Length..]).Order(StringComparer.Ordinal).ToArray();
    });

    // A fallen nexus shows an empty bar; at time-out the enemy's bar keeps what is left of it.
    [Theory]
    [InlineData(true, 1f, 0f)]
    [InlineData(false, 1f, 0.25f)]
    public void The_win_screen_shows_both_nexuses_marks_the_map_and_plays_the_win(bool destroyed, float player, float enemy)
    {
        using var game = new FlowFixture();
        game.Play();
        if (destroyed)
        {
            game.Destroy(game.EnemyNexus);
        }
        else
        {
            game.Fortify();
            game.RunFor(58);
            game.Freeze();
            game.Game.In(() =>
            {
                game.PlayerNexus.hp = game.PlayerNexus.hpBase;
                game.EnemyNexus.hp = game.EnemyNexus.hpBase / 4f;
            });
            game.RunFor(1.5);
        }

        Assert.Equal(Game.States.Win, game.State);
        var screen = game.WinScreen;
        Assert.Equal(player, screen.hpFillBarPlayer!.FillAmount, 3);
        Assert.Equal(enemy, screen.hpFillBarEnemy!.FillAmount, 3);
        Assert.Equal(MapState.Win, game.Map!.mapState);
        Assert.True(game.Home.canTriggerNew);
        var played = EffectsPlayed(game);
        Assert.Contains(MenuWin.RISE_SOUND, played);
        Assert.Contains(MenuWin.WIN_SOUND, played);
        Assert.DoesNotContain(MenuLose.LOSE_SOUND, played);
    }

    [Fact]
    public void The_lose_screen_shows_both_nexuses_marks_the_map_and_plays_the_defeat()
    {
        using var game = new FlowFixture();
        game.Play();

        game.Destroy(game.PlayerNexus);

        var screen = game.LoseScreen;
        Assert.Equal(0f, screen.hpFillBarPlayer!.FillAmount);
        Assert.Equal(1f, screen.hpFillBarEnemy!.FillAmount);
        Assert.Equal(MapState.Lose, game.Map!.mapState);
        Assert.False(game.Home.canTriggerNew);
        var played = EffectsPlayed(game);
        Assert.Contains(MenuLose.LOSE_SOUND, played);
        Assert.DoesNotContain(MenuWin.WIN_SOUND, played);
        Assert.DoesNotContain(MenuWin.RISE_SOUND, played);
    }

    // Shows the screen of the button, with an interstitial due and ready; returns the button and whether its
    // screen is still shown. "loot" is the loot's continue after a win.
    private static (Platform.Ui.UiButton button, Func<bool> shown) ToTheButton(FlowFixture game, AdNetwork network, string button)
    {
        Assert.True(game.Game.Host.RunUntil(() => network.IsInitialized && network.IsInterstitialReady(AdsGame.Inter), 3000));
        game.Play();
        game.Fortify();
        game.RunFor(25);
        if (button == "retry") game.Destroy(game.PlayerNexus);
        if (button == "loot")
        {
            game.Destroy(game.EnemyNexus);
            game.ToTheLoot();
        }
        return button switch
        {
            "back" => (game.Hud.bBack!, () => game.Shown[1]),
            "retry" => (game.LoseScreen.bRetry!, () => game.Shown[2]),
            _ => (game.Loot.bNext!, () => game.LootShown),
        };
    }

    // The win screen shows no advertisement of its own, even with one due: the loot's continue does.
    [Fact]
    public void The_win_screens_continue_leads_to_the_loot_without_an_advertisement()
    {
        using var game = new FlowFixture(config: AdsGame.MakeConfig(), setup: w => OstrelEnvironment.Of(w).AdNetwork = AdsGame.Scripted());
        var network = game.Game.In(() => BVBehaviour.bvManager!.adNetwork!);
        Assert.True(game.Game.Host.RunUntil(() => network.IsInitialized && network.IsInterstitialReady(AdsGame.Inter), 3000));
        game.Play();
        game.Fortify();
        game.RunFor(25);
        game.Destroy(game.EnemyNexus);

        game.Click(game.WinScreen.bNext!);
        game.Step();

        Assert.Null(network.ShownAd);
        Assert.True(game.LootShown);
        Assert.False(game.ArenaListShown);
        Assert.Equal(new[] { false, false, false, false }, game.Shown);
        Assert.Equal(Game.States.Win, game.State);
    }

    // When an interstitial is due the button waits for it: the screen stays as it is under the ad, and the
    // way home is taken once the ad is closed.
    [Theory]
    [InlineData("back")]
    [InlineData("retry")]
    [InlineData("loot")]
    public void A_due_interstitial_comes_before_the_way_home(string name)
    {
        using var game = new FlowFixture(config: AdsGame.MakeConfig(), setup: w => OstrelEnvironment.Of(w).AdNetwork = AdsGame.Scripted());
        var network = game.Game.In(() => BVBehaviour.bvManager!.adNetwork!);
        var (button, _) = ToTheButton(game, network, name);
        var before = game.State;

        game.Click(button);

        Assert.NotNull(network.ShownAd);
        Assert.Equal(before, game.State);
        Assert.True(game.Game.Host.RunUntil(() => network.ShownAd?.CanClose == true, 600));
        game.Game.In(() => network.ShownAd!.Close());
        game.Step();
        Assert.Equal(Game.States.Home, game.State);
        Assert.Equal(new[] { true, false, false, false }, game.Shown);
    }

    // An ad that fails to show runs no continuation: the screen must stay, so that the press can be made again.
    [Theory]
    [InlineData("back")]
    [InlineData("retry")]
    [InlineData("loot")]
    public void After_an_interstitial_that_failed_to_show_the_button_is_there_to_press_again(string name)
    {
        using var game = new FlowFixture(config: AdsGame.MakeConfig(), setup: w => OstrelEnvironment.Of(w).AdNetwork = AdsGame.Scripted());
        var network = game.Game.In(() => BVBehaviour.bvManager!.adNetwork!);
        var (button, shown) = ToTheButton(game, network, name);
        var before = game.State;
        game.Game.In(() => network.ScriptDisplayFailure(AdFormat.Interstitial));

        game.Click(button);
        game.Step(2);

        Assert.Null(network.ShownAd);
        Assert.Equal(before, game.State);
        Assert.True(shown());
        // The failed unit is loading again, so no ad is due: the second press leads home at once.
        game.Click(button);
        game.Step();
        Assert.Equal(Game.States.Home, game.State);
        Assert.Equal(new[] { true, false, false, false }, game.Shown);
    }
}
