/*
 * Checks that TemplateNumbers.Read accepts the shipped numbers and refuses damaged ones with a
 * message that names the place and the rule. Edited makes the damaged texts from the shipped one,
 * so a case differs from a good file only by its own change. The last test puts such a text into a
 * content folder and shows that constructing a GameFixture fails on the same kind of check.
 */
using System.Text.Json.Nodes;
using Brixvale.Content;

namespace Brixvale.Tests.Content;

public sealed class TemplateNumbersTests
{
    /// <summary>
    /// Read once and kept as text, so edits work on a fresh parse and cannot leak into another
    /// case.
    /// </summary>
    private static readonly string Shipped = File.ReadAllText(Path.Combine(TestContent.Shipped, "Data", "Templates.json"));

    /// <summary>The shipped file with one change made to its parsed form.</summary>
    private static string Edited(Action<JsonObject> edit)
    {
        // The parser throws on comments by default, so they are skipped here; the text written
        // back has none.
        var root = JsonNode.Parse(Shipped, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        edit(root);
        return root.ToJsonString();
    }

    [Fact]
    public void The_shipped_numbers_read_with_a_rising_structure_per_tier()
    {
        var numbers = TemplateNumbers.Read(Shipped);
        Assert.Equal(AllStructures.Families.Length, numbers.Structures.Count);
        Assert.Equal(6, numbers.Soldiers.Count);
        foreach (var (family, stats) in numbers.Structures)
        {
            // X, Y and Z are tiers 1, 2 and 3. Hit points must rise strictly, while weight may
            // stay equal between tiers.
            Assert.True(stats.Hp.X < stats.Hp.Y && stats.Hp.Y < stats.Hp.Z, family + " hit points rise with the tier");
            Assert.True(stats.Weight.X <= stats.Weight.Y && stats.Weight.Y <= stats.Weight.Z, family + " grows with the tier");
        }
        Assert.True(numbers.Structures[StructureName.Generators].BonusProductionSpeed.X > 0f);
    }

    /// <summary>
    /// Pairs of a damaged text and a part of the expected message. Tiers are counted from 1, so the
    /// 0 in [100, 0, 300] is reported as tier 2. The bonusProductionSpeed cases show that the
    /// permitted members depend on the family: refused for Turrets, required for Generators. The
    /// last text breaks off inside the JSON, so its message gives a line instead of a path from $.
    /// </summary>
    public static TheoryData<string, string> Broken() => new()
    {
        { Edited(r => r["structures"]!.AsObject().Remove("Mortars")), "$.structures: missing member \"Mortars\"" },
        { Edited(r => r["structures"]!["Barracks"]!["hp"] = new JsonArray(100, 0, 300)), "$.structures.Barracks.hp: tier 2 must be above 0" },
        { Edited(r => r["structures"]!["Turrets"]!["weight"] = new JsonArray(1, 2)), "$.structures.Turrets.weight: expected 3 numbers" },
        { Edited(r => r["structures"]!["Turrets"]!["bonusProductionSpeed"] = new JsonArray(1, 1, 1)), "$.structures.Turrets.bonusProductionSpeed: unknown member" },
        { Edited(r => r["structures"]!["Generators"]!.AsObject().Remove("bonusProductionSpeed")), "$.structures.Generators: missing member \"bonusProductionSpeed\"" },
        { Edited(r => r["structures"]!["Rockets"] = new JsonObject()), "$.structures.Rockets: unknown member" },
        { Edited(r => r["soldiers"]!["Tents"]!["agentRadius"] = -1), "$.soldiers.Tents.agentRadius: must be above 0" },
        { Edited(r => { r["soldiers"]!["Tents"]!["targetsUnits"] = false; r["soldiers"]!["Tents"]!["targetsBuildings"] = false; }), "$.soldiers.Tents: a soldier that may attack neither" },
        { Edited(r => r["nexus"]!["hp"] = "lots"), "$.nexus.hp: expected a number" },
        { Edited(r => r["mortarShellDamage"] = 2.5), "$.mortarShellDamage: expected a whole number" },
        { "{ \"nexus\": ", "Data/Templates.json: line" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_names_the_place_and_the_rule(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => TemplateNumbers.Read(json));
        Assert.StartsWith("Data/Templates.json", e.Message, StringComparison.Ordinal);
        // Contains rather than equality, since the file name comes before the path in the message.
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_file_stops_the_game_from_starting()
    {
        using var content = TestContent.Copy().Write("Data/Templates.json", Edited(r => r["nexus"]!["weight"] = 0));
        // The exception leaves the constructor, so there is no fixture to dispose; only the
        // content folder needs it.
        var e = Assert.Throws<ContentException>(() => new GameFixture(contentFolder: content.Path));
        Assert.Contains("$.nexus.weight: must be above 0", e.Message, StringComparison.Ordinal);
    }
}
