/*
 * Checks the balance of the shipped structures, arenas and opponents rather than any program
 * logic. Load starts a game on the shipped content and hands back the structure presets, the AI
 * presets of each arena and the errors logged on the way; the tests then compare neighbouring
 * levels, tiers and arenas. Output reduces a preset to one figure per tier, counted from 0, so
 * that unlike families can be judged by the same ratios. The last test starts its own game and
 * matches what opponents build with the cards their arena offers.
 */
using Brixvale.Platform.Logging;

namespace Brixvale.Tests.Progression;

/// <summary>The tuning the game ships with: complete, readable and shaped as designed.</summary>
public class ShippedContentTests
{
    private static readonly StructureName[] Upgradable =
    [
        .. AllStructures.Families, StructureName.Rockets, StructureName.Missiles,
    ];

    /// <summary>
    /// An AI preset that cannot be loaded stays in its array as null, for the arena test to report.
    /// The lists are built in full while the game is alive, since it is disposed on return.
    /// </summary>
    private static (StructurePreset[] Presets, List<(int Arena, AiPreset?[] Presets)> Arenas, string[] Errors) Load()
    {
        using var game = new GameFixture(contentFolder: TestContent.Shipped);
        var presets = game.In(() => BVBehaviour.game!.fullGameController!.presets!.structuresPresets);
        var arenas = game.In(() => GameContent.Of(game.World).Arenas
            .Select(a => (a.id, a.aiPresets.Select(p => game.World.Resources.Load<AiPreset>(p)).ToArray())).ToList());
        // Read last, so that errors logged while the AI presets were loading are included.
        return (presets, arenas, game.Log.OfLevel(LogLevel.Error).Select(e => e.Text).ToArray());
    }

    [Fact]
    public void Every_family_with_a_loader_has_levels_1_to_10_with_rising_costs_and_nothing_is_broken()
    {
        var (presets, _, errors) = Load();
        Assert.Empty(errors);
        foreach (var family in Upgradable)
        {
            var levels = presets.Where(p => p.structureName == family).OrderBy(p => p.structureLevel).ToArray();
            // Comparing the whole sequence catches a missing level as well as a duplicate.
            Assert.Equal(Enumerable.Range(1, 10), levels.Select(p => p.structureLevel));
            Assert.Equal(Enumerable.Range(1, 10).Select(l => l == 10), levels.Select(p => p.isMaxLevel));
            // Index l holds level l + 1, so this compares levels 2 to 9 with the one before. Level
            // 10 is left out: it is the maximum, with no upgrade to pay for.
            for (var l = 1; l < 9; l++)
            {
                Assert.True(levels[l].neededCardsTOUpgrade > levels[l - 1].neededCardsTOUpgrade, family + " cards at level " + (l + 1));
                Assert.True(levels[l].price > levels[l - 1].price, family + " price at level " + (l + 1));
            }
        }
    }

    // One structure's output per second, the quantity a merge must multiply by more than the four purchases it took.
    private static float Output(StructurePreset p, int k) => p.structureName switch
    {
        StructureName.Generators or StructureName.BigGenerators => 1f / StructurePreset.Tier(p.timeToProduceOneEnergy, k),
        StructureName.Turrets => StructurePreset.Tier(p.dmg, k) / StructurePreset.Tier(p.attackDelay, k),
        StructureName.Mortars => 1f / StructurePreset.Tier(p.delay, k),
        // A spawner: soldier toughness times damage per second, per second of spawning.
        _ => StructurePreset.Tier(p.unit_hp, k) * StructurePreset.Tier(p.unit_dmg, k)
             / StructurePreset.Tier(p.unit_attackDelay, k) / StructurePreset.Tier(p.delayToSpawn, k),
    };

    [Fact]
    public void Every_tier_is_stronger_than_the_last_and_a_tier_3_outdoes_the_four_tier_1_it_was_merged_from()
    {
        var (presets, _, _) = Load();
        // Rockets and missiles are excluded because Output has no case for them and would treat
        // them as spawners.
        foreach (var p in presets.Where(p => p.structureName is not (StructureName.Rockets or StructureName.Missiles)))
        {
            Assert.True(Output(p, 1) > Output(p, 0) && Output(p, 2) > Output(p, 1), p + " tiers");
            // Merging makes a tier 2 from two purchases and a tier 3 from four. A generator
            // needing 4 s per energy yields 0.25 a second, so its tier 2 may take at most 2 s, and
            // its tier 3 must take less than 1 s.
            Assert.True(Output(p, 1) >= 2f * Output(p, 0), p + ": a tier 2 is worth its two purchases");
            Assert.True(Output(p, 2) > 4f * Output(p, 0), p + ": a tier 3 is worth its four purchases");
        }
    }

    [Fact]
    public void Levels_make_a_family_stronger()
    {
        var (presets, _, _) = Load();
        foreach (var family in Upgradable)
        {
            var levels = presets.Where(p => p.structureName == family).OrderBy(p => p.structureLevel).ToArray();
            // Runs through level 10, unlike the cost check, and compares tier 1 output; rockets
            // and missiles are compared by the X of their damage instead.
            for (var l = 1; l < levels.Length; l++)
            {
                var (before, after) = (levels[l - 1], levels[l]);
                if (family == StructureName.Rockets) Assert.True(after.rocketDamage.X > before.rocketDamage.X);
                else if (family == StructureName.Missiles) Assert.True(after.missileDamage.X > before.missileDamage.X);
                else Assert.True(Output(after, 0) > Output(before, 0), after + " is not stronger than the level before");
            }
        }
    }

    [Fact]
    public void Every_arena_has_its_opponents_each_arena_harder_than_the_last()
    {
        var (_, arenas, errors) = Load();
        Assert.Empty(errors);
        // The arenas are not sorted here, so their order in the content must already be 1 to 8;
        // the loop further down relies on it when it compares neighbours.
        Assert.Equal(Enumerable.Range(1, 8), arenas.Select(a => a.Arena));
        foreach (var (arena, presets) in arenas)
        {
            Assert.All(presets, p => Assert.NotNull(p));
            Assert.True(presets.Length >= 2, "arena " + arena + " has a single opponent");
        }
        // The mean over an arena's opponents of the midpoint of their waiting range: 2 and 4 give
        // 3. The length check above keeps Average from throwing on an empty array.
        static float Pause(AiPreset?[] a) => a.Average(p => (p!.minTimeToPlay + p.maxTimeToPlay) / 2f);
        // The share of passes among the build codes, averaged over the opponents: 2 of 8 give
        // 0.25. The cast prevents integer division, and an empty list gives NaN, which fails the
        // comparison below.
        static double Passes(AiPreset?[] a) => a.Average(p => p!.buildPriorities.Count(c => c == AiActions.Pass) / (double)p.buildPriorities.Count);
        // The pause must shrink strictly from arena to arena, while the share of passes may stay
        // equal.
        for (var i = 1; i < arenas.Count; i++)
        {
            Assert.True(Pause(arenas[i].Presets) < Pause(arenas[i - 1].Presets), "arena " + arenas[i].Arena + " does not act faster");
            Assert.True(Passes(arenas[i].Presets) <= Passes(arenas[i - 1].Presets), "arena " + arenas[i].Arena + " passes more often");
        }
    }

    [Fact]
    public void An_opponent_builds_only_families_whose_cards_its_arena_gives()
    {
        using var game = new GameFixture(contentFolder: TestContent.Shipped);
        foreach (var arena in GameContent.Of(game.World).Arenas)
        {
            foreach (var path in arena.aiPresets)
            {
                var preset = game.In(() => game.World.Resources.Load<AiPreset>(path))!;
                foreach (var code in preset.buildPriorities)
                {
                    // Rockets and missiles are mapped here by hand and the other codes through
                    // FamilyOf; a code that yields null belongs to no family and needs no card.
                    StructureName? family = code switch
                    {
                        AiActions.Rocket => StructureName.Rockets,
                        AiActions.Missiles => StructureName.Missiles,
                        _ => AiActions.FamilyOf(code),
                    };
                    if (family != null) Assert.True(arena.availableCards.Contains(family.Value), path + " uses " + family + " before its arena gives its cards");
                }
            }
        }
    }
}
