using Brixvale.Desktop.Balance;

namespace Brixvale.Desktop.Tests.Balance;

/// <summary>
/// Better play must win more: a content change that lets one button win the game, or makes merging, mixing or
/// answering the opponent worthless, flattens this order.
/// </summary>
public sealed class PolicyOrderTests
{
    [Fact]
    public void Each_policy_wins_more_often_than_the_one_below_it_in_the_first_arenas()
    {
        // Two careers of 40 battles each, arenas 1 to 3 for every policy that wins at all.
        var set = Careers.Play(firstSeed: 1, count: 2, battles: 40, App.ContentFolder, static (_, _, _) => { }, styles:
            PlayPolicies.All.Select(static p => new AutoplayStyle(p)).ToArray());

        var rates = set.Styles.Select(style =>
        {
            var reports = set.Of(style).SelectMany(static c => c.Reports).ToArray();
            Assert.Equal(80, reports.Length);
            return (Policy: style.Name, Rate: reports.Count(static r => r.Result == "Win") / (double)reports.Length);
        }).ToArray();

        var said = string.Join(", ", rates.Select(static r => r.Policy + " " + (r.Rate * 100).ToString("0") + " %"));
        for (var i = 1; i < rates.Length; i++)
            Assert.True(rates[i].Rate > rates[i - 1].Rate, rates[i].Policy + " must win more often than " + rates[i - 1].Policy + ": " + said);
    }
}
