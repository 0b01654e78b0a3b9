namespace Brixvale;

/// <summary>What stands between a family and its next level.</summary>
public enum UpgradeVerdict
{
    /// <summary>No preset for the family at its level: nothing is offered.</summary>
    NoPreset,
    MaxLevel,
    CardsShort,
    GoldShort,
    Ready,
}

/// <summary>
/// The upgrade of a structure family: the preset of its current level names the cards and the gold the next level
/// costs; the last level has no next. Buying spends both and adds one level.
/// </summary>
public static class UpgradeRule
{
    /// <summary>Whether the family can go up a level now; <paramref name="gold"/> is null without a purse.</summary>
    public static UpgradeVerdict Check(StructurePreset? preset, int cards, int? gold)
    {
        if (preset == null) return UpgradeVerdict.NoPreset;
        if (preset.isMaxLevel) return UpgradeVerdict.MaxLevel;
        if (cards < preset.neededCardsTOUpgrade) return UpgradeVerdict.CardsShort;
        if (gold is not int coins || coins < preset.price) return UpgradeVerdict.GoldShort;
        return UpgradeVerdict.Ready;
    }

    /// <summary>Whether the family holds the cards of its next level (the tile's bar turns green), gold aside.</summary>
    public static bool CardsReady(StructurePreset? preset, int cards) => preset != null && cards >= preset.neededCardsTOUpgrade;

    /// <summary>How far the cards are toward the next level, 0 to 1.</summary>
    public static float Progress(int cards, int needed) => needed <= 0 ? 0f : Math.Clamp(cards / (float)needed, 0f, 1f);

    /// <summary>The family's level and cards after the upgrade is bought (its gold is the preset's price).</summary>
    public static (int level, int cards) Bought(StructurePreset preset, int level, int cards)
    {
        ArgumentNullException.ThrowIfNull(preset);
        return (level + 1, cards - preset.neededCardsTOUpgrade);
    }
}
