using System.Globalization;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Json;

// Stored or read as JSON here; the build writes the reader and writer.
[assembly: JsonType(typeof(Dictionary<string, double>))]

namespace Brixvale.Ostrel;

/// <summary>
/// The SDK layer's persistent store: settings, consents, counters, advertising id, first-launch time and the
/// ad-revenue partner's map. Same key rule as the game's data (empty prefix, version 1: SOUNDEFFECT1).
/// Counters that reach a milestone are reported to the attribution and analytics managers.
/// </summary>
public sealed class BVDataManager : ADataManager
{
    public const string SOUNDEFFECT = "SOUNDEFFECT";
    public const string SOUNDMUSIC = "SOUNDMUSIC";
    public const string VIBRATION = "VIBRATION";
    public const string LANGUAGE = "LANGUAGE";
    public const string GDPR_ADS = "GDPR_ADS";
    public const string GDPR_ANALYTICS = "GDPR_ANALYTICS";
    public const string IOS_CONSENT_SHOWN = "IOS_CONSENT_SHOWN";
    public const string ADVERTISING_ID = "ADVERTISING_ID";
    public const string INTERSTITIALS_NB = "INTERSTITIALS_NB";
    public const string REWARDEDS_NB = "REWARDEDS_NB";
    public const string LEVEL_PLAYED = "LEVEL_PLAYED";
    public const string LEVEL_WON = "LEVEL_WON";
    public const string TIMESTAMP = "TIMESTAMP";
    public const string CORVID_REVENUE = "CORVID_REVENUE";
    public const string MUSICVOLUME = "MUSICVOLUME";
    public const string EFFECTSVOLUME = "EFFECTSVOLUME";
    public const string UISCALE = "UISCALE";
    public const string FRAMELIMIT = "FRAMELIMIT";
    public const string REDUCEDMOTION = "REDUCEDMOTION";

    public const int DEFAULT_SOUNDEFFECT = 1;
    public const int DEFAULT_SOUNDMUSIC = 1;
    public const int DEFAULT_VIBRATION = 1;

    public int[] interstitialsWatchedMilestones = { 10, 15, 20 };
    public int[] rewardedsWatchedMilestones = { 2, 5, 7 };
    public int[] levelPlayedMilestones = { 1, 5, 10, 20, 50 };
    private readonly int[] _levelsReachedMilestones = { 3, 5, 7, 10, 15, 20, 25, 30, 40, 50 };

    public BVDataManager() : base("", 1) { }

    protected override void Awake()
    {
        base.Awake();
        // The first-start time is written once and never changed.
        if (!HasKey(TIMESTAMP)) SetInt(TIMESTAMP, GetTimestamp());
    }

    public bool GetSoundEffect() => ReadBool(StoredKeys.SoundEffect);

    public bool GetSoundMusic() => ReadBool(StoredKeys.SoundMusic);

    public bool GetVibration() => ReadBool(StoredKeys.Vibration);

    public void ToggleSoundEffect() => SetInt(SOUNDEFFECT, GetSoundEffect() ? 0 : 1);

    public void ToggleSoundMusic() => SetInt(SOUNDMUSIC, GetSoundMusic() ? 0 : 1);

    public void ToggleVibration() => SetInt(VIBRATION, GetVibration() ? 0 : 1);

    public void SetSoundEffect(bool enable) => SetInt(SOUNDEFFECT, enable ? 1 : 0);

    public void SetSoundMusic(bool enable) => SetInt(SOUNDMUSIC, enable ? 1 : 0);

    public void SetVibration(bool enable) => SetInt(VIBRATION, enable ? 1 : 0);

    /// <summary>Music volume in percent, 0 to 100; the music switch still mutes it.</summary>
    public int GetMusicVolume() => ReadInt(StoredKeys.MusicVolume);

    public void SetMusicVolume(int percent) => SetInt(MUSICVOLUME, Math.Clamp(percent, 0, 100));

    /// <summary>Effects volume in percent, 0 to 100; the effects switch still mutes them.</summary>
    public int GetEffectsVolume() => ReadInt(StoredKeys.EffectsVolume);

    public void SetEffectsVolume(int percent) => SetInt(EFFECTSVOLUME, Math.Clamp(percent, 0, 100));

    /// <summary>Interface size in a landscape window, in percent, 80 to 150.</summary>
    public int GetUiScale() => ReadInt(StoredKeys.UiScale);

    public void SetUiScale(int percent) => SetInt(UISCALE, Math.Clamp(percent, StoredKeys.UiScale.Min, StoredKeys.UiScale.Max));

    /// <summary>0: the display's rate, 1: at most 60 frames a second, 2: at most 30.</summary>
    public int GetFrameLimit() => ReadInt(StoredKeys.FrameLimit);

    public void SetFrameLimit(int choice) => SetInt(FRAMELIMIT, Math.Clamp(choice, 0, 2));

    public bool GetReducedMotion() => ReadBool(StoredKeys.ReducedMotion);

    public void SetReducedMotion(bool reduced) => SetInt(REDUCEDMOTION, reduced ? 1 : 0);

    public string GetLanguage() => ReadText(StoredKeys.Language);

    public void SetLanguage(string lang) => SetString(LANGUAGE, lang);

    public bool HasLanguage() => HasKey(LANGUAGE);

    public bool GetGdprAds() => ReadBool(StoredKeys.GdprAds);

    /// <summary>Whether the player ever answered the consent form (the default consent is no answer).</summary>
    public bool HasGdprAds() => HasKey(GDPR_ADS);

    public bool GetGdprAnalytics() => ReadBool(StoredKeys.GdprAnalytics);

    public void SetGdprAds(bool consent) => SetBool(GDPR_ADS, consent);

    public void SetGdprAnalytics(bool analytics) => SetBool(GDPR_ANALYTICS, analytics);

    public bool GetIosConsentFlowShown() => ReadBool(StoredKeys.IosConsentShown);

    public void SetIosConsentFlowShown() => SetBool(IOS_CONSENT_SHOWN, true);

    public string GetAdvertisingId() => ReadText(StoredKeys.AdvertisingId);

    public void SetAdvertisingId(string id) => SetString(ADVERTISING_ID, id);

    // Counters only grow: a stored count below 0 or past the limit reads as the nearest bound, with a warning.
    public int GetInterstitialsNb() => ReadInt(StoredKeys.InterstitialsNb);

    public int GetRewardedsNb() => ReadInt(StoredKeys.RewardedsNb);

    public int GetLevelPlayed() => ReadInt(StoredKeys.LevelPlayed);

    public int GetLevelWon() => ReadInt(StoredKeys.LevelWon);

    public void IncrementInterstitialsNb()
    {
        var count = AddToCounter(GetInterstitialsNb(), 1);
        SetInt(INTERSTITIALS_NB, count);
        CheckMmpEvent(count, interstitialsWatchedMilestones, "_interstitials_watched");
    }

    public void IncrementRewardedsNb()
    {
        var count = AddToCounter(GetRewardedsNb(), 1);
        SetInt(REWARDEDS_NB, count);
        CheckMmpEvent(count, rewardedsWatchedMilestones, "_rewardeds_watched");
    }

    /// <summary>Counts a finished battle (and a won one), reports milestones, and sends "bv_level_finished".</summary>
    public void IncrementLevelPlayed(bool win)
    {
        var played = AddToCounter(GetLevelPlayed(), 1);
        SetInt(LEVEL_PLAYED, played);
        CheckMmpEvent(played, levelPlayedMilestones, "_level_played");
        if (win)
        {
            var won = AddToCounter(GetLevelWon(), 1);
            SetInt(LEVEL_WON, won);
            CheckMmpEvent(won, _levelsReachedMilestones, "_level_reached");
        }
        Analytics?.LogEvent("bv_level_finished");
    }

    /// <summary>Now, in whole seconds since 1970-01-01 UTC; a clock past 2038 (beyond the stored integer) reads as
    /// its last second rather than wrapping to a date before 1970.</summary>
    public int GetTimestamp() => (int)Math.Clamp(GameEnvironment.Of(World).Time.GetUtcNow().ToUnixTimeSeconds(), 0L, int.MaxValue);

    /// <summary>Seconds since the first start on this store.</summary>
    public int GetDiffTimestamp() => (int)Math.Clamp((long)GetTimestamp() - ReadInt(StoredKeys.Timestamp), int.MinValue, int.MaxValue);

    /// <summary>The partner revenue map; empty when absent or unreadable.</summary>
    public Dictionary<string, double> GetCorvidRevenue() =>
        GetObject<Dictionary<string, double>>(CORVID_REVENUE) ?? new Dictionary<string, double>(StringComparer.Ordinal);

    public void SetCorvidRevenue(Dictionary<string, double> dict) => SetObject(CORVID_REVENUE, dict);

    /// <summary>
    /// When <paramref name="value"/> is one of <paramref name="milestones"/>, sends value + <paramref name="endString"/>
    /// to the attribution manager and "bv_" + the same to analytics; any other value sends nothing.
    /// </summary>
    public void CheckMmpEvent(int value, int[] milestones, string endString)
    {
        for (var i = 0; i < milestones.Length; i++)
        {
            if (milestones[i] != value) continue;
            var name = value.ToString(CultureInfo.InvariantCulture) + endString;
            var root = bvManager;
            if (root.Exists() && root!.mmpManager.Exists()) root.mmpManager!.SendEvent(name);
            Analytics?.LogEvent("bv_" + name);
            return;
        }
    }

    private AnalyticsManager? Analytics
    {
        get
        {
            var root = bvManager;
            return root.Exists() && root!.analyticsManager.Exists() ? root.analyticsManager : null;
        }
    }
}
