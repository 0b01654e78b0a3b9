using System.Numerics;
using Brixvale.Ostrel;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// The home screen's chest offer: a rewarded advertisement watched to its end opens a full loot, as after a win;
/// one not completed gives nothing. Its advertisement icon pulses while it is shown.
/// </summary>
public sealed class ChestReward : BVBehaviour
{
    public UiButton? bOpen;
    public Transform? adIcon;

    /// <summary>Shown for a moment when no advertisement can be played now.</summary>
    public RewardedNotice? notice;

    private Action? _onOpen;
    private Action<bool>? _onRewarded;

    // Listeners go on before the first frame, once the screen's builder has handed over its parts.
    protected override void Start()
    {
        _onOpen ??= Open;
        _onRewarded ??= OnRewarded;
        bOpen?.OnClick.AddListener(_onOpen);
    }

    protected override void OnEnable() => AnimateAdIcon();

    public void AnimateAdIcon()
    {
        if (adIcon == null) return;
        adIcon.KillTweens();
        adIcon.LocalScale = Vector3.One;
        adIcon.ScaleTo(1.5f, 0.6f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
    }

    private void Open()
    {
        ScreenActions.PlaySelect();
        var ads = bvManager?.adsManager;
        if (!ads.TryShowRewarded(_onRewarded!)) notice?.Show();
    }

    private void OnRewarded(bool earned)
    {
        if (earned) OpenChest();
    }

    /// <summary>Leaves the home screen for a loot.</summary>
    public void OpenChest()
    {
        var loot = game?.fullGameController?.menuLootController;
        if (!loot.Exists()) return;
        game!.menuHome?.Hide();
        loot!.SceneObject.SetActive(true);
    }
}
