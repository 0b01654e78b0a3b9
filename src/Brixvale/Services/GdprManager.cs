using Brixvale.Platform.Scene;

namespace Brixvale.Ostrel;

/// <summary>
/// The consent form: a panel where the player grants or refuses personalised advertising. The choice is
/// stored in the SDK data; the continuation given to <see cref="Show"/> runs when the form closes.
/// </summary>
public sealed partial class GdprManager : BaseManager
{
    private readonly List<Action> _onClose = new();

    public bool IsShowing => SceneObject.ActiveSelf;

    protected override void Awake()
    {
        base.Awake();
        BuildView();
        SceneObject.SetActive(false);
    }

    /// <summary>Opens the form; <paramref name="onClose"/> runs once the player has chosen.</summary>
    public void Show(Action? onClose)
    {
        if (onClose != null) _onClose.Add(onClose);
        SceneObject.SetActive(true);
        var data = bvManager?.dataManager;
        UpdateView(!data.Exists() || data!.GetGdprAds(), !data.Exists() || data!.HasGdprAds());
    }

    /// <summary>The player grants personalised advertising.</summary>
    public void Accept() => Choose(true);

    /// <summary>The player refuses personalised advertising.</summary>
    public void Refuse() => Choose(false);

    /// <summary>
    /// Closes the form as it was answered before (the back key): the stored choice stands, the continuation runs.
    /// Never answered, the form stays: closing it must not count as consent.
    /// </summary>
    public void Close()
    {
        var data = bvManager?.dataManager;
        if (data.Exists() && !data!.HasGdprAds()) return;
        Choose(!data.Exists() || data!.GetGdprAds());
    }

    private void Choose(bool consent)
    {
        if (!IsShowing) return;
        var data = bvManager?.dataManager;
        if (data.Exists()) data!.SetGdprAds(consent);
        SceneObject.SetActive(false);
        // Copied first: a continuation may open the form again.
        var pending = _onClose.ToArray();
        _onClose.Clear();
        for (var i = 0; i < pending.Length; i++) pending[i]();
    }

    partial void BuildView();

    partial void UpdateView(bool consent, bool answered);
}
