using Brixvale.Ostrel;
using Brixvale.Tests.Flow;
using Brixvale.Tests.Services.Ads;

namespace Brixvale.Tests.Autoplay;

/// <summary>The built-in player takes the home screen's rewarded offers, as a player who wants them would.</summary>
public sealed class AutoPlayerOfferTests
{
    // With an offer due on every visit home it opens the chest (watching the video to its reward, then through the
    // loot) before pressing Play; on the next visit it takes the gold.
    [Fact]
    public void The_built_in_player_takes_the_chest_then_on_its_next_visit_the_gold()
    {
        using var game = new FlowFixture(data => data.SetInt(DataManager.LEVEL, 6),
            config: AdsGame.MakeConfig(), setup: w => OstrelEnvironment.Of(w).AdNetwork = AdsGame.Scripted());
        var network = game.Game.In(() => BVBehaviour.bvManager!.adNetwork!);
        Assert.True(game.Game.Host.RunUntil(() => network.IsInitialized && network.IsRewardedAdReady(AdsGame.Reward), 3000));
        var player = AutoPlayer.Attach(game.World, 5);
        player.offerEvery = 1;
        game.Step();
        game.Game.In(() => game.Flow.state = Game.States.Playing);
        game.Game.In(() => game.Flow.state = Game.States.Home);
        var sawLoot = false;
        var sawOffer = false;
        bool PlaysAfterAnOffer() => game.Game.Host.RunUntil(() =>
        {
            sawLoot |= game.Loot.SceneObject.ActiveSelf;
            sawOffer |= game.Directory.popUpGold!.SceneObject.ActiveSelf;
            return game.Flow.state == Game.States.Playing;
        }, 60 * 120);

        Assert.True(PlaysAfterAnOffer());
        Assert.True(sawLoot);
        Assert.False(sawOffer);
        Assert.Equal(1, game.Game.In(() => game.Game.SdkData.GetRewardedsNb()));
        var chestGold = game.Game.In(() => game.Game.Data.GetPlayerCoins());
        Assert.True(chestGold > 0);

        // The next visit home takes the gold.
        game.Game.In(() => game.Flow.state = Game.States.Home);
        Assert.True(PlaysAfterAnOffer());
        Assert.True(sawOffer);
        Assert.Equal(2, game.Game.In(() => game.Game.SdkData.GetRewardedsNb()));
        Assert.Equal(chestGold + 200, game.Game.In(() => game.Game.Data.GetPlayerCoins()));
    }
}
