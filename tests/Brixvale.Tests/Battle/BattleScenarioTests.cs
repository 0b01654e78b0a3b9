/*
 * Plays whole battles between structures placed in mirrored positions and checks how they end.
 * Play sets up the field, runs it until the state leaves Playing, lets an optional check inspect
 * the live battle, and returns a summary taken before the fixture is disposed. One test uses the
 * check to look at the frozen field; the other compares the summaries of two runs.
 */
using System.Numerics;

namespace Brixvale.Tests.Battle;

public sealed class BattleScenarioTests
{
    /// <summary>
    /// Each field is a plain value, so record equality compares them exactly, down to the frame
    /// count and the fractions of hit points.
    /// </summary>
    private sealed record Outcome(Game.States State, long Frame, float PlayerNexusHp, float EnemyNexusHp, int Soldiers);

    /// <summary>A few structures on each side, the player's a little stronger, played until the battle is decided.</summary>
    private static Outcome Play(int seed, Action<CombatFixture>? check = null)
    {
        // Disposed when Play returns, so anything a caller needs must be in the Outcome or read
        // inside check.
        using var battle = new CombatFixture(nexusHp: 120f, seed: seed);
        var player = BattleTemplates.Soldier(false, hp: 25f, dmg: 6, range: 2f, speed: 4f);
        var enemy = BattleTemplates.Soldier(true, hp: 25f, dmg: 5, range: 2f, speed: 4f);
        battle.Place<Spawner>(BattleTemplates.Spawner(false, player, tier: 2, delay: 4f), new Vector3(-4, 0, -22));
        battle.Place<Spawner>(BattleTemplates.Spawner(false, player, tier: 1, delay: 5f), new Vector3(4, 0, -22));
        battle.Place<Turret>(BattleTemplates.Turret(false, range: 8f, dmg: 4), new Vector3(0, 0, -18));
        battle.Place<RocketSpawner>(BattleTemplates.Mortar(false, BattleTemplates.Rocket(false, damages: 8), delay: 6f), new Vector3(0, 0, -26));
        battle.Place<Spawner>(BattleTemplates.Spawner(true, enemy, tier: 1, delay: 4f), new Vector3(-4, 0, 22));
        battle.Place<Spawner>(BattleTemplates.Spawner(true, enemy, tier: 1, delay: 6f), new Vector3(4, 0, 22));
        battle.Place<Turret>(BattleTemplates.Turret(true, range: 8f, dmg: 4), new Vector3(0, 0, 18));

        // The limit is 60 * 180 = 10,800 frames, three minutes at 60 frames a second.
        var decided = battle.Host.RunUntil(() => BVBehaviour.game!.state != Game.States.Playing, 60 * 180);
        Assert.True(decided, "a nexus falls within three minutes");
        // Runs before the Outcome is built, so frames that check plays are included in its frame
        // count.
        check?.Invoke(battle);
        return new Outcome(battle.State, battle.World.Clock.FrameCount, battle.PlayerNexus.hp, battle.EnemyNexus.hp,
            battle.In(() => battle.Map.GetComponentsInChildren<Unit>(true).Length));
    }

    [Fact]
    public void A_battle_between_placed_structures_runs_until_a_nexus_falls_and_is_decided_by_it()
    {
        var outcome = Play(7, battle =>
        {
            // The first nexus to fall decides: the opponent's is a win, the player's a loss.
            var enemyFell = battle.EnemyNexus.hp <= 0;
            // Exactly one nexus may be down; if both had fallen, the two sides would be equal and
            // this would fail.
            Assert.NotEqual(enemyFell, battle.PlayerNexus.hp <= 0);
            Assert.Equal(enemyFell ? Game.States.Win : Game.States.Lose, battle.State);
            // The battlefield is frozen: no soldier or structure does frame work any more.
            battle.In(() =>
            {
                Assert.All(battle.Map.GetComponentsInChildren<Unit>(true), u => Assert.False(u.Enabled));
                Assert.All(battle.Map.GetComponentsInChildren<Build>(), b => Assert.False(b.Enabled));
            });
            // Spawners find the battle over and send no one more; the result stands.
            var soldiers = battle.In(() => battle.Map.GetComponentsInChildren<Unit>(true).Length);
            // Ten seconds exceeds the longest spawner delay used here, 6 seconds, so each spawner
            // would have come due at least once.
            battle.RunFor(10f);
            Assert.Equal(enemyFell ? Game.States.Win : Game.States.Lose, battle.State);
            Assert.Equal(soldiers, battle.In(() => battle.Map.GetComponentsInChildren<Unit>(true).Length));
        });
        // The check accepts either winner; this pins seed 7 to the stronger player's side.
        Assert.Equal(Game.States.Win, outcome.State);
    }

    [Fact]
    public void The_same_seed_plays_the_same_battle()
    {
        Assert.Equal(Play(11), Play(11));
    }
}
