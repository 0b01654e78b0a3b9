namespace Brixvale;

/// <summary>A soldier spawner's stats: seconds between two soldiers.</summary>
public sealed record SpawnerStats(float DelayToSpawn);

/// <summary>A generator's stats: seconds to make one energy.</summary>
public sealed record GeneratorStats(float TimeToProduceOneEnergy);

/// <summary>A turret's stats.</summary>
public sealed record TurretStats(int Dmg, float Range, float Speed, float TimeToAttack, float AttackDelay);

/// <summary>The mortar's stats: seconds between two shells.</summary>
public sealed record MortarStats(float Delay);

/// <summary>A rocket's or a missile volley's stats: damage on landing.</summary>
public sealed record StrikeStats(int Damages);

/// <summary>A soldier's stats.</summary>
public sealed record UnitStats(float Hp, int Dmg, float Range, float Speed, float TimeToAttack, float AttackDelay);

/// <summary>What a special soldier adds to the preset's values; nothing for an ordinary one.</summary>
public readonly record struct UnitBonus(float Hp, int Dmg, float Range, float Speed, float TimeToAttack, float AttackDelay);

/// <summary>
/// The stats of a family at a level (its preset) and a tier (1 to 3 gems): each per-tier value of the preset picked
/// for the tier; damages are whole numbers, cut toward zero.
/// </summary>
public static class StructureStats
{
    public static SpawnerStats Spawner(StructurePreset preset, int gems) => new(At(preset.delayToSpawn, gems));

    public static GeneratorStats Generator(StructurePreset preset, int gems) => new(At(preset.timeToProduceOneEnergy, gems));

    public static TurretStats Turret(StructurePreset preset, int gems) => new(
        (int)At(preset.dmg, gems), At(preset.range, gems), At(preset.speed, gems), At(preset.timeToAttack, gems), At(preset.attackDelay, gems));

    public static MortarStats Mortar(StructurePreset preset, int gems) => new(At(preset.delay, gems));

    public static StrikeStats Rocket(StructurePreset preset, int gems) => new((int)At(preset.rocketDamage, gems));

    public static StrikeStats Missile(StructurePreset preset, int gems) => new((int)At(preset.missileDamage, gems));

    /// <summary>A soldier's stats: the preset's whole hit points first, then the (possibly fractional) bonus.</summary>
    public static UnitStats Unit(StructurePreset preset, int gems, UnitBonus bonus) => new(
        (int)At(preset.unit_hp, gems) + bonus.Hp,
        (int)At(preset.unit_dmg, gems) + bonus.Dmg,
        At(preset.unit_range, gems) + bonus.Range,
        At(preset.unit_speed, gems) + bonus.Speed,
        At(preset.unit_timeToAttack, gems) + bonus.TimeToAttack,
        At(preset.unit_attackDelay, gems) + bonus.AttackDelay);

    private static float At(System.Numerics.Vector3 perTier, int gems)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(gems, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(gems, 3);
        return StructurePreset.Tier(perTier, gems - 1);
    }
}
