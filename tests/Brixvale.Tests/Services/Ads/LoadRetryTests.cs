/*
 * Checks that an ad unit whose load failed stays failed for two seconds of game time and then
 * loads again. ScriptLoads queues the outcome of coming loads, so a failure happens on demand. The
 * first test times the wait from the failure event, and the second lets an interstitial stop the
 * game clock to show that the retry stops with it.
 */
using Brixvale.Ostrel;

namespace Brixvale.Tests.Services.Ads;

public sealed class LoadRetryTests
{
    /// <summary>A failed load is asked again 2 s of game time later, so a frozen game holds the retry.</summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, 1f)]
    [InlineData(AdFormat.Rewarded, 1f)]
    [InlineData(AdFormat.Interstitial, 0.5f)]
    public void A_load_failure_retries_two_seconds_later(AdFormat format, float timeScale)
    {
        using var game = new AdsGame(environment: env => env.AdNetwork.InitLatency = 0.05f);
        var unit = format == AdFormat.Interstitial ? AdsGame.Inter : AdsGame.Reward;
        var callbacks = format == AdFormat.Interstitial ? game.Network.Interstitial : game.Network.Rewarded;
        // The first load fails and the retry fills.
        game.In(() => game.Network.ScriptLoads(format, false, true));
        game.In(() => game.World.Clock.TimeScale = timeScale);
        double? failedAt = null;
        callbacks.OnAdLoadFailedEvent += (_, _) => failedAt = game.World.Clock.Time;

        Assert.True(game.Until(() => failedAt != null, 200));
        Assert.Equal(AdUnitStatus.Failed, game.Network.StatusOf(unit));
        Assert.True(game.Until(() => game.Network.StatusOf(unit) == AdUnitStatus.Loading, 400));
        // The retry can only start on a frame, so it may come late by one frame of game time,
        // which shrinks with the time scale; 1e-6 absorbs rounding.
        Assert.InRange(game.World.Clock.Time - failedAt!.Value, 2.0 - 1e-6, 2.0 + game.Game.Host.FixedStep * timeScale + 1e-6);
        Assert.True(game.Until(() => game.Network.StatusOf(unit) == AdUnitStatus.Ready, 100));
    }

    [Fact]
    public void While_a_full_screen_ad_freezes_the_game_a_failed_load_waits()
    {
        using var game = new AdsGame();
        game.UntilReady();
        // The current rewarded ad is already loaded, so this failure hits the reload that follows
        // its showing.
        game.In(() => game.Network.ScriptLoads(AdFormat.Rewarded, false));
        game.In(() => game.Ads.ShowRewarded(_ => { }));
        game.RealSeconds(5.5);
        game.In(() => game.Network.ShownAd!.Close());
        // Frozen while the interstitial plays: the retry of the rewarded load does not come.
        game.In(() => game.Ads.ShowInterstitial(null, -1, force: true));
        // The request before this one was the first and showed nothing; this one opens the ad that
        // freezes the clock.
        game.In(() => game.Ads.ShowInterstitial(null, -1, force: true));
        Assert.True(game.Until(() => game.Network.StatusOf(AdsGame.Reward) == AdUnitStatus.Failed, 100));
        // 3 s of real time exceed the 2 s retry delay, yet no game time passes.
        game.RealSeconds(3);
        Assert.Equal(AdUnitStatus.Failed, game.Network.StatusOf(AdsGame.Reward));
        game.In(() => game.Network.ShownAd!.Close());
        Assert.True(game.Until(() => game.Network.StatusOf(AdsGame.Reward) != AdUnitStatus.Failed, 200));
    }
}
