/*
 * Plays one battle in two stages on a `MapBattle`. The opponent's pace and priorities are set
 * before `Play` starts the fight. The player's two purchases and one merge are then checked
 * exactly, while the opponent's doings, which depend on chance, are sampled once a second for 40
 * seconds and only have to reach a minimum.
 */
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Battle;

/// <summary>A whole battle built from an arena's map, played by clicks on the real buttons and drags on the grid.</summary>
public sealed class MapBattleTests : IDisposable
{
    // Past the first battle, so there is no tutorial.
    private readonly MapBattle _battle = new(data => data.NextLevel());

    [Fact]
    public void The_player_buys_and_merges_while_the_ai_places_merges_and_fires()
    {
        // A brisk opponent that builds, merges and fires rockets within the minute.
        _battle.Game.In(() =>
        {
            var ai = _battle.Map.GetComponent<EnemyController>()!;
            ai.minTimeToPlay = 0.3f;
            ai.maxTimeToPlay = 0.8f;
            ai.buildPriorities = new List<int> { AiActions.Barracks, AiActions.Generator, AiActions.Turret, AiActions.Barracks, AiActions.Rocket };
        });
        _battle.Play();
        var barracks = _battle.Row.bBuys[0];
        var energy = _battle.PlayerTeam.energy;

        _battle.Click(barracks);
        _battle.Click(barracks);

        Assert.Equal(energy - 2 * barracks.energyPrice, _battle.PlayerTeam.energy);
        Assert.Equal(new[] { (0, 0, MergeFamilly.Casern_Player, 0), (1, 0, MergeFamilly.Casern_Player, 0) }, _battle.Contents());

        _battle.Game.Host.Drag(_battle.ScreenOfCell(0, 0), _battle.ScreenOfCell(1, 0), 8);
        _battle.Game.Host.RunFor(1.0);
        Assert.Equal(new[] { (1, 0, MergeFamilly.Casern_Player, 1) }, _battle.Contents());

        var placed = 0;
        var rockets = 0;
        var merged = false;
        var soldiers = 0;
        for (var second = 0; second < 40; second++)
        {
            _battle.Game.Host.RunFor(1.0);
            _battle.Game.In(() =>
            {
                placed = Math.Max(placed, _battle.Map.aiTiles.Count(t => t.ChildCount > 0));
                // This adds up samples, not shots: a rocket in flight at two samples counts twice,
                // and one that comes and goes between them is missed. Only a total above zero
                // matters below.
                rockets += _battle.Map.GetComponentsInChildren<Rocket>().Length;
                // Structures count tiers from 1, while a fresh piece on the player's grid has tier
                // 0 and a merged one tier 1. Above 1 therefore means a merge here.
                merged |= _battle.EnemyTeam.builds.Any(b => b.Exists() && b.tier > 1);
                soldiers = Math.Max(soldiers, _battle.Map.GetComponentsInChildren<Unit>().Length);
            });
        }
        Assert.True(placed >= 3, "the AI placed " + placed + "; log: " + string.Join(" / ", _battle.Game.Log.Entries.Where(e => e.Level != Platform.Logging.LogLevel.Info).Select(e => e.Text).Distinct().Take(8)));
        Assert.True(merged, "the AI never merged");
        Assert.True(rockets > 0, "nothing was ever fired");
        Assert.True(soldiers > 0, "no soldier ever walked");
        // An error logged at any point fails the test, and `Distinct` keeps a repeated one from
        // flooding the report.
        Assert.Empty(_battle.Game.Log.Entries.Where(e => e.Level == Platform.Logging.LogLevel.Error).Select(e => e.Text).Distinct());
    }

    public void Dispose() => _battle.Dispose();
}
