using Brixvale.Platform.Ui;

namespace Brixvale.Tests.Flow;

public sealed class WinStarsTests
{
    [Theory]
    // player's nexus left, enemy's left => stars
    [InlineData(1f, 0f, 3)] // the enemy nexus fell
    [InlineData(0.1f, 0f, 3)] // however close it was
    [InlineData(0.9f, 0.5f, 2)] // on the clock, well ahead
    [InlineData(0.75f, 0.5f, 2)]
    [InlineData(0.76f, 0.72f, 1)] // on the clock, by a hair
    public void A_win_earns_stars_by_the_nexus_health_left(float player, float enemy, int stars)
    {
        Assert.Equal(stars, EndScreen.WinStars(player, enemy));
    }

    [Fact]
    public void A_clock_win_by_a_hair_lights_one_star_of_three()
    {
        using var game = new FlowFixture();
        game.Play();
        game.Fortify();
        game.RunFor(57);
        game.Freeze();
        game.Game.In(() =>
        {
            game.PlayerNexus.hp = game.PlayerNexus.hpBase * 0.76f;
            game.EnemyNexus.hp = game.EnemyNexus.hpBase * 0.72f;
        });
        game.RunFor(4);
        Assert.Equal(Game.States.Win, game.State);
        var lit = game.Game.In(() => game.WinScreen.stars!.Count(s => s!.Color == UiKit.Gold));
        Assert.Equal(1, lit);
    }
}
