using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// What the built-in player does on the home screen before it presses Play, by looking at the collection as a
/// person would: it buys every upgrade whose arrow shows (tile, then Upgrade), and it puts the newest unlocked family
/// of each role into that role's line-up slot (tile, Equip, slot); the strong player chooses more closely (<see cref="strong"/>). It answers with the next button to press, or none
/// when there is nothing left to do; a bounded number of presses per visit keeps it from ever stalling at home.
/// </summary>
public sealed class AutoHome
{
    /// <summary>Presses one home visit may take before the player just plays.</summary>
    public const int MAX_PRESSES = 40;

    /// <summary>Looks without a press after which the player gives up on the collection for this visit.</summary>
    public const int MAX_LOOKS_WITHOUT_PRESS = 600;

    /// <summary>Leaves the line-up as it is: the handicap that shows what a newer family is worth.</summary>
    public bool keepLineup;

    /// <summary>
    /// The strong player's choices: it upgrades only the families of its line-up, since the opponent's structures
    /// take the player's levels and a level it does not play only strengthens the other side; and it keeps rockets
    /// rather than missiles, whose whole damage goes to the nexus the clock compares.
    /// </summary>
    public bool strong;

    private int _presses;
    private int _looks;
    private BUnitHome? _equipping;
    private BCompoTeam? _target;

    /// <summary>Upgrades bought and families equipped so far.</summary>
    public int upgrades { get; private set; }

    public int equips { get; private set; }

    /// <summary>A new visit of the home screen.</summary>
    public void Reset()
    {
        _presses = 0;
        _looks = 0;
        _equipping = null;
        _target = null;
    }

    /// <summary>The next button to press at home, or null to go on and play.</summary>
    public UiButton? Next(World world, MenuHome home)
    {
        var manager = home.compoTeamManager;
        if (_presses >= MAX_PRESSES || _looks >= MAX_LOOKS_WITHOUT_PRESS || manager == null || !manager.IsActiveAndEnabled) return null;
        var pick = Choose(world, manager);
        if (pick != null) _looks++;
        return pick;
    }

    /// <summary>Tells the player its press on <paramref name="button"/> went through.</summary>
    public void Pressed(UiButton button)
    {
        _presses++;
        _looks = 0;
        if (_equipping != null && _target != null && button == _target.bSelect)
        {
            equips++;
            _equipping = null;
            _target = null;
        }
        else if (button.SceneObject.Name == "BUpgrade") upgrades++;
    }

    private UiButton? Choose(World world, CompoTeamManager manager)
    {
        // An exchange under way: the slot chosen for it.
        // The buttons of a selected tile open with a short animation: the press waits for them.
        if (manager.canSwitch && _target != null) return _target.bSelect;
        var selected = manager.bUnitHomeSelected;
        if (selected != null)
        {
            if (selected.IsUpgradeOffered() && (!strong || selected.IsUsed()) && selected.bUpgrade != null && selected.bUpgrade.Interactable) return selected.bUpgrade;
            if (selected == _equipping && selected.bEquip != null && selected.bEquip.Interactable) return selected.bEquip;
        }
        var tiles = manager.bUnitHomes;
        for (var i = 0; i < tiles.Length; i++)
        {
            var tile = tiles[i];
            if (tile != selected && tile.IsUpgradeOffered() && (!strong || tile.IsUsed()) && AutoplayButtons.Tappable(world, tile.bSelect) is { } b) return b;
        }
        if (!keepLineup && PlanEquip(manager, strong) is var (unit, slot) && unit != selected)
        {
            _equipping = unit;
            _target = slot;
            return AutoplayButtons.Tappable(world, unit.bSelect);
        }
        return null;
    }

    /// <summary>The newest unlocked family of a role that is not in the line-up, and the slot of that role.</summary>
    private static (BUnitHome Unit, BCompoTeam Slot)? PlanEquip(CompoTeamManager manager, bool strong)
    {
        var data = BVBehaviour.dataManager;
        if (!data.Exists()) return null;
        var slots = manager.bCompoTeams;
        var tiles = manager.bUnitHomes;
        for (var s = 0; s < slots.Length; s++)
        {
            var slot = slots[s];
            if (slot.locker != null && slot.locker.ActiveSelf) continue;
            var current = Find(tiles, data!.GetUnitType(manager.SlotIndex(slot)));
            if (current == null) continue;
            BUnitHome? best = null;
            for (var i = 0; i < tiles.Length; i++)
            {
                var tile = tiles[i];
                if (FamilyRoles.Of(tile.structureName) != FamilyRoles.Of(current.structureName) || tile.LockCard() || tile.IsUsed()) continue;
                if (strong && tile.structureName == StructureName.Missiles) continue;
                if (tile.ID > current.ID && (best == null || tile.ID > best.ID)) best = tile;
            }
            if (best != null) return (best, slot);
        }
        return null;
    }

    private static BUnitHome? Find(BUnitHome[] tiles, int id)
    {
        for (var i = 0; i < tiles.Length; i++)
        {
            if (tiles[i].ID == id) return tiles[i];
        }
        return null;
    }
}
