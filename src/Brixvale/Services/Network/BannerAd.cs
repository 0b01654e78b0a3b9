using Brixvale.Platform.Scene;

namespace Brixvale.Ostrel;

/// <summary>The banner strip at the bottom of the screen; visible while a loaded banner is shown.</summary>
public sealed partial class BannerAd : Behaviour
{
    private AdNetwork _network = null!;

    public BannerPosition Position { get; private set; } = BannerPosition.BottomCenter;

    /// <summary>The creative on the strip, or null while hidden.</summary>
    public AdInfo? Creative { get; private set; }

    public bool IsShowing => SceneObject.ActiveSelf;

    internal static BannerAd Create(AdNetwork network)
    {
        var obj = new SceneObject("BannerAd", network.Transform);
        var banner = obj.AddComponent<BannerAd>();
        banner._network = network;
        banner.BuildView();
        obj.SetActive(false);
        return banner;
    }

    internal void Place(BannerPosition position)
    {
        Position = position;
        PlaceView();
    }

    /// <summary>Shows <paramref name="creative"/>, or hides the strip when null.</summary>
    internal void Show(AdInfo? creative)
    {
        Creative = creative;
        if (creative != null) UpdateView(creative);
        SceneObject.SetActive(creative != null);
    }

    /// <summary>The player taps the banner.</summary>
    public void Click()
    {
        if (IsShowing) _network.OnBannerClicked();
    }

    partial void BuildView();

    partial void PlaceView();

    partial void UpdateView(AdInfo creative);
}
