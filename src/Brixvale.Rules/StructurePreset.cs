using System.Numerics;

namespace Brixvale;

/// <summary>
/// One structure family at one upgrade level: the cost of the next upgrade and the stats of that level.
/// Vector stats hold one value per merge tier: x for tier 1, y for tier 2, z for tier 3.
/// Which stats a family uses is decided by <see cref="UpgradeLoader"/>; the defaults are those of a fresh asset.
/// </summary>
public sealed class StructurePreset
{
    public StructureName structureName = StructureName.Barracks;

    /// <summary>Carried by the data; nothing reads it.</summary>
    public bool hasSubUnit;

    /// <summary>Upgrade level, 1-based.</summary>
    public int structureLevel = 1;

    /// <summary>The last level: no further upgrade is offered.</summary>
    public bool isMaxLevel;

    /// <summary>Cards consumed by the upgrade from this level to the next.</summary>
    public int neededCardsTOUpgrade = 2;

    /// <summary>Gold paid for that upgrade.</summary>
    public int price;

    /// <summary>Carried by the data; structures keep their template hit points.</summary>
    public float hp = 100f;

    /// <summary>Spawner interval in seconds.</summary>
    public Vector3 delayToSpawn = new(8f, 7f, 6f);

    /// <summary>Carried by the data; generators keep their template bonus.</summary>
    public Vector3 bonusProductionSpeed = new(0.25f, 0.25f, 0.25f);

    /// <summary>Generator cycle in seconds.</summary>
    public Vector3 timeToProduceOneEnergy = new(12f, 12f, 12f);

    /// <summary>Turret damage per hit (truncated to an integer when applied).</summary>
    public Vector3 dmg = new(5f, 5f, 5f);

    public Vector3 range = new(10f, 10f, 10f);
    public Vector3 speed = new(5f, 5f, 5f);
    public Vector3 timeToAttack = new(1f, 1f, 1f);

    /// <summary>Turret attack interval in seconds.</summary>
    public Vector3 attackDelay = new(1.5f, 1.5f, 1.5f);

    /// <summary>Mortar interval in seconds.</summary>
    public Vector3 delay = new(5f, 5f, 5f);

    public Vector3 rocketDamage = new(10f, 10f, 10f);
    public Vector3 missileDamage = new(10f, 10f, 10f);

    /// <summary>Soldier hit points (truncated before a special unit's bonus is added).</summary>
    public Vector3 unit_hp = new(17f, 17f, 17f);

    public Vector3 unit_dmg = new(5f, 5f, 5f);
    public Vector3 unit_range = new(10f, 10f, 10f);
    public Vector3 unit_speed = new(5f, 5f, 5f);
    public Vector3 unit_timeToAttack = new(1f, 1f, 1f);
    public Vector3 unit_attackDelay = new(1.5f, 1.5f, 1.5f);

    /// <summary>The component of <paramref name="perTier"/> for vector index <paramref name="k"/> (tier − 1, 0 to 2).</summary>
    public static float Tier(Vector3 perTier, int k) => k switch
    {
        0 => perTier.X,
        1 => perTier.Y,
        2 => perTier.Z,
        _ => throw new ArgumentOutOfRangeException(nameof(k), k, "A tier index is 0, 1 or 2."),
    };

    public override string ToString() => structureName + " level " + structureLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
