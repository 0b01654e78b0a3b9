/*
 * Drives the opponent's spending, placing, merging and moving of structures one call at a time and
 * checks the energy, tiles and tiers that result. `Place` puts structures down through the
 * controller itself, so they take tiles as they would in play. A test then calls one decision
 * method and runs the host past the jump before it looks. The results are read from the enemy
 * team, through its `energy`, `builds` and `lastBuildMerge`, and from the map's `aiTiles`, where a
 * structure is a child of the tile it stands on.
 */
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Battle;

/// <summary>
/// The opponent's controller on a real map. The battle is not started, so the controller's own loop only polls
/// and every step below is the one the test calls.
/// </summary>
public sealed class EnemyControllerTests : IDisposable
{
    private readonly MapBattle _battle = new(data => data.NextLevel());
    private EnemyController Ai => _battle.Map.GetComponent<EnemyController>()!;
    private AllStructures Catalogue => _battle.Game.In(() => BVBehaviour.game!.fullGameController!.allStructures!);

    private void In(Action act) => _battle.Game.In(act);

    /// <summary>
    /// Leaves out the nexus and whatever is already destroyed, so the counts below cover standing
    /// structures only. The order of the team's list is kept, so the first entry is the earliest
    /// one still standing.
    /// </summary>
    private Build[] Builds() => _battle.Game.In(() => _battle.EnemyTeam.builds.Where(b => b.Exists() && b is not Nexus).ToArray());

    /// <summary>
    /// The frame is stepped before the list is read, so the new structure has joined the team by
    /// then, and `Last` picks it as the newest. On a full board nothing new is placed and an older
    /// structure would come back, which is why the full-board test makes its last request through
    /// `CreateBuild` directly.
    /// </summary>
    private Build Place(Template template)
    {
        In(() => Ai.CreateBuild(template));
        _battle.Game.Host.Step();
        return _battle.Game.In(() => _battle.EnemyTeam.builds.Last(b => b.Exists()));
    }

    /// <summary>
    /// The limit is strict: exactly 3 is refused and kept. 3.5 leaves 0.5 and one structure, and 10
    /// leaves 7, so one call spends once however much there is.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, false)]
    [InlineData(3.5f, 0.5f, true)]
    [InlineData(10f, 7f, true)]
    public void Spending_needs_more_than_three_energy_and_always_costs_three(float energy, float left, bool placed)
    {
        In(() =>
        {
            // A single entry leaves the random pick no choice, so the outcome is certain.
            Ai.buildPriorities = new List<int> { AiActions.Barracks };
            _battle.EnemyTeam.energy = energy;
            Ai.RandomEnergyUsing();
        });
        _battle.Game.Host.Step();
        Assert.Equal(left, _battle.EnemyTeam.energy, 3);
        Assert.Equal(placed ? 1 : 0, Builds().Length);
    }

    [Theory]
    [InlineData(AiActions.Pass)]
    [InlineData(42)]
    public void A_code_without_an_action_still_costs_three(int code)
    {
        In(() =>
        {
            Ai.buildPriorities = new List<int> { code };
            _battle.EnemyTeam.energy = 5f;
            Ai.RandomEnergyUsing();
        });
        Assert.Equal(2f, _battle.EnemyTeam.energy, 3);
        Assert.Empty(Builds());
    }

    [Fact]
    public void The_rocket_code_fires_at_the_players_nexus_from_above_the_opponents()
    {
        In(() =>
        {
            Ai.buildPriorities = new List<int> { AiActions.Rocket };
            _battle.EnemyTeam.energy = 4f;
            Ai.RandomEnergyUsing();
        });
        // No frame has run since the shot, so the rocket is still at its launch point and its Z
        // can be compared with that of the nexus. `Single` also fails if one decision fired twice.
        var rocket = _battle.Game.In(() => _battle.Map.GetComponentsInChildren<Rocket>().Single());
        Assert.Same(_battle.PlayerTeam.nexus, rocket.forceTarget);
        Assert.Equal(_battle.EnemyTeam.nexus!.Transform.Position.Z, rocket.Transform.Position.Z, 3);
        Assert.Equal(1f, _battle.EnemyTeam.energy, 3);
    }

    [Fact]
    public void Structures_fill_the_tiles_in_order_and_a_full_board_places_nothing()
    {
        var tiles = _battle.Map.aiTiles;
        // Equal barracks can stand side by side here: placing one does not start a merge, and the
        // idle loop decides nothing.
        for (var i = 0; i < tiles.Count; i++) Place(Catalogue.barracks[0]);
        Assert.All(tiles, t => Assert.Equal(1, t.ChildCount));
        Assert.Same(tiles[0], Builds()[0].Transform.Parent);

        In(() => Ai.CreateBuild(Catalogue.barracks[0]));
        _battle.Game.Host.Step();
        Assert.Equal(tiles.Count, Builds().Length);
    }

    [Fact]
    public void Two_generators_merge_on_the_partners_tile_and_the_result_cascades_into_an_equal_one()
    {
        var first = Place(Catalogue.generators[0]);
        var partner = Place(Catalogue.generators[0]);
        // The three stand on tiles 0, 1 and 2. The tier 1 pair has to merge on tile 1, and the
        // tier 3 made later has to end on tile 2.
        var olderTile = Place(Catalogue.generators[1]).Transform.Parent!;
        var partnerTile = partner.Transform.Parent!;

        In(() => Ai.MergeABuild(first));
        // Stops 0.05 s after the landing, before the earliest follow-up at 0.2 s, so the tier 2
        // can be seen before it jumps on.
        _battle.Game.Host.RunFor(EnemyController.JumpDuration + 0.05);

        var made = _battle.Game.In(() => _battle.EnemyTeam.lastBuildMerge!);
        Assert.Equal(2, made.tier);
        Assert.Same(partnerTile, made.Transform.Parent);
        Assert.False(first.Exists());
        Assert.Equal(0, _battle.Map.aiTiles[0].ChildCount);

        // 0.2 to 1.2 s later the new tier-2 generator jumps onto the older one and makes a tier 3.
        _battle.Game.Host.RunFor(1.2 + EnemyController.JumpDuration + 0.1);
        var tiers = Builds().Select(b => b.tier).ToArray();
        Assert.Equal(new[] { 3 }, tiers);
        Assert.Same(olderTile, Builds()[0].Transform.Parent);
    }

    [Fact]
    public void A_merge_whose_result_is_the_last_merges_own_structure_handed_out_again_still_cascades()
    {
        var first = Place(Catalogue.generators[0]);
        Place(Catalogue.generators[0]);
        // The partner search takes the first match, so merging `first` uses up the second
        // generator and leaves this one and the fourth as the next pair.
        var third = Place(Catalogue.generators[0]);
        Place(Catalogue.generators[0]);

        // The first pair makes a tier 2 with no partner; it stays the last merge.
        In(() => Ai.MergeABuild(first));
        _battle.Game.Host.RunFor(1.2 + 2 * EnemyController.JumpDuration + 0.1);
        var earlier = _battle.Game.In(() => _battle.EnemyTeam.lastBuildMerge!);
        Assert.Equal(2, earlier.tier);

        // A tier 2 to merge with, then the earlier one goes back to the pool.
        Place(Catalogue.generators[1]);
        In(() => SceneObject.Destroy(earlier.SceneObject));
        // The frame lets the destruction take effect, so the object is free to be handed out by
        // the next merge.
        _battle.Game.Host.Step();

        // The second pair's tier 2 is that very object again: it must still look for its partner.
        In(() => Ai.MergeABuild(third));
        _battle.Game.Host.RunFor(EnemyController.JumpDuration + 0.05);
        // Guards the setup: if another object had come out of the pool, the cascade below would
        // say nothing about a reused one.
        Assert.Same(earlier, _battle.Game.In(() => _battle.EnemyTeam.lastBuildMerge));
        _battle.Game.Host.RunFor(1.2 + EnemyController.JumpDuration + 0.1);
        Assert.Equal(new[] { 3 }, Builds().Select(b => b.tier));
    }

    [Fact]
    public void Every_merge_attempt_schedules_one_decision_so_a_cascade_adds_decision_loops()
    {
        // The controller's own loop already counts as one before any merge is tried.
        Assert.Equal(1, Ai.pendingDecisions);
        var first = Place(Catalogue.barracks[0]);
        Place(Catalogue.barracks[0]);
        Place(Catalogue.barracks[1]);

        In(() => Ai.MergeABuild(first));
        Assert.Equal(2, Ai.pendingDecisions);
        // Covers two waits of up to 1.2 s and two jumps, tier 1 onto tier 1 and then tier 2 onto
        // tier 2, with 0.2 s to spare.
        _battle.Game.Host.RunFor(2 * 1.2 + 2 * EnemyController.JumpDuration + 0.2);

        // The two loops keep renewing themselves; the cascade's attempts, the tier 2 finding the other tier 2
        // and the tier 3 finding none, added one loop each.
        Assert.Equal(4, Ai.pendingDecisions);
        Assert.Equal(new[] { 3 }, Builds().Select(b => b.tier));
    }

    [Fact]
    public void Two_mortars_jump_but_do_not_merge_and_both_stay()
    {
        var jumper = Place(Catalogue.mortars[0]);
        var partner = Place(Catalogue.mortars[0]);

        In(() => Ai.MergeABuild(jumper));
        _battle.Game.Host.RunFor(EnemyController.JumpDuration + 0.1);

        Assert.True(jumper.Exists() && partner.Exists());
        // The jump ends exactly on the partner, so both now share one place. `lastBuildMerge` is
        // still null, which shows that the landing produced nothing.
        Assert.Equal(partner.Transform.Position, jumper.Transform.Position);
        Assert.Null(_battle.EnemyTeam.lastBuildMerge);
        Assert.Equal(2, Builds().Length);
    }

    [Fact]
    public void The_partner_search_takes_the_first_other_structure_of_the_same_kind_and_tier_even_at_tier_three()
    {
        var a = Place(Catalogue.generators[2]);
        Place(Catalogue.turrets[2]);
        var b = Place(Catalogue.generators[2]);
        var c = Place(Catalogue.generators[2]);

        // The search follows the order of placing, not the distance. From `a` the turret is passed
        // over for its kind and `b` comes first; from `c` the answer is `a`, although `b` stands
        // nearer in the order. The nexus finds no other of its kind and gets null.
        Assert.Same(b, _battle.Game.In(() => Ai.FindSimilarBuild(a)));
        Assert.Same(a, _battle.Game.In(() => Ai.FindSimilarBuild(c)));
        Assert.Null(_battle.Game.In(() => Ai.FindSimilarBuild(_battle.EnemyTeam.nexus!)));
    }

    [Fact]
    public void A_merge_decision_on_the_nexus_leaves_it_where_it_is()
    {
        var nexus = _battle.EnemyTeam.nexus!;
        var at = nexus.Transform.Position;
        In(() => Ai.MergeABuild(nexus));
        _battle.Game.Host.RunFor(1.0);
        Assert.Equal(at, nexus.Transform.Position);
        // The nexus hangs under the map and not under a tile, so a changed parent would give away
        // a move even if the position came out the same.
        Assert.Same(_battle.Map.Transform, nexus.Transform.Parent);
    }

    [Fact]
    public void Turrets_and_spawners_without_a_partner_move_forward_to_the_eleventh_to_fifteenth_tiles_half_the_time()
    {
        var moved = 0;
        for (var i = 0; i < 40; i++)
        {
            var turret = Place(Catalogue.turrets[0]);
            In(() => Ai.MoveABuild(turret));
            _battle.Game.Host.RunFor(EnemyController.JumpDuration + 0.05);
            var index = _battle.Map.aiTiles.IndexOf(turret.Transform.Parent!);
            // The board is emptied after each round, so a new turret starts on tile 0 and an index
            // of 10 or more means that it moved. Indexes 10 to 14 are the eleventh to fifteenth
            // tiles.
            if (index >= 10)
            {
                Assert.InRange(index, 10, 14);
                Assert.Equal(turret.Transform.Parent!.Position, turret.Transform.Position);
                moved++;
            }
            In(() => SceneObject.Destroy(turret.SceneObject));
            _battle.Game.Host.Step();
        }
        // Half of 40 is 20, and the range allows ten either way. `MapBattle` gives the world's
        // random source a fixed seed.
        Assert.InRange(moved, 10, 30);

        var generator = Place(Catalogue.generators[0]);
        // If generators moved half the time too, ten calls without a move would happen once in
        // 1024 runs.
        for (var i = 0; i < 10; i++) In(() => Ai.MoveABuild(generator));
        _battle.Game.Host.RunFor(1.0);
        Assert.Same(_battle.Map.aiTiles[0], generator.Transform.Parent);
    }

    [Fact]
    public void Outside_a_battle_the_controller_only_polls()
    {
        In(() =>
        {
            Ai.buildPriorities = new List<int> { AiActions.Barracks };
            _battle.EnemyTeam.energy = 100f;
        });
        _battle.Game.Host.RunFor(10.0);
        Assert.Empty(Builds());
        Assert.Equal(100f, _battle.EnemyTeam.energy);

        // The same priorities and energy now lead to structures, so the empty board above was due
        // to the state and not to a controller that had nothing to do.
        _battle.SetState(Game.States.Playing);
        _battle.Game.Host.RunFor(10.0);
        Assert.NotEmpty(Builds());
    }

    public void Dispose() => _battle.Dispose();
}
