using Brixvale.Platform;
using Brixvale.Platform.Scene;
using System.Numerics;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// The battle as each policy plays it. A decision looks at what the screen shows (the grid, the energy, the
/// purchase buttons, the opponent's structures and soldiers on the board, both nexus bars, the clock) and makes at
/// most one gesture: a drag of one structure onto an equal one, or a tap of a purchase button.
/// </summary>
public sealed partial class AutoPlayer
{
    private readonly List<BBuy> _candidates = new();
    private float _battleStart;

    // What the last look saw.
    private float _energy;
    private bool _freeSpace;
    private int _cheapestBuild;
    private int _dearestBuild;
    private int _boardPower;
    private int _enemyBuilds;
    private int _enemyTierSum;
    private int _enemyTurrets;
    private int _enemyUnits;
    private int _enemyUnitsNear;
    private float _enemyNexusShare;
    private readonly int[] _rolePower = new int[4];

    private bool Merging => !_style.NoMerges;

    private void Fight()
    {
        var team = player.Exists() ? player!.teamManager : null;
        var grid = player.Exists() ? player!.mergeGrid : null;
        var hud = game?.energyHud;
        if (team == null || !grid.Exists() || hud == null) return;
        if (player!.mergeGridCursor.Exists() && player.mergeGridCursor!.isHoldingObject) return;
        if (_style.Policy == PlayPolicy.Idle) return;
        var buttons = hud.bBuys;
        Look(team, grid!, buttons);
        switch (_style.Policy)
        {
            case PlayPolicy.Random:
                if (_freeSpace) TryBuild(buttons, grid!, pairFirst: false);
                break;
            case PlayPolicy.Spam:
                if (Merging && TryMerge(grid!)) return;
                if (_freeSpace && buttons.Count > 0 && buttons[0] is BBuyBuild first && Shown(first) && first.energyPrice <= _energy) TapBuy(first);
                break;
            case PlayPolicy.Standard:
                FightStandard(buttons, grid!);
                break;
            case PlayPolicy.Strong:
                FightStrong(buttons, grid!);
                break;
        }
    }

    /// <summary>
    /// Merges, then builds what it can afford. A strike comes only from energy the board can spare: once the board
    /// is worth <see cref="SetBoard"/> bought structures (a merged one counts for the two it was made of; or the grid is full), every structure bought is followed by saving
    /// for a strike, a volley when the opponent has two structures or more, else a rocket; a structure that pairs
    /// with a lone one still comes first, since a merge is worth more.
    /// </summary>
    private void FightStandard(IReadOnlyList<BBuy> buttons, MergeGrid grid)
    {
        if (Merging && TryMerge(grid)) return;
        var strike = StrikeFor(buttons, _enemyBuilds >= 2);
        var set = _boardPower >= SetBoard || !_freeSpace;
        if (set && strike != null && (_saveForStrike || !_freeSpace))
        {
            if (strike.energyPrice <= _energy)
            {
                if (TapBuy(strike)) _saveForStrike = false;
                return;
            }
            if (_freeSpace) TryBuild(buttons, grid, pairFirst: true, pairOnly: true);
            return;
        }
        if (_freeSpace && TryBuild(buttons, grid, pairFirst: true) && set) _saveForStrike = true;
    }

    /// <summary>Bought structures the grid is worth when the standard player starts to spare energy for strikes.</summary>
    public const int SetBoard = 6;

    private bool _saveForStrike;

    /// <summary>The strike worth buying now: a volley when <paramref name="volleyWorthIt"/>, else a rocket; null when neither is in the line-up.</summary>
    private static BBuy? StrikeFor(IReadOnlyList<BBuy> buttons, bool volleyWorthIt)
    {
        BBuy? rocket = null;
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!Shown(b)) continue;
            if (b is BBuyMissiles && volleyWorthIt) return b;
            if (b is BBuyRocket) rocket = b;
        }
        return rocket;
    }

    private static BBuyBuild? RoleButton(IReadOnlyList<BBuy> buttons, int role)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i] is BBuyBuild b && Shown(b) && FamilyRoles.Of(FamilyRoles.Of(b.mergeFamilly)) == role) return b;
        }
        return null;
    }

    /// <summary>A button on the screen: a slot the level has not opened yet keeps its button hidden.</summary>
    private static bool Shown(BBuy b) => b.Exists() && b.SceneObject.ActiveInHierarchy;

    private static T? Find<T>(IReadOnlyList<BBuy> buttons) where T : BBuy
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i] is T t && Shown(t)) return t;
        }
        return null;
    }

    /// <summary>What the screen shows now, read into the fields of the last look.</summary>
    private void Look(TeamManager team, MergeGrid grid, IReadOnlyList<BBuy> buttons)
    {
        _energy = team.energy;
        _freeSpace = grid.HasFreeSpace();
        _cheapestBuild = int.MaxValue;
        _dearestBuild = 0;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i] is not BBuyBuild b || !Shown(b)) continue;
            if (b.energyPrice > _dearestBuild) _dearestBuild = b.energyPrice;
            if (b.energyPrice < _cheapestBuild) _cheapestBuild = b.energyPrice;
        }
        if (_cheapestBuild == int.MaxValue) _cheapestBuild = 0;
        Array.Clear(_rolePower);
        _boardPower = 0;
        var size = grid.gridSize;
        for (var y = 0; y < size.y; y++)
        {
            for (var x = 0; x < size.x; x++)
            {
                // A merged structure is worth the two it was made of.
                if (grid.GetSlot(x, y)?.gridObject is not { } o || o.family == MergeFamilly.None) continue;
                _rolePower[FamilyRoles.Of(FamilyRoles.Of(o.family))] += 1 << o.tier;
                _boardPower += 1 << o.tier;
            }
        }
        _enemyBuilds = 0;
        _enemyTierSum = 0;
        _enemyTurrets = 0;
        _enemyUnits = 0;
        _enemyUnitsNear = 0;
        _enemyNexusShare = 1f;
        var enemy = game?.map?.enemyTeamManager;
        if (enemy == null) return;
        var builds = enemy.builds;
        for (var i = 0; i < builds.Count; i++)
        {
            var b = builds[i];
            if (!b.Exists() || b.hasDied || b is Nexus) continue;
            _enemyBuilds++;
            _enemyTierSum += b.tier;
            if (b is Turret) _enemyTurrets++;
        }
        var nexus = enemy.nexus;
        if (nexus.Exists() && nexus!.hpBase > 0f) _enemyNexusShare = MathF.Max(nexus.hp, 0f) / nexus.hpBase;
        var mine = team.nexus;
        var units = enemy.units;
        for (var i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (!u.Exists() || u._isDead) continue;
            _enemyUnits++;
            // On the player's half of the board: nearer the player's nexus than its own.
            if (mine.Exists() && nexus.Exists()
                && StableMath.DistanceSquared(u.Transform.Position, mine!.Transform.Position) < StableMath.DistanceSquared(u.Transform.Position, nexus!.Transform.Position))
                _enemyUnitsNear++;
        }
    }

    /// <summary>Drags one structure onto an equal one (the first such pair in cell order).</summary>
    private bool TryMerge(MergeGrid grid)
    {
        var size = grid.gridSize;
        var count = size.x * size.y;
        for (var a = 0; a < count; a++)
        {
            if (Mergeable(grid, a) is not { } giver) continue;
            for (var b = a + 1; b < count; b++)
            {
                if (Mergeable(grid, b) is not { } receiver || !giver.CanMergeWith(receiver)) continue;
                // Where the cells are on the screen only for a pair: each look costs a walk of the screen's buttons.
                if (!CellScreenPoint(grid, a, out var from)) break;
                if (!CellScreenPoint(grid, b, out var to)) continue;
                _mergeReceiver = receiver;
                _mergeReceiverTier = receiver.tier;
                _mergeReceiverGeneration = receiver.SceneObject.Generation;
                _finger.Drag(from, to, dragFrames);
                return true;
            }
        }
        return false;
    }

    private static MergeGridObjectMergeable? Mergeable(MergeGrid grid, int cell)
    {
        var slot = grid.GetSlot(cell % grid.gridSize.x, cell / grid.gridSize.x);
        return slot != null ? slot.gridObject as MergeGridObjectMergeable : null;
    }

    /// <summary>Where the camera shows a cell, when it is on the screen and no button covers it.</summary>
    private bool CellScreenPoint(MergeGrid grid, int cell, out Vector2 at)
    {
        at = default;
        var slot = grid.GetSlot(cell % grid.gridSize.x, cell / grid.gridSize.x);
        var camera = cam.Exists() ? cam!.bvCamera : null;
        if (slot == null || camera == null) return false;
        var p = camera.WorldToScreenPoint(slot.Transform.Position);
        at = new Vector2(p.X, p.Y);
        if (p.Z <= 0f || at.X < 0f || at.Y < 0f || at.X > World.Screen.Width || at.Y > World.Screen.Height) return false;
        return !UiRaycast.IsPointerOverLayer(World, at, UiLayerMask);
    }

    /// <summary>
    /// Taps an affordable structure button: with <paramref name="pairFirst"/> one that pairs with a lone structure on
    /// the grid (it merges at once), else one drawn at random.
    /// </summary>
    private bool TryBuild(IReadOnlyList<BBuy> buttons, MergeGrid grid, bool pairFirst, bool pairOnly = false)
    {
        _candidates.Clear();
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i] is BBuyBuild b && Shown(b) && b.energyPrice <= _energy) _candidates.Add(b);
        }
        if (_candidates.Count == 0) return false;
        if (pairFirst)
        {
            for (var i = 0; i < _candidates.Count; i++)
            {
                if (HasLoneTierZero(grid, ((BBuyBuild)_candidates[i]).mergeFamilly) && TapBuy(_candidates[i])) return true;
            }
        }
        if (pairOnly) return false;
        var start = _random.Range(0, _candidates.Count);
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (TapBuy(_candidates[(start + i) % _candidates.Count])) return true;
        }
        return false;
    }

    private static bool HasLoneTierZero(MergeGrid grid, MergeFamilly family)
    {
        var n = 0;
        var size = grid.gridSize;
        for (var y = 0; y < size.y; y++)
        {
            for (var x = 0; x < size.x; x++)
            {
                var slot = grid.GetSlot(x, y);
                if (slot?.gridObject is { } o && o.family == family && o.tier == 0) n++;
            }
        }
        return n % 2 == 1;
    }
}
