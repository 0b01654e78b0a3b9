using Brixvale.Tests.Flow;

namespace Brixvale.Tests.Autoplay;

/// <summary>The strong player's battle: what it does with its energy when the clock or the opponent's nexus bar says so.</summary>
public sealed class StrongPlayerTests
{
    private sealed class Battle : IDisposable
    {
        public readonly FlowFixture Game;
        private readonly double _start;

        /// <summary>What the purchase buttons sold, with the battle second of each sale.</summary>
        public readonly List<(bool Strike, double At)> Sold = new();

        public Battle(PlayPolicy policy)
        {
            Game = new FlowFixture(data => data.SetInt(DataManager.LEVEL, 6));
            AutoPlayer.Attach(Game.World, 3, new AutoplayStyle(policy));
            Assert.True(Game.Game.Host.RunUntil(() => Game.State == Brixvale.Game.States.Playing, 60 * 60));
            _start = Game.World.Clock.Time;
            Game.Game.In(() =>
            {
                foreach (var b in BVBehaviour.game!.energyHud!.bBuys)
                    b.onBought.AddListener(bought => Sold.Add((bought is not BBuyBuild, Game.World.Clock.Time - _start)));
            });
        }

        public int Structures(double from, double to) => Sold.Count(s => !s.Strike && s.At >= from && s.At < to);

        public int Strikes(double from, double to) => Sold.Count(s => s.Strike && s.At >= from && s.At < to);

        public override string ToString() => string.Join(", ", Sold.Select(s => (s.Strike ? "strike " : "structure ") + s.At.ToString("0.0")));

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Late_in_the_battle_every_energy_goes_into_strikes_that_land_before_the_bell()
    {
        using var battle = new Battle(PlayPolicy.Strong);
        battle.Game.Fortify();

        Assert.True(battle.Game.Game.Host.RunUntil(() => battle.Game.State != Game.States.Playing, 60 * 70));

        // A tap lands a moment after the decision.
        var late = MenuGame.BATTLE_SECONDS - AutoPlayer.LastStrikesSeconds + 0.5;
        Assert.True(battle.Structures(0, late) > 0, "it builds its board first");
        Assert.True(battle.Structures(late, MenuGame.BATTLE_SECONDS) == 0, battle.ToString());
        Assert.True(battle.Strikes(late, MenuGame.BATTLE_SECONDS) >= 2, "it fires at the nexus late on");
        // A rocket fired after this would land after the bell.
        Assert.True(battle.Strikes(MenuGame.BATTLE_SECONDS - Rocket.FlightTime, MenuGame.BATTLE_SECONDS) == 0, battle.ToString());
    }

    // A nexus a rocket from falling: the strong player saves for the rocket, the standard one builds on.
    [Theory]
    [InlineData(PlayPolicy.Strong, true)]
    [InlineData(PlayPolicy.Standard, false)]
    public void A_nexus_low_on_its_bar_gets_rockets_rather_than_structures(PlayPolicy policy, bool onlyRockets)
    {
        using var battle = new Battle(policy);
        var game = battle.Game;
        game.Game.In(() =>
        {
            game.PlayerNexus.hp = 1_000_000f;
            game.EnemyNexus.hp = game.EnemyNexus.hpBase * 0.25f;
        });

        game.RunFor(3);

        // The first decision was made before the bar dropped.
        Assert.Equal(onlyRockets, battle.Structures(0.5, 3) == 0);
        Assert.Equal(onlyRockets, battle.Strikes(0, 3) > 0);
    }
}
