using Brixvale.Platform.Scene;
namespace Brixvale;

/// <summary>What the screens' buttons share: the click sound, and the interstitial that comes before leaving a screen.</summary>
public static class ScreenActions
{
    public const string SELECT_SOUND = "SelectButton";

    /// <summary>The button click: "SelectButton" at full volume, no key, the usual throttle.</summary>
    public static void PlaySelect() => BVBehaviour.bvManager?.soundManager?.PlayEffect(SELECT_SOUND, 1f, "", 0.03f);

    /// <summary>
    /// Asks for an interstitial and runs <paramref name="then"/> when it closes, or at once when none is due.
    /// Without an ads manager nothing can be shown, so the action runs at once.
    /// </summary>
    public static void AfterInterstitial(Action then)
    {
        var ads = BVBehaviour.bvManager?.adsManager;
        if (ads.Exists()) ads!.ShowInterstitial(then, -1f, false);
        else then();
    }
}
