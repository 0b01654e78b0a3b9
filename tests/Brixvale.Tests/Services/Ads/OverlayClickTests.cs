/*
 * Plays the ad, consent, rating, debug and offline overlays by tapping screen points taken from
 * the rectangles of their buttons. A tap goes through the same hit test as a player's, so these
 * tests also notice a button that is covered, misplaced or not yet active. Where an interstitial
 * is needed, a first request is spent and a forced one follows, which skips the 20 s interval.
 * Frames are stepped between opening an overlay and tapping it.
 */
using System.Numerics;
using Brixvale.Ostrel;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale.Tests.Services.Ads;

/// <summary>The overlays played the way a person plays them: taps on the screen where the buttons are drawn.</summary>
public sealed class OverlayClickTests
{
    [Fact]
    public void An_interstitial_closes_by_its_close_button_once_it_appears_and_not_before()
    {
        using var game = new AdsGame();
        game.UntilReady();
        var continued = 0;
        // The first request never shows an ad, and its continuation is null so that the count
        // belongs to the second request alone.
        game.In(() => game.Ads.ShowInterstitial(null));
        game.In(() => game.Ads.ShowInterstitial(() => continued++, -1f, force: true));
        game.Frames(2);
        var ad = game.Network.ShownAd!;
        // The position is read while the button is still inactive, so the same point can be tapped
        // before and after it appears.
        var corner = game.In(() => ad.CloseButton.Rect.ScreenRect.Center);

        // Before the delay the corner shows the countdown; a tap there does nothing.
        Assert.False(ad.CloseButton.SceneObject.ActiveInHierarchy);
        game.Click(corner);
        Assert.False(ad.IsClosed);

        // Just past the 3 s close delay.
        game.RealSeconds(3.1);
        Assert.True(ad.CloseButton.SceneObject.ActiveInHierarchy);
        // Makes sure the button is the topmost target there, so the tap that follows closes the ad
        // through it.
        Assert.Same(ad.CloseButton.SceneObject, game.TopAt(corner));
        game.Click(corner);

        Assert.True(ad.IsClosed);
        Assert.Equal(1, continued);
        Assert.False(game.Ads.interstitialVisible);
        Assert.Equal(1f, game.World.Clock.TimeScale);
        // IsClosed is set by the tap itself, while the network lets go of the ad by the next
        // frame.
        game.Frames(1);
        Assert.Null(game.Network.ShownAd);
    }

    /// <summary>Closed by its button before its end a rewarded ad answers false; after its end, true.</summary>
    [Theory]
    [InlineData(3.2, false)]
    [InlineData(5.2, true)]
    public void A_rewarded_ad_closed_by_its_button_answers_whether_it_ran_to_its_end(double watched, bool earned)
    {
        using var game = new AdsGame();
        game.UntilReady();
        var answers = new List<bool>();
        game.In(() => game.Ads.ShowRewarded(answers.Add));
        // 3.2 s is past the 3 s close delay but short of the 5 s length, so the button works and
        // the answer is false; 5.2 s is past both.
        game.RealSeconds(watched);
        var ad = game.Network.ShownAd!;

        game.Click(game.In(() => ad.CloseButton.Rect.ScreenRect.Center));

        // Comparing whole lists also proves that the callback ran exactly once.
        Assert.Equal(new[] { earned }, answers);
        Assert.False(game.Ads.rewardedVisible);
        // The ad counts as shown in both cases, whether or not the reward was earned.
        Assert.Equal(1, game.Game.SdkData.GetRewardedsNb());
    }

    [Fact]
    public void The_call_to_action_and_the_banner_count_clicks_without_closing_anything()
    {
        using var game = new AdsGame(config: PartnerRevenueTests.WithBannerOnInit());
        game.UntilReady();
        // UntilReady waits for the full-screen formats only, so the banner needs its own wait.
        Assert.True(game.Until(() => game.Network.BannerView!.IsShowing, 120));
        var banner = game.Network.BannerView!;
        var strip = game.In(() => banner.Strip.Rect.ScreenRect);
        // The strip spans the bottom of the screen.
        Assert.Equal(0f, strip.X, 1f);
        Assert.Equal(game.World.Screen.Width, strip.Width, 1f);
        // Screen coordinates grow downwards, so the bottom edge of the strip equals the screen
        // height, within one pixel.
        Assert.Equal(game.World.Screen.Height, strip.YMax, 1f);
        game.Click(strip.Center);
        Assert.Equal(1, game.Analytics.GetSession().Counters["banner_click"]);

        game.In(() => game.Ads.ShowInterstitial(null));
        game.In(() => game.Ads.ShowInterstitial(null, -1f, force: true));
        game.Frames(2);
        var ad = game.Network.ShownAd!;
        game.Click(game.In(() => ad.CallToAction.Rect.ScreenRect.Center));
        Assert.Equal(1, game.Analytics.GetSession().Counters["interstitial_click"]);
        Assert.False(ad.IsClosed);
        // The full-screen ad covers the banner: a tap there is not a banner click.
        game.Click(strip.Center);
        // The same point counted a click before the ad opened, so an unchanged 1 means the ad took
        // the tap.
        Assert.Equal(1, game.Analytics.GetSession().Counters["banner_click"]);
    }

    /// <summary>Each overlay sits above every game screen and takes the taps that would reach the game.</summary>
    [Theory]
    [InlineData("interstitial")]
    [InlineData("waiting")]
    [InlineData("consent")]
    [InlineData("rate")]
    [InlineData("debug")]
    [InlineData("offline")]
    public void An_overlay_keeps_taps_off_the_game_screen_beneath(string overlay)
    {
        using var game = new AdsGame();
        game.UntilReady();
        var pressed = 0;
        game.In(() =>
        {
            // A game screen with a button over the whole screen, as high as game screens go.
            var screen = UiFactory.CreateCanvas("GameScreen", 20);
            // The button is stretched over the whole canvas, so a tap that gets past an overlay is
            // sure to be counted.
            var button = UiFactory.CreateButton("BEverywhere", screen.Transform, Vector2.Zero, Vector4.One, "");
            button.Rect.Stretch();
            button.OnClick.AddListener(() => pressed++);
        });
        var centre = new Vector2(game.World.Screen.Width * 0.5f, game.World.Screen.Height * 0.5f);
        game.Click(centre);
        // A control tap: it proves that the button reacts while nothing covers it, which gives the
        // final unchanged count its meaning.
        Assert.Equal(1, pressed);

        game.In(() =>
        {
            var sdk = game.Game.Sdk;
            switch (overlay)
            {
                case "interstitial":
                    game.Ads.ShowInterstitial(null);
                    game.Ads.ShowInterstitial(null, -1f, force: true);
                    break;
                case "waiting":
                    game.Ads.ShowInterstitial(null);
                    // The 30 s delay keeps the waiting overlay up during the tap; a short one
                    // could let the ad replace it and test the wrong overlay.
                    game.Ads.ShowInterstitial(null, 30f, force: true);
                    break;
                case "consent":
                    sdk.gdprManager!.Show(null);
                    break;
                case "rate":
                    sdk.rateManager!.Show();
                    break;
                case "debug":
                    game.Network.ShowMediationDebugger();
                    break;
                case "offline":
                    ((FakeReachability)OstrelEnvironment.Of(game.World).Reachability).Available = false;
                    // The fake network reports itself available until now, so the offline overlay
                    // cannot have been open during the control tap.
                    sdk.noInternetManager!.CheckInternet();
                    break;
            }
        });
        // The home screen asks the network every frame; the overlay follows at its next probe.
        game.Frames(overlay == "offline" ? (int)(NoInternetManager.ProbeInterval * 60f) + 2 : 2);
        var top = game.TopAt(centre);
        Assert.NotNull(top);
        Assert.NotNull(top!.GetComponentInParent<Canvas>());
        // 20 is the sort order of the game screen made above; an equal order would not be enough
        // to put the overlay on top.
        Assert.True(top.GetComponentInParent<Canvas>()!.SortOrder > 20);
        Assert.Equal(UiFactory.UiLayer, top.Layer);
        game.Click(centre);
        Assert.Equal(1, pressed);
    }

    /// <summary>The panel's buttons store the answer; the network gets it when the form closes.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_panel_buttons_store_the_choice(bool accept)
    {
        using var game = new AdsGame();
        game.UntilReady();
        var gdpr = game.Game.Sdk.gdprManager!;
        // Start from the opposite answer, so the click is what changes it.
        game.In(() => game.Game.SdkData.SetGdprAds(!accept));
        // Makes the ads manager take up the opposite answer before the form opens. The network
        // starts out with consent, so without this step the accept case could pass without the
        // click doing anything.
        game.In(() => game.Ads.InitConsent());
        game.In(() => game.Ads.DisplayGDPR());
        Assert.True(gdpr.IsShowing);
        // One frame passes with the panel open before its button is located and tapped.
        game.Frames(1);

        var button = accept ? gdpr.AcceptButton : gdpr.RefuseButton;
        game.Click(game.In(() => button.Rect.ScreenRect.Center));

        Assert.False(gdpr.IsShowing);
        Assert.Equal(accept, game.Game.SdkData.GetGdprAds());
        Assert.Equal(accept, game.Network.HasUserConsent);
    }

    [Fact]
    public void The_consent_panel_opens_the_privacy_policy_in_the_browser()
    {
        using var game = new AdsGame();
        game.UntilReady();
        var gdpr = game.Game.Sdk.gdprManager!;
        game.In(() => game.Ads.DisplayGDPR());
        game.Frames(1);
        game.Click(game.In(() => gdpr.PolicyButton.Rect.ScreenRect.Center));
        Assert.Equal(new[] { game.Config.DATA_PRIVACY_URL }, game.Browser.Opened.Select(u => u.OriginalString));
        // Reading the policy is not an answer, so the form must stay open.
        Assert.True(gdpr.IsShowing);
    }

    /// <summary>Rating answers the prompt for good; putting it off only closes it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rating_prompt_buttons_answer_or_put_it_off(bool rate)
    {
        using var game = new AdsGame();
        var prompt = game.Game.Sdk.rateManager!;
        game.In(() => prompt.Show());
        game.Frames(1);
        // Stars are numbered from one: button 3 gives a rating of 3.
        game.Click(game.In(() => prompt.StarButton(3).Rect.ScreenRect.Center));
        Assert.Equal(3, prompt.Stars);
        var button = rate ? prompt.RateButton : prompt.LaterButton;
        game.Click(game.In(() => button.Rect.ScreenRect.Center));
        Assert.False(prompt.IsShow());
        // Both buttons close the prompt, but only the rating one marks it as answered.
        Assert.Equal(rate, game.In(() => prompt.HasAnswered()));
    }

    [Fact]
    public void The_debug_screen_lists_each_unit_with_its_state_and_closes_by_its_button()
    {
        using var game = new AdsGame();
        game.UntilReady();
        var screen = game.Network.DebugScreen!;
        game.In(() => game.Network.ShowMediationDebugger());
        game.Frames(1);
        // Both unit ids, a state and a recent network event must be visible as text, not merely
        // held in the network's data.
        var texts = VisibleTexts.Of(game.World).ToList();
        Assert.Contains(AdsGame.Inter, texts);
        Assert.Contains(AdsGame.Reward, texts);
        Assert.Contains("ready", texts);
        Assert.Contains(texts, t => t.Contains("interstitial loaded from Pebble Ads", StringComparison.Ordinal));

        // The screen follows the network while open.
        game.In(() => game.Ads.ShowRewarded(_ => { }));
        game.Frames(2);
        Assert.Contains("showing", VisibleTexts.Of(game.World));

        // The rewarded ad is still showing here, so the tap also proves that the debug screen lies
        // above a full-screen ad.
        game.Click(game.In(() => screen.CloseButton.Rect.ScreenRect.Center));
        Assert.False(screen.IsOpen);
    }
}
