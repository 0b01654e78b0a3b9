using System.Globalization;
using Brixvale.Platform;
using Brixvale.Platform.Scene;

namespace Brixvale.Ostrel;

/// <summary>State of one ad unit in the network.</summary>
public enum AdUnitStatus
{
    Idle,
    Loading,
    Ready,
    Showing,
    Failed,
}

/// <summary>
/// The local ad network under the ads manager. It behaves like a mediation SDK seen from the game: loads
/// finish after a real-time latency and may fail or find no fill, ready checks, shows, and the notifications
/// of <see cref="AdCallbacks"/>, always raised on the frame thread in a later frame than the request.
/// A shown interstitial or rewarded ad is a full-screen <see cref="FullScreenAd"/>; the banner is
/// <see cref="BannerAd"/>. It draws from its own random source, so ads never change a battle.
/// Tests script the next outcomes with <see cref="ScriptLoads"/>, <see cref="ScriptDisplayFailure"/> and
/// <see cref="ScriptRevenue"/>.
/// </summary>
public sealed partial class AdNetwork : Behaviour
{
    public const string LogPrefix = "[Ostrel][Network] ";
    private const int KeptEvents = 16;
    private const float BannerRetry = 10f;

    private static readonly string[] Creatives = { "barracks", "turret", "generator", "mortar", "watchtower", "tent" };
    private static readonly string[] CreativeIds = Array.ConvertAll(Creatives, c => "house_" + c);
    // A banner sits under the game's own buttons: it shows other apps, never this game with a second Play.
    // As many as the house creatives, so a banner draws from the network's source exactly as before.
    private static readonly string[] BannerCreativeIds = { "app_pebble_garden", "app_word_lantern", "app_tide_racer", "app_soup_shop", "app_star_atlas", "app_snug_solitaire" };

    private readonly Dictionary<string, AdUnit> _units = new(StringComparer.Ordinal);
    private readonly Queue<bool>[] _scriptedLoads = { new(), new(), new() };
    private readonly bool[] _scriptedDisplayFailure = new bool[3];
    private readonly Queue<double> _scriptedRevenues = new();
    // The latest notes as their parts; their texts are put together only when read or logged, so a load that
    // notes something makes no text. A ring of KeptEvents, oldest at _firstNote.
    private readonly NoteEntry[] _notes = new NoteEntry[KeptEvents];
    private int _firstNote;
    private int _noteCount;
    private readonly List<string> _recentEvents = new(KeptEvents);
    private int _recentRevision = -1;
    // A network's placement name per format ("brixvale_house_banner"), made once per network.
    private readonly Dictionary<string, string[]> _networkPlacements = new(StringComparer.Ordinal);
    private GameRandom _random = new();
    private int _impressions;

    public AdCallbacks Interstitial { get; } = new();
    public AdCallbacks Rewarded { get; } = new();
    public AdCallbacks Banner { get; } = new();

    public AdNetworkSettings Settings { get; private set; } = new();

    public bool IsInitialized { get; private set; }
    public bool HasSdkKey { get; private set; }
    public string UserId { get; private set; } = "";
    public bool VerboseLogging { get; private set; }
    public bool? HasUserConsent { get; private set; }
    public bool? IsAgeRestrictedUser { get; private set; }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? ShownAd { get; private set; }

    /// <summary>The banner strip, once a banner was created.</summary>
    public BannerAd? BannerView { get; private set; }

    public AdDebugScreen? DebugScreen { get; private set; }

    /// <summary>Grows whenever a unit's state or the event list changes, so a view can tell when to redraw.</summary>
    public int Revision { get; private set; }

    /// <summary>The last notifications, oldest first, as the debugging screen lists them.</summary>
    public IReadOnlyList<string> RecentEvents
    {
        get
        {
            if (_recentRevision == Revision) return _recentEvents;
            _recentRevision = Revision;
            _recentEvents.Clear();
            for (var i = 0; i < _noteCount; i++) _recentEvents.Add(_notes[(_firstNote + i) % KeptEvents].Text);
            return _recentEvents;
        }
    }

    public event Action<SdkConfiguration>? OnSdkInitializedEvent;

    protected override void Awake()
    {
        Settings = OstrelEnvironment.Of(World).AdNetwork;
        _random = Settings.Seed is int seed ? new GameRandom(seed) : new GameRandom();
        BannerView = BannerAd.Create(this);
        DebugScreen = AdDebugScreen.Create(this);
    }

    // ---- set-up ----

    /// <summary>Takes the key; any key is accepted, an empty one too. It is kept nowhere.</summary>
    public void SetSdkKey(string key)
    {
        HasSdkKey = !string.IsNullOrEmpty(key);
        Verbose("sdk key " + (HasSdkKey ? "set" : "empty"));
    }

    public void SetUserId(string id) => UserId = id ?? "";

    public void SetVerboseLogging(bool verbose) => VerboseLogging = verbose;

    public void SetHasUserConsent(bool consent)
    {
        HasUserConsent = consent;
        Revision++;
        Verbose("user consent " + (consent ? "granted" : "refused"));
    }

    public void SetIsAgeRestrictedUser(bool restricted) => IsAgeRestrictedUser = restricted;

    /// <summary>Starts the network; <see cref="OnSdkInitializedEvent"/> follows after <see cref="AdNetworkSettings.InitLatency"/>.</summary>
    public void InitializeSdk()
    {
        Verbose("initialising");
        Schedule(Settings.InitLatency, FinishInitialize, unscaled: true);
    }

    private void FinishInitialize()
    {
        IsInitialized = true;
        var configuration = new SdkConfiguration(Settings.CountryCode, Settings.ConsentDialogState);
        Note("sdk initialised, country " + configuration.CountryCode);
        OnSdkInitializedEvent?.Invoke(configuration);
    }

    // ---- interstitials and rewarded ads ----

    public void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => IsReady(AdFormat.Interstitial, adUnitId);

    public void ShowInterstitial(string adUnitId, string? placement = null) => Show(AdFormat.Interstitial, adUnitId, placement);

    public void LoadRewardedAd(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(AdFormat.Rewarded, adUnitId);

    public void ShowRewardedAd(string adUnitId, string? placement = null) => Show(AdFormat.Rewarded, adUnitId, placement);

    /// <summary>The state of an ad unit; <see cref="AdUnitStatus.Idle"/> for one never used.</summary>
    public AdUnitStatus StatusOf(string adUnitId) => _units.TryGetValue(adUnitId, out var unit) ? unit.Status : AdUnitStatus.Idle;

    /// <summary>The ad units used so far, in the order they were first used.</summary>
    public IEnumerable<(string Unit, AdFormat Format, AdUnitStatus Status)> Units
    {
        get
        {
            foreach (var unit in _units.Values) yield return (unit.Id, unit.Format, unit.Status);
        }
    }

    private bool IsReady(AdFormat format, string adUnitId) =>
        _units.TryGetValue(adUnitId, out var unit) && unit.Format == format && unit.Status == AdUnitStatus.Ready;

    private void Load(AdFormat format, string adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId)) return;
        var unit = UnitOf(format, adUnitId);
        // A unit that is loading, holds an ad or shows one ignores further loads, as mediation SDKs do.
        if (unit.Status is AdUnitStatus.Loading or AdUnitStatus.Ready or AdUnitStatus.Showing) return;
        unit.Status = AdUnitStatus.Loading;
        Revision++;
        if (VerboseLogging) Verbose(Label(format) + " " + adUnitId + " loading");
        Schedule(Settings.LoadLatency, unit.FinishLoad, unscaled: true);
    }

    private void FinishLoad(AdUnit unit)
    {
        if (unit.Status != AdUnitStatus.Loading) return;
        var error = DrawLoadOutcome(unit.Format);
        var callbacks = CallbacksOf(unit.Format);
        if (error != null)
        {
            unit.Status = AdUnitStatus.Failed;
            unit.Ad = null;
            Note(new NoteEntry(LoadFailedNotes[(int)unit.Format], error.Message));
            callbacks.LoadFailed(unit.Id, error);
            if (unit.Format == AdFormat.Banner) Schedule(BannerRetry, unit.RetryBanner, unscaled: true);
            return;
        }
        unit.Status = AdUnitStatus.Ready;
        unit.Ad = MakeAd(unit);
        Note(new NoteEntry(LoadedNotes[(int)unit.Format], unit.Ad.NetworkName));
        callbacks.Loaded(unit.Id, unit.Ad);
        if (unit.Format == AdFormat.Banner) OnBannerLoaded(unit);
    }

    private ErrorInfo? DrawLoadOutcome(AdFormat format)
    {
        var scripted = _scriptedLoads[(int)format];
        if (scripted.Count > 0)
        {
            return scripted.Dequeue() ? null : new ErrorInfo(ErrorInfo.NoFill, "No fill");
        }
        if (_random.Value < Settings.LoadFailureRate) return new ErrorInfo(ErrorInfo.NetworkError, "Network unreachable");
        return _random.Value <= Settings.FillRate ? null : new ErrorInfo(ErrorInfo.NoFill, "No fill");
    }

    private AdInfo MakeAd(AdUnit unit)
    {
        var names = Settings.NetworkNames;
        var network = names.Length == 0 ? "Brixvale House" : names[_random.Range(0, names.Length)];
        var creatives = unit.Format == AdFormat.Banner ? BannerCreativeIds : CreativeIds;
        var creative = creatives[_random.Range(0, creatives.Length)];
        return new AdInfo(unit.Id, FormatName(unit.Format), network, NetworkPlacement(network, unit.Format), unit.Placement, creative, DrawRevenue());
    }

    private string NetworkPlacement(string network, AdFormat format)
    {
        if (!_networkPlacements.TryGetValue(network, out var names))
        {
            var stem = network.Replace(' ', '_').ToLowerInvariant() + "_";
            names = new[] { stem + Label(AdFormat.Interstitial), stem + Label(AdFormat.Rewarded), stem + Label(AdFormat.Banner) };
            _networkPlacements[network] = names;
        }
        return names[(int)format];
    }

    private double DrawRevenue() => Settings.RevenueMin + (Settings.RevenueMax - Settings.RevenueMin) * _random.Value;

    private void Show(AdFormat format, string adUnitId, string? placement)
    {
        var unit = UnitOf(format, adUnitId);
        var callbacks = CallbacksOf(format);
        if (unit.Status != AdUnitStatus.Ready || unit.Ad == null || ShownAd != null)
        {
            var info = unit.Ad ?? new AdInfo(adUnitId, FormatName(format), "", "", placement ?? "", "", 0);
            Note(Label(format) + " display failed: not ready");
            Schedule(0f, () => callbacks.DisplayFailed(adUnitId, new ErrorInfo(ErrorInfo.NotReady, "Ad not ready"), info), unscaled: true);
            return;
        }
        var ad = unit.Ad with { Placement = placement ?? unit.Ad.Placement, Revenue = NextRevenue(unit.Ad.Revenue) };
        unit.Ad = null;
        if (_scriptedDisplayFailure[(int)format] || _random.Value < Settings.DisplayFailureRate)
        {
            _scriptedDisplayFailure[(int)format] = false;
            unit.Status = AdUnitStatus.Idle;
            Note(Label(format) + " display failed");
            Schedule(0f, () => callbacks.DisplayFailed(adUnitId, new ErrorInfo(ErrorInfo.DisplayError, "Display failed"), ad), unscaled: true);
            return;
        }
        unit.Status = AdUnitStatus.Showing;
        ShownAd = FullScreenAd.Create(this, format, ad);
        Schedule(0f, () => Impression(unit, ad), unscaled: true);
    }

    private double NextRevenue(double drawn) => _scriptedRevenues.Count > 0 ? _scriptedRevenues.Dequeue() : drawn;

    private void Impression(AdUnit unit, AdInfo ad)
    {
        _impressions++;
        var callbacks = CallbacksOf(unit.Format);
        Note(new NoteEntry(DisplayedNotes[(int)unit.Format], ad.Revenue));
        callbacks.Displayed(unit.Id, ad);
        callbacks.RevenuePaid(unit.Id, ad);
    }

    /// <summary>Impressions served this session, all formats.</summary>
    public int Impressions => _impressions;

    internal void OnAdClicked(FullScreenAd ad)
    {
        Note(Label(ad.Format) + " clicked");
        CallbacksOf(ad.Format).Clicked(ad.Info.AdUnitIdentifier, ad.Info);
    }

    internal void OnRewardEarned(FullScreenAd ad)
    {
        var reward = new Reward("reward", 1);
        Note("rewarded: reward granted");
        Rewarded.ReceivedReward(ad.Info.AdUnitIdentifier, reward, ad.Info);
    }

    internal void OnAdClosed(FullScreenAd ad)
    {
        if (ShownAd == ad) ShownAd = null;
        if (_units.TryGetValue(ad.Info.AdUnitIdentifier, out var unit) && unit.Status == AdUnitStatus.Showing) unit.Status = AdUnitStatus.Idle;
        Note(Label(ad.Format) + " hidden");
        CallbacksOf(ad.Format).Hidden(ad.Info.AdUnitIdentifier, ad.Info);
    }

    // ---- banner ----

    /// <summary>Creates the banner of <paramref name="adUnitId"/> and starts loading it; it stays hidden until shown.</summary>
    public void CreateBanner(string adUnitId, BannerPosition position, string placement)
    {
        var unit = UnitOf(AdFormat.Banner, adUnitId);
        unit.Placement = placement;
        BannerView!.Place(position);
        Load(AdFormat.Banner, adUnitId);
    }

    public void ShowBanner(string adUnitId)
    {
        var unit = UnitOf(AdFormat.Banner, adUnitId);
        if (unit.BannerVisible) return;
        unit.BannerVisible = true;
        if (unit.Status == AdUnitStatus.Ready) BannerImpression(unit);
        BannerView!.Show(unit.Ad);
    }

    public void HideBanner(string adUnitId)
    {
        var unit = UnitOf(AdFormat.Banner, adUnitId);
        unit.BannerVisible = false;
        BannerView!.Show(null);
    }

    public bool IsBannerShowing(string adUnitId) => _units.TryGetValue(adUnitId, out var unit) && unit.BannerVisible && unit.Status == AdUnitStatus.Ready;

    private void OnBannerLoaded(AdUnit unit)
    {
        unit.ImpressionPaid = false;
        if (unit.BannerVisible)
        {
            BannerImpression(unit);
            BannerView!.Show(unit.Ad);
        }
        Schedule(Settings.BannerRefresh, unit.RefreshBanner, unscaled: true);
    }

    private void RefreshBanner(AdUnit unit)
    {
        if (unit.Status != AdUnitStatus.Ready) return;
        unit.Status = AdUnitStatus.Idle;
        Load(AdFormat.Banner, unit.Id);
    }

    private void BannerImpression(AdUnit unit)
    {
        if (unit.ImpressionPaid || unit.Ad == null) return;
        unit.ImpressionPaid = true;
        var revenue = NextRevenue(unit.Ad.Revenue);
        if (revenue != unit.Ad.Revenue) unit.Ad = unit.Ad with { Revenue = revenue };
        _impressions++;
        Note(new NoteEntry("banner impression, ", unit.Ad.Revenue));
        Banner.RevenuePaid(unit.Id, unit.Ad);
    }

    internal void OnBannerClicked()
    {
        foreach (var unit in _units.Values)
        {
            if (unit.Format != AdFormat.Banner || !unit.BannerVisible || unit.Ad == null) continue;
            Note("banner clicked");
            Banner.Clicked(unit.Id, unit.Ad);
            return;
        }
    }

    // ---- debugging screen ----

    /// <summary>Opens the network's debugging screen over the game.</summary>
    public void ShowMediationDebugger() => DebugScreen!.Open();

    // ---- scripting for tests ----

    /// <summary>The next loads of <paramref name="format"/> fill (true) or find nothing (false), in this order.</summary>
    public void ScriptLoads(AdFormat format, params bool[] fills)
    {
        for (var i = 0; i < fills.Length; i++) _scriptedLoads[(int)format].Enqueue(fills[i]);
    }

    /// <summary>The next show of a ready <paramref name="format"/> ad fails.</summary>
    public void ScriptDisplayFailure(AdFormat format) => _scriptedDisplayFailure[(int)format] = true;

    /// <summary>The next impressions, any format, pay these amounts.</summary>
    public void ScriptRevenue(params double[] amounts)
    {
        for (var i = 0; i < amounts.Length; i++) _scriptedRevenues.Enqueue(amounts[i]);
    }

    // ---- helpers ----

    /// <summary>The format's name in impression records.</summary>
    public static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        _ => "BANNER",
    };

    private static string Label(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        _ => "banner",
    };

    private AdCallbacks CallbacksOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        _ => Banner,
    };

    private AdUnit UnitOf(AdFormat format, string adUnitId)
    {
        if (!_units.TryGetValue(adUnitId, out var unit))
        {
            unit = new AdUnit(adUnitId, format);
            // Made once per unit, so scheduling a load, a refresh or a retry makes no closure.
            var u = unit;
            unit.FinishLoad = () => FinishLoad(u);
            unit.RefreshBanner = () => RefreshBanner(u);
            unit.RetryBanner = () => Load(AdFormat.Banner, u.Id);
            _units[adUnitId] = unit;
        }
        return unit;
    }

    private static readonly string[] LoadedNotes = { "interstitial loaded from ", "rewarded loaded from ", "banner loaded from " };
    private static readonly string[] LoadFailedNotes = { "interstitial load failed: ", "rewarded load failed: ", "banner load failed: " };
    private static readonly string[] DisplayedNotes = { "interstitial displayed, ", "rewarded displayed, ", "banner displayed, " };

    private void Note(string text) => Note(new NoteEntry(text, null));

    private void Note(NoteEntry note)
    {
        Revision++;
        if (_noteCount == KeptEvents)
        {
            _notes[_firstNote] = note;
            _firstNote = (_firstNote + 1) % KeptEvents;
        }
        else _notes[(_firstNote + _noteCount++) % KeptEvents] = note;
        if (VerboseLogging) Verbose(note.Text);
    }

    // One note: a fixed head, then a text or an amount in dollars.
    private readonly struct NoteEntry
    {
        private readonly string _head;
        private readonly string? _tail;
        private readonly double _revenue;
        private readonly bool _paid;

        public NoteEntry(string head, string? tail)
        {
            _head = head;
            _tail = tail;
        }

        public NoteEntry(string head, double revenue)
        {
            _head = head;
            _revenue = revenue;
            _paid = true;
        }

        public string Text => _paid ? _head + _revenue.ToString("0.000000", CultureInfo.InvariantCulture) + " USD"
            : _tail == null ? _head : _head + _tail;
    }

    private void Verbose(string text)
    {
        if (VerboseLogging) World.Log.Info(LogPrefix + text);
    }

    private sealed class AdUnit(string id, AdFormat format)
    {
        public readonly string Id = id;
        public readonly AdFormat Format = format;
        public AdUnitStatus Status;
        public AdInfo? Ad;
        public string Placement = "";
        public bool BannerVisible;
        public bool ImpressionPaid;
        public Action FinishLoad = null!;
        public Action RefreshBanner = null!;
        public Action RetryBanner = null!;
    }
}
