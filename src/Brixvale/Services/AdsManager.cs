using System.ComponentModel;
using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Ostrel;

/// <summary>
/// Puts the game's advertisements on screen through the ad network: interstitials paced by a minimum interval
/// of real time, rewarded ads that report whether the reward was earned, and the banner. Freezes game time and
/// pauses the music while a full-screen ad is visible, counts displays, and reports every paid impression to
/// analytics and, bucketed, to the revenue partner.
/// </summary>
public sealed partial class AdsManager : BaseManager
{
    public const string BANNER_PLACEMENT = "MY_BANNER_PLACEMENT";
    public const double CORVID_THRESHOLD = 0.0001;
    private const float LoadRetryDelay = 2f;
    private const float LoaderDegreesPerSecond = -270f;

    /// <summary>The publisher's privacy policy (a setting of the configuration).</summary>
    public static string DATA_PRIVACY_URL => BVManager.instance?.bvConfig.DATA_PRIVACY_URL ?? "";

    /// <summary>Stays false on this platform: there is no system tracking-consent flow.</summary>
    public bool isConsentFlowShown;

    public int consentFlowStatus;

    /// <summary>Shown from an announced interstitial request until the interstitial closes.</summary>
    public SceneObject? iInterstitial;

    /// <summary>The spinner on <see cref="iInterstitial"/>.</summary>
    public Transform? iLoader;

    /// <summary>Shown exactly while the banner is shown.</summary>
    public SceneObject? iBanner;

    public bool rewardedVisible { get; private set; }

    public bool interstitialVisible { get; private set; }

    public Action<bool>? aRewarded;

    public Action? aInterstitial;

    private bool _finishRewarded;
    private float _delayInterstitial;
    public float delayInterstitialOverride = -1f;
    private bool _isEnableRewarded;
    private bool _isEnableInterstitial;
    private bool _isEnableBanner;
    private bool _bannerHide = true;
    private bool _hasDataPrivacy;
    private bool _canDisplayInterstitial;
    private SdkConfiguration? _sdkConfiguration;
    private float _onDisplayTimeScale = 1f;
    private Dictionary<string, double> _tooSmallRevenuesCV = new(StringComparer.Ordinal);
    private string _sdkKey = "";
    private float _loaderAngle;

    /// <summary>Real seconds before another interstitial may be shown.</summary>
    public float delayInterstitial => _delayInterstitial;

    public bool canDisplayInterstitial => _canDisplayInterstitial;

    public bool hasDataPrivacy => _hasDataPrivacy;

    public bool isBannerHidden => _bannerHide;

    /// <summary>What the network reported at start-up, or null before.</summary>
    public SdkConfiguration? sdkConfiguration => _sdkConfiguration;

    /// <summary>Partner revenue not reported yet, by format, network and country.</summary>
    public IReadOnlyDictionary<string, double> tooSmallRevenuesCV => _tooSmallRevenuesCV;

    private BVConfig Config => bvManager?.bvConfig ?? new BVConfig();

    private AdNetwork? Network => bvManager?.adNetwork;

    protected override void Awake()
    {
        base.Awake();
        BuildOverlays();
        if (iBanner != null) iBanner.SetActive(false);
        if (iInterstitial != null) iInterstitial.SetActive(false);

        var network = Network;
        if (network == null || (GetInterstitialKey().Length == 0 && GetRewardedKey().Length == 0 && GetBannerKey().Length == 0))
        {
            BVConfig.LogWarning("[Ads] not init");
            return;
        }
        var mmp = bvManager!.mmpManager;
        if (mmp.Exists()) mmp!.Init();
        _sdkKey = SdkKey.Read(OstrelEnvironment.Of(World).EnvironmentVariable, GameEnvironment.Of(World).DataDirectory);
        network.OnSdkInitializedEvent += OnSdkInitialized;
        network.SetSdkKey(_sdkKey);
        network.SetUserId(DeviceKey());
        network.SetVerboseLogging((Config.activeLogs & BVLogFlags.AdsVerbose) != 0);
        network.InitializeSdk();
    }

    // The advertising id made by the request manager: random and stored, never a hardware identifier.
    private string DeviceKey()
    {
        var requests = bvManager!.requestManager;
        return requests.Exists() ? requests!.GetAdvertisingId() : "";
    }

    private void OnSdkInitialized(SdkConfiguration configuration)
    {
        _sdkConfiguration = configuration;
        if (configuration.ConsentDialogState == SdkConfiguration.ConsentApplies) _hasDataPrivacy = true;
        // A player the dialog applies to answers before anything is loaded or shown, the banner included.
        var gdpr = bvManager?.gdprManager;
        var data = bvManager?.dataManager;
        if (_hasDataPrivacy && gdpr.Exists() && data.Exists() && !data!.HasGdprAds())
        {
            gdpr!.Show(InitConsentAndAds);
            return;
        }
        InitConsent();
        InitAds();
    }

    public void InitConsentAndAds()
    {
        InitConsent();
        InitAds();
    }

    /// <summary>Passes the stored advertising consent to the network.</summary>
    public void InitConsent()
    {
        var network = Network;
        if (network == null) return;
        var data = bvManager!.dataManager;
        network.SetHasUserConsent(!data.Exists() || data!.GetGdprAds());
        network.SetIsAgeRestrictedUser(false);
    }

    public void InitAds()
    {
        var data = bvManager?.dataManager;
        _tooSmallRevenuesCV = data.Exists() ? data!.GetCorvidRevenue() : new Dictionary<string, double>(StringComparer.Ordinal);
        InitializeBannerAds();
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    private void InitializeBannerAds()
    {
        if (GetBannerKey().Length == 0) return;
        _isEnableBanner = true;
        var network = Network!;
        network.CreateBanner(GetBannerKey(), BannerPosition.BottomCenter, BANNER_PLACEMENT);
        network.Banner.OnAdClickedEvent += OnBannerClicked;
        network.Banner.OnAdLoadedEvent += OnBannerLoaded;
        network.Banner.OnAdRevenuePaidEvent += OnBannerRevenuePaid;
        if (Config.BannerDisplayOnInit) HideBanner(false);
        network.Banner.OnAdRevenuePaidEvent += OnAdRevenuePaidEventCorvid;
    }

    private void InitializeInterstitialAds()
    {
        if (GetInterstitialKey().Length == 0) return;
        _isEnableInterstitial = true;
        _delayInterstitial = GetInterstitialDelay();
        var events = Network!.Interstitial;
        events.OnAdLoadedEvent += OnInterstitialLoaded;
        events.OnAdLoadFailedEvent += OnInterstitialLoadFailed;
        events.OnAdDisplayedEvent += OnInterstitialDisplayed;
        events.OnAdDisplayFailedEvent += OnInterstitialDisplayFailed;
        events.OnAdClickedEvent += OnInterstitialClicked;
        events.OnAdHiddenEvent += OnInterstitialHidden;
        events.OnAdRevenuePaidEvent += OnInterstitialRevenuePaid;
        events.OnAdRevenuePaidEvent += OnAdRevenuePaidEventCorvid;
        LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        if (GetRewardedKey().Length == 0) return;
        _isEnableRewarded = true;
        var events = Network!.Rewarded;
        events.OnAdLoadedEvent += OnRewardedLoaded;
        events.OnAdReceivedRewardEvent += OnRewardedReceivedReward;
        events.OnAdLoadFailedEvent += OnRewardedLoadFailed;
        events.OnAdDisplayFailedEvent += OnRewardedDisplayFailed;
        events.OnAdDisplayedEvent += OnRewardedDisplayed;
        events.OnAdClickedEvent += OnRewardedClicked;
        events.OnAdHiddenEvent += OnRewardedHidden;
        events.OnAdRevenuePaidEvent += OnRewardedRevenuePaid;
        events.OnAdRevenuePaidEvent += OnAdRevenuePaidEventCorvid;
        LoadRewardedAd();
    }

    protected override void Update()
    {
        // The spinner turns only while it shows.
        if (iLoader != null && iLoader.SceneObject.ActiveInHierarchy)
        {
            _loaderAngle = (_loaderAngle + LoaderDegreesPerSecond * World.Clock.DeltaTime) % 360f;
            var euler = iLoader.LocalEulerAngles;
            iLoader.LocalEulerAngles = new Vector3(euler.X, euler.Y, _loaderAngle);
        }
        // Real time: the interval also runs while the game is paused or frozen by an ad.
        if (_delayInterstitial > 0f) _delayInterstitial -= World.Clock.UnscaledDeltaTime;
    }

    public float GetInterstitialDelay() => delayInterstitialOverride >= 0f ? delayInterstitialOverride : Config.InterstitialInterval;

    public string GetInterstitialKey() => Config.AndroidInterstitial ?? "";

    public string GetRewardedKey() => Config.AndroidRewarded ?? "";

    public string GetBannerKey() => Config.AndroidBanner ?? "";

    public bool IsInterstitialOrRewardedVisible() => rewardedVisible || interstitialVisible;

    // ---- interstitials ----

    public bool IsInterstitial(bool force)
    {
        if (!_canDisplayInterstitial) return false;
        if (!_isEnableInterstitial) return false;
        if (!(_delayInterstitial <= 0f || force)) return false;
        var rate = bvManager?.rateManager;
        if (rate.Exists() && rate!.IsShow()) return false;
        return Network!.IsInterstitialReady(GetInterstitialKey());
    }

    /// <summary>
    /// Shows an interstitial when one is due and ready, and runs <paramref name="action"/> once it closed;
    /// otherwise runs <paramref name="action"/> at once. A <paramref name="delai"/> of 0 or more announces the
    /// ad with the waiting overlay; above 0 the ad follows after that many game seconds.
    /// </summary>
    public bool ShowInterstitial(Action? action = null, float delai = -1f, bool force = false)
    {
        if (!IsInterstitial(force))
        {
            _canDisplayInterstitial = true;
            action?.Invoke();
            return false;
        }
        if (iInterstitial != null) iInterstitial.SetActive(delai >= 0f);
        PauseMusic();
        aInterstitial = action;
        if (delai <= 0f) _ShowInterstitial();
        else Invoke(_ShowInterstitial, delai);
        return true;
    }

    private void _ShowInterstitial() => Network!.ShowInterstitial(GetInterstitialKey());

    public void LoadInterstitial() => Network?.LoadInterstitial(GetInterstitialKey());

    private void OnInterstitialLoaded(string adUnitId, AdInfo adInfo) { }

    private void OnInterstitialLoadFailed(string adUnitId, ErrorInfo errorInfo) => Invoke(LoadInterstitial, LoadRetryDelay);

    private void OnInterstitialDisplayed(string adUnitId, AdInfo adInfo)
    {
        interstitialVisible = true;
        TimeScaleOff();
        AddEvent("interstitial_show");
        bvManager?.dataManager?.IncrementInterstitialsNb();
    }

    private void OnInterstitialDisplayFailed(string adUnitId, ErrorInfo errorInfo, AdInfo adInfo)
    {
        LoadInterstitial();
        // The request paused the music and may have shown the waiting overlay; nothing else would undo them.
        UnPauseMusic();
        if (iInterstitial != null) iInterstitial.SetActive(false);
    }

    private void OnInterstitialClicked(string adUnitId, AdInfo adInfo) => AddEvent("interstitial_click");

    private void OnInterstitialHidden(string adUnitId, AdInfo adInfo)
    {
        interstitialVisible = false;
        TimeScaleOn();
        LoadInterstitial();
        UnPauseMusic();
        if (iInterstitial != null) iInterstitial.SetActive(false);
        aInterstitial?.Invoke();
        _delayInterstitial = GetInterstitialDelay();
    }

    private void OnInterstitialRevenuePaid(string adUnitId, AdInfo adInfo)
    {
        var analytics = bvManager?.analyticsManager;
        if (analytics.Exists()) analytics!.AddAdData(analytics.GetSession().ads_interstitial, OnAdRevenuePaidEvent(adUnitId, adInfo));
    }

    // ---- rewarded ----

    public bool IsRewardBasedVideo() => _isEnableRewarded && Network!.IsRewardedAdReady(GetRewardedKey());

    /// <summary>Shows a rewarded ad; <paramref name="action"/> gets true only when the ad ran to its end. False at once when none is ready.</summary>
    public bool ShowRewarded(Action<bool> action)
    {
        aRewarded = action;
        if (!IsRewardBasedVideo())
        {
            action?.Invoke(false);
            return false;
        }
        PauseMusic();
        _finishRewarded = false;
        Network!.ShowRewardedAd(GetRewardedKey());
        return true;
    }

    public void LoadRewardedAd() => Network?.LoadRewardedAd(GetRewardedKey());

    private void OnRewardedLoaded(string adUnitId, AdInfo adInfo) { }

    private void OnRewardedReceivedReward(string adUnitId, Reward reward, AdInfo adInfo) => _finishRewarded = true;

    private void OnRewardedLoadFailed(string adUnitId, ErrorInfo errorInfo) => Invoke(LoadRewardedAd, LoadRetryDelay);

    private void OnRewardedDisplayFailed(string adUnitId, ErrorInfo errorInfo, AdInfo adInfo)
    {
        LoadRewardedAd();
        UnPauseMusic();
    }

    private void OnRewardedDisplayed(string adUnitId, AdInfo adInfo)
    {
        rewardedVisible = true;
        TimeScaleOff();
        AddEvent("rewarded_show");
        bvManager?.dataManager?.IncrementRewardedsNb();
    }

    private void OnRewardedClicked(string adUnitId, AdInfo adInfo) => AddEvent("rewarded_click");

    private void OnRewardedHidden(string adUnitId, AdInfo adInfo)
    {
        rewardedVisible = false;
        TimeScaleOn();
        LoadRewardedAd();
        UnPauseMusic();
        aRewarded?.Invoke(_finishRewarded);
    }

    private void OnRewardedRevenuePaid(string adUnitId, AdInfo adInfo)
    {
        var analytics = bvManager?.analyticsManager;
        if (analytics.Exists()) analytics!.AddAdData(analytics.GetSession().ads_rewarded, OnAdRevenuePaidEvent(adUnitId, adInfo));
    }

    // ---- banner ----

    private void OnBannerClicked(string adUnitId, AdInfo adInfo) => AddEvent("banner_click");

    private void OnBannerLoaded(string adUnitId, AdInfo adInfo) => AddEvent("banner_show");

    private void OnBannerRevenuePaid(string adUnitId, AdInfo adInfo)
    {
        var analytics = bvManager?.analyticsManager;
        if (analytics.Exists()) analytics!.AddAdData(analytics.GetSession().ads_banner, OnAdRevenuePaidEvent(adUnitId, adInfo));
    }

    /// <summary>Hides (true) or shows (false) the banner.</summary>
    public void HideBanner(bool hide)
    {
        if (!_isEnableBanner)
        {
            BVConfig.LogWarning("[Ads] not init");
            return;
        }
        _bannerHide = hide;
        if (hide) Network!.HideBanner(GetBannerKey());
        else Network!.ShowBanner(GetBannerKey());
        if (iBanner != null) iBanner.SetActive(!hide);
    }

    // ---- consent ----

    /// <summary>
    /// Reopens the consent form (the banner steps aside meanwhile), or opens the privacy policy when the
    /// consent dialog does not apply to this player.
    /// </summary>
    public void DisplayGDPR()
    {
        if (!_hasDataPrivacy)
        {
            OpenPrivacyPolicy();
            return;
        }
        var bannerWasShowing = _isEnableBanner && !_bannerHide;
        if (bannerWasShowing) HideBanner(true);
        var gdpr = bvManager?.gdprManager;
        if (!gdpr.Exists())
        {
            InitConsent();
            if (bannerWasShowing) HideBanner(false);
            return;
        }
        gdpr!.Show(() =>
        {
            InitConsent();
            if (bannerWasShowing)
            {
                HideBanner(true);
                HideBanner(false);
            }
        });
    }

    /// <summary>Hands the privacy policy's address to the system browser; anything but a web address is refused.</summary>
    internal void OpenPrivacyPolicy()
    {
        var address = SystemBrowser.ParseWebAddress(DATA_PRIVACY_URL);
        if (address == null)
        {
            BVConfig.LogWarning("[Ads] no valid privacy address");
            return;
        }
        try
        {
            OstrelEnvironment.Of(World).UrlOpener.Open(address);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            World.Log.Warning("[Ads] the browser could not be started: " + e.Message);
        }
    }

    // ---- time and music ----

    public void TimeScaleOff()
    {
        _onDisplayTimeScale = World.Clock.TimeScale;
        World.Clock.TimeScale = 0f;
    }

    public void TimeScaleOn() => World.Clock.TimeScale = _onDisplayTimeScale;

    private void PauseMusic() => bvManager?.soundManager?.PauseMusic();

    private void UnPauseMusic() => bvManager?.soundManager?.UnPauseMusic();

    private void AddEvent(string name)
    {
        var analytics = bvManager?.analyticsManager;
        if (analytics.Exists()) analytics!.AddEvent(name, 1);
    }

    // ---- revenue ----

    /// <summary>The analytics record of a paid impression.</summary>
    public AdData OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) => new(
        adInfo.Revenue,
        _sdkConfiguration?.CountryCode ?? "",
        adInfo.NetworkName,
        adInfo.AdUnitIdentifier,
        adInfo.NetworkPlacement,
        adInfo.Placement,
        adInfo.CreativeIdentifier);

    /// <summary>
    /// Reports an impression to the revenue partner. Amounts below <see cref="CORVID_THRESHOLD"/> are kept per
    /// format, network and country, in the store, and added to the next impression of the same bucket.
    /// </summary>
    public void OnAdRevenuePaidEventCorvid(string adUnitId, AdInfo adInfo)
    {
        var unit = adInfo.AdUnitIdentifier;
        var format = adInfo.AdFormat;
        var networkName = adInfo.NetworkName;
        var revenue = adInfo.Revenue;
        var country = _sdkConfiguration?.CountryCode ?? "";
        var key = BucketKey(format, networkName, country);
        if (_tooSmallRevenuesCV.TryGetValue(key, out var kept)) revenue += kept;
        // Nothing kept and nothing to keep leaves the stored amounts as they are: no write.
        var changed = true;
        if (revenue >= CORVID_THRESHOLD)
        {
            changed = _tooSmallRevenuesCV.Remove(key);
            var analytics = bvManager?.analyticsManager;
            if (analytics.Exists())
            {
                analytics!.LogEvent("custom_ad_impression_CV",
                    new EventParameter("ad_platform", Config.AdPlatformName),
                    new EventParameter("ad_source", networkName),
                    new EventParameter("ad_unit_name", unit),
                    new EventParameter("ad_format", format),
                    new EventParameter("value", revenue),
                    new EventParameter("currency", "USD"));
            }
        }
        else
        {
            _tooSmallRevenuesCV[key] = revenue;
        }
        var data = bvManager?.dataManager;
        if (changed && data.Exists()) data!.SetCorvidRevenue(_tooSmallRevenuesCV);
    }

    // Impressions come from a handful of formats, networks and countries: each bucket's key is made once.
    private string BucketKey(string format, string networkName, string country)
    {
        if (_bucketKeys.TryGetValue((format, networkName, country), out var key)) return key;
        key = format + networkName + country;
        if (_bucketKeys.Count < MaxBucketKeys) _bucketKeys[(format, networkName, country)] = key;
        return key;
    }

    private const int MaxBucketKeys = 64;
    private readonly Dictionary<(string, string, string), string> _bucketKeys = new();

    // The waiting overlay with its spinner, and the game's own strip under the banner.
    private void BuildOverlays()
    {
        if (iInterstitial == null)
        {
            iInterstitial = new SceneObject("iInterstitial", Transform);
            iLoader = new SceneObject("iLoader", iInterstitial.Transform).Transform;
        }
        iBanner ??= new SceneObject("iBanner", Transform);
        BuildOverlaysView();
    }

    partial void BuildOverlaysView();
}

public static class RewardedAds
{
    /// <summary>
    /// Shows a rewarded ad when there is an ads manager and a video is ready; false means the caller says there is
    /// none. A missing manager does not call <paramref name="action"/>.
    /// </summary>
    public static bool TryShowRewarded(this AdsManager? ads, Action<bool> action) => ads.Exists() && ads!.ShowRewarded(action);
}
