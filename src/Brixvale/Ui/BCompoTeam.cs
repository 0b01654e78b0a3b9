using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// One line-up slot on the home screen: the unit in that purchase position, its lock below the level that opens the
/// position in battle, and the blinking frame while a tile waits to be placed. Its position is its index among its
/// siblings.
/// </summary>
public sealed class BCompoTeam : BVBehaviour
{
    public const string SWITCH_SOUND = "switch card sound";
    public const string UNLOCK_TEXT = "UNLOCK Level ";

    public UiButton? bSelect;
    public UiImage? iUnit;
    public int unlockLevel = 1;
    public SceneObject? locker;
    public UiText? tLevelUnlock;
    public UiImage? frameFocus;

    /// <summary>The name of the unit in the slot, under its picture.</summary>
    public UiText? tName;

    /// <summary>Tells the tooltip which family the slot holds; an empty slot opens none.</summary>
    public UnitHint? hint;

    private CompoTeamManager? Manager => game?.menuHome?.compoTeamManager;

    protected override void Start()
    {
        if (tLevelUnlock != null) tLevelUnlock.Text = UNLOCK_TEXT + unlockLevel.ToString(CultureInfo.InvariantCulture);
        bSelect?.OnClick.AddListener(Select);
    }

    protected override void OnEnable()
    {
        SetUnit();
        var level = dataManager.Exists() ? dataManager!.GetLevel() : DataManager.DEFAULT_LEVEL;
        locker?.SetActive(LineUpRule.IsLocked(level, unlockLevel));
        GUI_Resets();
    }

    /// <summary>The default unit of this position on a fresh install: type position + 1.</summary>
    public void SetFirstUnit()
    {
        var manager = Manager;
        if (manager == null || !dataManager.Exists()) return;
        var position = manager.SlotIndex(this);
        dataManager!.ChangeUnitType(position, LineUpRule.DefaultUnit(position));
    }

    public void SetUnit()
    {
        if (iUnit == null) return;
        var manager = Manager;
        var position = manager != null ? manager.SlotIndex(this) : Transform.GetSiblingIndex();
        var type = dataManager.Exists() ? dataManager!.GetUnitType(position) : 0;
        if (type == 0)
        {
            iUnit.SceneObject.SetActive(false);
            ShowName(null);
            return;
        }
        var template = World.Resources.Load<Template>(BuyContent.PATH + type.ToString(CultureInfo.InvariantCulture));
        var icon = template?.Peek<BBuy>()?.iIcon;
        ShowName(icon != null ? template!.Peek<UnitHint>()?.family : null);
        // A stored type no button has (an edited store) shows an empty slot rather than a blank picture.
        if (icon == null) World.Log.Warning("BCompoTeam : no purchase button for unit type " + type.ToString(CultureInfo.InvariantCulture) + " in slot " + position.ToString(CultureInfo.InvariantCulture));
        iUnit.Sprite = icon;
        iUnit.SceneObject.SetActive(icon != null);
    }

    private void ShowName(StructureName? family)
    {
        if (tName != null) tName.Text = family is { } f ? UnitCaptions.Name(f) : "";
        if (hint == null) return;
        hint.shown = family.HasValue;
        if (family is { } shown) hint.family = shown;
    }

    public void Select()
    {
        var manager = Manager;
        if (manager == null || !manager.canSwitch) return;
        manager.bCompoSelected = this;
        var tile = manager.bUnitHomeSelected;
        if (tile == null)
        {
            manager.HideAllBCompo();
            if (bSelect != null) bSelect.Interactable = true;
            Transform.LocalScale = new Vector3(1.1f);
        }
        else
        {
            bvManager?.soundManager?.PlayEffect(SWITCH_SOUND, 0.9f, World.Random.Range(1f, 1.1f), "", 0.03f);
            // The unit that stood here leaves the line-up.
            dataManager?.ChangeUnitType(manager.SlotIndex(this), tile.ID);
            SetUnit();
            manager.UnHideAllBCompo();
            manager.UnHideAllBUnit();
        }
        manager.ReloadAllCards();
        manager.ActivateBCTs(false);
    }

    public void Hide()
    {
        if (bSelect != null) bSelect.Interactable = false;
        Transform.LocalScale = new Vector3(0.9f);
    }

    public void UnHide()
    {
        if (bSelect != null) bSelect.Interactable = true;
        Transform.LocalScale = Vector3.One;
    }

    public void AnimateFrameFocus(bool state)
    {
        if (frameFocus == null) return;
        Tweens.Kill(frameFocus);
        frameFocus.Alpha = 1f;
        if (state)
        {
            frameFocus.SceneObject.SetActive(true);
            frameFocus.FadeTo(0f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
        }
        else frameFocus.SceneObject.SetActive(false);
    }

    public void GUI_Resets()
    {
        if (frameFocus == null) return;
        Tweens.Kill(frameFocus);
        frameFocus.Alpha = 1f;
        frameFocus.SceneObject.SetActive(false);
    }
}
