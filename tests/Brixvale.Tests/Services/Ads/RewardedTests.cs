/*
 * Follows a rewarded ad from the show request to its answer, using a simulated network whose shown
 * ad the test can inspect and close. While the ad is up, the game clock stands still and the music
 * is paused, so the tests let real time pass. They also cover the early close, the missing ad and
 * the failed display, each with its own rule for the callback.
 */
using Brixvale.Ostrel;

namespace Brixvale.Tests.Services.Ads;

public sealed class RewardedTests
{
    /// <summary>The reward needs the ad's full length; the display is counted either way.</summary>
    [Theory]
    [InlineData(3.2, false)]
    [InlineData(5.2, true)]
    public void Closing_a_rewarded_ad_reports_whether_it_ran_to_its_end_and_counts_the_display(double watched, bool earned)
    {
        using var game = new AdsGame();
        game.UntilReady();
        // A scale other than the default 1 shows that closing restores the earlier value and does
        // not just reset it.
        game.In(() => game.World.Clock.TimeScale = 0.75f);
        var results = new List<bool>();

        Assert.True(game.In(() => game.Ads.ShowRewarded(results.Add)));
        Assert.True(game.MusicPaused);
        Assert.True(game.Until(() => game.Ads.rewardedVisible, 5));
        Assert.True(game.Ads.IsInterstitialOrRewardedVisible());
        Assert.Equal(0f, game.World.Clock.TimeScale);
        // Counted in real time because the game clock is at 0. After 3.2 seconds the ad can be
        // closed but has granted nothing; after 5.2 it has granted the reward.
        game.RealSeconds(watched);
        var ad = game.Network.ShownAd!;
        Assert.Equal(earned, ad.RewardGranted);
        Assert.True(game.In(() => ad.Close()));

        Assert.Equal(new[] { earned }, results);
        Assert.Equal(1, game.Game.SdkData.GetRewardedsNb());
        Assert.False(game.Ads.rewardedVisible);
        Assert.Equal(0.75f, game.World.Clock.TimeScale);
        Assert.False(game.MusicPaused);
        Assert.Equal(1, game.Analytics.GetSession().Counters["rewarded_show"]);
        Assert.Single(game.Analytics.GetSession().ads_rewarded);
        // A replacement ad is loaded after the close, without another request from the test.
        Assert.True(game.Until(() => game.Network.IsRewardedAdReady(AdsGame.Reward), 60));
    }

    [Fact]
    public void A_rewarded_ad_cannot_be_closed_before_its_close_button_appears()
    {
        using var game = new AdsGame();
        game.UntilReady();
        game.In(() => game.Ads.ShowRewarded(_ => { }));
        game.RealSeconds(1.5);
        var ad = game.Network.ShownAd!;
        // This is not the wait before closing: the test above closes an ad after 3.2 seconds.
        Assert.Equal(4, ad.Countdown);
        Assert.False(game.In(() => ad.Close()));
        Assert.True(game.Ads.rewardedVisible);
    }

    [Fact]
    public void Without_a_ready_ad_the_answer_is_false_at_once_and_nothing_pauses()
    {
        using var game = new AdsGame();
        var results = new List<bool>();
        // No wait for readiness comes first, so no ad is loaded. The refusal arrives twice, as the
        // return value and through the callback.
        Assert.False(game.In(() => game.Ads.ShowRewarded(results.Add)));
        Assert.Equal(new[] { false }, results);
        Assert.False(game.MusicPaused);
        Assert.Equal(1f, game.World.Clock.TimeScale);
    }

    [Fact]
    public void A_rewarded_display_failure_reloads_and_gives_the_music_back_without_an_answer()
    {
        using var game = new AdsGame();
        game.UntilReady();
        game.In(() => game.Network.ScriptDisplayFailure(AdFormat.Rewarded));
        var results = new List<bool>();
        // Returns true because an ad was ready; the failure only comes with the display. A true
        // result therefore does not promise that the callback will run.
        Assert.True(game.In(() => game.Ads.ShowRewarded(results.Add)));
        game.Frames(2);
        Assert.Empty(results);
        Assert.False(game.MusicPaused);
        Assert.Equal(AdUnitStatus.Loading, game.Network.StatusOf(AdsGame.Reward));
        Assert.Equal(0, game.Game.SdkData.GetRewardedsNb());
    }
}
