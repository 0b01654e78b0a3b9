/*
 * Checks whom soldiers and turrets pick as a target, when soldiers walk or stop, and when attacks
 * land and show their effect. Enemies are mostly stand-still soldiers or structures at chosen
 * distances from a fighter at the origin, so each expected choice or stop follows from plain
 * arithmetic. Enemies that should be found in the first search are placed before the fighter, with
 * a frame stepped in between where the order matters. Hit times are read by stepping frames and
 * watching hit points or the impact effect, so they carry a tolerance of a few frames.
 */
using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Battle;

public sealed class TargetingTests
{
    /// <summary>
    /// With no speed and no targets of its own, this soldier neither moves nor fights back, so the
    /// distance a test sets stays exact.
    /// </summary>
    private static Unit StandingEnemy(CombatFixture battle, Vector3 at) =>
        battle.Place<Unit>(BattleTemplates.Soldier(true, speed: 0f, targetUnits: false, targetBuildings: false), at);

    [Theory]
    // distance of the nearest enemy soldier and of the nearest enemy structure (0: none), what is chosen
    [InlineData(5f, 5f, "soldier")] // a structure exactly as far does not replace the soldier
    [InlineData(5f, 4.9f, "structure")]
    [InlineData(4f, 0f, "soldier")]
    [InlineData(0f, 19.9f, "structure")]
    [InlineData(20f, 20f, "nexus")] // the search reaches strictly less than 20, whatever the range
    [InlineData(25f, 0f, "nexus")]
    public void A_soldier_takes_the_nearest_enemy_within_20_and_falls_back_on_the_nexus(float soldierAt, float structureAt, string expected)
    {
        using var battle = new CombatFixture();
        // The soldier goes on the positive X side and the structure on the negative one, so each
        // distance is simply its X value and neither stands in front of the other. Zero places
        // nothing.
        var enemySoldier = soldierAt > 0 ? StandingEnemy(battle, new Vector3(soldierAt, 0, 0)) : null;
        var structure = structureAt > 0 ? battle.Place<Build>(BattleTemplates.Structure(true), new Vector3(-structureAt, 0, 0)) : null;
        // This frame lets the enemies settle in before the searching soldier appears, so that its
        // first search can find them.
        battle.Host.Step();
        var soldier = battle.Place<Unit>(BattleTemplates.Soldier(false, range: 2f, speed: 0f), Vector3.Zero);
        battle.Host.Step();
        Targetable? wanted = expected switch
        {
            "soldier" => enemySoldier,
            "structure" => structure,
            _ => battle.EnemyNexus,
        };
        Assert.Same(wanted, soldier.target);
    }

    [Fact]
    public void A_soldier_that_cannot_target_soldiers_goes_for_the_structure_behind_one()
    {
        using var battle = new CombatFixture();
        // The enemy soldier at 3 is nearer than the structure at 8, so a choice by distance alone
        // would take the wrong one.
        StandingEnemy(battle, new Vector3(3, 0, 0));
        var structure = battle.Place<Build>(BattleTemplates.Structure(true), new Vector3(-8, 0, 0));
        battle.Host.Step();
        var soldier = battle.Place<Unit>(BattleTemplates.Soldier(false, range: 2f, speed: 0f, targetUnits: false), Vector3.Zero);
        battle.Host.Step();
        Assert.Same(structure, soldier.target);
    }

    [Fact]
    public void A_new_soldier_nearer_than_the_target_is_taken_at_the_next_periodic_search()
    {
        using var battle = new CombatFixture();
        var soldier = battle.Place<Unit>(BattleTemplates.Soldier(false, range: 2f, speed: 0f), Vector3.Zero);
        battle.Host.Step();
        Assert.Same(battle.EnemyNexus, soldier.target);
        var enemy = StandingEnemy(battle, new Vector3(6, 0, 0));
        // The new enemy at 6 is well inside the search reach of 20. The soldier already has a
        // target, so the switch waits for a periodic search, which has to come round within 0.6 s.
        battle.RunFor(0.6f);
        Assert.Same(enemy, soldier.target);
    }

    [Fact]
    public void A_walking_soldier_stops_once_the_target_is_within_range_plus_half_its_weight()
    {
        using var battle = new CombatFixture();
        // Range 10, nexus weight 2: the soldier stops at a centre distance of at most 11.
        var soldier = battle.Place<Unit>(BattleTemplates.Soldier(false, range: 10f, speed: 5f), Vector3.Zero);
        battle.Host.Step();
        Assert.True(soldier.isMoving);
        Assert.True(battle.Host.RunUntil(() => !soldier.isMoving, 600));
        var distance = Vector3.Distance(soldier.Transform.Position, battle.EnemyNexus.Transform.Position);
        // At speed 5 a frame covers 5 / 60, about 0.083. The soldier stops in the first frame that
        // brings it to 11 or less, so it can be past that line by at most one step, at about
        // 10.917.
        Assert.InRange(distance, 11f - 5f / 60f - 1e-3f, 11f);
        // A second later it must not have crept closer or set off again.
        battle.RunFor(1f);
        Assert.False(soldier.isMoving);
        Assert.Equal(distance, Vector3.Distance(soldier.Transform.Position, battle.EnemyNexus.Transform.Position), 4);
    }

    [Theory]
    // range 10, weight 2: reach is left only beyond 1.25 x 10 + 1 = 13.5
    [InlineData(12f, false)]
    [InlineData(13.5f, false)]
    [InlineData(13.6f, true)]
    public void A_stopped_soldier_walks_again_only_when_the_target_moves_beyond_its_margin(float newDistance, bool walks)
    {
        using var battle = new CombatFixture();
        // It starts exactly 11 from the nexus, which is 10 plus half the weight of 2, so it stands
        // still from its first frame.
        var soldier = battle.Place<Unit>(BattleTemplates.Soldier(false, range: 10f, speed: 5f), new Vector3(0, 0, CombatFixture.NexusDistance - 11f));
        battle.Host.Step();
        Assert.False(soldier.isMoving);
        // Moving the nexus instead of the soldier makes the new distance exactly newDistance.
        battle.In(() => battle.EnemyNexus.Transform.Position = new Vector3(0, 0, CombatFixture.NexusDistance - 11f + newDistance));
        // In 0.1 s a walking soldier covers about 0.5, so from 13.6 it is still near 13.1, short
        // of the stopping line at 11, and isMoving still reads true.
        battle.RunFor(0.1f);
        Assert.Equal(walks, soldier.isMoving);
    }

    [Fact]
    public void A_soldier_in_reach_hurts_its_target_on_the_hit_of_each_attack()
    {
        using var battle = new CombatFixture(nexusHp: 100f);
        // One unit aside and 1.5 in front gives a distance of about 1.8, within the reach of 2 + 1
        // = 3, so it attacks without walking. The sideways offset means it has to turn to face the
        // nexus.
        var soldier = battle.Place<Unit>(BattleTemplates.Soldier(false, dmg: 7, range: 2f, attackDelay: 1.5f),
            new Vector3(1, 0, CombatFixture.NexusDistance - 1.5f));
        var hits = new List<(float time, float hp)>();
        var last = 100f;
        // Hits fall at about 0.35, 1.85 and 3.35 s, so stopping at 3.5 s takes in three and ends
        // before a fourth at 4.85 s.
        while (battle.Time < 3.5f)
        {
            battle.Host.Step();
            if (battle.EnemyNexus.hp == last) continue;
            last = battle.EnemyNexus.hp;
            hits.Add((battle.Time, last));
        }
        // The attack starts in the first frame; its hit lands 0.35 s into the clip, then one every 1.5 s.
        Assert.Equal(new[] { 93f, 86f, 79f }, hits.Select(h => h.hp));
        Assert.InRange(hits[0].time, 0.35f, 0.35f + 2f / 60f);
        Assert.InRange(hits[1].time - hits[0].time, 1.5f, 1.5f + 1.5f / 60f);
        Assert.InRange(hits[2].time - hits[1].time, 1.5f, 1.5f + 1.5f / 60f);
        var facing = Vector3.Normalize(battle.EnemyNexus.Transform.Position - soldier.Transform.Position);
        Assert.True(Vector3.Dot(soldier.Transform.Forward, facing) > 0.99f, "the soldier turns to its target");
        Assert.True(battle.EnemyNexus.hpFill!.Transform.Parent!.SceneObject.ActiveSelf, "a hit shows the bar");
        Assert.Equal(0.79f, battle.EnemyNexus.hpFill.fillAmount, 4);
    }

    [Theory]
    [InlineData(false, 10f)] // hits at 0.17 s and 1.67 s
    [InlineData(true, 20f)] // held by the player: aims, never fires
    public void A_turret_shoots_the_nearest_soldier_in_reach_unless_it_is_held(bool held, float hpLeft)
    {
        using var battle = new CombatFixture();
        var enemy = StandingEnemy(battle, new Vector3(8, 0, 0));
        var turret = battle.Place<Turret>(BattleTemplates.Turret(false, range: 10f, dmg: 5), Vector3.Zero);
        // The hold is set before the first frame, so a held turret gets no chance to fire a first
        // shot.
        turret.active = !held;
        battle.RunFor(2f);
        Assert.Same(enemy, turret.target);
        // Two hits of 5 fit into the 2 s and leave 20 - 10 = 10; a held turret leaves all 20.
        Assert.Equal(hpLeft, enemy.hp);
        // The barrel aims one unit above the soldier's position, so the direction is measured from
        // the barrel to that raised point.
        var aim = Vector3.Normalize(enemy.Transform.Position + Vector3.UnitY - turret.canon!.Position);
        Assert.True(Vector3.Dot(turret.canon.Forward, aim) > 0.99f, "the barrel points at the target");
    }

    [Fact]
    public void A_turret_keeps_its_target_when_nothing_comes_within_20()
    {
        using var battle = new CombatFixture();
        var turret = battle.Place<Turret>(BattleTemplates.Turret(false), Vector3.Zero);
        battle.RunFor(1f);
        Assert.Same(battle.EnemyNexus, turret.target);
        // The nexus serves as the target even when it is out of range: the turret aims at it but
        // does it no damage.
        Assert.Equal(1000f, battle.EnemyNexus.hp);
    }

    /// <summary>The effect of a hit goes from view three seconds later and is the one the next hit shows again.</summary>
    [Fact]
    public void An_impact_appears_in_front_of_the_target_is_hidden_three_seconds_later_and_comes_back_for_the_next_hit()
    {
        using var battle = new CombatFixture();
        var enemy = StandingEnemy(battle, new Vector3(0, 0, 8));
        // A delay of 5 s is longer than the 3 s the effect stays in view, so it is hidden for a
        // while before the next hit brings it back.
        battle.Place<Turret>(BattleTemplates.Turret(false, attackDelay: 5f, fxHit: BattleTemplates.Effect("Impact")), Vector3.Zero);
        Assert.True(battle.Host.RunUntil(() => battle.Map.SceneObject.Find("Impact") != null, 120));
        var impact = battle.In(() => battle.Map.SceneObject.Find("Impact")!);
        var hitAt = battle.Time;
        // Weight 2: one unit in front of the soldier towards the turret, one unit up, jittered by at most 0.1.
        var expected = enemy.Transform.Position + new Vector3(0, 1, -1);
        // A jitter of 0.1 on each of three axes adds up to at most about 0.173, which the limit of
        // 0.18 covers.
        Assert.InRange(Vector3.Distance(impact.Transform.Position, expected), 0f, 0.18f);
        battle.RunFor(2.9f);
        Assert.True(impact.ActiveInHierarchy);
        battle.RunFor(0.2f);
        Assert.False(impact.ActiveInHierarchy);
        Assert.InRange(battle.Time - hitAt, 3f, 3.2f);

        // The wait starts 3.1 s after the first hit; the second is due at 5 s, well within these
        // 300 frames.
        Assert.True(battle.Host.RunUntil(() => impact.ActiveInHierarchy, 60 * 5));
        Assert.InRange(battle.Time - hitAt, 5f, 5.2f);
        Assert.InRange(Vector3.Distance(impact.Transform.Position, expected), 0f, 0.18f);
        var map = battle.Map.Transform;
        // Exactly one object of that name on the map shows that the second hit used the same
        // effect again instead of adding another.
        Assert.Single(Enumerable.Range(0, map.ChildCount), i => map.GetChild(i).Name == "Impact");
    }
}
