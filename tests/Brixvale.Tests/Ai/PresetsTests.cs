/*
 * Checks how a structure preset is looked up by family and level, and which values a newly created
 * preset holds. The lookup test replaces the running game's preset list with its own, so its
 * results don't depend on loaded content.
 */
namespace Brixvale.Tests.Ai;

public class PresetsTests
{
    [Fact]
    public void The_first_preset_of_a_family_and_level_wins_and_an_absent_one_is_none()
    {
        using var game = new GameFixture();
        // The two presets differ just in price, and the comparison is by reference, so returning
        // the later one would fail.
        var first = new StructurePreset { structureName = StructureName.Tents, structureLevel = 2, price = 1 };
        var second = new StructurePreset { structureName = StructureName.Tents, structureLevel = 2, price = 2 };
        var presets = game.In(() => BVBehaviour.game!.fullGameController!.presets!);
        presets.structuresPresets =
        [
            new StructurePreset { structureName = StructureName.Barracks, structureLevel = 2 },
            new StructurePreset { structureName = StructureName.Tents, structureLevel = 1 },
            first,
            second,
        ];
        Assert.Same(first, presets.GetStructurePreset(StructureName.Tents, 2));
        // Tents exist at levels 1 and 2 here; asking for level 3 gives null and does not fall back
        // to a lower level.
        Assert.Null(presets.GetStructurePreset(StructureName.Tents, 3));
        Assert.Null(presets.GetStructurePreset(StructureName.Mortars, 1));
    }

    [Fact]
    public void A_fresh_preset_has_the_asset_defaults()
    {
        var preset = new StructurePreset();
        Assert.Equal((StructureName.Barracks, 1, false, 2, 0, 100f), (preset.structureName, preset.structureLevel, preset.isMaxLevel, preset.neededCardsTOUpgrade, preset.price, preset.hp));
        Assert.Equal(new System.Numerics.Vector3(8, 7, 6), preset.delayToSpawn);
        // The one-argument constructor puts the same number in all three components.
        Assert.Equal(new System.Numerics.Vector3(12), preset.timeToProduceOneEnergy);
        Assert.Equal(new System.Numerics.Vector3(17), preset.unit_hp);
        var ai = new AiPreset();
        Assert.Equal((0.5f, 3f), (ai.minTimeToPlay, ai.maxTimeToPlay));
    }
}
