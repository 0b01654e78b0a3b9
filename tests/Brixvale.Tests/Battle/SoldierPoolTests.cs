/*
 * Checks that objects handed out again by ScenePool behave like newly built ones: soldiers,
 * corpses and rockets. The small tests take an object, use it up, step until it no longer exists,
 * take another and first assert that it is the same instance, since otherwise nothing about reuse
 * would be tested. SoldierState lists what must match between a new and a reused soldier. At the
 * end, Played runs whole seeded games with and without pools, and their battle reports must be
 * equal line for line.
 */
using System.Numerics;
using Brixvale.Content;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Navigation;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Tests.Content;

namespace Brixvale.Tests.Battle;

public sealed class SoldierPoolTests
{
    private static readonly Vector3 Front = new(0f, 0f, 12f);

    // What a soldier's first frame gives it: each must read the same on a reused soldier as on a new one.
    private static readonly (string What, Func<Unit, object?> Read)[] SoldierState =
    [
        ("hit points", u => u.hp),
        ("full bar", u => u.hpBase),
        ("fallen", u => (u.hasDied, u._isDead)),
        ("stats", u => (u.dmg, u.range, u.speed, u.attackDelay)),
        ("side's list", u => u.teamManager!.units.Count(x => ReferenceEquals(x, u))),
        ("bar shown", u => u.hpFill!.Transform.Parent!.SceneObject.ActiveSelf),
        ("bar fill", u => u.hpFill!.fillAmount),
        ("walking", u => u.isMoving),
        ("target", u => u.target?.Name),
        ("animator", u => Model(u) is { } a ? (a.CurrentStateName, a.GetBool("Walk"), a.IsTriggerSet("Attack"), a.IsTriggerSet("Die"), a.StateTime) : null),
        ("agent", u => u.GetComponent<NavAgent>() is { } n ? (n.Speed, n.HasPath, n.Velocity) : null),
        ("placement", u => (u.Transform.LocalScale, u.Transform.Rotation)),
        ("model placement", u => Model(u)!.Transform.LocalPosition),
        ("active", u => u.SceneObject.ActiveInHierarchy),
    ];

    /// <summary>
    /// Null when the unit has no animator. The "animator" entry of the table allows for that, while
    /// "model placement" requires one.
    /// </summary>
    private static Animator? Model(Unit u) => u.GetComponentInChildren<Animator>();

    /// <summary>
    /// Takes from the pool of the battle's world, whereas template.Instantiate gives the test a
    /// soldier to compare with. The two must be given the same place, facing and parent, or the
    /// comparison finds differences that have nothing to do with reuse.
    /// </summary>
    private static Unit Take(TemplateBattle battle, Template template, Vector3 at) => battle.In(() =>
        ScenePool.Of(battle.World).Take(template, at, TemplateBattle.Facing(true), battle.Map.Transform).GetComponent<Unit>()!);

    [Fact]
    public void A_soldier_handed_out_again_after_a_hard_life_starts_like_a_new_one()
    {
        using var battle = new TemplateBattle(3);
        var template = battle.Load(StructureTemplates.SoldierPath(StructureName.Barracks, 1, true));
        var veteran = Take(battle, template, Front);
        // It walks, is hit, fights near a player's soldier and falls mid-attack.
        var foe = battle.In(() => battle.Load(StructureTemplates.SoldierPath(StructureName.Barracks, 1, false))
            .Instantiate<Unit>(Front - Vector3.UnitZ * 1.5f, TemplateBattle.Facing(false), battle.Map.Transform)!);
        battle.RunFor(1.5);
        battle.In(() =>
        {
            veteran.TakeDamage(1);
            // Scale, a pending trigger and lost hit points are all state that a new soldier does
            // not have. What is not reset when the soldier is reused shows up as a difference.
            veteran.Transform.LocalScale = new Vector3(0.5f);
            Model(veteran)!.SetTrigger("Attack");
            veteran.TakeDamage(100000);
        });
        battle.Host.Step();
        // The object stops existing only with the step after the fatal damage. Taking a soldier
        // before that could not give this one back.
        Assert.False(veteran.SceneObject.Exists());
        // The foe must go too, or it could become the target of the new soldiers and alter their
        // state.
        battle.In(() => SceneObject.Destroy(foe.SceneObject));

        // Both come to life in the same frame at the same place: one from the pool, one built afresh.
        var reused = Take(battle, template, Front);
        var fresh = battle.In(() => template.Instantiate<Unit>(Front, TemplateBattle.Facing(true), battle.Map.Transform)!);
        // Guards the test itself: if the pool had built another soldier, the comparison would be
        // between two new ones and prove nothing.
        Assert.Same(veteran, reused);
        // Compared twice, because state can be wrong right after the take or can go wrong in the
        // first frame, when the unit sets itself up. The asserts come later so that both lists are
        // gathered first.
        var before = Differences(battle, fresh, reused);
        battle.Host.Step();
        var after = Differences(battle, fresh, reused);

        Assert.True(before.Length == 0, "before the first frame: " + string.Join("; ", before));
        Assert.True(after.Length == 0, "after the first frame: " + string.Join("; ", after));
        // One reuse so far, so the generation is 1. It tells this life from the previous one,
        // although the object is the same.
        Assert.Equal(1, reused.SceneObject.Generation);
    }

    /// <summary>
    /// Equals compares the boxed tuples by value and takes two nulls as equal. A mismatch reads
    /// like "hit points: new 10, reused 3", so a failure names the state that leaked.
    /// </summary>
    private static string[] Differences(TemplateBattle battle, Unit fresh, Unit reused) => battle.In(() =>
        SoldierState.Where(s => !Equals(s.Read(fresh), s.Read(reused)))
            .Select(s => $"{s.What}: new {s.Read(fresh)}, reused {s.Read(reused)}").ToArray());

    [Fact]
    public void A_soldier_handed_out_again_grows_in_again()
    {
        using var battle = new TemplateBattle(3);
        var template = battle.Load(StructureTemplates.SoldierPath(StructureName.Tents, 1, true));
        // Three samples for each life, at the start, after 0.1 s and after 0.4 s, so entries 0 to
        // 2 belong to the first life and 3 to 5 to the second.
        var scales = new List<float>();
        for (var life = 0; life < 2; life++)
        {
            var soldier = Take(battle, template, Front);
            battle.In(() => soldier.GrowIn(Spawner.GrowInSeconds));
            scales.Add(soldier.Transform.LocalScale.X);
            battle.RunFor(0.1);
            scales.Add(soldier.Transform.LocalScale.X);
            battle.RunFor(0.3);
            scales.Add(soldier.Transform.LocalScale.X);
            battle.In(() => soldier.TakeDamage(100000));
            battle.Host.Step();
        }

        Assert.Equal(scales.Take(3), scales.Skip(3));
        Assert.Equal(0f, scales[0]);
        // Tests for "not 1" and not for "below 1", so a grow-in that swings past full size on its
        // way is accepted.
        Assert.True(scales[1] > 0f && scales[1] != 1f, "mid grow-in " + scales[1]);
        Assert.Equal(1f, scales[2], 3);
    }

    [Fact]
    public void A_turret_aimed_at_a_fallen_soldier_does_not_follow_the_soldier_that_reuses_it()
    {
        using var battle = new CombatFixture();
        var template = BattleTemplates.Soldier(true, speed: 0f, targetUnits: false, targetBuildings: false);
        var pool = battle.In(() => ScenePool.Of(battle.World));
        var near = battle.In(() => pool.Take(template, new Vector3(0, 0, 5), Quaternion.Identity, battle.Map.Transform).GetComponent<Unit>()!);
        var turret = battle.Place<Turret>(BattleTemplates.Turret(false, range: 10f, attackDelay: 10f), Vector3.Zero);
        battle.Host.RunFrames(2);
        Assert.Same(near, turret.target);

        battle.In(() => near.TakeDamage(1000));
        battle.Host.Step();
        // Far out of reach: a new soldier the turret has not chosen.
        var again = battle.In(() => pool.Take(template, new Vector3(0, 0, 40), Quaternion.Identity, battle.Map.Transform).GetComponent<Unit>()!);

        // The turret still has a reference to this very object, which exists again. Its target
        // must read null all the same: a check for existence alone would let it aim at a soldier
        // 40 away that it did not choose.
        Assert.Same(near, again);
        Assert.Null(turret.target);
    }

    [Fact]
    public void A_corpse_handed_out_again_takes_the_place_and_fall_of_the_next_soldier()
    {
        using var battle = new TemplateBattle(3);
        var template = battle.Load(StructureTemplates.SoldierPath(StructureName.Barracks, 2, true));

        // Runs one soldier from take to fall and returns its corpse. The change is applied just
        // before the damage, so the corpse has to pick it up. The corpse is found by its exact
        // position, and Single throws if none or several lie there, so callers use a different
        // place for each fall.
        Corpse Fall(Vector3 at, Action<Unit>? change = null)
        {
            var soldier = Take(battle, template, at);
            battle.Host.Step();
            var fellAt = Vector3.Zero;
            battle.In(() =>
            {
                change?.Invoke(soldier);
                fellAt = soldier.Transform.Position;
                soldier.TakeDamage(100000);
            });
            return battle.In(() => battle.Map.GetComponentsInChildren<Corpse>().Single(c => c.Transform.Position == fellAt));
        }

        var first = Fall(new Vector3(2, 0, 12));
        // The first corpse has to be finished before the next soldier falls, or the pool would
        // have nothing to hand out again. 180 frames is only the limit for waiting.
        Assert.True(battle.Host.RunUntil(() => !first.SceneObject.Exists(), 180));
        battle.Host.Step();
        var second = Fall(new Vector3(-3, 0, 15), u => u.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));

        Assert.Same(first, second);
        Assert.Equal("Die", second.animator.CurrentStateName);
        // No frame has run since the corpse was handed out, so any time above 0 would be left over
        // from its first fall.
        Assert.Equal(0f, second.animator.StateTime);
        battle.In(() =>
        {
            Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), second.Transform.Rotation);
            Assert.Null(second.SceneObject.Find("Canvas"));
            Assert.NotNull(second.SceneObject.Find("Model")!.GetComponent<MeshRenderer>()!.Mesh);
        });

        // A soldier whose look changed (it carries a flag now) leaves a corpse copied from what it shows instead.
        Assert.True(battle.Host.RunUntil(() => !second.SceneObject.Exists(), 180));
        battle.Host.Step();
        var third = Fall(new Vector3(4, 0, 10), u => new SceneObject("Flag", u.Transform).AddComponent<MeshRenderer>());
        // The flag makes the soldier's layout differ from the waiting corpse, which therefore
        // cannot be used for it.
        Assert.NotSame(second, third);
        battle.In(() => Assert.NotNull(third.SceneObject.Find("Flag")));

        // Another family's soldier, laid out alike, wears the same corpse with its own model and clips.
        template = battle.Load(StructureTemplates.SoldierPath(StructureName.GiantBarracks, 1, false));
        // Read from the template's prototype, to have the expected mesh and controller before any
        // such soldier is taken.
        var giantLook = battle.In(() => (template.Prototype.Find("Model")!.GetComponent<MeshRenderer>()!.Mesh,
            template.Prototype.GetComponentInChildren<Animator>(true)!.Controller));
        // Fall reads the captured template variable when it runs, so after the assignment above it
        // takes the other family's soldier.
        var fourth = Fall(new Vector3(0, 0, 8));
        // It is the second corpse that comes back, not the third: that one has a flag and a
        // different layout.
        Assert.Same(second, fourth);
        battle.In(() =>
        {
            Assert.Same(giantLook.Mesh, fourth.SceneObject.Find("Model")!.GetComponent<MeshRenderer>()!.Mesh);
            Assert.Same(giantLook.Controller, fourth.animator.Controller);
            Assert.Equal("Die", fourth.animator.CurrentStateName);
        });
    }

    [Fact]
    public void A_rocket_handed_out_again_flies_to_its_new_target_and_hurts_only_it()
    {
        using var battle = new CombatFixture();
        var first = battle.Place<Build>(BattleTemplates.Structure(true, hp: 100f), new Vector3(-4, 0, 10));
        var second = battle.Place<Build>(BattleTemplates.Structure(true, hp: 100f), new Vector3(5, 0, 14));
        var template = BattleTemplates.Rocket(false, damages: 12);
        battle.Host.Step();
        // Both shots start at the player's nexus and use one template, so only the target differs
        // between them.
        Rocket Fire(Targetable at) => battle.In(() => Rocket.Launch(template, battle.PlayerNexus, battle.Map, at, "test")!);

        var rocket = Fire(first);
        battle.RunFor(Rocket.FlightTime + 0.2f);
        Assert.False(rocket.Exists());
        var again = Fire(second);
        Assert.Same(rocket, again);
        // Still flying 0.2 s before FlightTime is up, and gone 0.2 s after it. A flight clock
        // carried over from the first shot would end this one early.
        battle.RunFor(Rocket.FlightTime - 0.2f);
        Assert.True(again.Exists());
        battle.RunFor(0.4f);

        Assert.False(again.Exists());
        // 100 - 12 = 88 for both. The first structure would be at 76 if the second shot had hurt
        // it as well.
        Assert.Equal(88f, first.hp);
        Assert.Equal(88f, second.hp);
        // The rocket no longer exists here, but its transform can still be read and shows where
        // the flight ended.
        Assert.InRange(Vector3.Distance(again.Transform.Position, second.Transform.Position), 0f, 0.01f);
    }

    /// <summary>The same seeded game, once with pools and once building everything afresh.</summary>
    private sealed class Played : IDisposable
    {
        private readonly TempDirectory _dir = new();
        /// <summary>
        /// One JSON report per battle, in the order played.
        /// </summary>
        public readonly List<string> Lines = new();
        public readonly long Reused;
        /// <summary>
        /// How many idle objects the pool still holds at the end. Five were left there after the
        /// first battle.
        /// </summary>
        public readonly int LeftAfterQuietBattles;

        /// <summary>
        /// Plays the whole game inside the constructor, so the results are complete once it
        /// returns. Two instances are comparable only if battles and seed agree; pools and
        /// peakWindow may differ, as they must not change the battles.
        /// </summary>
        public Played(bool pools, int battles, int seed = 5, int peakWindow = ScenePool.DefaultPeakWindow)
        {
            var world = new World();
            BattleKit.Register(world);
            // Set before the run starts, so that no object is taken under the other setting.
            ScenePool.Of(world).Reuses = pools;
            ScenePool.Of(world).PeakWindow = peakWindow;
            var options = GameOptions.OpenDataDirectory(_dir.Path, world.Log) with { Seed = seed, ContentFolder = TestContent.Shipped };
            var run = AutoplayRun.Start(world, options);
            // After the first battle some objects of a kind no battle uses are left waiting: the trims once a battle must let them go.
            var idle = new Template("Tests/Idle", () => new SceneObject("Idle"));
            var reports = 0;
            run.PlayUntil(battles, r =>
            {
                Lines.Add(r.ToJson());
                // Only the report of the first battle passes here. The later battles leave the
                // idle kind alone and so give the pool a reason to drop it.
                if (++reports != 1) return;
                using (run.Host.Enter())
                {
                    // ToList performs all five takes before the first Destroy, so five objects are
                    // out together. Destroying each one right after its take could keep the count
                    // at one.
                    var taken = Enumerable.Range(0, 5).Select(_ => ScenePool.Of(world).Take(idle)).ToList();
                    taken.ForEach(SceneObject.Destroy);
                }
                run.Host.Step();
            });
            // These two numbers are copied into fields while the world is still running, before
            // the shutdown and the closing of the store below.
            Reused = world.ObjectsReused;
            LeftAfterQuietBattles = ScenePool.Of(world).FreeCount(idle);
            run.Shutdown();
            options.Store.Dispose();
        }

        /// <summary>
        /// The store is already closed by the constructor, so only the directory is left to remove.
        /// </summary>
        public void Dispose() => _dir.Dispose();
    }

    [Fact]
    public void A_game_through_pools_plays_the_same_battles_as_one_without_and_lets_unused_objects_go()
    {
        // Two battles remembered, so the quiet ones after the first drop the idle kind within the game.
        using var pooled = new Played(pools: true, battles: 4, peakWindow: 2);
        // Both games use the default seed 5. This one keeps the default window, which has no
        // effect on the comparison because it reuses nothing.
        using var plain = new Played(pools: false, battles: 4);

        Assert.Equal(4, pooled.Lines.Count);
        Assert.Equal(plain.Lines, pooled.Lines);
        // Without this, equal reports could also mean that the pools had hardly been used. The
        // zero for the plain game shows that the switch really turns reuse off.
        Assert.True(pooled.Reused > 100, "reused " + pooled.Reused);
        Assert.Equal(0, plain.Reused);
        // All five idle objects are gone: with a window of 2, the three battles after the first
        // are enough to forget the peak they caused.
        Assert.Equal(0, pooled.LeftAfterQuietBattles);
    }

    // Long enough for the opponent to merge into a structure the pool hands back from an earlier merge.
    [Fact]
    public void A_longer_career_through_pools_plays_the_same_battles_as_one_without()
    {
        // Here the pool keeps its default window. Only the reports are compared, since the shorter
        // game covers the counts of reused and waiting objects.
        using var pooled = new Played(pools: true, battles: 8, seed: 3);
        using var plain = new Played(pools: false, battles: 8, seed: 3);

        Assert.Equal(plain.Lines, pooled.Lines);
    }
}
