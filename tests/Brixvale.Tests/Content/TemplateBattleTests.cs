/*
 * Plays battles with the real structure templates in a headless game and checks how they end and
 * how two structures merge. Two of the tests drive a TemplateBattle directly: they place
 * structures by slot, let game time run, and read the result inside In, which enters the game's
 * world. The seed test compares two whole outcomes from BattleSim instead. PlayerSide and
 * EnemySide are the line-ups shared by the battle tests, as pairs of family and tier.
 */
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Content;

public sealed class TemplateBattleTests
{
    private static readonly (StructureName, int)[] PlayerSide =
        [(StructureName.Barracks, 3), (StructureName.Turrets, 1), (StructureName.Generators, 1), (StructureName.Mortars, 1)];

    private static readonly (StructureName, int)[] EnemySide =
        [(StructureName.Barracks, 1), (StructureName.Tents, 1), (StructureName.Turrets, 1), (StructureName.Ninjarracks, 1)];

    [Fact]
    public void A_battle_of_real_structures_runs_until_a_nexus_falls_and_is_decided_by_it()
    {
        using var battle = new TemplateBattle(7);
        // The offsets skip the row nearest each nexus: the player's four take slots 4 to 7, the
        // second row of four, and the opponent's take tiles 5 to 8, in the second row of five.
        for (var i = 0; i < PlayerSide.Length; i++) battle.Place(PlayerSide[i].Item1, PlayerSide[i].Item2, false, i + 4);
        for (var i = 0; i < EnemySide.Length; i++) battle.Place(EnemySide[i].Item1, EnemySide[i].Item2, true, i + 5);

        Assert.True(battle.RunUntilDecided(120), "a nexus falls within two minutes");
        battle.In(() =>
        {
            var enemyFell = battle.EnemyNexus.hp <= 0;
            // Two unequal booleans mean exactly one nexus is down, so a double fall or a battle
            // stopped with both standing fails here.
            Assert.NotEqual(enemyFell, battle.PlayerNexus.hp <= 0);
            Assert.Equal(enemyFell ? Game.States.Win : Game.States.Lose, battle.State);
            // Soldiers of both kinds fought; the fallen nexus burst into its fragments.
            var fallen = enemyFell ? battle.EnemyNexus : battle.PlayerNexus;
            Assert.True(fallen.fracturesParent!.ActiveSelf);
            Assert.All(battle.Map.GetComponentsInChildren<Unit>(true), u => Assert.False(u.Enabled));
        });
        // The count includes inactive units, so an equal number ten seconds later shows that no
        // structure went on producing after the decision.
        var soldiers = battle.In(() => battle.Map.GetComponentsInChildren<Unit>(true).Length);
        battle.RunFor(10);
        Assert.Equal(soldiers, battle.In(() => battle.Map.GetComponentsInChildren<Unit>(true).Length));
    }

    [Fact]
    public void The_same_seed_plays_the_same_battle()
    {
        Assert.Equal(BattleSim.Placed(11, PlayerSide, EnemySide, 120), BattleSim.Placed(11, PlayerSide, EnemySide, 120));
    }

    /// <summary>The opponent's merge takes the next tier of the family's own catalogue array, on the partner's tile.</summary>
    [Theory]
    [InlineData(StructureName.Barracks, 1)]
    [InlineData(StructureName.Tents, 2)]
    [InlineData(StructureName.BigBarracks, 1)]
    [InlineData(StructureName.WatchTowers, 1)]
    [InlineData(StructureName.GiantBarracks, 2)]
    [InlineData(StructureName.Ninjarracks, 1)]
    [InlineData(StructureName.Turrets, 2)]
    [InlineData(StructureName.Generators, 1)]
    public void The_opponent_merges_two_structures_into_the_next_tier_of_their_family(StructureName family, int tier)
    {
        using var battle = new TemplateBattle(1);
        var first = battle.Place(family, tier, true, 0);
        var second = battle.Place(family, tier, true, 1);
        // Kept before the merge, because second no longer exists when the new structure's parent
        // is compared with it.
        var tile = second.Transform.Parent;
        battle.RunFor(0.1);
        battle.In(() =>
        {
            Assert.True(first.CanMerge(second));
            first.Merge(second, null);
        });
        battle.RunFor(0.5);
        battle.In(() =>
        {
            Assert.False(first.Exists());
            Assert.False(second.Exists());
            var made = Assert.Single(battle.EnemyTeam.builds, b => b.Exists() && b is not Nexus);
            Assert.Equal((family, tier + 1, true), ((StructureName)made.ID, made.tier, made.isEnemy));
            Assert.Same(tile, made.Transform.Parent);
        });
    }
}
