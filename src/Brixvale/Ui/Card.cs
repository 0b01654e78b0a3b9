using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// A simpler unit button than the collection's tiles: locked below its level, pressable only once that level is
/// reached and while its unit is not in the line-up. Pressing it does nothing of its own.
/// </summary>
public sealed class Card : BVBehaviour
{
    public int ID;
    public UiButton? bSelect;
    public UiImage? iUnit;
    public int levelUnlock;
    public SceneObject? locker;
    public UiText? tLevelunlock;
    public CompoTeamManager? _compoTeamManager;

    private bool _started;

    protected override void Start()
    {
        _compoTeamManager = game?.menuHome?.compoTeamManager ?? _compoTeamManager;
        bSelect?.OnClick.AddListener(Select);
        if (tLevelunlock != null) tLevelunlock.Text = DataManager.LEVEL + levelUnlock.ToString(CultureInfo.InvariantCulture);
        _started = true;
        SetUpButton();
    }

    protected override void OnEnable()
    {
        if (_started) SetUpButton();
    }

    public bool IsUsed() => _compoTeamManager != null && _compoTeamManager.IsEquipped(ID);

    public void SetUpButton()
    {
        if (bSelect != null) bSelect.Interactable = false;
        if (ID == 0) iUnit?.SceneObject.SetActive(false);
        var level = dataManager.Exists() ? dataManager!.GetLevel() : DataManager.DEFAULT_LEVEL;
        locker?.SetActive(level < levelUnlock);
        if (bSelect != null) bSelect.Interactable = _compoTeamManager != null && !IsUsed() && ID != 0 && level >= levelUnlock;
    }

    public void Select() { }

    public void Hide()
    {
        if (bSelect != null) bSelect.Interactable = false;
        Transform.LocalScale = new Vector3(0.9f);
    }
}
