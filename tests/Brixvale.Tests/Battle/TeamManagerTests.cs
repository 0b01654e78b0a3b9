using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Battle;

public class TeamManagerTests
{
    // Each generator becomes active in its own frame: its activation recounts the generators already started,
    // never itself, so n generators count n - 1 until something recounts again.
    [Theory]
    [InlineData(0, 3f)]
    [InlineData(1, 3f)]
    [InlineData(2, 2.75f)]
    [InlineData(5, 2f)]
    [InlineData(12, 0.25f)] // eleven counted: exactly the floor
    [InlineData(15, 0.25f)] // more never go below it
    public void The_production_interval_is_recounted_when_a_generator_becomes_active(int generators, float expected)
    {
        using var battle = new BattleFixture();
        for (var i = 0; i < generators; i++)
        {
            battle.AddGenerator(enemy: false);
            battle.Host.RunFrames(1);
        }
        Assert.Equal(expected, battle.Player.timeToProduce);
        Assert.Equal(generators, battle.Player.builds.Count);
    }

    [Fact]
    public void A_dying_generator_still_counts_in_its_own_recount_and_destroyed_entries_never_count()
    {
        using var battle = new BattleFixture();
        var generators = new Generator[3];
        for (var i = 0; i < 3; i++) generators[i] = battle.AddGenerator(enemy: true);
        battle.Host.RunFrames(1);
        battle.Game.In(() => battle.Enemy.UpdateProducitonValue());
        Assert.Equal(2.25f, battle.Enemy.timeToProduce);

        battle.Game.In(() => generators[0].Die());
        Assert.Equal(2.25f, battle.Enemy.timeToProduce);
        Assert.DoesNotContain(generators[0], battle.Enemy.builds);

        // Destroyed without dying (as a grid merge does): off the list at the end of the frame, so the pool can hand
        // the object out again without it standing on the list twice.
        battle.Game.In(() => SceneObject.Destroy(generators[1].SceneObject));
        battle.Host.RunFrames(1);
        battle.Game.In(() => battle.Enemy.UpdateProducitonValue());
        Assert.DoesNotContain(generators[1], battle.Enemy.builds);
        Assert.Equal(2.75f, battle.Enemy.timeToProduce);
    }

    [Fact]
    public void Reset_restores_the_starting_values_of_the_game_and_empties_the_lists()
    {
        using var battle = new BattleFixture();
        battle.AddGenerator(enemy: false);
        battle.AddGenerator(enemy: false);
        battle.Host.RunFrames(1);
        var updatesBefore = battle.Hud.EnergyUpdates;
        battle.Game.In(() =>
        {
            var game = battle.GameController;
            game.energyBASE = 15;
            game.energyByProductionsBASE = 2f;
            game.timeToProduceBASE = 4f;
            battle.Player.energy = -7f;
            battle.Player.Reset();
        });
        Assert.Equal(15f, battle.Player.energy);
        Assert.Equal(2f, battle.Player.energyByProductions);
        Assert.Equal(4f, battle.Player.timeToProduce);
        Assert.Empty(battle.Player.builds);
        Assert.Equal(updatesBefore + 1, battle.Hud.EnergyUpdates);
    }

    [Fact]
    public void The_opponent_starts_one_more_production_chain_with_every_generator_tick_and_keeps_them_after_the_battle()
    {
        using var battle = new BattleFixture();
        Assert.True(battle.Enemy.isEnemyTeam);
        Assert.False(battle.Player.isEnemyTeam);
        battle.SetState(Game.States.Playing);
        var generator = battle.AddGenerator(enemy: true, cycle: 4f);

        // Base chain at 3, 6, 9, 12; generator ticks at 4, 8, 12; their chains at 7, 10 / 11 / (15).
        battle.Host.RunFor(12.5);
        Assert.Equal(10f + 4f + 3f + 2f + 1f, battle.Enemy.energy);

        // The battle ends: the generator's cycle ending at 16 produces nothing, but all four chains go on.
        battle.SetState(Game.States.Win);
        battle.Host.RunFor(6);
        Assert.Equal(20f + 8f, battle.Enemy.energy);
        Assert.False(battle.Game.In(() => Platform.Tweening.Tweens.IsTweening(generator)));

        // They end only with the team's object.
        battle.Game.In(() => SceneObject.Destroy(battle.Map.SceneObject));
        battle.Host.RunFor(10);
        Assert.Equal(28f, battle.Enemy.energy);
    }

    [Fact]
    public void Each_start_of_play_starts_one_more_opponent_chain_and_a_destroyed_team_stops_listening()
    {
        using var battle = new BattleFixture();
        battle.SetState(Game.States.Playing);
        battle.Host.RunFor(1);
        // Out of play and back without going home, which would throw this map away.
        battle.SetState(Game.States.Lose);
        battle.SetState(Game.States.Playing);
        battle.Host.RunFor(9.5); // chains from 0 and from 1 s: 3, 6, 9 and 4, 7, 10
        Assert.Equal(10f + 3f + 3f, battle.Enemy.energy);

        var listeners = battle.GameController.onStateChange.Count;
        battle.Game.In(() => SceneObject.Destroy(battle.Map.SceneObject));
        battle.Host.RunFrames(1);
        // The team stops listening, and so does the map itself.
        Assert.Equal(listeners - 2, battle.GameController.onStateChange.Count);
    }

    [Fact]
    public void The_player_has_one_base_loop_only_and_the_energy_counter_pulses_on_the_player_side_only()
    {
        using var battle = new BattleFixture();
        battle.SetState(Game.States.Playing);
        var place = battle.Hud.energyPlace!;

        battle.Game.In(() => battle.Enemy.ProduceEnergy(1f));
        battle.Host.RunFor(0.1);
        Assert.Equal(Vector3.One, place.LocalScale);

        battle.Game.In(() => battle.Player.ProduceEnergy(2.5f));
        battle.Host.RunFor(0.1);
        Assert.True(place.LocalScale.X > 1.05f);
        battle.Host.RunFor(10);
        Assert.Equal(Vector3.One, place.LocalScale);
        // Nothing rescheduled itself on the player's side: the energy is the start plus the one call.
        Assert.Equal(12.5f, battle.Player.energy);
    }

    [Fact]
    public void Production_pulses_the_nexus_when_there_is_one_and_still_produces_without_it()
    {
        using var battle = new BattleFixture();
        Assert.Null(battle.Enemy.nexus);
        battle.Game.In(() => battle.Enemy.ProduceEnergy(1f));
        Assert.Equal(11f, battle.Enemy.energy);

        var nexus = battle.Game.In(() => new SceneObject("Nexus", battle.Map.Transform).AddComponent<Nexus>());
        battle.Game.In(() => battle.Enemy.nexus = nexus);
        battle.Game.In(() => battle.Enemy.ProduceEnergy(1f));
        battle.Host.RunFor(0.2);
        Assert.True(nexus.Transform.LocalScale.X > 1.1f);
        battle.Host.RunFor(0.3);
        Assert.Equal(Vector3.One, nexus.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_up_a_nexus_readies_its_pulses_without_moving_it_or_the_energy_counter(bool enemy)
    {
        using var battle = new BattleFixture();
        battle.SetState(Game.States.Playing);
        var team = enemy ? battle.Enemy : battle.Player;
        var place = battle.Hud.energyPlace!;
        var nexus = battle.Game.In(() => new SceneObject("Nexus", battle.Map.Transform).AddComponent<Nexus>());
        battle.Game.In(() => team.nexus = nexus);
        battle.Host.RunFor(0.5);
        Assert.Equal(Vector3.One, nexus.Transform.LocalScale);
        Assert.Equal(Vector3.One, place.LocalScale);
        Assert.False(battle.Game.In(() => Platform.Tweening.Tweens.IsTweening(nexus.Transform) || Platform.Tweening.Tweens.IsTweening(place)));

        battle.Game.In(() => team.ProduceEnergy(1f));
        battle.Host.RunFor(0.1);
        Assert.True(nexus.Transform.LocalScale.X > 1.05f);
        Assert.Equal(!enemy, place.LocalScale.X > 1.05f); // the counter is the player's only
        battle.Host.RunFor(0.5);
        Assert.Equal(Vector3.One, nexus.Transform.LocalScale);
        Assert.Equal(Vector3.One, place.LocalScale);
    }
}
