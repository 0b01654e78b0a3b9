/*
 * Follows a soldier from its death to the end of its corpse. Damage takes the unit out of its
 * team's list at once, its object is gone by the next step, and a separate Corpse under the map
 * plays the death clip and then disappears. The first test uses small built templates to check
 * targeting and timing, the second a shipped soldier to check model and clip length. Both need a
 * step after the damage before they look for the corpse.
 */
using System.Numerics;
using Brixvale.Content;
using Brixvale.Platform.Navigation;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;
using Brixvale.Tests.Content;

namespace Brixvale.Tests.Battle;

public sealed class SoldierDeathTests
{
    /// <summary>
    /// With speed 0 and no targets it neither walks nor fights, so distances to the turret stay as
    /// placed.
    /// </summary>
    private static Unit StandingEnemy(CombatFixture battle, Vector3 at) =>
        battle.Place<Unit>(BattleTemplates.Soldier(true, speed: 0f, targetUnits: false, targetBuildings: false), at);

    /// <summary>The soldier is out of the fight in the frame it dies; only its look stays, for the death clip (0.8 s here).</summary>
    [Fact]
    public void A_fallen_soldier_leaves_targeting_at_once_and_its_corpse_plays_the_fall_then_goes()
    {
        using var battle = new CombatFixture();
        var near = StandingEnemy(battle, new Vector3(0, 0, 5));
        var far = StandingEnemy(battle, new Vector3(0, 0, 8));
        // Range 10 covers both soldiers, at 5 and at 8, so the turret has a second choice when the
        // nearer one falls.
        var turret = battle.Place<Turret>(BattleTemplates.Turret(false, range: 10f, attackDelay: 10f), Vector3.Zero);
        battle.Host.RunFrames(2);
        Assert.Same(near, turret.target);
        // Kept now because the soldier's object no longer exists when the corpse is checked.
        var fellAt = near.Transform.Position;

        battle.In(() =>
        {
            near.TakeDamage(1000);
            // Checked inside the same In call as the damage, with no frame in between. If removal
            // waited for the next frame, ChooseTarget could pick the dead soldier again.
            Assert.DoesNotContain(near, battle.EnemyTeam.units);
            turret.ChooseTarget();
            Assert.Same(far, turret.target);
        });
        battle.Host.Step();
        Assert.False(near.SceneObject.Exists());

        var corpse = battle.In(() => battle.Map.GetComponentInChildren<Corpse>()!);
        Assert.NotNull(corpse);
        Assert.Equal(fellAt, corpse.Transform.Position);
        Assert.Equal("Die", corpse.animator.CurrentStateName);
        battle.In(() =>
        {
            // Drawing only: nothing to hit, steer or count, and no hit-point bar over it.
            Assert.Null(corpse.SceneObject.GetComponentInChildren<Targetable>(true));
            Assert.Null(corpse.SceneObject.GetComponentInChildren<NavAgent>(true));
            Assert.Null(corpse.SceneObject.Find("Canvas"));
        });

        battle.RunFor(0.7);
        Assert.True(corpse.SceneObject.Exists());
        // 0.7 + 0.15 = 0.85 s, just past the 0.8 s clip: the corpse is still there at 0.7 and gone
        // at 0.85.
        battle.RunFor(0.15);
        Assert.False(corpse.SceneObject.Exists());
        Assert.Same(far, turret.target);
    }

    /// <summary>The shipped soldier: the corpse wears its model and plays its own death clip to the end.</summary>
    [Fact]
    public void A_real_soldier_falls_in_its_own_model_for_the_length_of_its_death_clip()
    {
        using var battle = new TemplateBattle(3);
        var template = battle.Load(StructureTemplates.SoldierPath(StructureName.Barracks, 1, true));
        var soldier = battle.In(() => template.Instantiate<Unit>(new Vector3(0f, 0f, 12f), TemplateBattle.Facing(true), battle.Map.Transform)!);
        battle.Host.Step();
        var model = battle.In(() => soldier.SceneObject.Find("Model")!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.NotNull(model);

        battle.In(() => soldier.TakeDamage(100000));
        battle.Host.Step();
        var corpse = battle.In(() => battle.Map.GetComponentInChildren<Corpse>()!);
        Assert.NotNull(corpse);
        var clip = corpse.animator.CurrentStateLength;
        Assert.Equal(1f, clip);
        // The same Mesh object that the living soldier showed, not one of equal shape.
        Assert.Same(model, battle.In(() => corpse.SceneObject.Find("Model")!.GetComponent<MeshRenderer>()!.Mesh));
        Assert.True(battle.Host.RunUntil(() => !corpse.SceneObject.Exists(), 120));
        // The corpse must not go before its clip has ended, and may outlast it by two frames at
        // most: with a 1 s clip the upper limit is 1 + 2/60, about 1.033.
        Assert.InRange(corpse.animator.NormalizedTime, 1f, 1f + 2f / 60f / clip);
    }
}
