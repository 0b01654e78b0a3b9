namespace Brixvale;

/// <summary>The strong player's battle.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>The enemy nexus's share of its hit points below which the strong player only saves for rockets at it.</summary>
    public const float FinishShare = 0.3f;

    /// <summary>Seconds before the bell from which the strong player only fires at the nexus.</summary>
    public const float LastStrikesSeconds = 35f;

    /// <summary>
    /// Plays like the standard player, and better where the screen tells it more: it finishes a nexus below
    /// <see cref="FinishShare"/> with rockets, spends the last <see cref="LastStrikesSeconds"/> on strikes at the
    /// nexus, answers two or more enemy soldiers on its half with turrets, waits for the structure that pairs with a
    /// lone one rather than buying another, opens with a generator, answers a row of turrets with mortars, keeps
    /// soldiers the largest part of its board, and volleys only a board of three structures or more.
    /// </summary>
    private void FightStrong(IReadOnlyList<BBuy> buttons, MergeGrid grid)
    {
        if (Merging && TryMerge(grid)) return;
        var remaining = MenuGame.BATTLE_SECONDS - ((float)World.Clock.Time - _battleStart);
        // Nothing bought now acts before the bell.
        if (remaining <= Rocket.FlightTime + 0.5f) return;
        var rocket = Find<BBuyRocket>(buttons);
        // A nexus a few rockets from falling: every energy goes into them.
        if (_enemyNexusShare <= FinishShare && rocket != null)
        {
            if (rocket.energyPrice <= _energy) TapBuy(rocket);
            return;
        }
        // Late on, a structure barely pays back before the bell, and the clock compares the nexuses: a strike that
        // lands in time counts, energy left over does not.
        if (remaining <= LastStrikesSeconds)
        {
            var last = rocket ?? (BBuy?)Find<BBuyMissiles>(buttons);
            if (last != null)
            {
                if (last.energyPrice <= _energy) TapBuy(last);
                return;
            }
        }
        var urgent = false;
        var want = _freeSpace ? StrongChoice(buttons, grid, out urgent) : null;
        var strike = StrikeFor(buttons, _enemyBuilds >= 3);
        var set = _boardPower >= SetBoard || !_freeSpace;
        if (!urgent && set && strike != null && (_saveForStrike || !_freeSpace))
        {
            if (strike.energyPrice <= _energy && TapBuy(strike)) _saveForStrike = false;
            return;
        }
        // Not yet affordable: it waits for the energy rather than buying something else.
        if (want != null && want.energyPrice <= _energy && TapBuy(want) && set) _saveForStrike = true;
    }

    private BBuy? StrongChoice(IReadOnlyList<BBuy> buttons, MergeGrid grid, out bool urgent)
    {
        urgent = false;
        var elapsed = (float)World.Clock.Time - _battleStart;
        var defence = RoleButton(buttons, FamilyRoles.Defence);
        var soldiers = RoleButton(buttons, FamilyRoles.Soldiers);
        var energy = RoleButton(buttons, FamilyRoles.Energy);
        // A push on the player's half needs turrets more than anything.
        var guards = defence != null && FamilyRoles.Of(defence.mergeFamilly) == StructureName.Turrets;
        if (guards && _enemyUnitsNear >= 2 && _rolePower[FamilyRoles.Defence] * 2 < _enemyUnitsNear)
        {
            urgent = true;
            return defence;
        }
        // The pair for a lone structure: a merge doubles what both were worth.
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i] is BBuyBuild b && Shown(b) && HasLoneTierZero(grid, b.mergeFamilly))
            {
                urgent = true;
                return b;
            }
        }
        // Energy bought at the start pays for the rest of the battle.
        if (energy != null && elapsed < 10f && _rolePower[FamilyRoles.Energy] == 0) return energy;
        // Mortars shell the nexus over a row of turrets that would stop soldiers.
        if (defence != null && !guards && _enemyTurrets >= 2 && _rolePower[FamilyRoles.Defence] < 4) return defence;
        var others = _rolePower[FamilyRoles.Defence] + _rolePower[FamilyRoles.Energy];
        if (soldiers != null && (_rolePower[FamilyRoles.Soldiers] <= others || defence == null)) return soldiers;
        return _rolePower[FamilyRoles.Defence] <= _rolePower[FamilyRoles.Energy] ? defence ?? energy : energy ?? defence;
    }
}
