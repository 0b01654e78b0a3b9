/*
 * Pins down when AdsManager.ShowInterstitial shows an ad and what happens to time, music and
 * counters around it. The first request after start shows nothing, later ones need 20 s of real
 * time unless forced, and an open rating prompt refuses them. Most tests therefore spend one
 * request with a null continuation and step 20 s before the request they are about. An open ad
 * refuses to close during its first 3 s.
 */
using Brixvale.Ostrel;

namespace Brixvale.Tests.Services.Ads;

public sealed class InterstitialTests
{
    [Fact]
    public void The_first_request_after_start_only_runs_its_continuation()
    {
        using var game = new AdsGame();
        game.UntilReady();
        // 25 s is longer than the 20 s interval, so the refusal below can only come from the
        // first-request rule.
        game.RealSeconds(25);
        var continued = 0;
        var shown = game.In(() => game.Ads.ShowInterstitial(() => continued++));
        Assert.False(shown);
        Assert.Equal(1, continued);
        game.Frames(5);
        Assert.Null(game.Network.ShownAd);
        Assert.False(game.Ads.interstitialVisible);
        Assert.True(game.Ads.canDisplayInterstitial);
        Assert.Equal(0, game.Game.SdkData.GetInterstitialsNb());
    }

    [Fact]
    public void After_the_interval_an_interstitial_freezes_the_game_and_pauses_the_music_until_closed()
    {
        using var game = new AdsGame();
        game.UntilReady();
        var continued = 0;
        // Spends the first request, whose continuation runs at once and brings the count to 1.
        game.In(() => game.Ads.ShowInterstitial(() => continued++));
        // The interval counts real time: a frozen game does not hold it back.
        game.In(() => game.World.Clock.TimeScale = 0f);
        game.RealSeconds(game.Config.InterstitialInterval);
        // A scale other than 1 lets the check after closing tell a restored value from a plain
        // reset to 1.
        game.In(() => game.World.Clock.TimeScale = 0.5f);

        var shown = game.In(() => game.Ads.ShowInterstitial(() => continued++));
        Assert.True(shown);
        // Still 1: the continuation of a shown ad is held until the ad closes, which makes it 2.
        Assert.Equal(1, continued);
        Assert.True(game.MusicPaused);
        Assert.True(game.Until(() => game.Ads.interstitialVisible, 5));

        var scaledCallFired = false;
        var gameTime = game.World.Clock.Time;
        // The callback counts game time, so it must not fire while the ad holds the scale at 0.
        // After closing, 0.1 s at scale 0.5 takes 0.2 real seconds, which the last 15 frames
        // cover.
        game.In(() => game.Ads.InvokeCallback(0.1f, () => scaledCallFired = true));
        game.RealSeconds(2);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        Assert.Equal(gameTime, game.World.Clock.Time);
        Assert.False(scaledCallFired);
        Assert.True(game.MusicPaused);
        var ad = game.Network.ShownAd!;
        Assert.Equal(AdFormat.Interstitial, ad.Format);
        Assert.False(ad.CanClose);
        // About 2 s of the 3 s close delay have passed, so Close returns false and leaves the ad
        // open; the next 1.1 s carry it past the delay.
        Assert.False(game.In(() => ad.Close()));

        game.RealSeconds(1.1);
        Assert.True(game.In(() => ad.Close()));
        Assert.Equal(2, continued);
        Assert.False(game.Ads.interstitialVisible);
        Assert.Equal(0.5f, game.World.Clock.TimeScale);
        Assert.False(game.MusicPaused);
        Assert.Equal(1, game.Game.SdkData.GetInterstitialsNb());
        Assert.Equal(game.Config.InterstitialInterval, game.Ads.delayInterstitial);
        var session = game.Analytics.GetSession();
        Assert.Equal(1, session.Counters["interstitial_show"]);
        var record = Assert.Single(session.ads_interstitial);
        Assert.Equal(("FR", "Pebble Ads", AdsGame.Inter), (record.country_code, record.network_name, record.ad_unit_id));
        game.Frames(15);
        Assert.True(scaledCallFired);
    }

    [Fact]
    public void A_closed_interstitial_starts_the_interval_again_and_the_next_one_is_loaded()
    {
        using var game = new AdsGame();
        game.UntilReady();
        game.In(() => game.Ads.ShowInterstitial(null));
        game.RealSeconds(20);
        ShowAndClose(game);

        // The next ad must be loaded first, or the refusal below could come from a missing ad
        // instead of the interval.
        Assert.True(game.Until(() => game.Network.IsInterstitialReady(AdsGame.Inter), 60));
        var continued = 0;
        // The reload took about 0.5 s of the interval, so 19 s more make roughly 19.5, still under
        // 20. The further 1.1 s pass it, and the refused request in between has not restarted the
        // count.
        game.RealSeconds(19);
        Assert.False(game.In(() => game.Ads.ShowInterstitial(() => continued++)));
        Assert.Equal(1, continued);
        game.RealSeconds(1.1);
        Assert.True(game.In(() => game.Ads.ShowInterstitial(() => continued++)));
    }

    [Fact]
    public void A_forced_request_ignores_the_interval_but_never_the_first_request_rule()
    {
        using var game = new AdsGame();
        game.UntilReady();
        Assert.False(game.In(() => game.Ads.ShowInterstitial(null, -1, force: true)));
        // No time has passed since the refused request, so only the force flag can let this one
        // through.
        Assert.True(game.In(() => game.Ads.ShowInterstitial(null, -1, force: true)));
    }

    [Fact]
    public void An_announced_interstitial_shows_the_waiting_overlay_and_follows_after_its_delay_in_game_time()
    {
        using var game = new AdsGame();
        game.UntilReady();
        game.In(() => game.Ads.ShowInterstitial(null));
        game.RealSeconds(20);

        // The result is true as soon as the request is accepted, although the ad itself comes one
        // second later.
        Assert.True(game.In(() => game.Ads.ShowInterstitial(null, 1f)));
        Assert.True(game.Ads.iInterstitial!.ActiveSelf);
        var before = game.Ads.iLoader!.LocalEulerAngles.Z;
        game.RealSeconds(0.5);
        Assert.Null(game.Network.ShownAd);
        Assert.NotEqual(before, game.Ads.iLoader.LocalEulerAngles.Z);
        // 0.5 and 0.6 make 1.1 s, just past the announced delay.
        game.RealSeconds(0.6);
        Assert.True(game.Until(() => game.Ads.interstitialVisible, 5));
        Assert.True(game.Ads.iInterstitial.ActiveSelf);

        game.RealSeconds(3);
        game.In(() => game.Network.ShownAd!.Close());
        Assert.False(game.Ads.iInterstitial.ActiveSelf);
    }

    [Fact]
    public void An_open_rating_prompt_keeps_interstitials_away()
    {
        using var game = new AdsGame();
        game.UntilReady();
        game.In(() => game.Ads.ShowInterstitial(null));
        game.RealSeconds(20);
        game.In(() => game.Game.Sdk.rateManager!.Show());
        // The interval is already over, so the prompt is the only reason to refuse. The refusal
        // does not use the interval up: the same request succeeds once the prompt is closed.
        Assert.False(game.In(() => game.Ads.ShowInterstitial(null)));
        game.In(() => game.Game.Sdk.rateManager!.Close());
        Assert.True(game.In(() => game.Ads.ShowInterstitial(null)));
    }

    /// <summary>A display failure reloads at once and resumes the music the request paused; the continuation does not run.</summary>
    [Fact]
    public void A_display_failure_reloads_at_once_and_gives_the_music_back()
    {
        using var game = new AdsGame();
        game.UntilReady();
        game.In(() => game.Ads.ShowInterstitial(null));
        game.RealSeconds(20);
        game.In(() => game.Network.ScriptDisplayFailure(AdFormat.Interstitial));
        var continued = 0;
        // The request still returns true, because the display failure only surfaces in the
        // following frames.
        Assert.True(game.In(() => game.Ads.ShowInterstitial(() => continued++, 0f)));
        Assert.True(game.MusicPaused);
        game.Frames(2);
        Assert.False(game.MusicPaused);
        Assert.False(game.Ads.iInterstitial!.ActiveSelf);
        Assert.Equal(AdUnitStatus.Loading, game.Network.StatusOf(AdsGame.Inter));
        Assert.Equal(0, continued);
        // The failed display must leave the game running at normal speed, and the attempt is not
        // counted as an interstitial.
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.Equal(0, game.Game.SdkData.GetInterstitialsNb());
    }

    /// <summary>
    /// Needs a game whose first request is spent, whose interval is over and whose interstitial is
    /// loaded; otherwise the first assertion fails. ShownAd may be null until the ad is displayed,
    /// hence the null-conditional read in the wait.
    /// </summary>
    internal static void ShowAndClose(AdsGame game)
    {
        Assert.True(game.In(() => game.Ads.ShowInterstitial(null)));
        Assert.True(game.Until(() => game.Network.ShownAd?.CanClose == true, 400));
        Assert.True(game.In(() => game.Network.ShownAd!.Close()));
    }
}
