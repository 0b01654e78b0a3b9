namespace Brixvale;

/// <summary>Tells an <see cref="UpgradeLoader"/> whether it writes a structure's stats or a soldier's.</summary>
public enum StructureType
{
    Structure = 0,
    SoldierUnit = 1,
}
