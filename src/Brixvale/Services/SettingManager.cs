using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale.Ostrel;

/// <summary>
/// The settings panel: switches for sound effects, music and vibration (stored by the SDK data manager and applied
/// at once), the language button when more than one language is loaded, the privacy button that reopens the consent
/// form, and the version line, whose double press opens the ad network's debugging screen. It lives with the SDK
/// managers and only shows and toggles the stored settings.
/// </summary>
public sealed partial class SettingManager : BaseManager
{
    public static readonly Vector4 COLOR_ON = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 COLOR_OFF = new(0.7f, 0.7f, 0.7f, 1f);

    /// <summary>Scaled seconds within which a second press on the version line opens the debugging screen.</summary>
    public const float DOUBLE_PRESS = 0.3f;

    public UiButton? bClose;
    public UiButton? bDataPrivacy;
    public UiButton? bSoundEffect;
    public UiButton? bSoundMusic;
    public UiButton? bVibration;
    public SceneObject? panelBts;
    public SceneObject? content;
    public UiButton? bLang;
    public UiText? tVersion;
    public UiButton? bVersion;

    // Far in the past: the first press of a run is never the second of a pair.
    private float _versionLastClick = float.NegativeInfinity;

    /// <summary>The panel is open.</summary>
    public bool IsShowing => SceneObject.ActiveSelf;

    protected override void Awake()
    {
        base.Awake();
        BuildView();
        var config = bvManager?.bvConfig ?? new BVConfig();
        bSoundEffect?.SceneObject.SetActive(config.SoundEffect);
        bSoundMusic?.SceneObject.SetActive(config.SoundMusic);
        bVibration?.SceneObject.SetActive(config.Vibration);
        bLang?.SceneObject.SetActive(false);
        if (tVersion != null)
        {
            var text = "v" + OstrelEnvironment.Of(World).ApplicationVersion + "  sdk" + BVConfig.VERSION;
            var sample = bvManager?.abTestingManager?.GetPlayerSample() ?? "";
            if (sample.Length > 0) text += " (" + sample + ")";
            tVersion.Text = text;
        }
        bVersion?.OnClick.AddListener(OnVersion);
        Preferences.Apply(World);
        SceneObject.SetActive(false);
    }

    protected override void Start()
    {
        var i18n = bvManager?.i18nManager;
        if (i18n.Exists() && i18n!.Count > 1 && bLang != null)
        {
            bLang.SceneObject.SetActive(true);
            ShowFlag();
            bLang.OnClick.AddListener(OnLanguage);
        }
        _panelBtsShown = IsOn(bSoundEffect) || IsOn(bSoundMusic) || IsOn(bVibration) || IsOn(bLang);
        panelBts?.SetActive(_panelBtsShown && !IsShowingMore);
        bClose?.OnClick.AddListener(Close);
        bDataPrivacy?.OnClick.AddListener(OnDataPrivacy);
        bSoundEffect?.OnClick.AddListener(OnSoundEffect);
        bSoundMusic?.OnClick.AddListener(OnSoundMusic);
        bVibration?.OnClick.AddListener(OnVibration);
        RegisterMore();
        UpdateIHM();
    }

    /// <summary>Opens the panel (the home screen's settings button) on its first page.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        ShowMore(false);
    }

    /// <summary>Closes the panel: its close button, and a "back" from the keyboard.</summary>
    public void Close() => SceneObject.SetActive(false);

    /// <summary>Repaints the three switches from the stored settings.</summary>
    public void UpdateIHM()
    {
        var root = bvManager;
        var data = root?.dataManager;
        if (root == null || !data.Exists()) return;
        var config = root.bvConfig;
        if (config.SoundEffect) Paint(bSoundEffect, data!.GetSoundEffect());
        if (config.SoundMusic) Paint(bSoundMusic, data!.GetSoundMusic());
        if (config.Vibration) Paint(bVibration, data!.GetVibration());
    }

    // The three switches, also reached from outside the panel (the keyboard's mute), so both stay in step.

    /// <summary>Turns sound effects on or off and repaints.</summary>
    public void ToggleSoundEffect()
    {
        bvManager?.dataManager?.ToggleSoundEffect();
        UpdateIHM();
    }

    /// <summary>Turns music on or off, pausing or resuming the current track at once, and repaints.</summary>
    public void ToggleSoundMusic()
    {
        bvManager?.dataManager?.ToggleSoundMusic();
        bvManager?.soundManager?.CheckStartStopMusic();
        UpdateIHM();
    }

    /// <summary>Turns vibration on or off; switching it on gives a pulse at once.</summary>
    public void ToggleVibration()
    {
        bvManager?.dataManager?.ToggleVibration();
        bvManager?.vibrationManager?.LightImpact(0.03f, "");
        UpdateIHM();
    }

    private void OnSoundEffect()
    {
        PlaySelect();
        ToggleSoundEffect();
    }

    private void OnSoundMusic()
    {
        PlaySelect();
        ToggleSoundMusic();
    }

    private void OnVibration()
    {
        PlaySelect();
        ToggleVibration();
    }

    private void OnDataPrivacy()
    {
        PlaySelect();
        bvManager?.adsManager?.DisplayGDPR();
    }

    private void OnLanguage()
    {
        PlaySelect();
        bvManager?.i18nManager?.NextLanguages();
        ShowFlag();
    }

    private void OnVersion()
    {
        var now = (float)World.Clock.Time;
        if (now - _versionLastClick < DOUBLE_PRESS) bvManager?.adNetwork?.ShowMediationDebugger();
        _versionLastClick = now;
    }

    private static void PlaySelect() => bvManager?.soundManager?.PlayEffect("SelectButton", 1f, "", 0.03f);

    private static bool IsOn(UiButton? button) => button != null && button.SceneObject.ActiveSelf;

    partial void BuildView();

    partial void Paint(UiButton? button, bool on);

    partial void ShowFlag();
}
