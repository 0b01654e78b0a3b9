/*
 * Follows a generator through its production cycles and through an opponent's merge, with a new
 * battle in each test. A cycle is a tween on the generator that raises `fillAmount` and the gauge.
 * When it ends during play, the owner's team gains one energy, a player's tick also refreshes the
 * buy buttons, and the next cycle begins. The tests therefore stop the host shortly before or
 * after the end of a cycle and compare energy with the number of cycles completed.
 */
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Tweening;

namespace Brixvale.Tests.Battle;

public class GeneratorTests
{
    [Fact]
    public void A_cycle_fills_the_gauge_linearly_and_a_players_tick_refreshes_the_buttons_and_the_energy_text()
    {
        using var battle = new BattleFixture();
        battle.SetState(Game.States.Playing);
        var gauge = new FakeGauge();
        var generator = battle.AddGenerator(enemy: false, cycle: 4f, setup: o => o.GetComponent<Generator>()!.energyFill = gauge);
        var energy = battle.Player.energy;

        battle.Host.RunFor(2);
        // Two of four seconds is one half, and the margin of 0.02 stands for 0.08 s of the cycle.
        Assert.InRange(gauge.FillAmount, 0.48f, 0.52f);
        Assert.Equal(0, battle.Hud.BuyUpdates);

        // At 4.1 s the first cycle has paid out and the second is 0.1 / 4 = 0.025 full, within the
        // 0.05 allowed below.
        battle.Host.RunFor(2.1);
        Assert.Equal(energy + 1f, battle.Player.energy);
        Assert.Equal(1, battle.Hud.BuyUpdates);
        Assert.InRange(gauge.FillAmount, 0f, 0.05f); // the next cycle has begun
        Assert.True(generator.fillAmount < 0.05f);
    }

    [Fact]
    public void An_opponent_tick_leaves_the_players_buttons_alone()
    {
        using var battle = new BattleFixture();
        battle.SetState(Game.States.Playing);
        battle.AddGenerator(enemy: true, cycle: 2f);
        battle.Host.RunFor(2.1);
        // One cycle of 2 s fits into 2.1 s, so this is the starting 10 plus one.
        Assert.Equal(11f, battle.Enemy.energy);
        Assert.Equal(0, battle.Hud.BuyUpdates);
    }

    [Fact]
    public void A_cycle_that_ends_after_the_battle_produces_nothing_and_starts_no_other()
    {
        using var battle = new BattleFixture();
        battle.SetState(Game.States.Playing);
        var generator = battle.AddGenerator(enemy: false, cycle: 4f);
        battle.Host.RunFor(3);
        battle.SetState(Game.States.Lose);
        // The running cycle has one second left and is not cut short: it fills to 1, pays nothing
        // because the battle is over, and leaves no tween behind.
        battle.Host.RunFor(10);
        Assert.Equal(10f, battle.Player.energy);
        Assert.False(battle.Game.In(() => Tweens.IsTweening(generator)));
        Assert.Equal(1f, generator.fillAmount);
    }

    [Fact]
    public void The_upgraded_cycle_applies_from_the_second_cycle_on()
    {
        using var content = TestContent.Copy().Write("Data/StructurePresets/Generators.json", """
            { "structureName": "Generators",
              "stats": { "timeToProduceOneEnergy": [6, 3, 2] },
              "levels": [ { "structureLevel": 1, "isMaxLevel": true } ] }
            """);
        using var battle = new BattleFixture(content.Path);
        battle.SetState(Game.States.Playing);
        var generator = battle.AddGenerator(enemy: false, cycle: 4f, setup: o =>
        {
            var loader = o.AddComponent<UpgradeLoader>();
            loader.structureName = StructureName.Generators;
            loader.mergeLevel = 1;
            loader.loadOnAwake = true;
        });
        battle.Host.RunFrames(1);
        // The loader has put the file's first value, 6, in place of the 4, but the tween already
        // under way keeps its own length.
        Assert.Equal(6f, generator.timeToProduceOneEnergy);

        battle.Host.RunFor(4.1); // the first cycle kept the template's 4 s
        Assert.Equal(11f, battle.Player.energy);
        // About 9.6 s in. A second cycle of 4 s would have paid at 8 s, so an unchanged 11 shows
        // that the longer one is running.
        battle.Host.RunFor(5.5);
        Assert.Equal(11f, battle.Player.energy);
        battle.Host.RunFor(0.6); // 4 + 6 s
        Assert.Equal(12f, battle.Player.energy);
    }

    [Fact]
    public void An_opponent_merge_makes_the_next_tier_on_the_partners_tile_and_a_last_tier_pair_stays()
    {
        using var battle = new BattleFixture();
        var templates = new Template[2];
        battle.Game.In(() =>
        {
            for (var tier = 1; tier <= 2; tier++)
            {
                // A `for` variable is shared by the lambdas that capture it. Without this copy, a
                // template built after the loop would see tier 3.
                var t = tier;
                templates[tier - 1] = AllStructures.RegisterTemplate(battle.Game.World.Resources, StructureName.Generators, tier,
                    () => BattleFixture.GeneratorTemplate("Generator" + t, enemy: true, tier: t).Instantiate());
            }
            var catalogue = BVBehaviour.game!.fullGameController!.allStructures!;
            // Registering a template does not reach the catalogue by itself: it reports tier 1 as
            // missing until `Refresh` looks again.
            Assert.Contains(AllStructures.TemplatePath(StructureName.Generators, 1), catalogue.MissingTemplates());
            catalogue.Refresh();
            Assert.Equal(templates, catalogue.generators);
            // Tier 3 is left without a template on purpose, since the last part of the test needs
            // a pair that has nothing to become.
            Assert.Equal(["Structures/Enemy/Generators3"], catalogue.MissingTemplates().Where(p => p.Contains("/Generators")));
        });
        var first = battle.Game.In(() => templates[0].Instantiate(battle.Tile(0)).GetComponent<Generator>()!);
        var partner = battle.Game.In(() => templates[0].Instantiate(battle.Tile(1)).GetComponent<Generator>()!);
        battle.Host.RunFrames(1);
        Assert.True(first.CanMerge(partner));

        battle.Game.In(() => first.Merge(partner, null));
        var merged = Assert.IsType<Generator>(battle.Enemy.lastBuildMerge);
        Assert.Equal(2, merged.tier);
        Assert.True(merged.mergeEffectOnSpawn);
        Assert.Same(battle.Tile(1), merged.Transform.Parent);
        // The tile comes from the partner, but the position must equal that of `first`. `Merge` is
        // called directly here, with no jump before it.
        Assert.Equal(first.Transform.Position, merged.Transform.Position);
        battle.Host.RunFrames(1);
        Assert.False(first.Exists());
        Assert.False(partner.Exists());
        Assert.Equal([merged], battle.Enemy.builds);

        // Two tier-2 generators with no tier-3 template: nothing happens to either.
        var other = battle.Game.In(() => templates[1].Instantiate(battle.Tile(0)).GetComponent<Generator>()!);
        battle.Host.RunFrames(1);
        battle.Game.In(() => merged.Merge(other, null));
        Assert.Same(merged, battle.Enemy.lastBuildMerge);
        Assert.True(merged.Exists() && other.Exists());
        Assert.Equal(2, battle.Enemy.builds.Count);
    }
}
