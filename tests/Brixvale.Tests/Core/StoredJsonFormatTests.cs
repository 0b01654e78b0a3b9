/*
 * Turns sample values into JSON and compares the whole text with a literal, then reads that text
 * back and writes it again. The second pass shows that reading loses nothing the format holds,
 * without asking the types for an equality of their own. Rows pair a value with its expected text
 * and go through one theory, and the nested grid value comes from a helper.
 */
using Brixvale.Ostrel;
using Brixvale.Platform.Json;

namespace Brixvale.Tests.Core;

/// <summary>The JSON text of the game's own stored and content types, byte for byte: saves already on players'
/// disks and hand-written content rely on these member names and this member order.</summary>
public sealed class StoredJsonFormatTests
{
    /// <summary>
    /// Members a row leaves unset are still expected in the text with their defaults, such as
    /// expWin 20 or limits 0 to 100, and enums are expected as numbers (Turrets is 2, AdsVerbose is
    /// 4). Changing a default or an enum's number therefore breaks a row just as renaming a member
    /// does.
    /// </summary>
    public static TheoryData<object, string> GameValues => new()
    {
        {
            OneCellGrid(),
            """{"matrixSave":{"listArrays":[{"listCells":[{"isEmpty":false,"objectSave":{"tier":2,"famillyType":2}},{"isEmpty":true,"objectSave":{"tier":0,"famillyType":0}}],"Count":2}],"Count":1}}"""
        },
        { new Dictionary<string, double> { ["ca-app-pub"] = 0.0125, ["other"] = 2 }, """{"ca-app-pub":0.0125,"other":2}""" },
        {
            new ArenaInfo { id = 3, goldLoot = new(10, 20.5f), availableCards = [StructureName.Turrets], aiPresets = ["Rush"] },
            """{"id":3,"mapTemplate":"","arenaImage":"","expWin":20,"expLoss":5,"goldLoot":{"X":10,"Y":20.5},"cardsLoot":{"X":0,"Y":0},"availableCards":[2],"limits":{"X":0,"Y":100},"aiPresets":["Rush"],"music":""}"""
        },
        {
            new BVConfig { activeLogs = BVLogFlags.AdsVerbose, abTests = [new ABTest { name = "price", groups = ["a", "b"] }] },
            """{"activeLogs":4,"SoundEffect":true,"SoundMusic":true,"Vibration":true,"AndroidInterstitial":"","AndroidRewarded":"","AndroidBanner":"","InterstitialInterval":20,"BannerDisplayOnInit":false,"DATA_PRIVACY_URL":"","AdPlatformName":"ostrel_mediation","abTests":[{"name":"price","groups":["a","b"]}]}"""
        },
        { new LanguageInfo { code = "fr", name = "Français", flag = "Flags/fr" }, """{"code":"fr","name":"Français","flag":"Flags/fr"}""" },
        { new[] { 3, 1 }, "[3,1]" },
        { new Dictionary<string, string> { ["PLAY"] = "JOUER" }, """{"PLAY":"JOUER"}""" },
    };

    [Theory]
    [MemberData(nameof(GameValues))]
    public void Game_values_keep_their_stored_text(object value, string expected)
    {
        var json = JsonText.ToJson(value);

        Assert.Equal(expected, json);
        // The parameter is typed object, so the runtime type has to be passed for reading back.
        Assert.Equal(expected, JsonText.ToJson(JsonText.FromJson(json, value.GetType())));
    }

    /// <summary>
    /// The second slot sets only isEmpty, yet the expected text gives it an objectSave with zeros.
    /// </summary>
    private static MergeGridSave OneCellGrid()
    {
        var row = new ListSerializable<MergeSlotSave>();
        row.Add(new MergeSlotSave { isEmpty = false, objectSave = new MergeObjectSave { tier = 2, famillyType = MergeFamilly.Turret_Player } });
        row.Add(new MergeSlotSave { isEmpty = true });
        var save = new MergeGridSave();
        save.matrixSave.Add(row);
        return save;
    }
}
