using System.Numerics;
using Brixvale.Ostrel;
using Brixvale.Platform.Ui;
using Brixvale.Platform.Scene;
using Brixvale.Tests.Presentation;

namespace Brixvale.Tests.Services.Ads;

/// <summary>A game whose ad network is scripted: always fills, never fails unless told, fixed latencies, one network.</summary>
internal sealed class AdsGame : IDisposable
{
    public const string Inter = "inter-test";
    public const string Reward = "reward-test";
    public const string Banner = "banner-test";

    public AdsGame(string? dataDirectory = null, BVConfig? config = null, Action<OstrelEnvironment>? environment = null, bool firstStart = false)
    {
        Config = config ?? MakeConfig();
        Environment = environment;
        Game = new GameFixture(dataDirectory, Config, setup: w => Prepare(w, environment), contentFolder: TestContent.Shipped, firstStart: firstStart);
        StartMusic();
    }

    private AdsGame(GameFixture game, BVConfig config, Action<OstrelEnvironment>? environment)
    {
        Game = game;
        Config = config;
        Environment = environment;
        StartMusic();
    }

    private void StartMusic() => In(() => Sound.PlayMusic("Arena1", 0.3f));

    /// <summary>The track is paused (not stopped): an ad holds it.</summary>
    public bool MusicPaused => Sound.MusicSource!.IsPaused;

    public GameFixture Game { get; }
    public BVConfig Config { get; }
    private Action<OstrelEnvironment>? Environment { get; }

    public AdsManager Ads => Game.Sdk.adsManager!;
    public AdNetwork Network => Game.Sdk.adNetwork!;
    public SoundManager Sound => Game.Sdk.soundManager!;
    public AnalyticsManager Analytics => Game.Sdk.analyticsManager!;
    public World World => Game.World;
    public RecordingBrowser Browser => (RecordingBrowser)OstrelEnvironment.Of(World).UrlOpener;

    public static BVConfig MakeConfig(string inter = Inter, string reward = Reward, string banner = Banner) => new()
    {
        AndroidInterstitial = inter,
        AndroidRewarded = reward,
        AndroidBanner = banner,
        InterstitialInterval = 20f,
        DATA_PRIVACY_URL = "https://brixvale.example/privacy",
    };

    public static AdNetworkSettings Scripted() => new()
    {
        Seed = 99,
        InitLatency = 0.1f,
        LoadLatency = 0.5f,
        FillRate = 1f,
        LoadFailureRate = 0f,
        DisplayFailureRate = 0f,
        CloseButtonDelay = 3f,
        RewardedLength = 5f,
        NetworkNames = new[] { "Pebble Ads" },
        CountryCode = "FR",
    };

    private static void Prepare(World world, Action<OstrelEnvironment>? environment)
    {
        var env = OstrelEnvironment.Of(world);
        env.AdNetwork = Scripted();
        env.UrlOpener = new RecordingBrowser();
        env.Reachability = new FakeReachability();
        env.EnvironmentVariable = _ => null;
        environment?.Invoke(env);
    }

    /// <summary>Quits and starts again on the same data directory.</summary>
    public AdsGame Reopen()
    {
        var again = Game.Reopen();
        return new AdsGame(again, Config, Environment);
    }

    public void In(Action act) => Game.In(act);

    public T In<T>(Func<T> read) => Game.In(read);

    public void Frames(int n) => Game.Host.RunFrames(n);

    /// <summary>Steps frames for this many real seconds, whatever the time scale.</summary>
    public void RealSeconds(double seconds) => Frames((int)Math.Ceiling(seconds / Game.Host.FixedStep));

    /// <summary>A finger's tap at a screen point: press in one frame, release in the next.</summary>
    public void Click(Vector2 at) => Game.Host.Click(at);

    /// <summary>The object whose graphic a tap at <paramref name="at"/> lands on first, or null.</summary>
    public SceneObject? TopAt(Vector2 at) => In(() => UiRaycast.RaycastTop(World, at)?.SceneObject);

    public bool Until(Func<bool> condition, int maxFrames = 3000) => Game.Host.RunUntil(condition, maxFrames);

    /// <summary>Runs until the network is up and both full-screen formats hold an ad.</summary>
    public void UntilReady()
    {
        Assert.True(Until(() => Network.IsInitialized
            && (Config.AndroidInterstitial.Length == 0 || Network.IsInterstitialReady(Config.AndroidInterstitial))
            && (Config.AndroidRewarded.Length == 0 || Network.IsRewardedAdReady(Config.AndroidRewarded))));
    }

    public void Dispose() => Game.Dispose();
}

internal sealed class RecordingBrowser : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri address) => Opened.Add(address);
}

internal sealed class FakeReachability : INetworkReachability
{
    public bool Available { get; set; } = true;

    public int Asked { get; private set; }

    public bool IsInstant => true;

    public bool IsNetworkAvailable()
    {
        Asked++;
        return Available;
    }
}
