using Brixvale.Desktop.Ui;
using Brixvale.Ostrel;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Storage;

namespace Brixvale.Desktop;

/// <summary>
/// The game with one of the SDK's overlays on screen, for looking at them: a full-screen interstitial or rewarded
/// ad, the banner, the waiting veil of an announced interstitial, the network's debugging screen, the consent panel, the rating prompt or the no-internet
/// overlay. The ad network is set to fill every request quickly; nothing is stored.
/// </summary>
internal static class AdsShowcase
{
    public const string Interstitial = "interstitial";
    public const string Rewarded = "rewarded";
    public const string Banner = "banner";
    public const string Waiting = "waiting";
    public const string Debug = "debug";
    public const string Consent = "consent";
    public const string Rate = "rate";
    public const string Offline = "offline";

    public static readonly string[] Names = { Interstitial, Rewarded, Banner, Waiting, Debug, Consent, Rate, Offline };

    public static int Run(LaunchOptions options)
    {
        using var host = WindowHost.Open(options.Window, vsync: true);
        var font = App.LoadFont();
        var world = App.CreateWorld(options);
        using var audio = App.OpenAudio(world.Log);
        host.Audio = audio;
        using var store = new MemoryKeyValueStore();
        var what = options.ShowAd ?? Interstitial;
        Build(world, store, what);
        var game = new SceneGame(world);
        using var ui = new UiOverlay(world, font);
        host.AddOverlay(ui);
        host.AddOverlay(new PauseVeil(host, font));
        var code = host.Run(game, options.Screenshot, options.Frames);
        UnloadFont(font);
        return code;
    }

    private static void UnloadFont(Raylib_cs.Font font) => App.UnloadFont(font);

    private static void Build(World world, IKeyValueStore store, string what)
    {
        var env = OstrelEnvironment.Of(world);
        env.AdNetwork = new AdNetworkSettings
        {
            InitLatency = 0f,
            LoadLatency = 0.05f,
            FillRate = 1f,
            LoadFailureRate = 0f,
            DisplayFailureRate = 0f,
        };
        if (what == Offline) env.Reachability = new NoRoute();
        var config = ReadConfig();
        config.BannerDisplayOnInit = what == Banner;
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        GameScene.Build(world, new GameOptions(store) { ContentFolder = content, Config = config });
        using (World.Enter(world))
            new SceneObject("AdsShowcase").AddComponent<Presenter>().what = what;
    }

    internal static BVConfig ReadConfig()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "BVConfig.json");
        return File.Exists(path) ? Platform.Json.JsonText.FromJson<BVConfig>(File.ReadAllText(path)) : new BVConfig();
    }

    private sealed class NoRoute : INetworkReachability
    {
        public bool IsInstant => true;

        public bool IsNetworkAvailable() => false;
    }

    /// <summary>Asks for the overlay once the network has what it needs, the way the game's buttons would.</summary>
    internal sealed class Presenter : Behaviour
    {
        public string what = Interstitial;
        private bool _done;

        protected override void Update()
        {
            var sdk = BVManager.instance;
            if (_done || sdk == null) return;
            var ads = sdk.adsManager!;
            var network = sdk.adNetwork!;
            switch (what)
            {
                case Interstitial:
                    if (!network.IsInterstitialReady(ads.GetInterstitialKey())) return;
                    // The first request of a run only opens the way; the forced second one shows.
                    ads.ShowInterstitial(null);
                    ads.ShowInterstitial(null, -1f, force: true);
                    break;
                case Waiting:
                    if (!network.IsInterstitialReady(ads.GetInterstitialKey())) return;
                    // Announced a long while ahead, so the waiting veil stays up.
                    ads.ShowInterstitial(null);
                    ads.ShowInterstitial(null, 600f, force: true);
                    break;
                case Rewarded:
                    if (!ads.IsRewardBasedVideo()) return;
                    ads.ShowRewarded(static _ => { });
                    break;
                case Banner:
                    if (!network.IsInitialized) return;
                    break;
                case Debug:
                    if (!network.IsInterstitialReady(ads.GetInterstitialKey())) return;
                    network.ShowMediationDebugger();
                    break;
                case Consent:
                    sdk.gdprManager!.Show(null);
                    break;
                case Rate:
                    sdk.rateManager!.Show();
                    break;
                case Offline:
                    sdk.noInternetManager!.CheckInternet();
                    return;
            }
            _done = true;
        }
    }
}
