/*
 * Checks the flight of rockets and mortar shells: how long they take, where they come down and
 * whom they hurt. Each test places targets, steps a frame where they need to settle in, launches,
 * then runs the battle to just before and just after the five-second landing. Where the shell
 * burst is read from the "Explosion" object on the map, and the damage from hit points, so the two
 * are checked apart. That matters because a target can be destroyed or moved while the rocket is
 * in the air.
 */
using System.Numerics;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Battle;

public sealed class StrikeTests
{
    /// <summary>
    /// Instantiation and target go into one In call, so no frame runs between them and the rocket
    /// has its target by its first frame.
    /// </summary>
    private static Rocket Launch(CombatFixture battle, Template rocket, Vector3 from, Targetable target) => battle.In(() =>
    {
        var flight = rocket.Instantiate(from, Quaternion.Identity, battle.Map.Transform).GetComponent<Rocket>()!;
        flight.forceTarget = target;
        return flight;
    });

    [Theory]
    [InlineData(false, 88f)]
    [InlineData(true, 100f)] // destroyed in flight: the explosion happens where it stood and hurts nothing
    public void A_rocket_lands_after_five_seconds_on_where_its_target_stood_and_hurts_only_it(bool destroyInFlight, float targetHpIfAlive)
    {
        using var battle = new CombatFixture();
        var target = battle.Place<Build>(BattleTemplates.Structure(true, hp: 100f), new Vector3(0, 0, 10));
        // The neighbour stands about 0.7 from the target, close enough that any damage spread
        // around the explosion would show on it.
        var neighbour = battle.Place<Build>(BattleTemplates.Structure(true, hp: 100f), new Vector3(0.5f, 0, 10.5f));
        battle.Host.Step();
        var rocket = Launch(battle, BattleTemplates.Rocket(false, damages: 12), new Vector3(0, 3, -CombatFixture.NexusDistance), target);
        battle.RunFor(2f);
        Assert.True(rocket.Transform.Position.Y > 3f, "the rocket flies high");
        if (destroyInFlight) battle.In(() => SceneObject.Destroy(target.SceneObject));
        // The rocket is still there at 2 + 2.9 = 4.9 s and gone at 5.1 s, which brackets the
        // five-second flight.
        battle.RunFor(2.9f);
        Assert.True(rocket.Exists());
        battle.RunFor(0.2f);
        Assert.False(rocket.Exists());
        Assert.Equal(100f, neighbour.hp);
        // A hit leaves 100 - 12 = 88. When the target was destroyed in flight its hit points are
        // not read, so the 100 in that row goes unused.
        if (!destroyInFlight) Assert.Equal(targetHpIfAlive, target.hp);
        Assert.Equal(1000f, battle.EnemyNexus.hp);
        var explosion = battle.In(() => battle.Map.SceneObject.Find("Explosion"));
        Assert.NotNull(explosion);
        Assert.InRange(Vector3.Distance(explosion!.Transform.Position, new Vector3(0, 0, 10)), 0f, 0.01f);
        // The explosion was found at 5.1 s and must have gone by 8.2 s.
        battle.RunFor(3.1f);
        Assert.False(explosion.Exists());
    }

    [Fact]
    public void A_strike_whose_target_falls_before_its_first_frame_still_comes_down_on_where_it_stood()
    {
        using var battle = new CombatFixture();
        var target = battle.Place<Build>(BattleTemplates.Structure(true, hp: 100f), new Vector3(0, 0, 10));
        var neighbour = battle.Place<Build>(BattleTemplates.Structure(true, hp: 100f), new Vector3(0.5f, 0, 10.5f));
        battle.Host.Step();
        // Launch and destruction share one In call, so the target is already gone when the rocket
        // gets its first frame. The rocket must therefore have the landing place from the launch
        // itself.
        var rocket = battle.In(() =>
        {
            var strike = Rocket.Launch(BattleTemplates.Rocket(false, damages: 12), battle.PlayerNexus, battle.Map, target, "test")!;
            // The second of two strikes on one target: the first one finished it in the same frame.
            SceneObject.Destroy(target.SceneObject);
            return strike;
        });
        battle.RunFor(4.9f);
        Assert.True(rocket.Exists(), "it flies its full time instead of bursting at its own nexus");
        battle.RunFor(0.2f);
        Assert.False(rocket.Exists());
        Assert.Equal(100f, neighbour.hp);
        var explosion = battle.In(() => battle.Map.SceneObject.Find("Explosion"));
        Assert.NotNull(explosion);
        Assert.InRange(Vector3.Distance(explosion!.Transform.Position, new Vector3(0, 0, 10)), 0f, 0.01f);
        // Losing the target this way is an ordinary event, so it must not log a warning that
        // starts with "Rocket".
        Assert.DoesNotContain(battle.Game.Log.OfLevel(Platform.Logging.LogLevel.Warning), e => e.Text.StartsWith("Rocket", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rocket_does_not_follow_a_target_that_moves()
    {
        using var battle = new CombatFixture();
        var soldier = battle.Place<Unit>(BattleTemplates.Soldier(true, hp: 50f, speed: 0f, targetUnits: false, targetBuildings: false), new Vector3(0, 0, 10));
        battle.Host.Step();
        Launch(battle, BattleTemplates.Rocket(false, damages: 12), new Vector3(0, 3, -10), soldier);
        battle.RunFor(1f);
        // The target jumps 8 units aside one second into the flight. Landing comes at 5 s and the
        // check at 5.2 s, so a rocket that followed it would burst near X = 8 instead of 0.
        battle.In(() => soldier.Transform.Position = new Vector3(8, 0, 10));
        battle.RunFor(4.2f);
        // The target still stands, so it takes the damage; the shell itself came down at the old spot.
        Assert.Equal(38f, soldier.hp);
        var explosion = battle.In(() => battle.Map.SceneObject.Find("Explosion")!);
        Assert.InRange(Vector3.Distance(explosion.Transform.Position, new Vector3(0, 0, 10)), 0f, 0.01f);
    }

    [Fact]
    public void A_mortar_fires_at_the_other_nexus_every_delay_and_each_shell_lands_five_seconds_later()
    {
        using var battle = new CombatFixture();
        battle.Place<RocketSpawner>(BattleTemplates.Mortar(false, BattleTemplates.Rocket(false, damages: 20), delay: 5f), new Vector3(0, 0, -10));
        var hits = new List<float>();
        var last = 1000f;
        // The first shell leaves at 5 s and lands at 10 s, the next two at 15 and 20 s. Stopping
        // at 20.5 s takes in these three and ends well before a fourth at 25 s, so the nexus is
        // left with 1000 - 3 x 20 = 940.
        while (battle.Time < 20.5f)
        {
            battle.Host.Step();
            // A hit is recorded as a frame in which the hit points changed; two shells landing in
            // the same frame would count as one.
            if (battle.EnemyNexus.hp == last) continue;
            last = battle.EnemyNexus.hp;
            hits.Add(battle.Time);
        }
        Assert.Equal(940f, battle.EnemyNexus.hp);
        Assert.Equal(3, hits.Count);
        // Three frames of slack cover the rounding of both launch and landing to whole frames.
        for (var i = 0; i < hits.Count; i++) Assert.InRange(hits[i], 10f + 5f * i, 10f + 5f * i + 3f / 60f);
        Assert.Equal(1000f, battle.PlayerNexus.hp);
    }
}
