namespace Brixvale;

// What the upgrade loader hands over, per kind of component: one record of stats, which the component copies into
// its own fields (explicitly implemented, so the field names stay those of the game).

/// <summary>A soldier spawner.</summary>
public interface ISpawnerUpgrade
{
    void Apply(SpawnerStats stats);
}

/// <summary>A generator.</summary>
public interface IGeneratorUpgrade
{
    void Apply(GeneratorStats stats);
}

/// <summary>A turret.</summary>
public interface ITurretUpgrade
{
    void Apply(TurretStats stats);
}

/// <summary>The mortar.</summary>
public interface IRocketSpawnerUpgrade
{
    void Apply(MortarStats stats);
}

/// <summary>A rocket or missile.</summary>
public interface IRocketUpgrade
{
    void Apply(StrikeStats stats);
}

/// <summary>A soldier.</summary>
public interface IUnitUpgrade
{
    void Apply(UnitStats stats);
}
