using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// One tile of the home screen's collection: a family's level, its cards against the cards the next level needs,
/// its lock and whether it stands in the line-up. Tapping it selects it and opens Upgrade (cards and gold for the
/// next level) and Equip (put the family into a line-up slot). Everything shown is read from the store at each
/// refresh; the tile keeps no progression state of its own.
/// </summary>
public sealed class BUnitHome : BVBehaviour
{
    public const string TAP_SOUND = "blop clicking on a card";
    public const string MAX_LEVEL_TEXT = "Max Level";

    /// <summary>Unit type of the family (what a line-up slot stores); 0 is an empty tile.</summary>
    public int ID;
    public StructureName structureName;
    public SceneObject? locker;
    public bool isFreeCard;
    public UiButton? bSelect;
    public UiImage? iUnit;
    public int levelUnlock;
    public UiText? tLevelunlock;
    public CompoTeamManager? _compoTeamManager;
    public UiText? cardsCount;

    /// <summary>The card bar: its fill amount is the share of the needed cards held.</summary>
    public UiImage? slider;
    public UiImage? sliderfill;
    public Vector4 blueSliderSprite = new(0.25f, 0.55f, 0.98f, 1f);
    public Vector4 greenSliderSprite = new(0.30f, 0.80f, 0.30f, 1f);
    public Vector4 maxLevelFillSprite = new(1f, 0.76f, 0.20f, 1f);
    public SceneObject? greenArrow;
    public Transform? levelHolder;
    public Vector3 levelHolderInitPos;
    public Vector3 levelHolderUpPos;
    public UiText? tLevel;

    /// <summary>The family's name on the tile's top line; the selected tile's picture moves up over it.</summary>
    public UiText? tName;

    /// <summary>Enough cards are held for the next level (the bar is green).</summary>
    public bool upgradeAvailable;
    public UiButton? bUpgrade;
    public UiText? tPrice;
    public Transform? mask;
    public Vector3 maskInitPos;
    public Vector3 maskUpPos;
    public UiButton? bEquip;
    public UiImage? frameFocus;
    public SceneObject? equipped;
    public SceneObject? maxLevel;

    /// <summary>Holds Upgrade and Equip, which open and close together.</summary>
    public SceneObject? actions;

    /// <summary>Dims the tile while another one is selected.</summary>
    public AlphaGroup? dimmer;

    public const float DIMMED_ALPHA = 0.6f;

    /// <summary>On the Upgrade button while it cannot be bought: the cards or the gold still missing.</summary>
    public const string MISSING_CARDS = "{0} CARDS";
    public const string MISSING_GOLD = "{0} GOLD";

    private bool _started;
    private bool _missingPresetTold;
    private int _goldSeen = int.MinValue;

    /// <summary>The fraction the card bar shows.</summary>
    public float sliderValue => sliderfill != null ? sliderfill.FillAmount : 0f;

    protected override void OnEnable()
    {
        GUI_Resets();
        // Before the first frame the manager is not known yet; the start step sets the tile up then.
        if (_started) SetUpButton();
    }

    protected override void Start()
    {
        _compoTeamManager = game?.menuHome?.compoTeamManager ?? _compoTeamManager;
        bSelect?.OnClick.AddListener(OnTap);
        bUpgrade?.OnClick.AddListener(OnUpgradeClick);
        bEquip?.OnClick.AddListener(OnEquipClick);
        if (tLevelunlock != null) tLevelunlock.Text = DataManager.LEVEL + Num(levelUnlock);
        _started = true;
        SetUpButton();
    }

    // Gold arrives at home without the tile being set up again (the gold offer, another tile's upgrade): the arrow
    // and the upgrade button follow the purse. Cards change only on screens that set the tiles up again on return.
    protected override void Update()
    {
        var purse = Purse;
        if (!_started || !purse.Exists() || purse!.playerCoins == _goldSeen) return;
        _goldSeen = purse.playerCoins;
        if (actions != null && actions.ActiveSelf) SetUpUpgradeButton();
        else SetUpGreenArrow(upgradeAvailable);
    }

    // ---- what the store says ----

    private int Level => dataManager.Exists() ? dataManager!.GetStructureLevel(structureName) : 1;

    private int Cards => dataManager.Exists() ? dataManager!.GetStructureCardsCount(structureName) : 0;

    private StructurePreset? Preset(int level)
    {
        var preset = game?.fullGameController?.presets?.GetStructurePreset(structureName, level);
        if (preset == null && !_missingPresetTold)
        {
            _missingPresetTold = true;
            World.Log.Error("BUnitHome : no preset of " + structureName + " at level " + Num(level) + "; its upgrade is not offered");
        }
        return preset;
    }

    private static MoneyManager? Purse => player.Exists() ? player!.moneyManager : null;

    // Null without a purse: nothing can be paid then.
    private static int? Gold
    {
        get
        {
            var purse = Purse;
            return purse.Exists() ? purse!.Balance : null;
        }
    }

    /// <summary>Cards ready, gold enough and not the last level: the upgrade can be bought now.</summary>
    public bool IsUpgradeOffered() => UpgradeRule.Check(Preset(Level), Cards, Gold) == UpgradeVerdict.Ready;

    /// <summary>Locked until the family's card was looted, unless the tile is free.</summary>
    public bool LockCard() => !isFreeCard && !(dataManager.Exists() && dataManager!.isCardUnlocked(structureName));

    /// <summary>The family stands in one of the line-up slots.</summary>
    public bool IsUsed() => _compoTeamManager != null && _compoTeamManager.IsEquipped(ID);

    // ---- display ----

    public void SetUpButton()
    {
        if (ID == 0)
        {
            iUnit?.SceneObject.SetActive(false);
            if (bSelect != null) bSelect.Interactable = false;
        }
        var locked = LockCard();
        locker?.SetActive(locked);
        if (tName != null) tName.Color = locked ? UiKit.White : UiKit.Ink;
        if (locked && bSelect != null) bSelect.Interactable = false;
        equipped?.SetActive(IsUsed());
        SetLevelDisplay();
    }

    public void SetLevelDisplay()
    {
        var level = Level;
        var cards = Cards;
        var preset = Preset(level);
        var needed = preset?.neededCardsTOUpgrade ?? 0;
        if (tLevel != null) tLevel.Text = DataManager.LEVEL + Num(level);
        if (cardsCount != null) cardsCount.Text = Num(cards) + "/" + Num(needed);
        if (tPrice != null) tPrice.Text = Num(preset?.price ?? 0);
        if (sliderfill != null) sliderfill.FillAmount = UpgradeRule.Progress(cards, needed);
        actions?.SetActive(false);
        if (!UpgradeRule.CardsReady(preset, cards))
        {
            if (sliderfill != null) sliderfill.Color = blueSliderSprite;
            upgradeAvailable = false;
            SetUpGreenArrow(false);
        }
        else
        {
            if (sliderfill != null) sliderfill.Color = greenSliderSprite;
            upgradeAvailable = true;
            SetUpGreenArrow(true);
        }
        if (preset != null && preset.isMaxLevel)
        {
            if (cardsCount != null) cardsCount.Text = MAX_LEVEL_TEXT;
            if (sliderfill != null)
            {
                sliderfill.Color = maxLevelFillSprite;
                sliderfill.FillAmount = 1f;
            }
        }
    }

    public void SetUpGreenArrow(bool state)
    {
        if (greenArrow == null) return;
        greenArrow.SetActive(false);
        if (!state || !IsUpgradeOffered()) return;
        var t = greenArrow.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.One;
        greenArrow.SetActive(true);
        t.ScaleTo(1.15f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
    }

    // ---- selection ----

    private void OnTap()
    {
        bvManager?.soundManager?.PlayEffect(TAP_SOUND, 0.8f, World.Random.Range(1f, 1.1f), "", 0.03f);
        Select();
        ShowUpgradeEquipButton();
    }

    public void Select()
    {
        var manager = _compoTeamManager;
        if (manager == null) return;
        manager.ActivateBCTs(false);
        manager.bUnitHomeSelected = this;
        var slot = manager.bCompoSelected;
        if (slot == null)
        {
            manager.HideAllBUnit();
            if (bSelect != null) bSelect.Interactable = true;
            Transform.LocalScale = new Vector3(1.1f);
            if (dimmer != null) dimmer.Alpha = 1f;
            // Drawn over its neighbours while it is the larger one.
            Transform.SetAsLastSibling();
            return;
        }
        // A slot was chosen first: this tile's family goes there.
        dataManager?.ChangeUnitType(manager.SlotIndex(slot), ID);
        slot.SetUnit();
        manager.UnHideAllBCompo();
        manager.UnHideAllBUnit();
    }

    public void ShowUpgradeEquipButton()
    {
        if (actions != null)
        {
            actions.SetActive(true);
            var t = actions.Transform;
            t.KillTweens();
            t.LocalScale = new Vector3(1f, 0f, 1f);
            t.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack);
        }
        greenArrow?.SetActive(false);
        if (levelHolder != null) levelHolder.LocalPosition = levelHolderUpPos;
        DisplayIcon(true);
        SetUpUpgradeButton();
        SetUpEquipButton();
    }

    public void HideUpgradeButton()
    {
        actions?.SetActive(false);
        SetUpGreenArrow(true);
        if (levelHolder != null) levelHolder.LocalPosition = levelHolderInitPos;
        DisplayIcon(false);
        AnimateFrameFocus(false);
        if (_compoTeamManager != null) _compoTeamManager.canSwitch = false;
    }

    public void SetUpUpgradeButton()
    {
        var preset = Preset(Level);
        var cards = Cards;
        var gold = Gold;
        var verdict = UpgradeRule.Check(preset, cards, gold);
        if (bUpgrade != null) bUpgrade.Interactable = upgradeAvailable && verdict == UpgradeVerdict.Ready;
        // A button that cannot be pressed says what it still needs, in place of its price.
        if (tPrice != null && preset != null)
        {
            tPrice.Text = verdict switch
            {
                UpgradeVerdict.CardsShort => string.Format(System.Globalization.CultureInfo.InvariantCulture, MISSING_CARDS, preset.neededCardsTOUpgrade - cards),
                UpgradeVerdict.GoldShort => string.Format(System.Globalization.CultureInfo.InvariantCulture, MISSING_GOLD, preset.price - (gold ?? 0)),
                _ => Num(preset.price),
            };
        }
        if (preset != null && preset.isMaxLevel)
        {
            maxLevel?.SetActive(true);
            if (bUpgrade != null) bUpgrade.Interactable = false;
        }
        else maxLevel?.SetActive(false);
    }

    public void SetUpEquipButton()
    {
        if (bEquip != null) bEquip.Interactable = !IsUsed();
    }

    public void DisplayIcon(bool state)
    {
        tName?.SceneObject.SetActive(!state);
        if (mask == null) return;
        mask.KillTweens();
        if (state)
        {
            mask.LocalScale = Vector3.One;
            mask.LocalMoveTo(maskUpPos, 0.25f).SetEase(Ease.OutBack);
            mask.ScaleTo(0.5f, 0.25f).SetEase(Ease.Linear);
        }
        else
        {
            mask.LocalMoveTo(maskInitPos, 0.25f).SetEase(Ease.OutBack);
            mask.ScaleTo(1f, 0.25f).SetEase(Ease.Linear);
        }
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
        if (frameFocus != null)
        {
            Tweens.Kill(frameFocus);
            frameFocus.Alpha = 1f;
            frameFocus.SceneObject.SetActive(false);
        }
        if (mask != null)
        {
            mask.KillTweens();
            mask.LocalScale = Vector3.One;
            mask.LocalPosition = maskInitPos;
        }
        tName?.SceneObject.SetActive(true);
    }

    public void Hide()
    {
        Transform.LocalScale = new Vector3(0.9f);
        if (dimmer != null) dimmer.Alpha = DIMMED_ALPHA;
        HideUpgradeButton();
    }

    public void UnHide()
    {
        if (ID != 0 && !LockCard() && bSelect != null) bSelect.Interactable = true;
        Transform.LocalScale = Vector3.One;
        if (dimmer != null) dimmer.Alpha = 1f;
        HideUpgradeButton();
    }

    // ---- the two buttons ----

    private void OnUpgradeClick()
    {
        ScreenActions.PlaySelect();
        BuyUpgrade();
    }

    /// <summary>
    /// Spends the cards and the gold of the next level. Both are checked again here, when the purchase runs: the gold
    /// may have dropped since the tile was selected, and a level must never come without its price.
    /// </summary>
    public void BuyUpgrade()
    {
        var level = Level;
        var cards = Cards;
        var preset = Preset(level);
        if (UpgradeRule.Check(preset, cards, Gold) != UpgradeVerdict.Ready)
        {
            World.Log.Info("BUnitHome : upgrade of " + structureName + " refused, cards or gold are short");
            SetUpButton();
            SetUpUpgradeButton();
            return;
        }
        World.Log.Info("Buying Upgrade");
        var (nextLevel, cardsLeft) = UpgradeRule.Bought(preset!, level, cards);
        Purse!.PayCoins(preset!.price);
        dataManager!.SetStructureCardsCount(structureName, cardsLeft);
        dataManager.SetStructureLevel(structureName, nextLevel);
        PlayFeedBackBuy();
        SetUpButton();
        UnHide();
        _compoTeamManager?.ReloadAllCards();
    }

    /// <summary>The purchase's own feedback: the gold's sound and floating figure already say it.</summary>
    public void PlayFeedBackBuy() { }

    private void OnEquipClick()
    {
        ScreenActions.PlaySelect();
        OnEquipClickAction();
    }

    public void OnEquipClickAction()
    {
        AnimateFrameFocus(true);
        var manager = _compoTeamManager;
        if (manager == null) return;
        manager.ActivateBCTs(true);
        manager.canSwitch = true;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
