/*
 * Checks that StructureStats picks the value for a gem count out of a preset's Vector3 fields and
 * turns it into the stats of each structure or unit. One shared preset, which the tests only read,
 * feeds every case. Damages and unit hit points become whole numbers, and a unit's bonus is added
 * after that cut.
 */
using System.Numerics;

namespace Brixvale.Rules.Tests;

public sealed class StructureStatsTests
{
    // Every per-tier value differs by tier, and damages carry fractions that must be cut.
    private static readonly StructurePreset Preset = new()
    {
        delayToSpawn = new Vector3(8f, 7f, 6f),
        timeToProduceOneEnergy = new Vector3(12f, 11f, 10f),
        dmg = new Vector3(5.9f, 7.5f, -2.5f),
        range = new Vector3(10f, 11f, 12f),
        speed = new Vector3(1f, 2f, 3f),
        timeToAttack = new Vector3(0.5f, 0.4f, 0.3f),
        attackDelay = new Vector3(1.5f, 1.25f, 1f),
        delay = new Vector3(5f, 4f, 3f),
        rocketDamage = new Vector3(10.99f, 20f, 30f),
        missileDamage = new Vector3(3f, 4.7f, 5f),
        unit_hp = new Vector3(17.8f, 30f, 45f),
        unit_dmg = new Vector3(5.2f, 6f, 7f),
        unit_range = new Vector3(10f, 10f, 10f),
        unit_speed = new Vector3(5f, 5.5f, 6f),
        unit_timeToAttack = new Vector3(1f, 0.9f, 0.8f),
        unit_attackDelay = new Vector3(1.5f, 1.4f, 1.3f),
    };

    /// <summary>
    /// Gems 1, 2 and 3 read X, Y and Z. The turret damage -2.5 becomes -2, where rounding down
    /// would give -3, and the rocket's 10.99 becomes 10, not 11.
    /// </summary>
    [Theory]
    [InlineData(1, 8f, 12f, 5, 10f, 5f, 10, 3)]
    [InlineData(2, 7f, 11f, 7, 11f, 4f, 20, 4)]
    [InlineData(3, 6f, 10f, -2, 12f, 3f, 30, 5)]
    public void Each_stat_is_the_presets_value_for_the_tier_with_damages_cut_toward_zero(
        int gems, float spawn, float energy, int turretDmg, float turretRange, float mortar, int rocket, int missile)
    {
        Assert.Equal(new SpawnerStats(spawn), StructureStats.Spawner(Preset, gems));
        Assert.Equal(new GeneratorStats(energy), StructureStats.Generator(Preset, gems));
        var turret = StructureStats.Turret(Preset, gems);
        Assert.Equal((turretDmg, turretRange), (turret.Dmg, turret.Range));
        Assert.Equal(new MortarStats(mortar), StructureStats.Mortar(Preset, gems));
        Assert.Equal(new StrikeStats(rocket), StructureStats.Rocket(Preset, gems));
        Assert.Equal(new StrikeStats(missile), StructureStats.Missile(Preset, gems));
    }

    [Fact]
    public void A_soldiers_whole_hit_points_come_first_then_its_bonus()
    {
        // A default bonus is all zeros, leaving the bare preset: 17.8 hit points cut to 17 and 5.2
        // damage to 5.
        Assert.Equal(new UnitStats(17f, 5, 10f, 5f, 1f, 1.5f), StructureStats.Unit(Preset, 1, default));
        var special = StructureStats.Unit(Preset, 1, new UnitBonus(0.5f, 3, 2f, 1f, -0.5f, 0.25f));
        // 17.8 is cut to 17 before 0.5 is added, giving 17.5; cutting after the sum would give 18.
        // The negative bonus shortens 1 to 0.5. These values are exact in binary floating point,
        // so plain equality holds.
        Assert.Equal(new UnitStats(17.5f, 8, 12f, 6f, 0.5f, 1.75f), special);
    }

    /// <summary>
    /// 0 and 4 are the nearest counts outside the range, so an index off by one at either end is
    /// caught.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_tier_outside_one_to_three_gems_is_refused(int gems) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => StructureStats.Spawner(Preset, gems));
}
