using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// The line-up controller: which unit type stands in each purchase position of a battle. On a fresh install it
/// stores the default line-up once (position i holds type i + 1), so the first battle has its buttons. On the
/// home screen it coordinates the line-up slots and the unit tiles through an exchange: a tile's Equip, then a slot.
/// </summary>
public sealed class CompoTeamManager : BVBehaviour, IBackHandler
{
    /// <summary>Purchase positions of the battle screen, each one line-up slot.</summary>
    public const int SLOT_COUNT = LineUpRule.SlotCount;

    /// <summary>A tile asked to be placed (Equip pressed); the next slot tap places it.</summary>
    public bool canSwitch;

    public BCompoTeam[] bCompoTeams = Array.Empty<BCompoTeam>();
    public BUnitHome[] bUnitHomes = Array.Empty<BUnitHome>();
    public BCompoTeam? bCompoSelected;
    public BUnitHome? bUnitHomeSelected;

    protected override void Awake()
    {
        base.Awake();
        SetFirstLineUp();
    }

    protected override void OnEnable()
    {
        canSwitch = false;
        ReloadAllCards();
        BackStack.Of(World).Register(this);
    }

    protected override void OnDisable() => BackStack.Of(World).Unregister(this);

    /// <summary>The back key first closes a tile or an exchange under way; at rest it passes on.</summary>
    public bool OnBack()
    {
        if (!HasSelection) return false;
        CloseSelection();
        return true;
    }

    /// <summary>A slot's position: its index among its siblings, which is also its purchase position in battle.</summary>
    public int SlotIndex(BCompoTeam slot) => slot.Transform.GetSiblingIndex();

    /// <summary>The unit type stands in one of the line-up slots.</summary>
    public bool IsEquipped(int unitType)
    {
        if (!dataManager.Exists()) return false;
        Span<int> lineUp = stackalloc int[bCompoTeams.Length];
        for (var i = 0; i < bCompoTeams.Length; i++) lineUp[i] = dataManager!.GetUnitType(SlotIndex(bCompoTeams[i]));
        return LineUpRule.Holds(lineUp, unitType);
    }

    public void HideAllBCompo()
    {
        for (var i = 0; i < bCompoTeams.Length; i++) bCompoTeams[i].Hide();
    }

    public void UnHideAllBCompo()
    {
        for (var i = 0; i < bCompoTeams.Length; i++) bCompoTeams[i].UnHide();
        bUnitHomeSelected = null;
        bCompoSelected = null;
    }

    public void HideAllBUnit()
    {
        for (var i = 0; i < bUnitHomes.Length; i++) bUnitHomes[i].Hide();
    }

    public void UnHideAllBUnit()
    {
        for (var i = 0; i < bUnitHomes.Length; i++) bUnitHomes[i].UnHide();
        bUnitHomeSelected = null;
        bCompoSelected = null;
    }

    public void ReloadAllCards()
    {
        for (var i = 0; i < bUnitHomes.Length; i++)
        {
            bUnitHomes[i].UnHide();
            bUnitHomes[i].SetUpButton();
        }
        bUnitHomeSelected = null;
        bCompoSelected = null;
    }

    public void ActivateBCTs(bool state)
    {
        for (var i = 0; i < bCompoTeams.Length; i++) bCompoTeams[i].AnimateFrameFocus(state);
    }

    /// <summary>Closes whatever exchange is under way: every tile and slot back at rest.</summary>
    public void CloseSelection()
    {
        ActivateBCTs(false);
        UnHideAllBCompo();
        UnHideAllBUnit();
    }

    /// <summary>Whether a tile is selected or a slot waits for one.</summary>
    public bool HasSelection => bUnitHomeSelected != null || bCompoSelected != null || canSwitch;

    private void SetFirstLineUp()
    {
        var data = dataManager;
        if (!data.Exists())
        {
            World.Log.Error("CompoTeamManager : no DataManager, the line-up is not set");
            return;
        }
        if (data!.UnitFirstSet()) return;
        // The slots first, then the flag: a start cut short in between writes the defaults again next time
        // instead of leaving a line-up that is marked as set but empty.
        for (var i = 0; i < SLOT_COUNT; i++) data.ChangeUnitType(i, LineUpRule.DefaultUnit(i));
        data.SetUnitFirstTime();
    }
}
