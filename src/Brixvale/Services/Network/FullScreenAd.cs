using Brixvale.Platform.Scene;

namespace Brixvale.Ostrel;

/// <summary>
/// A shown interstitial or rewarded ad: a house advertisement over everything, with a countdown and a close
/// button that appears after a few seconds of real time. A rewarded ad grants its reward only once it has run
/// its full length; closing it earlier grants none. Counts real time, since the game is frozen meanwhile.
/// </summary>
public sealed partial class FullScreenAd : Behaviour
{
    private AdNetwork _network = null!;
    private int _shownCountdown = -1;

    public AdFormat Format { get; private set; }
    public AdInfo Info { get; private set; } = null!;

    /// <summary>Real seconds since the ad appeared.</summary>
    public float Elapsed { get; private set; }

    public float CloseDelay { get; private set; }

    /// <summary>Rewarded ads: real seconds to the reward.</summary>
    public float Length { get; private set; }

    public bool RewardGranted { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>The close button is there.</summary>
    public bool CanClose => !IsClosed && (Elapsed >= CloseDelay || RewardGranted);

    /// <summary>Whole seconds the countdown shows: to the reward for a rewarded ad, to the close button otherwise; 0 when done.</summary>
    public int Countdown
    {
        get
        {
            var left = Format == AdFormat.Rewarded ? (RewardGranted ? 0f : Length - Elapsed) : CloseDelay - Elapsed;
            return left <= 0f ? 0 : (int)MathF.Ceiling(left);
        }
    }

    internal static FullScreenAd Create(AdNetwork network, AdFormat format, AdInfo info)
    {
        var obj = new SceneObject("FullScreenAd", network.Transform);
        var ad = obj.AddComponent<FullScreenAd>();
        ad._network = network;
        ad.Format = format;
        ad.Info = info;
        ad.CloseDelay = network.Settings.CloseButtonDelay;
        ad.Length = format == AdFormat.Rewarded ? MathF.Max(network.Settings.RewardedLength, 0f) : 0f;
        ad.BuildView();
        ad.Refresh();
        ad.UpdateProgress();
        return ad;
    }

    protected override void Update()
    {
        if (IsClosed) return;
        Elapsed += World.Clock.UnscaledDeltaTime;
        if (Format == AdFormat.Rewarded && !RewardGranted && Elapsed >= Length)
        {
            RewardGranted = true;
            _network.OnRewardEarned(this);
        }
        Refresh();
        UpdateProgress();
    }

    /// <summary>The player presses the close button; false while it is not shown.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        IsClosed = true;
        _network.OnAdClosed(this);
        SceneObject.Destroy(SceneObject);
        return true;
    }

    /// <summary>The player taps the advertisement itself.</summary>
    public void Click()
    {
        if (!IsClosed) _network.OnAdClicked(this);
    }

    // Repaints only when a shown figure changes, so a frame costs no text building.
    private void Refresh()
    {
        var countdown = Countdown;
        var closable = CanClose;
        if (countdown == _shownCountdown && closable == _shownClosable) return;
        _shownCountdown = countdown;
        _shownClosable = closable;
        UpdateView(countdown, closable);
    }

    private bool _shownClosable;

    partial void BuildView();

    partial void UpdateView(int countdown, bool closable);

    // The smooth parts (the countdown ring, the reward bar) move every frame.
    partial void UpdateProgress();
}
