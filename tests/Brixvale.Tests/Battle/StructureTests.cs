/*
 * Covers the life of a structure in battle: how it appears, takes hits, merges with another and
 * falls, and what its fall sets off. Tests build structures from BattleTemplates in a
 * CombatFixture, change them inside battle.In, then step frames before reading anything that takes
 * time, such as gems in flight, flying pieces or scale effects. What must happen within the call
 * itself, such as leaving the side's list or ending the battle, is read before another frame runs.
 * FindAll collects the gems from the whole world for the tests that count them.
 */
using System.Numerics;
using Brixvale.Platform.Physics;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Battle;

public sealed class StructureTests
{
    [Theory]
    // side of the dying structure, battle running: the gems strike that side's own nexus two seconds later
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)] // made after the battle ended: the gems never move
    public void A_tier_3_structure_dying_throws_three_gems_at_its_own_nexus(bool enemy, bool playing)
    {
        using var battle = new CombatFixture();
        // The structure's 50 hit points equal the damage dealt below, so that hit just kills it.
        var structure = battle.Place<Build>(BattleTemplates.Structure(enemy, tier: 3, hp: 50f), new Vector3(0, 0, enemy ? 10 : -10));
        battle.Host.Step();
        // The battle ends before the structure falls, so the gems are created in a battle that is
        // already over.
        if (!playing) battle.State = Game.States.Win;
        var own = enemy ? battle.EnemyNexus : battle.PlayerNexus;
        var other = enemy ? battle.PlayerNexus : battle.EnemyNexus;
        battle.In(() => structure.TakeDamage(50));
        var gems = battle.In(() => FindAll<GemProjectile>(battle.World));
        Assert.Equal(3, gems.Length);
        Assert.All(gems, g => Assert.Equal(enemy, g.isEnemy));
        var start = gems[0].Transform.Position;

        // The gems are still on their way at 1.9 s and have landed by 2.1 s. Three of them take 30
        // from the nexus, which leaves 1000 - 30 = 970.
        battle.RunFor(1.9f);
        Assert.Equal(1000f, own.hp);
        battle.RunFor(0.2f);
        Assert.Equal(playing ? 970f : 1000f, own.hp);
        Assert.Equal(1000f, other.hp);
        if (!playing) Assert.Equal(start, gems[0].Transform.Position);
        // A gem that has burst is gone (back in the effect pool), not left lying hidden.
        else Assert.All(gems, g => Assert.False(g.SceneObject.Exists()));
    }

    [Fact]
    public void Two_hits_in_one_frame_kill_a_structure_once()
    {
        using var battle = new CombatFixture();
        var structure = battle.Place<Build>(BattleTemplates.Structure(false, tier: 2, hp: 5f), new Vector3(0, 0, -10));
        battle.Host.Step();
        // Both hits land in one In call with no frame between them, so the second reaches a
        // structure that is already dead but not yet cleared away. It must throw no further gems
        // (2 for tier 2, not 4) and not push the hit points below 0.
        battle.In(() =>
        {
            structure.TakeDamage(5);
            structure.TakeDamage(5);
        });
        Assert.Equal(2, battle.In(() => FindAll<GemProjectile>(battle.World)).Length);
        Assert.Equal(0f, structure.hp);
    }

    [Fact]
    public void A_dying_structure_bursts_into_its_fragments_leaves_its_side_and_shakes_the_camera()
    {
        using var battle = new CombatFixture();
        var structure = battle.Place<Build>(BattleTemplates.Structure(true, fragments: 3), new Vector3(0, 0, 10));
        battle.Host.Step();
        Assert.Contains(structure, battle.EnemyTeam.builds);
        var camera = battle.In(() => BVBehaviour.cam!.bvCamera!.Transform);
        // The resting position is taken before the fall, since the shake is measured as a
        // departure from it and a return to it.
        var cameraAt = camera.LocalPosition;
        battle.In(() => structure.TakeDamage(1000));
        // The structure leaves its side's list during TakeDamage, before another frame runs, so
        // nothing that goes through the list later in the same frame still finds it.
        Assert.DoesNotContain(structure, battle.EnemyTeam.builds);
        battle.RunFor(0.1f);
        Assert.NotEqual(cameraAt, camera.LocalPosition);
        Assert.False(structure.Exists());

        var pieces = battle.In(() => battle.Map.GetComponentsInChildren<PhysicsBody>());
        Assert.Equal(3, pieces.Length);
        // The pieces hang directly under the map; as children of the structure they would have
        // gone with it.
        Assert.All(pieces, p => Assert.Same(battle.Map.Transform, p.Transform.Parent));
        var centre = new Vector3(0, 0, 10);
        // Thrown outwards and up from the centre of the structure.
        Assert.All(pieces, p => Assert.True(p.Transform.Position.Y > 0.6f || Vector3.Distance(p.Transform.Position, centre) > 1.5f,
            p.Name + " stayed at " + p.Transform.Position));
        // This is 2.2 s after the fall. The pieces have shrunk to a scale of 0.01 but still exist,
        // and the camera is back exactly where it started.
        battle.RunFor(2.1f);
        Assert.All(pieces, p => Assert.Equal(0.01f, p.Transform.LocalScale.X, 4));
        Assert.Equal(cameraAt, camera.LocalPosition);
    }

    [Fact]
    public void The_bar_is_hidden_until_the_first_hit_and_then_shows_the_share_left()
    {
        using var battle = new CombatFixture();
        var structure = battle.Place<Build>(BattleTemplates.Structure(true, hp: 80f), new Vector3(0, 0, 10));
        battle.Host.Step();
        // The fill sits inside the bar, so its parent is the object that is shown or hidden.
        var bar = structure.hpFill!.Transform.Parent!.SceneObject;
        Assert.False(bar.ActiveSelf);
        Assert.Equal(80f, structure.hpBase);
        battle.In(() => structure.TakeDamage(20));
        Assert.True(bar.ActiveSelf);
        // 20 off 80 leaves 60, and 60 / 80 = 0.75.
        Assert.Equal(0.75f, structure.hpFill.fillAmount, 4);
    }

    [Theory]
    // side, gems, made by a merge; the scale a frame in and once settled
    [InlineData(false, 1, false, "grows")]
    [InlineData(false, 2, false, "none")] // a grid merge plays its own effect
    [InlineData(true, 1, false, "grows")]
    [InlineData(true, 2, true, "pulses")]
    public void A_structure_appears_by_growing_in_or_pulsing(bool enemy, int tier, bool merged, string effect)
    {
        using var battle = new CombatFixture();
        // The structure is instantiated by hand so that mergeEffectOnSpawn is set before its first
        // frame, when the choice of effect depends on it.
        var structure = battle.In(() =>
        {
            var made = BattleTemplates.Structure(enemy, tier).Instantiate(battle.Map.Transform).GetComponent<Build>()!;
            made.mergeEffectOnSpawn = merged;
            return made;
        });
        // Three frames are about 0.05 s, early enough to catch either effect under way.
        battle.Host.RunFrames(3);
        var early = structure.Transform.LocalScale;
        switch (effect)
        {
            case "grows":
                // Growing in changes the height alone: X is already 1 while Y is still below it. A
                // pulse instead swells X and Y together above 1.
                Assert.Equal(1f, early.X);
                Assert.InRange(early.Y, 0.01f, 0.9f);
                break;
            case "pulses":
                Assert.InRange(early.X, 1.01f, 1.2f);
                Assert.Equal(early.X, early.Y);
                break;
            default:
                Assert.Equal(Vector3.One, early);
                break;
        }
        // Whatever the effect, the scale must end at exactly one, with nothing left over from the
        // animation.
        battle.RunFor(0.5f);
        Assert.Equal(Vector3.One, structure.Transform.LocalScale);
    }

    [Theory]
    [InlineData(1, 1, 1, 1, true)]
    [InlineData(2, 2, 1, 1, true)]
    [InlineData(3, 3, 1, 1, false)] // the top tier merges no further
    [InlineData(1, 2, 1, 1, false)]
    [InlineData(1, 1, 1, 2, false)]
    public void Structures_merge_when_kind_and_tier_agree_below_the_top_tier(int tierA, int tierB, int idA, int idB, bool merges)
    {
        using var battle = new CombatFixture();
        var a = battle.Place<Build>(BattleTemplates.Structure(true, tierA, id: idA), new Vector3(-2, 0, 10));
        var b = battle.Place<Build>(BattleTemplates.Structure(true, tierB, id: idB), new Vector3(2, 0, 10));
        Assert.Equal(merges, a.CanMerge(b));
        // A structure agrees with itself in kind and tier, so this case needs a refusal of its
        // own; otherwise it could be merged with itself.
        Assert.False(a.CanMerge(a));
    }

    [Theory]
    [InlineData(Game.SpawnerTypes.Barrack)]
    [InlineData(Game.SpawnerTypes.Tent)]
    [InlineData(Game.SpawnerTypes.Ninjarrack)]
    public void Two_opponent_spawners_merge_into_the_next_tier_of_their_own_kind(Game.SpawnerTypes type)
    {
        using var battle = new CombatFixture();
        var soldier = BattleTemplates.Soldier(true);
        // Tier n sits at index n - 1, so two structures made from tiers[0] should merge into
        // tiers[1], which has tier 2.
        var tiers = new[]
        {
            BattleTemplates.Spawner(true, soldier, 1, type: type),
            BattleTemplates.Spawner(true, soldier, 2, type: type),
            BattleTemplates.Spawner(true, soldier, 3, type: type),
        };
        battle.In(() =>
        {
            // Each kind has its own list in the catalogue, and only the list for the tested kind
            // is replaced here. The spawnerType check below then shows that the merge took its
            // result from the right one.
            switch (type)
            {
                case Game.SpawnerTypes.Barrack: battle.Catalogue.barracks = tiers; break;
                case Game.SpawnerTypes.Tent: battle.Catalogue.tents = tiers; break;
                default: battle.Catalogue.ninjarracks = tiers; break;
            }
        });
        var tileA = battle.In(() => new SceneObject("TileA", battle.Map.Transform).Transform);
        var tileB = battle.In(() => new SceneObject("TileB", battle.Map.Transform).Transform);
        tileB.Position = new Vector3(4, 0, 12);
        var a = battle.Place<Spawner>(tiers[0], new Vector3(0, 0, 12), tileA);
        var b = battle.Place<Spawner>(tiers[0], new Vector3(4, 0, 12), tileB);
        battle.Host.Step();
        Assert.True(a.CanMerge(b));

        // The caller a and the argument b play different parts: the merged structure hangs under
        // b's tile but, one frame after the merge, stands where a stood. Both old ones are gone by
        // then.
        battle.In(() => a.Merge(b, null));
        battle.Host.Step();
        var made = Assert.IsType<Spawner>(battle.EnemyTeam.lastBuildMerge);
        Assert.Equal(2, made.tier);
        Assert.Equal(type, made.spawnerType);
        Assert.Same(tileB, made.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 12), made.Transform.Position);
        Assert.False(a.Exists());
        Assert.False(b.Exists());
        Assert.Contains(made, battle.EnemyTeam.builds);
        // This flag makes the new structure pulse instead of growing in.
        Assert.True(made.mergeEffectOnSpawn);
    }

    [Fact]
    public void Top_tier_spawners_do_not_merge()
    {
        using var battle = new CombatFixture();
        var soldier = BattleTemplates.Soldier(true);
        var top = BattleTemplates.Spawner(true, soldier, 3);
        // The catalogue holds all three tiers, so the merge is refused because of the top tier and
        // not because the lists are empty.
        battle.In(() => battle.Catalogue.barracks = new[] { BattleTemplates.Spawner(true, soldier, 1), BattleTemplates.Spawner(true, soldier, 2), top });
        var a = battle.Place<Spawner>(top, new Vector3(0, 0, 12));
        var b = battle.Place<Spawner>(top, new Vector3(4, 0, 12));
        battle.Host.Step();
        // Merge is called without asking CanMerge first, so it has to refuse by itself and leave
        // both spawners in place.
        battle.In(() => a.Merge(b, null));
        battle.Host.Step();
        Assert.True(a.Exists());
        Assert.True(b.Exists());
        Assert.Null(battle.EnemyTeam.lastBuildMerge);
        Assert.Equal(2, battle.EnemyTeam.builds.Count(x => x is Spawner));
    }

    [Fact]
    public void The_opponents_nexus_falling_wins_and_a_later_fall_of_the_players_changes_nothing()
    {
        using var battle = new CombatFixture(nexusHp: 10f);
        var turret = battle.Place<Turret>(BattleTemplates.Turret(false), new Vector3(0, 0, -10));
        battle.Host.Step();
        // The nexus has 10 hit points, so one hit brings it down. The win and the switching off of
        // the turret are checked with no frame in between.
        battle.In(() => battle.EnemyNexus.TakeDamage(10));
        Assert.Equal(Game.States.Win, battle.State);
        Assert.False(turret.Enabled);
        battle.In(() => battle.PlayerNexus.TakeDamage(10));
        // The first result stands: once the battle is won, losing the player's nexus must not turn
        // it into a defeat.
        Assert.Equal(Game.States.Win, battle.State);
    }

    /// <summary>Every live component of a type in the world, in scene order.</summary>
    internal static T[] FindAll<T>(World world) where T : class
    {
        var found = new List<T>();
        var roots = world.RootObjects;
        // Destroyed roots are skipped, while inactive objects are included through the true
        // argument, so a hidden gem would still be counted.
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].Exists()) found.AddRange(roots[i].GetComponentsInChildren<T>(true));
        return found.ToArray();
    }
}
