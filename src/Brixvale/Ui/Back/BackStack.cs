using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// What the back key does, topmost first: a full-screen advertisement takes it (closing once its close button
/// shows, as a phone's does), then the open panels are asked from the last opened, then the screen behind them does
/// its own back step (<see cref="ScreenBack"/>). One per world.
/// </summary>
public sealed class BackStack
{
    private readonly List<IBackHandler> _open = new();

    public static BackStack Of(World world) => world.Slot<BackStack>();

    /// <summary>The panels open now, the last opened last.</summary>
    public IReadOnlyList<IBackHandler> Open => _open;

    /// <summary>A panel opened: it is asked first from now on. Registering again moves it to the top.</summary>
    public void Register(IBackHandler panel)
    {
        _open.Remove(panel);
        _open.Add(panel);
    }

    /// <summary>A panel closed (or was destroyed).</summary>
    public void Unregister(IBackHandler panel) => _open.Remove(panel);

    /// <summary>One press of the back key. True when something took it.</summary>
    public bool Back()
    {
        var ads = BVBehaviour.bvManager?.adsManager;
        if (ads.Exists() && (ads!.IsInterstitialOrRewardedVisible() || (ads.iInterstitial != null && ads.iInterstitial.ActiveInHierarchy)))
        {
            // Once its close button shows, back closes the ad as that button would.
            var shown = BVBehaviour.bvManager!.adNetwork?.ShownAd;
            if (shown != null && shown.CanClose) shown.Close();
            return true;
        }
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            var panel = _open[i];
            // A panel destroyed without closing leaves the stack here.
            if (panel is Component c && !c.Exists())
            {
                _open.RemoveAt(i);
                continue;
            }
            if (panel.OnBack()) return true;
        }
        return ScreenBack.Back();
    }
}
