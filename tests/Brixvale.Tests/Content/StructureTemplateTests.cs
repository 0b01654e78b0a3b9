/*
 * Checks that the templates for structures, soldiers, nexuses and strikes are registered under
 * their paths and wired to the right family, tier and side. A TemplateBattle supplies the map,
 * catalogue and teams; scene work goes through its In method, and Step or the Run methods let time
 * pass in between. Some tests read a template directly through Peek or Prototype, others
 * instantiate it under the map or place it on a slot. CheckKind adds the checks that depend on the
 * family to those that hold for all structures.
 */
using Brixvale.Content;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Navigation;
using Brixvale.Platform.Physics;
using Brixvale.Platform.Resources;

namespace Brixvale.Tests.Content;

public sealed class StructureTemplateTests
{
    /// <summary>
    /// Two rows per family, first the player's and then the enemy's.
    /// </summary>
    public static TheoryData<StructureName, bool> FamiliesAndSides()
    {
        var data = new TheoryData<StructureName, bool>();
        foreach (var family in AllStructures.Families)
        {
            data.Add(family, false);
            data.Add(family, true);
        }
        return data;
    }

    /// <summary>
    /// Fails with the object's name when the loader is missing, which says more than a null
    /// reference inside a long loop over tiers.
    /// </summary>
    private static UpgradeLoader LoaderOf(Platform.Scene.SceneObject o) =>
        o.GetComponent<UpgradeLoader>() ?? throw new Xunit.Sdk.XunitException(o.Name + " has no upgrade loader");

    /// <summary>
    /// Covers the registration as a whole: no template missing, no unexpected warning in the log,
    /// and merge data that points at the player's templates.
    /// </summary>
    [Fact]
    public void The_shipped_game_has_every_template_of_the_catalogue_and_the_player_s_tier_visuals()
    {
        using var battle = new TemplateBattle(1);
        battle.In(() =>
        {
            Assert.Empty(battle.Catalogue.MissingTemplates());
            // The bare map has no AI to set up; nothing else may complain.
            Assert.Empty(battle.Game.Log.Entries.Where(e => e.Level >= Platform.Logging.LogLevel.Warning && !e.Text.StartsWith("Map ", StringComparison.Ordinal))
                .Select(e => e.Text));
            var datas = battle.World.Resources.Load<SO_MergeDatas>(SO_MergeDatas.RESOURCE_PATH)!;
            foreach (var family in AllStructures.Families)
            {
                var merge = datas.GetFamily((MergeFamilly)(int)family)!;
                // Merge data counts tiers from 0 and template paths count them from 1, so index 0
                // must hold the path of tier 1. The false asks for the player's side.
                for (var tier = 0; tier < MergeGridContent.TIERS; tier++)
                    Assert.Equal(StructureTemplates.StructurePath(family, tier + 1, false), merge.GetTier(tier)!.Path);
                // TIERS is the first index past the end, so this rules out a tier too many.
                Assert.False(merge.DoesTierExist(MergeGridContent.TIERS));
            }
        });
    }

    /// <summary>
    /// Ends one battle, waits for the models built ahead, then creates what a battle can show and
    /// looks for mesh keys that were not among them.
    /// </summary>
    [Fact]
    public void Every_model_a_battle_can_show_is_built_ahead_once_the_first_battle_is_over()
    {
        using var battle = new TemplateBattle(1);
        // Damage this large brings the nexus down in one blow, which is the quickest way to a
        // finished battle.
        battle.In(() => battle.EnemyNexus.TakeDamage(int.MaxValue));
        Assert.True(battle.RunUntilDecided(5), "the battle ends when a nexus falls");
        Assert.True(ModelsAhead.Wait(TimeSpan.FromSeconds(60)), "the models were not built ahead within a minute");
        // Copied before anything below is instantiated, so meshes made by the test itself cannot
        // hide a gap.
        var ahead = ModelsAhead.Keys.ToHashSet();
        battle.In(() =>
        {
            foreach (var enemy in new[] { false, true })
            {
                foreach (var family in AllStructures.Families)
                {
                    for (var tier = 1; tier <= 3; tier++)
                    {
                        var o = battle.Load(StructureTemplates.StructurePath(family, tier, enemy)).Instantiate(battle.Map.Transform);
                        // The pieces a structure bursts into are made when it falls.
                        var build = o.GetComponent<Build>();
                        // Called by hand because nothing falls here; without it the meshes of the
                        // pieces would be left out of the comparison.
                        build?.makeFractures?.Invoke(o.Transform);
                        if (TemplateNumbers.SpawnerFamilies.Contains(family))
                            battle.Load(StructureTemplates.SoldierPath(family, tier, enemy)).Instantiate(battle.Map.Transform);
                    }
                }

                foreach (var kind in new[] { StructureName.Rockets, StructureName.Missiles })
                    battle.Load(StructureTemplates.StrikePath(kind, enemy)).Instantiate(battle.Map.Transform);
                battle.Load(StructureTemplates.MortarShellPath(enemy)).Instantiate(battle.Map.Transform);
            }

            // The battle maps build their own keeps; the nexus template (and its pieces) is the test bed's.
            var shown = ModelMeshes.Current.Keys.Where(k => !k.Contains("Nexus/", StringComparison.Ordinal)).ToArray();
            // Guards against an empty result: with hardly any keys shown, the search for missing
            // ones would pass without proving anything.
            Assert.True(shown.Length > 100, shown.Length + " models shown");
            var missing = shown.Where(k => !ahead.Contains(k)).ToArray();
            Assert.True(missing.Length == 0, "not built ahead: " + string.Join(", ", missing));
        });
    }

    /// <summary>
    /// Each tier is instantiated and checked for its identity, its parts and its loader, and hit
    /// points are then compared across the three.
    /// </summary>
    [Theory]
    [MemberData(nameof(FamiliesAndSides))]
    public void Every_tier_of_a_family_is_a_complete_structure_of_its_side(StructureName family, bool enemy)
    {
        using var battle = new TemplateBattle(1);
        battle.In(() =>
        {
            var hp = new float[3];
            for (var tier = 1; tier <= 3; tier++)
            {
                var template = battle.Load(StructureTemplates.StructurePath(family, tier, enemy));
                // The catalogue is compared for the enemy's side only, and its list counts from 0,
                // so tier 1 is at index 0.
                if (enemy) Assert.Same(template, battle.Catalogue.Templates(family)[tier - 1]);
                var o = template.Instantiate(battle.Map.Transform);
                var build = o.GetComponent<Build>()!;
                Assert.Equal(enemy, build.isEnemy);
                Assert.Equal((int)family, build.ID);
                Assert.Equal(tier, build.tier);
                Assert.All(build.gems, g => Assert.True(g.IsChildOf(o.Transform)));
                // The pieces are made when the structure dies, under it and hidden until it shows them.
                Assert.Null(build.fracturesParent);
                // Runs the maker directly, without a death, so the pieces can be inspected while
                // they are still hidden.
                var pieces = build.makeFractures!(o.Transform);
                Assert.True(pieces.Transform.IsChildOf(o.Transform));
                Assert.False(pieces.ActiveSelf);
                // The argument includes inactive objects; the pieces are hidden at this point and
                // would otherwise not be found.
                Assert.NotEmpty(pieces.GetComponentsInChildren<PhysicsBody>(true));
                Assert.NotNull(build.hpFill);
                Assert.True(build.weight > 0f);
                hp[tier - 1] = build.hp;
                var loader = LoaderOf(o);
                // Family and tier are what the loader uses to find its numbers, so a wrong value
                // here would give a structure the stats of another one.
                Assert.Equal((family, tier, StructureType.Structure, true), (loader.structureName, loader.mergeLevel, loader.structureType, loader.loadOnAwake));
                CheckKind(battle, family, tier, enemy, build);
            }
            Assert.True(hp[0] < hp[1] && hp[1] < hp[2], "hit points rise with the tier");
        });
    }

    /// <summary>A structure that falls bursts into pieces made at that moment and thrown over the map.</summary>
    [Fact]
    public void A_fallen_structure_bursts_into_its_pieces_over_the_map()
    {
        // Uses a tier 2 turret, far weaker than the damage dealt, and looks before and after the
        // fall.
        using var battle = new TemplateBattle(2);
        var build = battle.Place(StructureName.Turrets, 2, true, 3);
        battle.Host.Step();
        Assert.Null(build.fracturesParent);
        battle.In(() => build.TakeDamage(100000));
        battle.Host.Step();
        battle.In(() =>
        {
            Assert.True(build.fracturesParent!.ActiveSelf);
            var pieces = battle.Map.GetComponentsInChildren<PhysicsBody>();
            // Five pieces plus one per tier make seven here. The search skips inactive objects, so
            // it also shows that the pieces are visible.
            Assert.Equal(5 + 2, pieces.Length);
            // Thrown pieces hang directly from the map and no longer from the structure, so they
            // do not depend on the fallen object.
            Assert.All(pieces, p => Assert.Same(battle.Map.Transform, p.Transform.Parent));
        });
    }

    /// <summary>
    /// IsType demands the exact class, so a derived one fails too. Families not named in the switch
    /// are taken for spawners, and a new one among them needs an entry in SpawnerKinds or the
    /// lookup throws.
    /// </summary>
    private static void CheckKind(TemplateBattle battle, StructureName family, int tier, bool enemy, Build build)
    {
        switch (family)
        {
            case StructureName.Generators:
            case StructureName.BigGenerators:
                var generator = Assert.IsType<Generator>(build);
                Assert.NotNull(generator.energyFill);
                Assert.True(generator.bonusProductionSpeed > 0f);
                break;
            case StructureName.Turrets:
                var turret = Assert.IsType<Turret>(build);
                Assert.NotNull(turret.canon);
                Assert.NotNull(turret.GetComponent<Animator>()?.Controller);
                break;
            case StructureName.Mortars:
                var mortar = Assert.IsType<RocketSpawner>(build);
                // Reads the shell from the mortar's template without firing it; its side must
                // match the mortar's, since the two are wired separately.
                var shell = mortar.rocket!.Peek<Rocket>()!;
                Assert.Equal(enemy, shell.isEnemy);
                Assert.True(shell.damages > 0);
                Assert.NotNull(shell.fxExplosion);
                break;
            default:
                var spawner = Assert.IsType<Spawner>(build);
                Assert.Equal(SpawnerKinds[family], spawner.spawnerType);
                Assert.NotNull(spawner.spawnPos);
                // The soldier must come from the same family, tier and side as its spawner: a tier
                // 2 tent points at the tier 2 tent soldier.
                Assert.Equal(StructureTemplates.SoldierPath(family, tier, enemy), spawner.unitToSpawn!.Path);
                var soldier = spawner.unitToSpawn.Prototype;
                var unit = soldier.GetComponent<Unit>()!;
                Assert.Equal(enemy, unit.isEnemy);
                Assert.NotNull(soldier.GetComponent<NavAgent>());
                Assert.NotNull(unit.hpFill);
                // The hit event reaches the relay on the animator's object, never the soldier itself.
                var animator = soldier.GetComponentInChildren<Animator>()!;
                Assert.NotSame(soldier, animator.SceneObject);
                Assert.NotNull(animator.GetComponent<AnimationEventController>());
                var loader = LoaderOf(soldier);
                Assert.Equal((family, tier, StructureType.SoldierUnit, true), (loader.structureName, loader.mergeLevel, loader.structureType, loader.loadOnAwake));
                break;
        }
    }

    /// <summary>
    /// Expected spawner type for each family that sends soldiers, written out so that the test does
    /// not repeat the mapping it checks.
    /// </summary>
    private static readonly Dictionary<StructureName, Game.SpawnerTypes> SpawnerKinds = new()
    {
        [StructureName.Barracks] = Game.SpawnerTypes.Barrack,
        [StructureName.Tents] = Game.SpawnerTypes.Tent,
        [StructureName.BigBarracks] = Game.SpawnerTypes.BigBarrack,
        [StructureName.WatchTowers] = Game.SpawnerTypes.WatchTower,
        [StructureName.GiantBarracks] = Game.SpawnerTypes.GiantBarrack,
        [StructureName.Ninjarracks] = Game.SpawnerTypes.Ninjarrack,
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nexuses_and_strikes_of_each_side(bool enemy)
    {
        using var battle = new TemplateBattle(1);
        battle.In(() =>
        {
            var nexus = battle.Load(StructureTemplates.NexusPath(enemy)).Peek<Nexus>()!;
            Assert.Equal(enemy, nexus.isEnemy);
            Assert.Empty(nexus.gems);
            Assert.NotNull(nexus.hpFill);
            // A nexus must not carry the ID of a normal structure; the barracks serve as the
            // sample.
            Assert.NotEqual(nexus.ID, battle.Load(StructureTemplates.StructurePath(StructureName.Barracks, 1, enemy)).Peek<Build>()!.ID);
            foreach (var kind in new[] { StructureName.Rockets, StructureName.Missiles })
            {
                var template = battle.Load(StructureTemplates.StrikePath(kind, enemy));
                if (enemy) Assert.Same(template, kind == StructureName.Rockets ? battle.Catalogue.rocket : battle.Catalogue.missile);
                var rocket = template.Peek<Rocket>()!;
                Assert.Equal(enemy, rocket.isEnemy);
                Assert.NotNull(rocket.fxExplosion);
                // Strikes have no tiers, so their loader is fixed at level 1.
                Assert.Equal((kind, 1, true), (LoaderOf(template.Prototype).structureName, LoaderOf(template.Prototype).mergeLevel, LoaderOf(template.Prototype).loadOnAwake));
            }
        });
    }

    /// <summary>A soldier of a tier-t spawner fights with component t of its family's preset: wiring of family, tier and kind.</summary>
    [Theory]
    [InlineData(StructureName.Barracks, 1)]
    [InlineData(StructureName.Tents, 2)]
    [InlineData(StructureName.BigBarracks, 3)]
    [InlineData(StructureName.WatchTowers, 2)]
    [InlineData(StructureName.GiantBarracks, 3)]
    [InlineData(StructureName.Ninjarracks, 1)]
    public void A_spawner_sends_its_tier_s_soldier_with_the_upgraded_stats(StructureName family, int tier)
    {
        using var battle = new TemplateBattle(1);
        var spawner = (Spawner)battle.Place(family, tier, enemy: true, slot: 2);
        // Gives the loader a moment to apply its numbers before the delay is read from the
        // spawner.
        battle.RunFor(0.1);
        var preset = battle.In(() => BVBehaviour.game!.fullGameController!.presets!.GetStructurePreset(family, 1)!);
        // Preset components count from 0, so a tier 3 spawner reads component 2.
        Assert.Equal(StructurePreset.Tier(preset.delayToSpawn, tier - 1), spawner.delayToSpawn);
        // Together with the tenth of a second above, this passes the first spawn but stays short
        // of the second, and Single below needs exactly one soldier.
        battle.RunFor(spawner.delayToSpawn);
        var unit = battle.In(() => battle.EnemyTeam.units.Single());
        // Preset values are fractions and the unit holds whole numbers, so the expected value is
        // cut off in the same way: 12.9 becomes 12.
        Assert.Equal((int)StructurePreset.Tier(preset.unit_hp, tier - 1), unit.hpBase);
        Assert.Equal((int)StructurePreset.Tier(preset.unit_dmg, tier - 1), unit.dmg);
        Assert.Equal(StructurePreset.Tier(preset.unit_speed, tier - 1), unit.speed);
        // The player's side lies towards smaller Z, so an enemy soldier has to appear below its
        // tile's Z.
        Assert.True(unit.Transform.Position.Z < TemplateBattle.EnemyTile(2).Z, "the soldier comes out on the player's side of its tile");
    }

    /// <summary>
    /// This fixture is given no content folder, unlike one with the shipped content. Loading then
    /// yields null for both the templates and the merge data instead of throwing.
    /// </summary>
    [Fact]
    public void Without_a_numbers_file_nothing_is_registered()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            Assert.Null(game.World.Resources.Load<Template>(StructureTemplates.NexusPath(false)));
            Assert.Null(game.World.Resources.Load<SO_MergeDatas>(SO_MergeDatas.RESOURCE_PATH));
        });
    }
}
