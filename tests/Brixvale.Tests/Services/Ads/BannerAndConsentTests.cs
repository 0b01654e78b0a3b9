/*
 * Runs the game against the scripted ad network and follows the banner, the consent form and the
 * privacy button through the ads manager, the network and the stored answer. Tests step frames
 * until a condition holds, act inside the game's world, then check that these parts agree. The
 * first class works on installs where consent needs no first question. The second begins with a
 * new install, where the form may stand before all ads, and restarts on the same folder to see
 * that the answer was kept.
 */
using Brixvale.Ostrel;
using Brixvale.Platform.Input;

namespace Brixvale.Tests.Services.Ads;

public sealed class BannerAndConsentTests
{
    [Fact]
    public void A_banner_shown_on_init_appears_once_loaded_and_hides_on_request()
    {
        using var game = new AdsGame(config: PartnerRevenueTests.WithBannerOnInit());
        // The network takes 0.1 s to start and 0.5 s to load, so the banner cannot be there at
        // once. The frame bound makes a banner that never comes fail the test instead of hanging
        // it.
        Assert.True(game.Until(() => game.Network.BannerView!.IsShowing, 120));
        Assert.True(game.Ads.iBanner!.ActiveSelf);
        Assert.False(game.Ads.isBannerHidden);
        Assert.Equal(BannerPosition.BottomCenter, game.Network.BannerView!.Position);
        Assert.Equal(1, game.Analytics.GetSession().Counters["banner_show"]);

        game.In(() => game.Network.BannerView.Click());
        Assert.Equal(1, game.Analytics.GetSession().Counters["banner_click"]);
        game.In(() => game.Ads.HideBanner(true));
        // The network's view and the manager's own banner object are separate, and both must go.
        Assert.False(game.Network.BannerView.IsShowing);
        Assert.False(game.Ads.iBanner.ActiveSelf);
    }

    // The strip sits right under the home screen's Play: it must never look like a second one.
    [Fact]
    public void Every_banner_advertises_another_app_never_this_game()
    {
        using var game = new AdsGame(config: PartnerRevenueTests.WithBannerOnInit());
        var seen = new HashSet<string>();
        for (var refresh = 0; refresh < 12; refresh++)
        {
            Assert.True(game.Until(() => game.Network.BannerView!.IsShowing, 120));
            var banner = game.Network.BannerView!;
            var texts = game.In(() => banner.GetComponentsInChildren<Brixvale.Platform.Ui.UiText>().Select(t => t.Text).ToArray());
            // The game's name is barred anywhere in a text, but "PLAY" only as the whole text, so
            // a longer line that contains the word is allowed.
            Assert.DoesNotContain(texts, t => t.Contains("Brixvale", StringComparison.OrdinalIgnoreCase) || t.Equals("PLAY", StringComparison.OrdinalIgnoreCase));
            Assert.Contains("INSTALL", texts);
            Assert.StartsWith("app_", banner.Creative!.CreativeIdentifier, StringComparison.Ordinal);
            seen.Add(banner.AppName);
            // Half a second past the refresh interval lets the current banner run out, so the next
            // pass looks at a later one.
            game.RealSeconds(game.Network.Settings.BannerRefresh + 0.5);
        }
        // Twelve passes over one repeated advert would prove little, so at least three different
        // apps must have come up.
        Assert.True(seen.Count >= 3, string.Join(", ", seen));
    }

    [Fact]
    public void Reopening_the_consent_form_moves_the_banner_aside_and_stores_the_answer()
    {
        using var game = new AdsGame(config: PartnerRevenueTests.WithBannerOnInit());
        Assert.True(game.Until(() => game.Network.BannerView!.IsShowing, 120));
        Assert.True(game.Ads.hasDataPrivacy);
        Assert.True(game.Network.HasUserConsent);

        game.In(() => game.Ads.DisplayGDPR());
        var gdpr = game.Game.Sdk.gdprManager!;
        Assert.True(gdpr.IsShowing);
        // The form takes the banner's place while it is open, and the banner must return by itself
        // once the answer is given.
        Assert.False(game.Network.BannerView!.IsShowing);
        game.Frames(3);
        game.In(() => gdpr.Refuse());

        Assert.False(gdpr.IsShowing);
        Assert.False(game.Game.SdkData.GetGdprAds());
        Assert.False(game.Network.HasUserConsent);
        Assert.Equal(false, game.Network.IsAgeRestrictedUser);
        // A refusal changes the consent passed to the network, not whether ads are shown, so the
        // banner comes back here too.
        Assert.True(game.Network.BannerView.IsShowing);
        Assert.True(game.Ads.iBanner!.ActiveSelf);
    }

    [Fact]
    public void A_hidden_banner_stays_hidden_after_the_consent_form()
    {
        // The plain config is used, without a banner on init, so the banner is hidden before the
        // form opens. Closing the form has to restore that state, not show a banner regardless.
        using var game = new AdsGame();
        game.UntilReady();
        game.In(() => game.Ads.DisplayGDPR());
        game.In(() => game.Game.Sdk.gdprManager!.Accept());
        Assert.True(game.Game.SdkData.GetGdprAds());
        Assert.False(game.Network.BannerView!.IsShowing);
        Assert.True(game.Ads.isBannerHidden);
    }

    /// <summary>Where no consent dialog applies the privacy button opens the policy; only a web address is handed over.</summary>
    [Theory]
    [InlineData("https://brixvale.example/privacy", true)]
    [InlineData("http://brixvale.example/privacy?lang=en&x=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("brixvale.example; rm -rf ~", false)]
    [InlineData("", false)]
    public void Without_a_consent_dialog_the_privacy_address_goes_to_the_browser(string address, bool opened)
    {
        var config = AdsGame.MakeConfig();
        config.DATA_PRIVACY_URL = address;
        // The environment hook runs after the scripted network settings are in place, so it can
        // change this one and keep the rest.
        using var game = new AdsGame(config: config, environment: env => env.AdNetwork.ConsentDialogState = SdkConfiguration.ConsentDoesNotApply);
        game.UntilReady();
        Assert.False(game.Ads.hasDataPrivacy);
        game.In(() => game.Ads.DisplayGDPR());
        Assert.False(game.Game.Sdk.gdprManager!.IsShowing);
        // The browser is a recording one, so nothing opens. Comparing the original string shows
        // that the address arrives unaltered, query included.
        Assert.Equal(opened ? new[] { address } : Array.Empty<string>(), game.Browser.Opened.Select(u => u.OriginalString));
        // A rejected address leaves exactly one line in the log, an accepted one none.
        Assert.Equal(opened ? 0 : 1, game.Game.Lines("[Ostrel][CONFIG][Ads] no valid privacy address").Length);
    }

    /// <summary>A format without an ad unit is never set up and answers as not ready.</summary>
    [Theory]
    [InlineData("", "r", "b", false, true, true)]
    [InlineData("i", "", "b", true, false, true)]
    [InlineData("i", "r", "", true, true, false)]
    public void A_format_without_an_ad_unit_behaves_as_not_ready(string inter, string reward, string banner, bool interOn, bool rewardOn, bool bannerOn)
    {
        using var game = new AdsGame(config: AdsGame.MakeConfig(inter, reward, banner));
        Assert.True(game.Until(() => game.Network.IsInitialized, 60));
        // Initialised does not mean loaded: the extra frames give the 0.5 s loads time to land
        // before readiness is asked.
        game.Frames(60);
        Assert.Equal(rewardOn, game.In(() => game.Ads.IsRewardBasedVideo()));
        var answers = new List<bool>();
        game.In(() => game.Ads.ShowRewarded(answers.Add));
        // Without a unit the callback must still get its one false, at once, or a caller waiting
        // for the reward would never go on. For rows with a unit the answers are not checked.
        if (!rewardOn) Assert.Equal(new[] { false }, answers);
        game.In(() => game.Ads.ShowInterstitial(null));
        Assert.Equal(interOn, game.In(() => game.Ads.ShowInterstitial(null, -1, force: true)));
        // False asks for the banner to be shown, and without a banner unit that request is what
        // leaves the log line.
        game.In(() => game.Ads.HideBanner(false));
        Assert.Equal(bannerOn ? 0 : 1, game.Game.Lines("[Ostrel][CONFIG][Ads] not init").Length);
    }

    [Fact]
    public void With_no_ad_unit_at_all_the_network_is_never_started()
    {
        using var game = new AdsGame(config: AdsGame.MakeConfig("", "", ""));
        // Far longer than the 0.1 s start needs, so a network still down was not merely slow.
        game.Frames(120);
        Assert.False(game.Network.IsInitialized);
        Assert.Equal(new[] { "[Ostrel][CONFIG][Ads] not init" }, game.Game.Lines("[Ostrel]"));
        var continued = false;
        // The call reports that no ad was shown, yet still runs the continuation, so the game flow
        // behind it is not stuck.
        Assert.False(game.In(() => game.Ads.ShowInterstitial(() => continued = true)));
        Assert.True(continued);
        Assert.False(game.Game.Sdk.mmpManager!.IsInitialized);
    }
}

/// <summary>The consent form of a new install: asked before any ad, answered once, kept.</summary>
public sealed class FirstStartConsentTests
{
    [Theory]
    [InlineData(true, "Now: personalised ads on")]
    [InlineData(false, "Now: personalised ads off")]
    public void The_form_comes_before_any_ad_and_its_answer_is_what_the_privacy_panel_shows(bool accept, string shown)
    {
        using var dir = new TempDirectory();
        // Not a using variable, because the restart below assigns a new game to it and C# forbids
        // that. The finally block disposes whichever game it holds, and the folder, declared
        // first, outlives it.
        var game = new AdsGame(dir.Path, PartnerRevenueTests.WithBannerOnInit(), firstStart: true);
        try
        {
            var gdpr = game.Game.Sdk.gdprManager!;
            Assert.True(game.Until(() => gdpr.IsShowing, 120));
            // Nothing is loaded or shown while the question stands, and there is no choice yet to show.
            game.RealSeconds(3);
            Assert.False(game.Network.BannerView!.IsShowing);
            // Three seconds is well past the scripted start and load times, so idle means that no
            // load was asked for, not that one is still under way.
            Assert.Equal(AdUnitStatus.Idle, game.Network.StatusOf(AdsGame.Inter));
            Assert.Equal(AdUnitStatus.Idle, game.Network.StatusOf(AdsGame.Reward));
            // Null means not answered yet, which must stay distinct from false, a refusal.
            Assert.Null(game.Network.HasUserConsent);
            Assert.False(gdpr.Status.SceneObject.ActiveSelf);
            // The back key is no answer: the form stays and nothing is stored.
            game.Game.Host.TapKey(Key.Escape);
            game.Frames(2);
            Assert.True(gdpr.IsShowing);
            // The plain getter gives only yes or no, so it takes this check to tell a missing
            // answer from a refusal.
            Assert.False(game.Game.SdkData.HasGdprAds());

            // A real tap on the button's centre also covers layout and hit testing, which calling
            // the answer directly would pass by. The point is read inside the game's world, while
            // the tap stays outside, as it steps frames itself.
            game.Click(game.In(() => (accept ? gdpr.AcceptButton : gdpr.RefuseButton).Rect.ScreenRect.Center));
            game.Frames(2);
            Assert.False(gdpr.IsShowing);
            Assert.Equal(accept, game.Game.SdkData.GetGdprAds());
            Assert.Equal(accept, game.Network.HasUserConsent);
            Assert.True(game.Until(() => game.Network.BannerView?.IsShowing == true, 120));
            // Both rows pass here, so the full-screen ads load after a refusal as well.
            game.UntilReady();

            game.In(() => game.Ads.DisplayGDPR());
            Assert.True(gdpr.IsShowing);
            Assert.True(gdpr.Status.SceneObject.ActiveSelf);
            Assert.Equal(shown, gdpr.Status.Text);
            // Closing gives no new answer, so the one tapped above must be what the restart finds.
            game.In(() => gdpr.Close());
            Assert.False(gdpr.IsShowing);

            // The next start asks nothing and passes the kept answer on.
            game = game.Reopen();
            game.UntilReady();
            // The manager is fetched anew, since the local one belongs to the game that was quit.
            Assert.False(game.Game.Sdk.gdprManager!.IsShowing);
            Assert.Equal(accept, game.Network.HasUserConsent);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void Where_no_dialog_applies_a_new_install_is_not_asked()
    {
        using var game = new AdsGame(environment: env => env.AdNetwork.ConsentDialogState = SdkConfiguration.ConsentDoesNotApply, firstStart: true);
        game.UntilReady();
        Assert.False(game.Game.Sdk.gdprManager!.IsShowing);
        // Where no dialog applies, consent counts as given and is not left null as it is under an
        // open form.
        Assert.True(game.Network.HasUserConsent);
    }
}
