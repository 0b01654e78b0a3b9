/*
 * Runs a spawner in a simulated battle and checks when its soldiers come and how they arrive. The
 * timing tests place a spawner whose soldiers neither walk nor fight, then let SpawnTimes step the
 * battle frame by frame and note the game time whenever the number of units on the map has grown.
 * Its optional callback acts on the battle before a frame, to hold the spawner or to end the
 * battle midway. Expected times follow from the delay: the first spawn at a third of it, the rest
 * one full delay apart.
 */
using System.Numerics;

namespace Brixvale.Tests.Battle;

public sealed class SpawnerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Game times at which the spawner sent a soldier within <paramref name="seconds"/>; <paramref name="each"/> runs every frame first.</summary>
    private static List<float> SpawnTimes(CombatFixture battle, float seconds, Action<float>? each = null)
    {
        // The count of units seen only rises, so the times are right as long as no soldier leaves
        // the map during the run. Two soldiers arriving in one frame would give two equal entries.
        var times = new List<float>();
        var seen = 0;
        while (battle.Time < seconds)
        {
            each?.Invoke(battle.Time);
            battle.Host.Step();
            var count = battle.In(() => battle.Map.GetComponentsInChildren<Unit>().Length);
            for (; seen < count; seen++) times.Add(battle.Time);
        }
        return times;
    }

    private static Spawner PlaceSpawner(CombatFixture battle, float delay) =>
        battle.Place<Spawner>(BattleTemplates.Spawner(false,
            BattleTemplates.Soldier(false, speed: 0f, targetUnits: false, targetBuildings: false), delay: delay), Vector3.Zero);

    [Theory]
    // delay, held from, held until, expected spawn times
    [InlineData(8f, -1f, -1f, new[] { 8f / 3f, 8f / 3f + 8f, 8f / 3f + 16f })]
    [InlineData(3f, -1f, -1f, new[] { 1f, 4f, 7f, 10f })]
    // held over the second spawn: that one is skipped, the third comes on the beat
    [InlineData(8f, 5f, 12f, new[] { 8f / 3f, 8f / 3f + 16f })]
    // held only before the first spawn: nothing is lost
    [InlineData(8f, 0.5f, 2f, new[] { 8f / 3f, 8f / 3f + 8f, 8f / 3f + 16f })]
    public void A_spawner_sends_a_soldier_a_third_of_its_delay_after_it_appears_then_every_delay(
        float delay, float heldFrom, float heldUntil, float[] expected)
    {
        using var battle = new CombatFixture();
        var spawner = PlaceSpawner(battle, delay);
        // A hold from -1 until -1 is an empty interval, so those rows never hold the spawner. The
        // run goes one second past the last expected spawn, so an extra soldier in that second
        // fails the count.
        var times = SpawnTimes(battle, expected[^1] + 1f, t => spawner.active = !(t >= heldFrom && t < heldUntil));
        Assert.Equal(expected.Length, times.Count);
        // A spawn is noticed after the frame it falls in, so it may read up to one frame late but
        // never early; 1e-4 covers rounding in the summed time.
        for (var i = 0; i < expected.Length; i++) Assert.InRange(times[i], expected[i], expected[i] + Frame + 1e-4f);
    }

    [Fact]
    public void A_spawner_whose_first_spawn_comes_before_the_battle_never_spawns()
    {
        using var battle = new CombatFixture(playing: false);
        battle.State = Game.States.Home;
        PlaceSpawner(battle, 3f);
        // With a delay of 3 the first spawn is due at 1 s, inside these 2 s outside the battle.
        battle.RunFor(2f);
        battle.State = Game.States.Playing;
        Assert.Empty(SpawnTimes(battle, 12f));
    }

    [Fact]
    public void The_battle_ending_stops_the_cycle()
    {
        using var battle = new CombatFixture();
        PlaceSpawner(battle, 3f);
        // Spawns fall due at 1, 4, 7 and 10 s. Winning at 5 s leaves the first two, and the state
        // check keeps Win from being called again on later frames.
        var times = SpawnTimes(battle, 12f, t => { if (t >= 5f && battle.State == Game.States.Playing) battle.In(() => BVBehaviour.game!.Win()); });
        Assert.Equal(2, times.Count);
    }

    [Fact]
    public void A_spawned_soldier_joins_its_side_grows_in_and_stands_near_the_spawn_point()
    {
        using var battle = new CombatFixture();
        var spawner = PlaceSpawner(battle, 3f);
        Assert.True(battle.Host.RunUntil(() => battle.Map.GetComponentInChildren<Unit>() != null, 120));
        var soldier = battle.In(() => battle.Map.GetComponentInChildren<Unit>()!);
        Assert.True(soldier.Transform.LocalScale.X < 0.5f, "a new soldier starts small");
        battle.RunFor(0.3f);
        Assert.Equal(Vector3.One, soldier.Transform.LocalScale);
        Assert.Contains(soldier, battle.PlayerTeam.units);
        var spawnAt = spawner.spawnPos!.Position;
        // The soldier may stand up to 0.15 to either side on X, while Z has to match the spawn
        // point to three decimals.
        Assert.InRange(soldier.Transform.Position.X - spawnAt.X, -0.15f, 0.15f);
        Assert.Equal(spawnAt.Z, soldier.Transform.Position.Z, 3);
    }
}
