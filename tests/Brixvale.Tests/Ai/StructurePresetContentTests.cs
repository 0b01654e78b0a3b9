/*
 * Checks how one JSON file per structure family becomes a list of presets, one for each level.
 * Shared stats give the level 1 values, growth factors multiply them for each further level, and a
 * level may override single stats. The tests read the valid three-level text, then variants of it
 * with one edit each, and finally start whole games on a content folder to check lookup and the
 * rule of one file per family.
 */
using Brixvale.Platform.Logging;

namespace Brixvale.Tests.Ai;

public class StructurePresetContentTests
{
    private const string File = "Data/StructurePresets/Barracks.json";

    // A valid two-level barracks file; the cases below break one thing each.
    private const string Good = """
        {
          "structureName": "Barracks",
          "hasSubUnit": true,
          "hp": 80,
          "stats": {
            "delayToSpawn": [8, 6, 4],
            "unit_hp": [10, 20, 40],
            "unit_dmg": [5, 10, 20],
            "unit_range": [3, 3, 3],
            "unit_speed": [4, 4, 4],
            "unit_timeToAttack": [1, 1, 1],
            "unit_attackDelay": [1.2, 1.1, 1]
          },
          "growthPerLevel": { "unit_hp": 1.1, "delayToSpawn": 0.5, "hp": 2 },
          "levels": [
            {"structureLevel": 1, "neededCardsTOUpgrade": 2, "price": 20},
            {"structureLevel": 2, "neededCardsTOUpgrade": 4, "price": 50},
            {"structureLevel": 3, "isMaxLevel": true, "stats": {"unit_dmg": [7, 14, 28]}}
          ]
        }
        """;

    [Fact]
    public void A_level_is_the_level_1_value_grown_once_per_level_with_its_own_overrides()
    {
        // Level n holds the base value times its factor n - 1 times. With a factor of 2, hp runs
        // 80, 160, 320.
        var presets = StructurePresetContent.Read(File, Good);
        Assert.Equal([1, 2, 3], presets.Select(p => p.structureLevel));
        Assert.All(presets, p => Assert.Equal(StructureName.Barracks, p.structureName));
        Assert.All(presets, p => Assert.True(p.hasSubUnit));
        Assert.Equal([false, false, true], presets.Select(p => p.isMaxLevel));
        // The last level leaves out the card count and the price, and both read as 0; earlier
        // levels must give them.
        Assert.Equal([2, 4, 0], presets.Select(p => p.neededCardsTOUpgrade));
        Assert.Equal([20, 50, 0], presets.Select(p => p.price));
        Assert.Equal([80f, 160f, 320f], presets.Select(p => p.hp));
        // 10 × 1.1 × 1.1 = 12.1 exactly, not 12.0999…, so truncation keeps 12.
        Assert.Equal(new System.Numerics.Vector3(12.1f, 24.2f, 48.4f), presets[2].unit_hp);
        // Callers that cut to a whole number depend on this: a product a hair under 12.1 is
        // harmless, but one that should land on a whole number would lose a full point.
        Assert.Equal(12, (int)presets[2].unit_hp.X);
        // A factor below 1 shrinks the value: 8, 6, 4 halved twice gives 2, 1.5, 1.
        Assert.Equal(new System.Numerics.Vector3(2, 1.5f, 1), presets[2].delayToSpawn);
        // Damage has no growth factor, so level 2 keeps the base numbers; level 3 takes its own
        // override instead.
        Assert.Equal(new System.Numerics.Vector3(5, 10, 20), presets[1].unit_dmg);
        Assert.Equal(new System.Numerics.Vector3(7, 14, 28), presets[2].unit_dmg);
        Assert.Equal(new System.Numerics.Vector3(1.2f, 1.1f, 1f), presets[2].unit_attackDelay);
        // Stats the family does not use keep the asset defaults.
        Assert.Equal(new StructurePreset().dmg, presets[0].dmg);
    }

    /// <summary>
    /// Each row is a text to find, its replacement and the start of the expected message. Indexes
    /// in messages count from 0 while tiers count from 1, so element [1] is tier 2. The row that
    /// drops the max level flag adds a card count and a price, leaving the flag as the one thing
    /// missing. The row that empties the levels keeps the old list under another name, and that
    /// unknown member is what gets reported.
    /// </summary>
    [Theory]
    [InlineData("\"structureName\": \"Barracks\"", "\"structureName\": \"Baracks\"", "$.structureName: \"Baracks\" is not one of Barracks, Generators")]
    [InlineData("\"hp\": 80", "\"hitPoints\": 80", "$.hitPoints: unknown member")]
    [InlineData("\"unit_hp\": [10, 20, 40]", "\"unit_hp\": [10, 20]", "$.stats.unit_hp: expected 3 numbers (tiers 1, 2 and 3), found 2")]
    [InlineData("\"unit_hp\": [10, 20, 40]", "\"unit_hp\": [10, \"20\", 40]", "$.stats.unit_hp[1]: expected a number, found the text \"20\"")]
    [InlineData("\"unit_hp\": [10, 20, 40],", "", "$.stats: missing \"unit_hp\", which Barracks uses")]
    [InlineData("\"delayToSpawn\": [8, 6, 4]", "\"delayToSpawn\": [8, 0, 4]", "$.stats.delayToSpawn: tier 2 must be above 0")]
    [InlineData("\"unit_dmg\": [5, 10, 20]", "\"unit_dmg\": [5, -10, 20]", "$.stats.unit_dmg: tier 2 must not be negative")]
    [InlineData("\"unit_range\": [3, 3, 3]", "\"unit_range\": [3, 3, 3], \"dmg\": [1, 2, 3]", "$.stats.dmg: unknown member; expected one of delayToSpawn, unit_hp")]
    [InlineData("\"delayToSpawn\": 0.5", "\"delayToSpawn\": 0", "$.growthPerLevel.delayToSpawn: a growth factor must be above 0")]
    [InlineData("\"price\": 50", "\"price\": 50.5", "$.levels[1].price: expected a whole number, found the number 50.5")]
    [InlineData("\"neededCardsTOUpgrade\": 4, ", "", "$.levels[1]: missing member \"neededCardsTOUpgrade\"")]
    [InlineData("\"structureLevel\": 2", "\"structureLevel\": 3", "$.levels[1].structureLevel: expected level 2 here")]
    [InlineData("\"price\": 20}", "\"price\": 20, \"isMaxLevel\": true}", "$.levels[0].isMaxLevel: only the last level may be the max level")]
    [InlineData("\"isMaxLevel\": true, ", "\"neededCardsTOUpgrade\": 8, \"price\": 90, ", "$.levels[2]: the last level must be marked \"isMaxLevel\": true")]
    [InlineData("\"levels\": [", "\"levels\": [], \"old\": [", "$.old: unknown member")]
    [InlineData("\"hasSubUnit\": true,", "\"hasSubUnit\": true,,", "line 3: not valid JSON")]
    public void A_broken_file_names_the_file_and_the_field(string find, string replace, string expected)
    {
        // Guards the row itself: if the search text no longer occurs in the valid file, this fails
        // clearly instead of the replacement silently doing nothing.
        Assert.Contains(find, Good);
        var e = Assert.Throws<ContentException>(() => StructurePresetContent.Read(File, Good.Replace(find, replace)));
        Assert.Equal(File, e.File);
        // Just the start is compared, since some messages go on, for example with the rest of the
        // allowed names.
        Assert.StartsWith(File + ": " + expected, e.Message);
    }

    [Fact]
    public void The_loaded_presets_are_the_folders_and_a_family_given_twice_stops_the_start()
    {
        using var content = TestContent.Copy().Write("Data/StructurePresets/Barracks.json", Good);
        using (var game = new GameFixture(contentFolder: content.Path))
        {
            var presets = game.In(() => BVBehaviour.game!.fullGameController!.presets!);
            // The price of 20 comes from the file written above, which shows that the game uses
            // the given folder.
            Assert.Equal(20, presets.GetStructurePreset(StructureName.Barracks, 1)!.price);
            // The file stops at level 3, so level 4 has no preset.
            Assert.Null(presets.GetStructurePreset(StructureName.Barracks, 4));
        }

        // The file name and one price differ but the family is the same. Duplicates are found by
        // the family named inside the file, and the message names both files.
        content.Write("Data/StructurePresets/BarracksAgain.json", Good.Replace("\"price\": 20", "\"price\": 21"));
        var e = Assert.Throws<ContentException>(() => new GameFixture(contentFolder: content.Path));
        Assert.Equal("Data/StructurePresets/BarracksAgain.json: $.structureName: Barracks is already given by Data/StructurePresets/Barracks.json; one file per family.", e.Message);
    }
}
