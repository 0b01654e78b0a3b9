namespace Brixvale.Tests.Ai;

public class AiPresetContentTests
{
    private const string File = "Data/AiPresets.json";

    private const string Good = """
        { "arenas": [
            { "id": 1, "presets": [ { "name": "Slow", "minTimeToPlay": 2, "maxTimeToPlay": 5, "buildPriorities": [0, 0, 1, -1] } ] },
            { "id": 2, "presets": [ { "minTimeToPlay": 1, "maxTimeToPlay": 1, "buildPriorities": [3] },
                                    { "name": "Mix", "minTimeToPlay": 0.5, "maxTimeToPlay": 2, "buildPriorities": [11, 8] } ] }
        ] }
        """;

    [Fact]
    public void Arenas_hold_their_presets_in_order()
    {
        var arenas = AiPresetContent.Read(File, Good);
        Assert.Equal([1, 2], arenas.Select(a => a.arena));
        var slow = Assert.Single(arenas[0].presets);
        Assert.Equal(("Slow", 2f, 5f), (slow.name, slow.minTimeToPlay, slow.maxTimeToPlay));
        Assert.Equal([0, 0, 1, -1], slow.buildPriorities);
        Assert.Equal(["", "Mix"], arenas[1].presets.Select(p => p.name));
    }

    [Theory]
    [InlineData("\"buildPriorities\": [3]", "\"buildPriorities\": []", "$.arenas[1].presets[0].buildPriorities: must hold at least one code")]
    [InlineData("\"buildPriorities\": [3]", "\"buildPriorities\": [3, 12]", "$.arenas[1].presets[0].buildPriorities[1]: unknown action code 12")]
    [InlineData("\"maxTimeToPlay\": 5", "\"maxTimeToPlay\": 1.5", "$.arenas[0].presets[0].maxTimeToPlay: must not be below minTimeToPlay")]
    [InlineData("\"minTimeToPlay\": 2", "\"minTimeToPlay\": 0", "$.arenas[0].presets[0].minTimeToPlay: a pause must be above 0 s")]
    [InlineData("\"id\": 2", "\"id\": 3", "$.arenas[1].id: expected arena 2 here")]
    [InlineData("\"name\": \"Slow\",", "", null)] // a name is optional
    [InlineData("\"name\": \"Slow\"", "\"nmae\": \"Slow\"", "$.arenas[0].presets[0].nmae: unknown member")]
    [InlineData("{ \"name\": \"Slow\", \"minTimeToPlay\": 2, \"maxTimeToPlay\": 5, \"buildPriorities\": [0, 0, 1, -1] }", "", "$.arenas[0].presets: an arena needs at least one preset")]
    public void A_broken_file_names_the_file_and_the_field(string find, string replace, string? expected)
    {
        Assert.Contains(find, Good);
        var text = Good.Replace(find, replace);
        if (expected == null)
        {
            Assert.Equal(2, AiPresetContent.Read(File, text).Count);
            return;
        }
        var e = Assert.Throws<ContentException>(() => AiPresetContent.Read(File, text));
        Assert.StartsWith(File + ": " + expected, e.Message);
    }

    [Fact]
    public void A_missing_file_is_an_error_in_the_log_and_no_arenas()
    {
        using var game = new GameFixture();
        var arenas = game.In(() => AiPresetContent.Load(game.World.Resources, game.World.Log));
        Assert.Empty(arenas);
        Assert.Equal(["[Presets] no AI presets at Data/AiPresets.json"], game.Log.OfLevel(Platform.Logging.LogLevel.Error).Select(e => e.Text));
    }
}
