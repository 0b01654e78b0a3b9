namespace Brixvale;

// What the upgrade loader writes, per kind of component. Each battle component implements its interface over
// its own public fields (explicitly, so the field names stay those of the game):
//     float ISpawnerUpgrade.delayToSpawn { get => delayToSpawn; set => delayToSpawn = value; }

/// <summary>A soldier spawner: the interval between two spawns.</summary>
public interface ISpawnerUpgrade
{
    float delayToSpawn { get; set; }
}

/// <summary>A turret.</summary>
public interface ITurretUpgrade
{
    int dmg { get; set; }
    float range { get; set; }
    float speed { get; set; }
    float timeToAttack { get; set; }
    float attackDelay { get; set; }
}

/// <summary>The mortar: seconds between two shells.</summary>
public interface IRocketSpawnerUpgrade
{
    float delay { get; set; }
}

/// <summary>A rocket or missile: its damage on landing.</summary>
public interface IRocketUpgrade
{
    int damages { get; set; }
}

/// <summary>A soldier.</summary>
public interface IUnitUpgrade
{
    float hp { get; set; }
    int dmg { get; set; }
    float range { get; set; }
    float speed { get; set; }
    float timeToAttack { get; set; }
    float attackDelay { get; set; }
}
