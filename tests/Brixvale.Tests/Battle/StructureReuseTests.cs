using System.Numerics;
using Brixvale.Content;
using Brixvale.Platform.Physics;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Tests.Content;

namespace Brixvale.Tests.Battle;

/// <summary>
/// A structure merged away or cleared with its battle is handed out again for the next of its kind: it must start
/// exactly as a structure built now would, whatever its last life did to it.
/// </summary>
public class StructureReuseTests
{
    /// <summary>What a structure shows and does; a reused one must read as a new one on every row.</summary>
    private static readonly (string Name, Func<Build, object?> Read)[] State =
    {
        ("hit points", b => b.hp),
        ("full hit points", b => b.hpBase),
        ("dead", b => b.hasDied),
        ("tier", b => b.tier),
        ("held by the player", b => b.active),
        ("pulses as merged", b => b.mergeEffectOnSpawn),
        ("bar shown", b => b.hpFill!.Transform.Parent!.SceneObject.ActiveSelf),
        ("bar fill", b => b.hpFill!.fillAmount),
        ("scale", b => b.Transform.LocalScale),
        ("pieces made", b => b.fracturesParent != null),
        ("on its side's list", b => b.teamManager!.builds.Count(x => x == b)),
        ("objects in its tree", b => b.GetComponentsInChildren<Transform>(true).Length),
        ("gauge", b => b is Generator g ? g.fillAmount : null),
        ("target", b => b is Turret t ? t.target?.Name : null),
    };

    [Theory]
    [InlineData(StructureName.Barracks, false)]
    [InlineData(StructureName.Barracks, true)]
    [InlineData(StructureName.Generators, false)]
    [InlineData(StructureName.Generators, true)]
    [InlineData(StructureName.Turrets, true)]
    [InlineData(StructureName.Mortars, false)]
    public void A_structure_handed_out_again_starts_as_a_new_one_and_plays_the_same(StructureName family, bool enemy)
    {
        using var battle = new TemplateBattle(3);
        var template = battle.Load(StructureTemplates.StructurePath(family, 1, enemy));
        var old = Make(battle, template, enemy, 0);
        battle.Host.Step();
        // A life that changes everything the table reads: hurt, held, marked as merged, producing, aiming, spawning.
        battle.In(() =>
        {
            old.TakeDamage(3);
            old.active = false;
            old.mergeEffectOnSpawn = true;
        });
        battle.RunFor(2.5);
        var generation = old.SceneObject.Generation;
        battle.In(() => SceneObject.Destroy(old.SceneObject));
        battle.Host.Step();

        var reused = Make(battle, template, enemy, 1);
        var fresh = Make(battle, template, enemy, 2);
        Assert.Same(old, reused);
        Assert.NotSame(old, fresh);
        Assert.Equal(generation + 1, reused.SceneObject.Generation);
        battle.Host.Step();
        battle.In(() => AssertSameState(fresh, reused));
        Assert.Equal(battle.In(() => Slot(battle, enemy, 1)), reused.Transform.Parent);

        // The same few seconds of battle from here: production, spawns and shots in step with the new one.
        var units = battle.In(() => reused.teamManager!.units.Count);
        battle.RunFor(3.2);
        battle.In(() => AssertSameState(fresh, reused));
        var spawned = battle.In(() => reused.teamManager!.units.Count) - units;
        if (reused is Spawner) Assert.True(spawned > 0 && spawned % 2 == 0, $"the two spawners sent {spawned} soldiers");

        // Its fall: pieces over the map and one gem per tier, as a new structure's.
        battle.In(() =>
        {
            reused.TakeDamage(100_000);
            Assert.True(reused.fracturesParent!.ActiveSelf);
            Assert.Equal(5 + reused.tier, PiecesOnTheMap(battle).Length);
            Assert.DoesNotContain(reused, reused.teamManager!.builds);
        });
    }

    // Its pieces leave a fallen structure at once (they are a pooled object of their own), so the structure itself
    // comes back as well as one cleared with its tile at the end of a battle: both whole, alive and without pieces.
    [Fact]
    public void A_fallen_structure_and_one_cleared_with_its_tile_are_handed_out_again_whole()
    {
        using var battle = new TemplateBattle(5);
        var template = battle.Load(StructureTemplates.StructurePath(StructureName.Barracks, 1, true));
        var fallen = Make(battle, template, true, 0);
        var cleared = Make(battle, template, true, 1);
        battle.Host.Step();
        var full = fallen.hp;
        battle.In(() =>
        {
            fallen.TakeDamage(100_000);
            SceneObject.Destroy(battle.Scenario.Tiles[1].SceneObject);
        });
        battle.Host.Step();

        var next = new[] { Make(battle, template, true, 2), Make(battle, template, true, 3) };
        Assert.Equal(new[] { fallen, cleared }.OrderBy(b => b.GetHashCode()), next.OrderBy(b => b.GetHashCode()));
        battle.Host.Step();
        battle.In(() => Assert.All(next, b =>
        {
            Assert.Equal(full, b.hp);
            Assert.False(b.hasDied);
            Assert.Null(b.fracturesParent);
            Assert.Contains(b, battle.EnemyTeam.builds);
        }));
        Assert.Equal(battle.In(() => Slot(battle, true, 2)), next[0].Transform.Parent);
    }

    /// <summary>Holders of a structure that outlive it: the one handed out again in its place is another structure.</summary>
    [Fact]
    public void What_aimed_at_a_structure_that_left_ignores_the_one_reusing_it()
    {
        using var battle = new TemplateBattle(9);
        var template = battle.Load(StructureTemplates.StructurePath(StructureName.Barracks, 1, true));
        var target = Make(battle, template, true, 0);
        battle.Host.Step();
        var missile = battle.Launch(StructureName.Missiles, false, target);
        battle.In(() => battle.EnemyTeam.lastBuildMerge = target);
        battle.Host.Step();
        battle.In(() => SceneObject.Destroy(target.SceneObject));
        battle.Host.Step();
        var reused = Make(battle, template, true, 1);
        Assert.Same(target, reused);
        battle.Host.Step();

        battle.In(() =>
        {
            Assert.Null(missile.forceTarget);
            Assert.Null(battle.EnemyTeam.lastBuildMerge);
        });
        var hp = battle.In(() => reused.hp);
        battle.RunFor(Rocket.FlightTime + 0.5);
        Assert.Equal(hp, battle.In(() => reused.hp));
    }

    // The gem a fallen structure throws, and the burst where it lands, come back from the pool for the next fall
    // and hit the nexus again as a new gem would.
    [Fact]
    public void The_gem_of_a_fallen_structure_is_thrown_again_by_the_next_one_and_hits_again()
    {
        using var battle = new TemplateBattle(4);
        var template = battle.Load(StructureTemplates.StructurePath(StructureName.Barracks, 1, true));
        var first = Make(battle, template, true, 0);
        var second = Make(battle, template, true, 1);
        battle.Host.Step();
        var full = battle.In(() => battle.EnemyNexus.hp);

        battle.In(() => first.TakeDamage(100_000));
        var gem = battle.In(() => Single(battle.World));
        battle.RunFor(3);
        var once = battle.In(() => battle.EnemyNexus.hp);
        Assert.True(once < full, "the first gem hit its nexus");
        Assert.False(gem.Exists());

        battle.In(() => second.TakeDamage(100_000));
        var again = battle.In(() => Single(battle.World));
        Assert.Same(gem, again);
        battle.RunFor(3);
        Assert.Equal(full - 2 * (full - once), battle.In(() => battle.EnemyNexus.hp));
    }

    // The pieces of a fall lie on the map until they have shrunk away; then they are gathered up, and the next
    // structure of that kind to fall bursts into the same pieces, thrown again from where it stood.
    [Fact]
    public void The_pieces_of_a_fall_are_gathered_up_once_shrunk_and_thrown_again_by_the_next_fall_of_that_kind()
    {
        using var battle = new TemplateBattle(6);
        var template = battle.Load(StructureTemplates.StructurePath(StructureName.Turrets, 2, true));
        var first = Make(battle, template, true, 0);
        var second = Make(battle, template, true, 4);
        battle.Host.Step();
        battle.In(() => first.TakeDamage(100_000));
        battle.Host.Step();
        var holder = first.fracturesParent!;
        var thrown = battle.In(() => PiecesOnTheMap(battle));
        Assert.Equal(5 + 2, thrown.Length);

        battle.RunFor(Build.PiecesLifetime - 0.5);
        Assert.Equal(thrown.Length, battle.In(() => PiecesOnTheMap(battle)).Length);
        battle.RunFor(1);
        Assert.Empty(battle.In(() => PiecesOnTheMap(battle)));
        Assert.False(holder.Exists());

        var at = second.Transform.Position;
        battle.In(() => second.TakeDamage(100_000));
        battle.Host.Step();
        Assert.Same(holder, second.fracturesParent);
        var again = battle.In(() => PiecesOnTheMap(battle));
        Assert.Equal(thrown.OrderBy(p => p.Name), again.OrderBy(p => p.Name));
        Assert.All(again, p =>
        {
            Assert.True(Vector3.Distance(p.Transform.Position, at) < 3f, p.Name + " burst far from the second structure");
            Assert.True(p.Transform.LocalScale.X > 0.1f, p.Name + " came back shrunk");
        });
    }

    private static PhysicsBody[] PiecesOnTheMap(TemplateBattle battle)
    {
        var pieces = new List<PhysicsBody>();
        var map = battle.Map.Transform;
        for (var i = 0; i < map.ChildCount; i++)
        {
            var body = map.GetChild(i).SceneObject.GetComponent<PhysicsBody>();
            if (body != null) pieces.Add(body);
        }
        return pieces.ToArray();
    }

    private static GemProjectile Single(World world)
    {
        var gems = new List<GemProjectile>();
        foreach (var root in world.RootObjects) root.GetComponentsInChildren(gems);
        return Assert.Single(gems);
    }

    private static Build Make(TemplateBattle battle, Template template, bool enemy, int slot) => battle.In(() =>
    {
        var made = enemy
            ? BattleObjects.MakeStructure(template, battle.Scenario.Tiles[slot])
            : BattleObjects.MakeStructure(template, TemplateBattle.PlayerCell(slot), TemplateBattle.Facing(false), Slot(battle, false, slot));
        return made.GetComponent<Build>()!;
    });

    // The player's structures stand on the map here (no grid in this battle), the opponent's on their tiles.
    private static Transform Slot(TemplateBattle battle, bool enemy, int slot) =>
        enemy ? battle.Scenario.Tiles[slot] : battle.Map.Transform;

    private static void AssertSameState(Build fresh, Build reused)
    {
        foreach (var (name, read) in State)
            Assert.True(Equals(read(fresh), read(reused)), $"{name}: new {read(fresh)}, reused {read(reused)}");
    }
}
