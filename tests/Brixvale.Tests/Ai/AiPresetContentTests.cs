/*
 * Checks that AI preset files are validated field by field and loaded into the game's resources by
 * path. The first test breaks one valid JSON text in a single place and reads it directly; the
 * second starts whole games on a copied content folder, once with a good preset and once with a
 * bad one.
 */
using Brixvale.Platform.Logging;

namespace Brixvale.Tests.Ai;

public class AiPresetContentTests
{
    private const string File = "AiPresets/Arena9A.json";

    private const string Good = """{ "minTimeToPlay": 2, "maxTimeToPlay": 5, "buildPriorities": [0, 0, 1, -1] }""";

    [Theory]
    [InlineData("[0, 0, 1, -1]", "[]", "$.buildPriorities: must hold at least one code")]
    [InlineData("[0, 0, 1, -1]", "[0, 12]", "$.buildPriorities[1]: unknown action code 12")]
    [InlineData("[0, 0, 1, -1]", "[0, -2]", "$.buildPriorities[1]: unknown action code -2")]
    [InlineData("[0, 0, 1, -1]", "[0, 1.5]", "$.buildPriorities[1]: expected a whole number, found the number 1.5")]
    [InlineData("\"maxTimeToPlay\": 5", "\"maxTimeToPlay\": 1.5", "$.maxTimeToPlay: must not be below minTimeToPlay")]
    [InlineData("\"minTimeToPlay\": 2", "\"minTimeToPlay\": 0", "$.minTimeToPlay: a pause must be above 0 s")]
    [InlineData("\"minTimeToPlay\": 2,", "", "$: missing member \"minTimeToPlay\"")]
    [InlineData("\"maxTimeToPlay\"", "\"maxTimeToPaly\"", "$.maxTimeToPaly: unknown member")]
    public void A_broken_preset_names_the_file_and_the_field(string find, string replace, string expected)
    {
        // The replacement must really change the text: a row whose search text was missing would
        // leave valid JSON, and no exception would come.
        var e = Assert.Throws<ContentException>(() => AiPresetContent.Read(File, Good.Replace(find, replace), "Arena9A"));
        Assert.StartsWith(File + ": " + expected, e.Message);
    }

    [Fact]
    public void Presets_are_registered_under_their_paths_and_a_broken_one_stops_the_start()
    {
        using var content = TestContent.Copy().Write("AiPresets/Slow.json", Good);
        using (var game = new GameFixture(contentFolder: content.Path))
        {
            // The resource path is the file's path without its extension, and the preset's name is
            // the file name.
            var slow = game.In(() => game.World.Resources.Load<AiPreset>("AiPresets/Slow"));
            Assert.NotNull(slow);
            Assert.Equal(("Slow", 2f, 5f), (slow.name, slow.minTimeToPlay, slow.maxTimeToPlay));
            Assert.Equal([0, 0, 1, -1], slow.buildPriorities);
        }

        content.Write("AiPresets/Broken.json", Good.Replace("[0, 0, 1, -1]", "[]"));
        // Loading happens while the fixture is constructed, so one bad file fails the start even
        // though Slow.json beside it is still valid.
        var e = Assert.Throws<ContentException>(() => new GameFixture(contentFolder: content.Path));
        Assert.Equal("AiPresets/Broken.json: $.buildPriorities: must hold at least one code", e.Message);
    }
}
