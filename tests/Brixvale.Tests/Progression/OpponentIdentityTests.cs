/*
 * Checks the name and flag each player plate carries, and the list of names the opponents draw
 * from. The first class starts games on the shipped content, steps them once and finds a plate
 * among the root objects by name; Battles then redraws the opponent many times inside one game,
 * and comparing two such runs shows whether the draw repeats. The second class starts no game: it
 * compares the compiled name list with its text file, sorts the names by script and looks their
 * characters up in the font's character list.
 */
using System.Text.RegularExpressions;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Progression;

public sealed class OpponentIdentityTests
{
    private static readonly string[] ShippedFlags = JsonArrayWrapper.FromJson<string>(File.ReadAllText(Path.Combine(TestContent.Shipped, "Data", "Flags.json")));

    /// <summary>
    /// First throws when no root object has that name, while a missing component passes through as
    /// null and fails at the caller's first use of it.
    /// </summary>
    private static PlayerMultiSetter Setter(GameFixture game, string plate) =>
        game.In(() => game.World.RootObjects.First(o => o.Name == plate).GetComponent<PlayerMultiSetter>()!);

    /// <summary>
    /// Returns one "name|flag" string per simulated battle, in draw order. A new fixture per call
    /// makes two calls start from the same state, which the comparison of two runs relies on.
    /// </summary>
    private static string[] Battles(int count)
    {
        using var game = new GameFixture(contentFolder: TestContent.Shipped);
        game.Host.Step();
        var setter = Setter(game, GameScene.OPPONENT_PLATE);
        var plate = setter.playerMulti!;
        var shown = new List<string>();
        // Add returns false for an info equal to an earlier one, so the loop also proves that
        // SetUpInfo makes a new info object for each battle.
        var infos = new HashSet<PlayerMultiInfo>();
        game.In(() =>
        {
            for (var i = 0; i < count; i++)
            {
                setter.SetUpInfo(); // what the map does when it sets up the AI of a new battle
                Assert.True(infos.Add(setter.playerMultiInfo!));
                Assert.Contains(plate.pseudoText, MultiplayerInfo.PSEUDOS);
                Assert.Contains(plate.flagImage, ShippedFlags);
                shown.Add(plate.pseudoText + "|" + plate.flagImage);
            }
        });
        return shown.ToArray();
    }

    [Fact]
    public void Each_battle_draws_a_new_opponent_from_the_tables_the_same_way_for_the_same_seed()
    {
        var first = Battles(40);
        // Name and flag count as one pair, so a name may come back under another flag. Of 40 draws
        // at least 31 must differ, which leaves room for chance repeats.
        Assert.True(first.Distinct().Count() > 30);
        Assert.Equal(first, Battles(40));
    }

    [Theory]
    [InlineData(null, "EN")] // a fresh install reads "EN"
    [InlineData("KO", "KO")]
    [InlineData("FR", "FR")]
    [InlineData("XX", "EN")] // no flag of that name: the third flag
    public void The_players_plate_shows_you_under_the_flag_of_the_language(string? language, string flag)
    {
        // The "XX" row expects the fallback to the third flag to give "EN", which holds only while
        // index 2 of the shipped file is "EN"; reordering the flags fails here first.
        Assert.Equal("EN", ShippedFlags[2]);
        using var game = new GameFixture(contentFolder: TestContent.Shipped);
        // The language is stored before the first step, so that the plate finds it when it sets
        // itself up; null leaves the store untouched, as on a fresh install.
        if (language != null) game.In(() => game.SdkData.SetLanguage(language));
        game.Host.Step();
        var plate = Setter(game, GameScene.PLAYER_PLATE).playerMulti!;
        Assert.Equal(("你", flag), (plate.pseudoText, plate.flagImage));
        var opponent = Setter(game, GameScene.OPPONENT_PLATE).playerMulti!;
        Assert.Contains(opponent.pseudoText, MultiplayerInfo.PSEUDOS);
    }

    [Fact]
    public void Hiding_a_plate_shrinks_it_away_then_deactivates_it()
    {
        using var game = new GameFixture(contentFolder: TestContent.Shipped);
        game.Host.Step();
        var plate = Setter(game, GameScene.OPPONENT_PLATE).playerMulti!;
        game.In(plate.Hide);
        game.Host.RunFor(0.2);
        Assert.True(plate.SceneObject.ActiveSelf);
        // Both bounds are strict: 1 would mean the shrinking has not begun after 0.2 s, 0 that it
        // ended early. By 0.3 s in all the plate must be inactive at exactly 0.
        Assert.True(plate.Transform.LocalScale.X is > 0f and < 1f);
        game.Host.RunFor(0.1);
        Assert.False(plate.SceneObject.ActiveSelf);
        Assert.Equal(0f, plate.Transform.LocalScale.X);
    }
}

public sealed class NicknameListTests
{
    /// <summary>
    /// Split keeps the empty piece after the final line break, and would leave a carriage return on
    /// the names if the file were saved with Windows line ends.
    /// </summary>
    private static readonly string[] FileLines = File.ReadAllText(Path.Combine(TestContent.Shipped, "Data", "Pseudos.txt")).Split('\n');

    private enum Script { Latin, Chinese, Cyrillic, Hangul, Japanese, Digits }

    /// <summary>
    /// The order of the tests matters: digits come before Latin, whose pattern accepts digits too,
    /// so "123" is Digits and "Player123" is Latin. A name that mixes other scripts, or an empty
    /// one, matches nothing and throws.
    /// </summary>
    private static Script ScriptOf(string name)
    {
        if (Regex.IsMatch(name, @"^[0-9]+$")) return Script.Digits;
        if (Regex.IsMatch(name, @"^[A-Za-z0-9_ ]+$")) return Script.Latin;
        if (Regex.IsMatch(name, @"^[\u0400-\u04FF]+$")) return Script.Cyrillic;
        if (Regex.IsMatch(name, @"^[\uAC00-\uD7A3]+$")) return Script.Hangul;
        if (Regex.IsMatch(name, @"^[\u4E00-\u9FFF]+$")) return Script.Chinese;
        // The second pattern asks for at least one kana; ideographs alone were already returned as
        // Chinese.
        if (Regex.IsMatch(name, @"^[\u4E00-\u9FFF\u3040-\u30FF]+$") && Regex.IsMatch(name, @"[\u3040-\u30FF]")) return Script.Japanese;
        throw new Xunit.Sdk.XunitException("'" + name + "' is in no expected script");
    }

    [Fact]
    public void The_built_in_list_is_the_content_file_of_375_names()
    {
        Assert.Equal("", FileLines[^1]); // one name per line, the last one ended too
        Assert.Equal(FileLines[..^1], MultiplayerInfo.PSEUDOS);
        Assert.Equal(375, MultiplayerInfo.PSEUDOS.Length);
    }

    [Fact]
    public void Every_name_is_a_short_display_name_of_the_expected_mix()
    {
        var names = MultiplayerInfo.PSEUDOS;
        foreach (var n in names)
        {
            Assert.True(n.Length is >= 2 and <= 15, "'" + n + "' is not 2 to 15 characters");
            Assert.Equal(n.Trim(), n);
            Assert.DoesNotContain("  ", n, StringComparison.Ordinal);
        }
        // The six counts add up to 375, the length of the list, so adding or replacing a name
        // means editing them along with the figures below.
        var scripts = names.GroupBy(ScriptOf).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<Script, int>
        {
            [Script.Latin] = 357, [Script.Chinese] = 8, [Script.Cyrillic] = 5, [Script.Hangul] = 3, [Script.Japanese] = 1, [Script.Digits] = 1,
        }, scripts);
        Assert.Equal(88, names.Count(n => n.Any(char.IsAsciiDigit)));
        Assert.Equal(19, names.Count(n => Regex.IsMatch(n, "^Player[0-9]{3}$")));
        Assert.Equal(2, names.Count(n => n.Contains(' ', StringComparison.Ordinal)));
        // Exactly one name occurs exactly twice.
        Assert.Single(names.GroupBy(n => n).Where(g => g.Count() > 1), g => g.Count() == 2);
    }

    [Fact]
    public void The_game_font_draws_every_name_and_the_players_own()
    {
        // Keeps the hexadecimal code before the first space of a line, so one starting with "0041"
        // becomes 65; blank lines and those starting with # are skipped.
        var charset = File.ReadLines(Path.Combine(TestContent.Shipped, "Fonts", "charset.txt"))
            .Where(l => l.Length > 0 && l[0] != '#')
            .Select(l => Convert.ToInt32(l.Split(' ')[0], 16))
            .ToHashSet();
        var missing = MultiplayerInfo.PSEUDOS.Append(PlayerMultiSetter.PLAYER_PSEUDO)
            .Where(n => n.Any(c => !charset.Contains(c)))
            .ToArray();
        Assert.Empty(missing);
    }
}
