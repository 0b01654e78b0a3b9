/*
 * Checks that ModelWarmup builds meshes before they are needed, with the number of meshes in
 * ModelMeshes.Current as the measure: if building a model leaves that number unchanged, its mesh
 * was already there. One test warms a single family, one follows the queue's order and
 * bookkeeping, and one takes a whole game from home into battle. BuildEverything asks for what a
 * battle may request of a family, so the set of models it builds decides how much the first and
 * last of these prove.
 */
using Brixvale.Content;
using Brixvale.Platform.Hosting;

namespace Brixvale.Tests.Content;

public class ModelWarmupTests
{
    /// <summary>
    /// Rockets and Missiles are added to the structure families because they are warmed as well,
    /// though they have a single projectile model and no tiers.
    /// </summary>
    public static TheoryData<StructureName, Side> EveryArticleAndSide()
    {
        var data = new TheoryData<StructureName, Side>();
        foreach (var family in StructureModels.Families.Append(StructureName.Rockets).Append(StructureName.Missiles))
        {
            data.Add(family, Side.Player);
            data.Add(family, Side.Opponent);
        }
        return data;
    }

    // A warm-up that builds a mesh under another key than the model asks for leaves the battle to build it again.
    [Theory]
    [MemberData(nameof(EveryArticleAndSide))]
    public void A_warmed_family_builds_every_tier_its_pieces_and_what_it_sends_without_a_new_mesh(StructureName family, Side side)
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var warmup = ModelWarmup.Of(host.World);
        warmup.Add(family, side);
        // Run returns whether work is left, so an unlimited allowance has to end in false.
        Assert.False(warmup.Run(int.MaxValue));
        var meshes = ModelMeshes.Current.Count;
        // Without this, a count stuck at zero would pass the final comparison.
        Assert.True(meshes > 0);

        BuildEverything(family, side);

        Assert.Equal(meshes, ModelMeshes.Current.Count);
    }

    [Fact]
    public void The_queue_builds_oldest_first_a_few_at_a_time_and_never_twice()
    {
        var host = new HeadlessHost();
        using var _ = host.Enter();
        var warmup = ModelWarmup.Of(host.World);
        warmup.Add(StructureName.Turrets, Side.Opponent);
        warmup.Add(StructureName.Turrets, Side.Opponent);
        warmup.Add(StructureName.SoldierUnit, Side.Opponent);
        // A family is queued as one entry per tier. The repeated request adds nothing and
        // SoldierUnit has nothing to build, which leaves three.
        Assert.Equal(3, warmup.Waiting);

        // An allowance of one builds only the oldest entry, tier 1, and reports that more is
        // waiting.
        Assert.True(warmup.Run(1));
        Assert.Equal(2, warmup.Waiting);
        var afterTier1 = ModelMeshes.Current.Count;
        StructureModels.Build(StructureName.Turrets, 1, Side.Opponent);
        Assert.Equal(afterTier1, ModelMeshes.Current.Count);
        // Tier 3 is still queued, so building it directly has to add a mesh. That shows the queue
        // did not work ahead of its allowance.
        StructureModels.Build(StructureName.Turrets, 3, Side.Opponent);
        Assert.True(ModelMeshes.Current.Count > afterTier1, "tier 3 was built before its turn");

        Assert.False(warmup.Run(5));
        Assert.Equal(0, warmup.Waiting);
        // The queue remembers what it has finished, so the same family and side are not queued
        // again. The other side is a separate request with three entries of its own.
        warmup.Add(StructureName.Turrets, Side.Opponent);
        Assert.Equal(0, warmup.Waiting);
        warmup.Add(StructureName.Turrets, Side.Player);
        Assert.Equal(3, warmup.Waiting);
    }

    // The line-up can change at home after the warm-up was queued (the player equips a family): the start of the
    // battle must still find that family built, whether home lasted long enough or the battle began at once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_model_the_battle_can_show_is_built_before_its_first_frame(bool playAtOnce)
    {
        using var game = new GameFixture(contentFolder: TestContent.Shipped);
        game.Host.RunFrames(1);
        Assert.True(game.In(() => ModelWarmup.Of(game.World).Waiting) > 0);
        if (!playAtOnce)
        {
            // Sixty frames at home are enough to empty the queue; the other case enters battle
            // with entries still waiting.
            game.Host.RunFrames(60);
            Assert.Equal(0, game.In(() => ModelWarmup.Of(game.World).Waiting));
        }
        // Slot 1 now holds the mortar, which no default line-up has.
        game.In(() => BVBehaviour.dataManager!.ChangeUnitType(1, 9));
        // No frames are run between this and the check below, so the change of state itself has to
        // finish the queue, including the family equipped a moment ago.
        game.In(() => BVBehaviour.game!.state = Game.States.Playing);
        game.In(() =>
        {
            Assert.Equal(0, ModelWarmup.Of(game.World).Waiting);
            var shown = new List<(StructureName, Side)>();
            foreach (var button in BVBehaviour.game!.energyHud!.bBuys)
            {
                // Turns each buy button into the article it sells. The cast passes through int
                // because the two enums use the same numbers, and any other kind of button counts
                // as missiles.
                shown.Add(button switch
                {
                    BBuyBuild build => ((StructureName)(int)build.mergeFamilly, Side.Player),
                    BBuyRocket => (StructureName.Rockets, Side.Player),
                    _ => (StructureName.Missiles, Side.Player),
                });
            }
            // Makes sure the new line-up reached the buttons; otherwise the mortar would go
            // untested without notice.
            Assert.Contains((StructureName.Mortars, Side.Player), shown);
            foreach (var code in BVBehaviour.game!.map!.aiPreset!.buildPriorities)
            {
                // Priority codes that stand for no family give null and are skipped.
                if (AiActions.FamilyOf(code) is { } family) shown.Add((family, Side.Opponent));
            }
            Assert.Contains(shown, s => s.Item2 == Side.Opponent);

            var meshes = ModelMeshes.Current.Count;
            foreach (var (family, side) in shown) BuildEverything(family, side);
            Assert.Equal(meshes, ModelMeshes.Current.Count);
        });
    }

    /// <summary>
    /// Rockets and missiles return early because they are no structures. A structure is built at
    /// every tier with its fragments, then with what it sends: a shell for mortars, a soldier for
    /// spawner families, nothing more for the rest.
    /// </summary>
    private static void BuildEverything(StructureName family, Side side)
    {
        switch (family)
        {
            case StructureName.Rockets:
                ProjectileModels.Build(ProjectileKind.Rocket, side);
                return;
            case StructureName.Missiles:
                ProjectileModels.Build(ProjectileKind.Missile, side);
                return;
        }
        for (var tier = 1; tier <= StructureModels.MaxTier; tier++)
        {
            var visual = StructureModels.Build(family, tier, side);
            StructureModels.BuildFragments(family, tier, side, visual.Root.Transform);
        }
        if (family == StructureName.Mortars) ProjectileModels.Build(ProjectileKind.MortarShell, side);
        else if (TemplateNumbers.SpawnerFamilies.Contains(family)) SoldierModels.Build(family, side);
    }
}
