using System.Numerics;
using Brixvale.Ostrel;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// The gold offer: a rewarded advertisement watched to its end adds <see cref="goldToAdd"/> gold and closes the
/// pop-up; one not completed leaves it open. Opened by activating its object.
/// </summary>
public sealed class PopUpGold : BVBehaviour
{
    public UiButton? bClaim;
    public UiButton? bClose;
    public int goldToAdd = 200;

    /// <summary>The panel that opens and closes.</summary>
    public Transform? popUp;

    /// <summary>Shown for a moment when no advertisement can be played now.</summary>
    public RewardedNotice? notice;

    private Action? _onClaim;
    private Action? _onClose;
    private Action<bool>? _onRewarded;
    private bool _closing;

    // Listeners go on before the first frame, once the screen's builder has handed over its parts.
    protected override void Start()
    {
        _onClaim ??= Claim;
        _onClose ??= OnClose;
        _onRewarded ??= OnRewarded;
        bClaim?.OnClick.AddListener(_onClaim);
        bClose?.OnClick.AddListener(_onClose);
    }

    protected override void OnEnable() => OpenPopUp();

    public void OpenPopUp()
    {
        _closing = false;
        if (popUp == null) return;
        popUp.KillTweens();
        popUp.LocalScale = Vector3.Zero;
        popUp.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack);
    }

    private void Claim()
    {
        if (_closing) return;
        ScreenActions.PlaySelect();
        var ads = bvManager?.adsManager;
        if (!ads.TryShowRewarded(_onRewarded!)) notice?.Show();
    }

    private void OnRewarded(bool earned)
    {
        if (!earned || _closing) return;
        var purse = player.Exists() ? player!.moneyManager : null;
        if (purse.Exists()) purse!.AddCoins(goldToAdd);
        CloseMenu();
    }

    private void OnClose()
    {
        ScreenActions.PlaySelect();
        CloseMenu();
    }

    /// <summary>Shrinks the panel away and deactivates the pop-up.</summary>
    public void CloseMenu()
    {
        if (!SceneObject.ActiveSelf) return;
        _closing = true;
        if (popUp == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        popUp.KillTweens();
        popUp.ScaleTo(0f, 0.2f).SetEase(Ease.InBack).OnComplete(() => SceneObject.SetActive(false));
    }
}

/// <summary>A short line over an offer that fades away: no advertisement can be played right now.</summary>
public sealed class RewardedNotice : BVBehaviour
{
    public const string TEXT = "NO VIDEO RIGHT NOW - TRY AGAIN SOON";

    public AlphaGroup? group;

    public void Show()
    {
        if (group == null) return;
        SceneObject.SetActive(true);
        Tweens.Kill(group);
        group.Alpha = 1f;
        group.FadeTo(0f, 0.6f).SetDelay(1.4f).SetEase(Ease.Linear).OnComplete(() => SceneObject.SetActive(false));
    }
}
