/*
 * Slots for services that FindServices fills by reflection when the root wakes; each takes the
 * first live component of its type on the root's object or below, and stays null when none is
 * found, so callers test before use.
 */
namespace Brixvale.Ostrel;

public sealed partial class BVManager
{
    public AdsManager? adsManager { get; private set; }

    /// <summary>The local ad network the ads manager runs on.</summary>
    public AdNetwork? adNetwork { get; private set; }

    public GdprManager? gdprManager { get; private set; }

    public RateManager? rateManager { get; private set; }

    public NoInternetManager? noInternetManager { get; private set; }

    public VibrationManager? vibrationManager { get; private set; }

    public I18nManager? i18nManager { get; private set; }

    /// <summary>The settings panel.</summary>
    public SettingManager? settingManager { get; private set; }

    public ABTestingManager? abTestingManager { get; private set; }

    public RequestManager? requestManager { get; private set; }
}
