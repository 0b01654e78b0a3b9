namespace Brixvale;

/// <summary>Which tiers a family of pieces has (the player's catalogue, or the fixed three gem tiers of a structure).</summary>
public interface ITierCatalogue
{
    bool HasTier(int family, int tier);
}

/// <summary>
/// The merge rule of the player's grid and of the opponent's board: two pieces pair when they are of one kind and
/// one tier, and they merge when their family has a tier above theirs. Kinds and tiers are the caller's: a grid
/// object's family and tier counted from 0, a structure's id and gem count.
/// </summary>
public static class MergeRule
{
    /// <summary>The most gems a structure carries; three gems merge no further.</summary>
    public const int TopGemTier = 3;

    /// <summary>Whether two pieces pair up: one kind, one tier.</summary>
    public static bool Pairs(int kind, int tier, int otherKind, int otherTier) => kind == otherKind && tier == otherTier;

    /// <summary>Whether a piece merges with another: they pair, and the family has a tier above (asked only then).</summary>
    public static bool CanMerge<TTiers>(int kind, int tier, int otherKind, int otherTier, in TTiers tiers) where TTiers : ITierCatalogue =>
        Pairs(kind, tier, otherKind, otherTier) && tiers.HasTier(kind, tier + 1);

    /// <summary>The tiers of a structure on the board: one to three gems.</summary>
    public readonly struct GemTiers : ITierCatalogue
    {
        public bool HasTier(int family, int tier) => tier <= TopGemTier;
    }
}
