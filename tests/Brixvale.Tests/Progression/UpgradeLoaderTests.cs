/*
 * Checks how UpgradeLoader picks a preset by structure family and player level, takes one tier of
 * it by merge level, and hands the stats to the component beside it. NewGame installs the presets
 * and levels, Loaded then builds an object from a template and runs one frame, and the tests
 * compare the component's text with the expected stats. The presets have to be in place before
 * that frame. The fake components start at 99, a value no preset here yields, so a stat that was
 * not written stands out.
 */
using System.Globalization;
using System.Numerics;
using Brixvale.Platform.Logging;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Progression;

public class UpgradeLoaderTests
{
    /// <summary>
    /// The invariant culture keeps the decimal point, so the expected strings match on a machine
    /// that writes a comma.
    /// </summary>
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Stands in for a spawner: it keeps what Apply receives and prints it, so a test can compare
    /// one string. 99 in the output means that Apply was not called.
    /// </summary>
    internal sealed class FakeSpawner : BVBehaviour, ISpawnerUpgrade
    {
        public float delayToSpawn { get; set; } = 99f;
        public void Apply(SpawnerStats stats) => delayToSpawn = stats.DelayToSpawn;
        public override string ToString() => "delayToSpawn=" + F(delayToSpawn);
    }

    internal sealed class FakeTurret : BVBehaviour, ITurretUpgrade
    {
        public int dmg { get; set; } = 99;
        public float range { get; set; } = 99f;
        public float speed { get; set; } = 99f;
        public float timeToAttack { get; set; } = 99f;
        public float attackDelay { get; set; } = 99f;
        /// <summary>
        /// Copies the five stats unchanged, so any rounding seen in the text was done before Apply.
        /// </summary>
        public void Apply(TurretStats s) => (dmg, range, speed, timeToAttack, attackDelay) = (s.Dmg, s.Range, s.Speed, s.TimeToAttack, s.AttackDelay);
        public override string ToString() => $"dmg={dmg} range={F(range)} speed={F(speed)} timeToAttack={F(timeToAttack)} attackDelay={F(attackDelay)}";
    }

    internal sealed class FakeMortar : BVBehaviour, IRocketSpawnerUpgrade
    {
        public float delay { get; set; } = 99f;
        public void Apply(MortarStats stats) => delay = stats.Delay;
        public override string ToString() => "delay=" + F(delay);
    }

    internal sealed class FakeRocket : BVBehaviour, IRocketUpgrade
    {
        public int damages { get; set; } = 99;
        public void Apply(StrikeStats stats) => damages = stats.Damages;
        public override string ToString() => "damages=" + damages;
    }

    /// <summary>A soldier as the battle has it: a targetable whose hit points the loader writes before its start reads them.</summary>
    internal sealed class FakeSoldier : Targetable, IUnitUpgrade
    {
        /// <summary>
        /// The hit points go to the field inherited from Targetable, the others to the properties
        /// below. hp holds fractions, so a whole number in the output shows that the loader cut it,
        /// not this assignment.
        /// </summary>
        void IUnitUpgrade.Apply(UnitStats s) => (hp, dmg, range, speed, timeToAttack, attackDelay) = (s.Hp, s.Dmg, s.Range, s.Speed, s.TimeToAttack, s.AttackDelay);
        public int dmg { get; set; } = 99;
        public float range { get; set; } = 99f;
        public float speed { get; set; } = 99f;
        public float timeToAttack { get; set; } = 99f;
        public float attackDelay { get; set; } = 99f;
        public override string ToString() => $"hp={F(hp)} dmg={dmg} range={F(range)} speed={F(speed)} timeToAttack={F(timeToAttack)} attackDelay={F(attackDelay)}";
    }

    // Level 1 and level 3 differ everywhere, and each tier of level 3 has its own value.
    private static readonly StructurePreset[] Presets = [.. Family(1, 0f), .. Family(3, 100f)];

    /// <summary>
    /// Yields one preset per structure name for the given level. The x, y and z of a vector are the
    /// values for tiers 1, 2 and 3, and the offset is added to all three. Level 3 uses 100, so its
    /// tier 2 spawn delay is 7.2 + 100 = 107.2 and cannot be mistaken for level 1's 7.2.
    /// </summary>
    private static IEnumerable<StructurePreset> Family(int level, float offset)
    {
        foreach (var name in Enum.GetValues<StructureName>())
        {
            Vector3 V(float x, float y, float z) => new(x + offset, y + offset, z + offset);
            yield return new StructurePreset
            {
                structureName = name, structureLevel = level,
                delayToSpawn = V(8.1f, 7.2f, 6.3f), timeToProduceOneEnergy = V(12f, 9f, 6f),
                dmg = V(5.9f, 12.9f, 30.9f), range = V(10f, 11f, 12f), speed = V(1f, 2f, 3f),
                timeToAttack = V(0.5f, 0.6f, 0.7f), attackDelay = V(1.5f, 1.4f, 1.3f), delay = V(5f, 4f, 3f),
                rocketDamage = V(60.7f, 61.7f, 62.7f), missileDamage = V(30.2f, 31.2f, 32.2f),
                unit_hp = V(17.9f, 40.9f, 90.9f), unit_dmg = V(4.5f, 9.5f, 19.5f), unit_range = V(3f, 3.5f, 4f),
                unit_speed = V(4f, 4.5f, 5f), unit_timeToAttack = V(1f, 1.1f, 1.2f), unit_attackDelay = V(1.2f, 1.1f, 1f),
            };
        }
    }

    /// <summary>
    /// Replaces the game's presets with the two levels above and puts every structure at the given
    /// level. A level other than 1 or 3 has no preset, which the missing-data test relies on. The
    /// caller disposes the game.
    /// </summary>
    private static GameFixture NewGame(int level = 3)
    {
        var game = new GameFixture();
        game.In(() =>
        {
            BVBehaviour.game!.fullGameController!.presets!.structuresPresets = Presets;
            foreach (var name in Enum.GetValues<StructureName>()) BVBehaviour.dataManager!.SetStructureLevel(name, level);
        });
        return game;
    }

    /// <summary>An object with the stats component <typeparamref name="T"/> and a loader, started by one frame.</summary>
    private static T Loaded<T>(GameFixture game, StructureName family, int mergeLevel, StructureType type = StructureType.Structure,
        bool loadOnAwake = true, bool loaderFirst = true, Action<UpgradeLoader>? setup = null, bool enemy = false) where T : BVBehaviour, new()
    {
        // The object is put together inside the template's factory, so the loader's fields are set
        // before the frame below starts it. Loader and component are added in the order asked for,
        // since components on one object may start in that order and the result must not depend on
        // it.
        var made = game.In(() => new Template("Made", () =>
        {
            var root = new SceneObject("Made");
            if (loaderFirst) AddLoader(root);
            var component = root.AddComponent<T>();
            // The side exists on targetables alone; for other components the enemy argument has no
            // effect.
            if (component is Targetable t) t.isEnemy = enemy;
            if (!loaderFirst) AddLoader(root);
            return root;
        }).Instantiate().GetComponent<T>()!);
        game.Host.RunFrames(1);
        return made;

        // Adds and configures the loader. setup is called last, so it can override the values set
        // here.
        void AddLoader(SceneObject root)
        {
            var loader = root.AddComponent<UpgradeLoader>();
            loader.structureName = family;
            loader.mergeLevel = mergeLevel;
            loader.structureType = type;
            loader.loadOnAwake = loadOnAwake;
            setup?.Invoke(loader);
        }
    }

    [Theory]
    [InlineData(StructureName.Barracks)]
    [InlineData(StructureName.Tents)]
    [InlineData(StructureName.BigBarracks)]
    [InlineData(StructureName.WatchTowers)]
    [InlineData(StructureName.GiantBarracks)]
    [InlineData(StructureName.Ninjarracks)]
    public void A_tier_2_spawner_of_a_level_3_player_takes_the_y_component_of_the_level_3_preset(StructureName family)
    {
        // Tier 2 is the y component: 7.2 with level 3's offset of 100.
        using var game = NewGame(level: 3);
        Assert.Equal("delayToSpawn=107.2", Loaded<FakeSpawner>(game, family, 2).ToString());
    }

    /// <summary>
    /// Damage loses its fraction and is not rounded: the tier 2 turret's 12.9 + 100 = 112.9 gives
    /// 112, and the rocket's 60.7 + 100 gives 160. The other stats keep theirs. Rockets and
    /// missiles write to the same kind of component but from different preset fields, hence 160
    /// against 130. The last two rows pair a family with a component it has nothing for, and the
    /// 99s must survive.
    /// </summary>
    [Theory]
    [InlineData(StructureName.Turrets, 2, typeof(FakeTurret), "dmg=112 range=111 speed=102 timeToAttack=100.6 attackDelay=101.4")]
    [InlineData(StructureName.Mortars, 3, typeof(FakeMortar), "delay=103")]
    [InlineData(StructureName.Rockets, 1, typeof(FakeRocket), "damages=160")]
    [InlineData(StructureName.Missiles, 1, typeof(FakeRocket), "damages=130")]
    [InlineData(StructureName.SoldierUnit, 1, typeof(FakeRocket), "damages=99")] // a family without stats writes nothing
    [InlineData(StructureName.Barracks, 1, typeof(FakeTurret), "dmg=99 range=99 speed=99 timeToAttack=99 attackDelay=99")] // no spawner here
    public void Each_family_writes_its_own_stats_with_damage_truncated(StructureName family, int tier, Type component, string expected)
    {
        using var game = NewGame(level: 3);
        // A Type known only at run time cannot be a type argument, so each case is named. Anything
        // but the turret and the mortar is taken as a rocket.
        object made = component == typeof(FakeTurret) ? Loaded<FakeTurret>(game, family, tier)
            : component == typeof(FakeMortar) ? Loaded<FakeMortar>(game, family, tier)
            : Loaded<FakeRocket>(game, family, tier);
        Assert.Equal(expected, made.ToString());
    }

    [Theory]
    [InlineData(StructureName.Generators, 3, 6f)]
    [InlineData(StructureName.BigGenerators, 1, 12f)]
    public void Generators_take_their_cycle(StructureName family, int tier, float expected)
    {
        using var game = NewGame(level: 1);
        // Built by hand and not through Loaded, because this is the real Generator and its gems
        // for the tier are set as it is added. At level 1 the offset is 0, so tiers 3 and 1 read 6
        // and 12 straight from the preset.
        var generator = game.In(() => new Template("Generator", () =>
        {
            var root = new SceneObject("Generator");
            root.AddComponent<Generator>().gems = Battle.BattleFixture.Gems(root, tier);
            var loader = root.AddComponent<UpgradeLoader>();
            loader.structureName = family;
            loader.mergeLevel = tier;
            loader.loadOnAwake = true;
            return root;
        }).Instantiate().GetComponent<Generator>()!);
        game.Host.RunFrames(1);
        Assert.Equal(expected, generator.timeToProduceOneEnergy);
        Assert.Equal(0.25f, generator.bonusProductionSpeed); // never upgraded
    }

    /// <summary>
    /// The cut comes before the bonus: hit points 40.9 become 40, then 40.5 with the bonus of 0.5,
    /// and damage 9.5 becomes 9, then 11. Adding first would give 41.4 hit points. Both rows set
    /// the same bonuses, so the first also shows that an ordinary soldier ignores them.
    /// </summary>
    [Theory]
    [InlineData(false, "hp=40 dmg=9 range=3.5 speed=4.5 timeToAttack=1.1 attackDelay=1.1")]
    [InlineData(true, "hp=40.5 dmg=11 range=4 speed=5.25 timeToAttack=1.2 attackDelay=1.35")]
    public void A_soldier_gets_the_preset_cut_to_whole_numbers_and_a_special_one_its_bonuses_on_top(bool special, string expected)
    {
        using var game = NewGame(level: 1);
        // The SoldierUnit type makes the loader read the unit_ fields of the Barracks preset; with
        // the default type the same family sets a spawner's delay.
        var soldier = Loaded<FakeSoldier>(game, StructureName.Barracks, 2, StructureType.SoldierUnit, setup: l =>
        {
            l.isSpecialUnit = special;
            l.bonusHp = 0.5f;
            l.bonusDmg = 2;
            l.bonusRange = 0.5f;
            l.bonusSpeed = 0.75f;
            l.bonusTimeToAttack = 0.1f;
            l.bonusAttackDelay = 0.25f;
        });
        Assert.Equal(expected, soldier.ToString());
    }

    [Fact]
    public void A_soldier_reads_its_upgraded_hit_points_at_start_whatever_the_order_of_its_components_and_its_side()
    {
        using var game = NewGame(level: 3);
        // The hard order: the soldier is added before its loader. 17.9 + 100 is cut to 117, and
        // hpBase must equal it, which fails if the soldier's start reads its hit points before the
        // loader has written them.
        var soldier = Loaded<FakeSoldier>(game, StructureName.Tents, 1, StructureType.SoldierUnit, loaderFirst: false, enemy: true);
        Assert.Equal(117f, soldier.hp);
        Assert.Equal(117f, soldier.hpBase);
    }

    [Fact]
    public void A_family_never_upgraded_uses_level_1_and_a_template_without_load_on_awake_keeps_its_values()
    {
        // Made without NewGame, so no level is set for any structure and the loader has to fall
        // back to level 1, whose tier 1 delay is 8.1.
        using var game = new GameFixture();
        game.In(() => BVBehaviour.game!.fullGameController!.presets!.structuresPresets = Presets);
        Assert.Equal("delayToSpawn=8.1", Loaded<FakeSpawner>(game, StructureName.Barracks, 1).ToString());
        Assert.Equal("delayToSpawn=99", Loaded<FakeSpawner>(game, StructureName.Barracks, 1, loadOnAwake: false).ToString());
    }

    /// <summary>
    /// Level 11 has no preset. The other two rows use level 3, which has one, so the tier alone is
    /// at fault; 0 and 4 lie just outside the range of 1 to 3.
    /// </summary>
    [Theory]
    [InlineData(11, 1, "[UpgradeLoader] no preset for Barracks level 11 on 'Made'; the template's stats are kept")]
    [InlineData(3, 0, "[UpgradeLoader] mergeLevel 0 is not a tier (1 to 3) on 'Made'; the template's stats are kept")]
    [InlineData(3, 4, "[UpgradeLoader] mergeLevel 4 is not a tier (1 to 3) on 'Made'; the template's stats are kept")]
    public void Missing_data_is_logged_and_the_template_keeps_its_stats(int level, int mergeLevel, string error)
    {
        using var game = NewGame(level);
        Assert.Equal("delayToSpawn=99", Loaded<FakeSpawner>(game, StructureName.Barracks, mergeLevel).ToString());
        // Compares the whole list of errors, so a second message, or an unrelated error during the
        // frame, fails the test as well.
        Assert.Equal([error], game.Log.OfLevel(LogLevel.Error).Select(e => e.Text));
    }

    [Fact]
    public void The_stats_are_written_once()
    {
        using var game = NewGame(level: 3);
        var spawner = Loaded<FakeSpawner>(game, StructureName.Barracks, 1);
        game.In(() =>
        {
            // The frame in Loaded has already written the preset's 108.1. The value set by hand
            // tells a repeated load apart: had EnsureLoaded written again, 108.1 would be back.
            spawner.delayToSpawn = 1f;
            spawner.GetComponent<UpgradeLoader>()!.EnsureLoaded();
        });
        Assert.Equal(1f, spawner.delayToSpawn);
    }

    [Fact]
    public void Special_unit_bonuses_are_read_by_index_and_are_zero_for_an_ordinary_soldier()
    {
        using var game = new GameFixture();
        var loader = game.In(() => new SceneObject("L").AddComponent<UpgradeLoader>());
        loader.bonusHp = 1; loader.bonusDmg = 2; loader.bonusRange = 3; loader.bonusSpeed = 4; loader.bonusTimeToAttack = 5; loader.bonusAttackDelay = 6;
        // Indexes 0 to 5 follow the order in which the bonuses are set above, from hit points to
        // attack delay; -1 and 6 lie just outside and must give 0, not throw. Each bonus has its
        // own value, so two swapped indexes would show.
        var indexes = new[] { -1, 0, 1, 2, 3, 4, 5, 6 };
        // The bonuses are already set here, so the eight zeros come from isSpecialUnit being
        // false.
        Assert.Equal(new float[8], indexes.Select(loader.SpecialUnitBonus));
        loader.isSpecialUnit = true;
        Assert.Equal(new float[] { 0, 1, 2, 3, 4, 5, 6, 0 }, indexes.Select(loader.SpecialUnitBonus));
    }
}
