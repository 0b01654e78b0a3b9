using System.Globalization;

namespace Brixvale;

/// <summary>
/// Hands the stats of the player's level of a family (one immutable record, <see cref="StructureStats"/>) to the
/// structure or soldier on the same object, once, when the object starts. The player's level is used whichever side the object is on, so the opponent's
/// structures and soldiers are as strong as the player's. The level picks the preset, the template's tier the
/// component of each per-tier stat. Without a preset for that level the template's own values stay.
/// Structures and soldiers read their stats in their own start: <see cref="Targetable"/> runs
/// <see cref="EnsureLoaded"/> first, so the order of components on a template does not matter.
/// </summary>
public sealed class UpgradeLoader : BVBehaviour
{
    /// <summary>Family whose level and preset are used; for a soldier, the family that sends it.</summary>
    public StructureName structureName;

    /// <summary>Merge tier of this template, 1 to 3.</summary>
    public int mergeLevel;

    public StructureType structureType;

    /// <summary>When false nothing writes the stats and the template's values stay.</summary>
    public bool loadOnAwake;

    /// <summary>Carried by the data; no step applies it.</summary>
    public bool upgradeCommunStats;

    /// <summary>Soldiers only: the bonuses are added to the preset's values.</summary>
    public bool isSpecialUnit;

    public float bonusHp;
    public int bonusDmg;
    public float bonusRange;
    public float bonusSpeed;
    public float bonusTimeToAttack;
    public float bonusAttackDelay;

    private bool _loaded;

    protected override void Start() => EnsureLoaded();

    /// <summary>Writes the stats if <see cref="loadOnAwake"/> and not done yet; called by the object's start steps.</summary>
    public void EnsureLoaded()
    {
        if (!loadOnAwake || _loaded) return;
        _loaded = true;
        SetUpUpgrade();
    }

    /// <summary>Writes the stats of the current level into the component of this object that takes them.</summary>
    public void SetUpUpgrade()
    {
        if (mergeLevel is < 1 or > 3)
        {
            Error("mergeLevel " + mergeLevel.ToString(CultureInfo.InvariantCulture) + " is not a tier (1 to 3)");
            return;
        }
        var data = dataManager;
        var presets = game?.fullGameController?.presets;
        if (data == null || presets == null)
        {
            Error("no player data or presets to read");
            return;
        }
        var level = data.GetStructureLevel(structureName);
        var preset = presets.GetStructurePreset(structureName, level);
        if (preset == null)
        {
            Error("no preset for " + structureName + " level " + level.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (structureType == StructureType.SoldierUnit)
        {
            LoadSoldierUnit(preset);
            return;
        }
        switch (structureName)
        {
            case StructureName.Generators:
            case StructureName.BigGenerators:
                LoadGeneratorPreset(preset);
                break;
            case StructureName.Turrets:
                LoadTurretPreset(preset);
                break;
            case StructureName.Mortars:
                LoadRocketSpawnerPreset(preset);
                break;
            case StructureName.Rockets:
                LoadRocketPreset(preset);
                break;
            case StructureName.Missiles:
                LoadMissilePreset(preset);
                break;
            case StructureName.Barracks:
            case StructureName.Tents:
            case StructureName.BigBarracks:
            case StructureName.WatchTowers:
            case StructureName.GiantBarracks:
            case StructureName.Ninjarracks:
                LoadSpawnerPreset(preset);
                break;
        }
    }

    /// <summary>A special soldier's bonus by index: 0 hp, 1 damage, 2 range, 3 speed, 4 attack time, 5 attack delay; 0 otherwise or for an ordinary soldier.</summary>
    public float SpecialUnitBonus(int index)
    {
        if (!isSpecialUnit) return 0f;
        return index switch
        {
            0 => bonusHp,
            1 => bonusDmg,
            2 => bonusRange,
            3 => bonusSpeed,
            4 => bonusTimeToAttack,
            5 => bonusAttackDelay,
            _ => 0f,
        };
    }

    // A special soldier's bonuses; an ordinary soldier adds nothing.
    private UnitBonus Bonus => isSpecialUnit
        ? new UnitBonus(bonusHp, bonusDmg, bonusRange, bonusSpeed, bonusTimeToAttack, bonusAttackDelay)
        : default;

    private void LoadSpawnerPreset(StructurePreset preset) => GetComponent<ISpawnerUpgrade>()?.Apply(StructureStats.Spawner(preset, mergeLevel));

    private void LoadGeneratorPreset(StructurePreset preset) => GetComponent<IGeneratorUpgrade>()?.Apply(StructureStats.Generator(preset, mergeLevel));

    private void LoadTurretPreset(StructurePreset preset) => GetComponent<ITurretUpgrade>()?.Apply(StructureStats.Turret(preset, mergeLevel));

    private void LoadRocketSpawnerPreset(StructurePreset preset) => GetComponent<IRocketSpawnerUpgrade>()?.Apply(StructureStats.Mortar(preset, mergeLevel));

    private void LoadRocketPreset(StructurePreset preset) => GetComponent<IRocketUpgrade>()?.Apply(StructureStats.Rocket(preset, mergeLevel));

    private void LoadMissilePreset(StructurePreset preset) => GetComponent<IRocketUpgrade>()?.Apply(StructureStats.Missile(preset, mergeLevel));

    private void LoadSoldierUnit(StructurePreset preset) => GetComponent<IUnitUpgrade>()?.Apply(StructureStats.Unit(preset, mergeLevel, Bonus));

    private void Error(string problem) =>
        World.Log.Error("[UpgradeLoader] " + problem + " on '" + Name + "'; the template's stats are kept");
}
