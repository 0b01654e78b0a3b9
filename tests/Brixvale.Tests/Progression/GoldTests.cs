using Brixvale.Ostrel;
using Brixvale.Platform.Input;
using Brixvale.Platform.Ui;
using Brixvale.Tests.Flow;
using Brixvale.Tests.Services.Ads;

namespace Brixvale.Tests.Progression;

public sealed class GoldTests
{
    private static MoneyManager Purse(FlowFixture game) => game.Game.In(() => BVBehaviour.player!.moneyManager!);

    private static int Stored(FlowFixture game) => game.Game.In(() => game.Game.Data.GetPlayerCoins());

    private static string[] Figures(FlowFixture game) => game.Game.In(() =>
        game.World.RootObjects.SelectMany(r => r.GetComponentsInChildren<FloatingGUI>(true)).Select(f => f.tAmount!.Text).ToArray());

    private static int CoinSounds(FlowFixture game) => game.Game.In(() =>
        BVBehaviour.bvManager!.soundManager!.Transform.Find(SoundManager.EFFECT_PLAYER_PREFIX + MoneyManager.COIN_SOUND) == null ? 0 : 1);

    // Gains and payments change the purse and the store together, each with its sound and its floating figure;
    // a payment the balance does not cover changes nothing and shows nothing.
    [Theory]
    [InlineData(0, "add", 200, 200, "+200")]
    [InlineData(50, "pay", 50, 0, "-50")]
    [InlineData(50, "pay", 20, 30, "-20")]
    [InlineData(50, "pay", 51, 50, null)]
    [InlineData(0, "pay", 1, 0, null)]
    [InlineData(ADataManager.CounterLimit - 10, "add", 100, ADataManager.CounterLimit, "+100")] // held at the limit, never wrapped
    public void Gold_is_added_paid_or_refused(int balance, string op, int amount, int after, string? figure)
    {
        using var game = new FlowFixture(data => data.SetPlayerCoins(balance));
        var purse = Purse(game);
        Assert.Equal(balance, purse.playerCoins);
        Assert.Equal(balance >= amount, game.Game.In(() => purse.CanBuyWithCoins(amount)));

        game.Game.In(() =>
        {
            if (op == "add") purse.AddCoins(amount);
            else purse.PayCoins(amount);
        });
        game.Step();

        Assert.Equal(after, purse.playerCoins);
        Assert.Equal(after, Stored(game));
        Assert.Equal(figure == null ? Array.Empty<string>() : new[] { figure }, Figures(game));
        Assert.Equal(figure == null ? 0 : 1, CoinSounds(game));
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Home.tGold!.Text);
    }

    [Fact]
    public void A_fresh_install_has_no_gold()
    {
        using var game = new FlowFixture();
        Assert.Equal(0, Purse(game).playerCoins);
        Assert.Equal("0", game.Home.tGold!.Text);
    }

    // The gold button opens the offer; a rewarded ad watched to its end adds 200 and closes it, one closed early
    // adds nothing and leaves it open.
    [Theory]
    [InlineData(5.2, true)]
    [InlineData(3.2, false)]
    public void The_gold_offer_pays_only_for_a_completed_ad(double watched, bool earned)
    {
        using var game = new FlowFixture(config: AdsGame.MakeConfig(), setup: w => OstrelEnvironment.Of(w).AdNetwork = AdsGame.Scripted());
        var network = game.Game.In(() => BVBehaviour.bvManager!.adNetwork!);
        Assert.True(game.Game.Host.RunUntil(() => network.IsInitialized && network.IsRewardedAdReady(AdsGame.Reward), 3000));
        var offer = game.Directory.popUpGold!;

        game.Click(game.Home.bGoldAdd!);
        game.RunFor(0.3);
        Assert.True(offer.SceneObject.ActiveSelf);
        Assert.Equal(1f, offer.popUp!.LocalScale.X, 3);
        game.Click(offer.bClaim!);
        Assert.True(game.Game.Host.RunUntil(() => network.ShownAd != null, 60));
        game.Game.Host.RunFrames((int)(watched * 60)); // real time: the ad stops game time
        game.Game.In(() => network.ShownAd!.Close());
        game.RunFor(0.5);

        Assert.Equal(earned ? 200 : 0, Stored(game));
        Assert.Equal(!earned, offer.SceneObject.ActiveSelf);
        if (earned) return;
        game.Click(offer.bClose!);
        game.RunFor(0.5);
        Assert.False(offer.SceneObject.ActiveSelf);
    }

    // The claim button's caption and its video icon share the button: a long caption (PRENDRE) shrinks, never runs under the icon.
    [Fact]
    public void The_claim_caption_keeps_clear_of_the_video_icon()
    {
        using var game = new FlowFixture();
        var offer = game.Directory.popUpGold!;
        game.Click(game.Home.bGoldAdd!);
        game.RunFor(0.3);
        var (caption, icon) = game.Game.In(() =>
        {
            var claim = offer.bClaim!.Transform;
            return (claim.Find("Label")!.SceneObject.GetComponent<UiText>()!.Rect.ScreenRect,
                claim.Find("AdIcon")!.SceneObject.GetComponent<UiRect>()!.ScreenRect);
        });
        Assert.True(icon.XMax <= caption.X, $"icon {icon} reaches into the caption {caption}");
    }

    // Without an ad to play the offer says so rather than doing nothing.
    [Fact]
    public void Without_a_ready_ad_the_offer_says_so()
    {
        using var game = new FlowFixture();
        var offer = game.Directory.popUpGold!;
        game.Click(game.Home.bGoldAdd!);
        game.RunFor(0.3);
        game.Click(offer.bClaim!);
        game.Step();
        Assert.True(offer.notice!.SceneObject.ActiveSelf);
        Assert.Equal(0, Stored(game));
        game.RunFor(2.5);
        Assert.False(offer.notice.SceneObject.ActiveSelf);
    }

    // B and V are testing shortcuts: nothing without the developer option, +100 and -10 with it.
    [Theory]
    [InlineData(false, 50, 50)]
    [InlineData(true, 50, 140)]
    public void The_gold_keys_work_only_with_the_developer_option(bool devKeys, int before, int after)
    {
        using var game = new FlowFixture(data => data.SetPlayerCoins(before));
        game.Game.In(() => GameEnvironment.Of(game.World).DevKeys = devKeys);
        game.Game.Host.PressKey(Key.B);
        game.Step(2);
        game.Game.Host.PressKey(Key.V);
        game.Step(2);
        Assert.Equal(after, Stored(game));
    }
}
