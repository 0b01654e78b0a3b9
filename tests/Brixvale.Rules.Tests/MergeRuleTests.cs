namespace Brixvale.Rules.Tests;

public sealed class MergeRuleTests
{
    // A catalogue whose family 0 has tiers 0 to 2 and family 1 only tier 0; it counts what it is asked.
    private struct Catalogue : ITierCatalogue
    {
        public int[] Asked;

        public readonly bool HasTier(int family, int tier)
        {
            Asked[0]++;
            return family == 0 ? tier is >= 0 and <= 2 : tier == 0;
        }
    }

    [Theory]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(0, 1, 0, 1, true)]
    [InlineData(0, 2, 0, 2, false)] // the last tier of the family
    [InlineData(1, 0, 1, 0, false)] // a family of one tier
    [InlineData(0, 0, 1, 0, false)] // another family
    [InlineData(0, 0, 0, 1, false)] // another tier
    public void Grid_pieces_merge_when_family_and_tier_agree_and_a_tier_follows(int family, int tier, int otherFamily, int otherTier, bool merges)
    {
        var tiers = new Catalogue { Asked = new int[1] };
        Assert.Equal(merges, MergeRule.CanMerge(family, tier, otherFamily, otherTier, tiers));
        // The catalogue is only asked about a pair.
        Assert.Equal(MergeRule.Pairs(family, tier, otherFamily, otherTier) ? 1 : 0, tiers.Asked[0]);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Structures_merge_up_to_three_gems(int gems, bool merges)
    {
        Assert.Equal(merges, MergeRule.CanMerge(7, gems, 7, gems, default(MergeRule.GemTiers)));
        Assert.True(MergeRule.Pairs(7, gems, 7, gems));
    }
}
