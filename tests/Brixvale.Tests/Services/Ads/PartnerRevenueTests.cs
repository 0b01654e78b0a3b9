/*
 * Plays ads with scripted revenues and checks when the partner event goes out: small amounts
 * collect in buckets, and once a bucket's sum is large enough one event carries the sum and the
 * bucket is emptied. The tests either watch a rewarded ad to its close or hand ad infos straight
 * to the ads manager. They then compare the recorded analytics events with the buckets in memory
 * and in the saved data, which must agree and outlive a restart.
 */
using Brixvale.Ostrel;

namespace Brixvale.Tests.Services.Ads;

public sealed class PartnerRevenueTests
{
    private const string PartnerEvent = "custom_ad_impression_CV";

    /// <summary>
    /// The revenue is scripted before the show so that this impression is paid with it. The ad is
    /// closed only after it reports that it can be, and a limited wait turns a stuck ad into a
    /// failed assertion.
    /// </summary>
    private static void WatchRewarded(AdsGame game, double revenue)
    {
        game.UntilReady();
        game.In(() => game.Network.ScriptRevenue(revenue));
        Assert.True(game.In(() => game.Ads.ShowRewarded(_ => { })));
        Assert.True(game.Until(() => game.Network.ShownAd?.CanClose == true, 600));
        game.In(() => game.Network.ShownAd!.Close());
    }

    private static SdkEvent[] PartnerEvents(AdsGame game) =>
        game.Analytics.Events.Where(e => e.Name == PartnerEvent).ToArray();

    [Fact]
    public void Three_small_impressions_send_one_partner_event_and_the_bucket_survives_a_restart()
    {
        using var dir = new TempDirectory();
        var game = new AdsGame(dir.Path);
        WatchRewarded(game, 0.00004);
        WatchRewarded(game, 0.00004);
        Assert.Empty(PartnerEvents(game));
        // The key is format, network and country joined without a separator: REWARDED, Pebble Ads,
        // FR. Sums of doubles are compared to 12 decimals, not exactly.
        Assert.Equal(0.00008, game.Game.SdkData.GetCorvidRevenue()["REWARDEDPebble AdsFR"], 12);

        using var again = game.Reopen();
        Assert.Equal(0.00008, again.Game.SdkData.GetCorvidRevenue()["REWARDEDPebble AdsFR"], 12);
        // The third amount joins the 0.00008 loaded from the store and makes 0.00012, which is
        // enough to send.
        WatchRewarded(again, 0.00004);

        var sent = Assert.Single(PartnerEvents(again));
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" },
            sent.Parameters.Select(p => p.Name));
        Assert.Equal(("ostrel_mediation", "Pebble Ads", AdsGame.Reward, "REWARDED", "USD"),
            ((string)sent["ad_platform"]!, (string)sent["ad_source"]!, (string)sent["ad_unit_name"]!, (string)sent["ad_format"]!, (string)sent["currency"]!));
        Assert.Equal(0.00012, (double)sent["value"]!, 12);
        Assert.Empty(again.Game.SdkData.GetCorvidRevenue());
        // Sending must also write the emptied set to the store, or the next start would load the
        // paid amount again and count it twice.
        Assert.Equal("{}", again.Game.Store.GetString("CORVID_REVENUE1"));
        Assert.Contains(File.ReadLines(dir.File(AnalyticsManager.FileName)), l => l.Contains(PartnerEvent, StringComparison.Ordinal));
    }

    /// <summary>Buckets are per format, network and country; amounts at the threshold go out at once.</summary>
    [Theory]
    [InlineData("INTER", "Pebble Ads", 0.00005, 0, 2)]
    [InlineData("REWARDED", "Gem Exchange", 0.00005, 0, 2)]
    [InlineData("REWARDED", "Pebble Ads", 0.00005, 1, 0)]
    [InlineData("BANNER", "Pebble Ads", 0.0001, 1, 1)]
    public void Amounts_add_up_only_within_their_bucket(string format, string network, double second, int events, int bucketsLeft)
    {
        using var game = new AdsGame();
        game.UntilReady();
        game.In(() =>
        {
            // The first amount stays 0.00005 in the rewarded Pebble Ads bucket. A second 0.00005
            // in another bucket leaves two waiting; in the same one it makes 0.0001 and sends; a
            // banner of 0.0001 sends alone and leaves the first waiting.
            game.Ads.OnAdRevenuePaidEventCorvid("u", new AdInfo("u", "REWARDED", "Pebble Ads", "p", "", "c", 0.00005));
            game.Ads.OnAdRevenuePaidEventCorvid("u", new AdInfo("u", format, network, "p", "", "c", second));
        });
        Assert.Equal(events, PartnerEvents(game).Length);
        Assert.Equal(bucketsLeft, game.Ads.tooSmallRevenuesCV.Count);
        Assert.Equal(bucketsLeft, game.Game.SdkData.GetCorvidRevenue().Count);
    }

    [Fact]
    public void Every_paid_impression_is_recorded_for_analytics_with_the_country_of_the_network()
    {
        using var game = new AdsGame(config: WithBannerOnInit());
        game.UntilReady();
        Assert.True(game.Until(() => game.Analytics.GetSession().ads_banner.Count == 1, 120));
        var banner = game.Analytics.GetSession().ads_banner[0];
        Assert.Equal(("FR", "Pebble Ads", AdsGame.Banner, "MY_BANNER_PLACEMENT"), (banner.country_code, banner.network_name, banner.ad_unit_id, banner.placement));
        Assert.StartsWith("app_", banner.creative_id, StringComparison.Ordinal);
        Assert.Contains(game.Analytics.Events, e => e.Name == "ad_revenue" && (string)e["format"]! == "banner");
    }

    internal static BVConfig WithBannerOnInit()
    {
        var config = AdsGame.MakeConfig();
        config.BannerDisplayOnInit = true;
        return config;
    }
}
