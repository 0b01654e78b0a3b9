using Brixvale.Ostrel;
using Brixvale.Platform.Scene;
using Brixvale.Tests.Battle;

namespace Brixvale.Tests.Services.Ads;

/// <summary>The shipped interstitial pacing as a new player meets it: the built-in player is faster than any person.</summary>
public sealed class PacingTests
{
    /// <summary>Interstitials shown per battle: index b counts those from the start of battle b+1 to the start of the next.</summary>
    private static int[] InterstitialsPerBattle(int seed, int battles)
    {
        using var dir = new TempDirectory();
        var world = new World();
        BattleKit.Register(world);
        var options = GameOptions.OpenDataDirectory(dir.Path, world.Log) with { Seed = seed, ContentFolder = TestContent.Shipped };
        var run = AutoplayRun.Start(world, options);
        var perBattle = new int[battles];
        var started = 0;
        var shownBeforeFirstBattle = 0;
        using (run.Host.Enter())
        {
            BVBehaviour.game!.onStateChange.AddListener(s =>
            {
                if (s == Game.States.Playing) started++;
            });
            BVBehaviour.bvManager!.adNetwork!.Interstitial.OnAdDisplayedEvent += (_, _) =>
            {
                if (started == 0) shownBeforeFirstBattle++;
                else if (started <= battles) perBattle[started - 1]++;
            };
        }
        Assert.True(run.PlayUntil(battles));
        run.Shutdown();
        options.Store.Dispose();
        Assert.Equal(0, shownBeforeFirstBattle);
        return perBattle;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(12)]
    public void A_new_player_sees_none_in_the_first_three_battles_and_at_most_one_per_return_home(int seed)
    {
        var perBattle = InterstitialsPerBattle(seed, 6);
        var shown = string.Join(",", perBattle);
        Assert.True(perBattle[0] + perBattle[1] + perBattle[2] == 0, shown);
        Assert.All(perBattle, n => Assert.True(n <= 1, shown));
        Assert.True(perBattle.Sum() <= 2, shown);
    }
}
